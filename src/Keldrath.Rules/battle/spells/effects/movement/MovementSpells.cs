/*
 * Handles a move cast by finding its targets and letting the spell's modifiers choose one branch,
 * whose answer becomes the onHitProc of the result. A pull collects a wish for each target and
 * slides them in a single batch, while a plain slide runs a batch per target, so later ones meet
 * the board that earlier ones left. An exchange writes positions itself, and therefore also has to
 * rebuild the object index and trigger the arrival reactions in the right order. The class also
 * gathers the handlers of the push and forced walk classes into the same table.
 */
namespace battle;

/// <summary>
/// Spells that move map objects. This class holds the move kind: a pull, an exchange of places, a teleport behind an
/// enemy (<see cref="TeleportSpells"/>), or a slide to one tile; the pushes and forced walks are classes of their own,
/// and all of them slide through <see cref="ForcedSlides"/>.
/// </summary>
public sealed class MovementSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required ForcedSlides slides { get; init; }
    public required PushSpells pushSpells { get; init; }
    public required ForcedWalkSpells forcedWalkSpells { get; init; }
    public required TeleportSpells teleportSpells { get; init; }

    /// <summary>Pulled objects that want the same tile spread out this far around the puller.</summary>
    const int pullSpread = 2;

    /// <summary>
    /// Dictionary.Add throws on a key that is already present, so a spell type can be registered by
    /// one class only.
    /// </summary>
    internal void AddMovementKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.move, moveSpell);
        pushSpells.AddPushKinds(handlers);
        forcedWalkSpells.AddForcedWalkKinds(handlers);
    }

    SpellCastResult moveSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginCast(context);
        return new SpellCastResult { onHitProc = moveTargets(context, found) };
    }

    bool moveTargets(SpellCastContext context, GetTargetsResult found)
    {
        var spell = context.spell;
        if (found.targets.Count == 0)
        {
            spellCastDisplay.ShowTargetAnimations(found, context);
            return false;
        }

        // The order of the tests is a precedence: a spell with both pull and exchange pulls, and
        // either of them wins over a teleport.
        if (spell.HasMod(SpellMod.pull))
            return pullTargets(context, found);
        if (spell.HasMod(SpellMod.exchange))
            return exchangePlaces(context, found);
        var goesBehindEnemy =
            spell.HasMod(SpellMod.attackLastEnemySummon)
            || spell.HasMod(SpellMod.attackProcTarget)
            || spell.HasMod(SpellMod.attackRandomEnemy);
        return goesBehindEnemy
            ? teleportSpells.TeleportBehindEnemies(context, found)
            : slideToDestination(context, found);
    }

    bool pullTargets(SpellCastContext context, GetTargetsResult found)
    {
        spellCastDisplay.ShowTargetAnimations(found, context);
        var anchor = SpellValues.CasterTileOr(context, context.tile);
        var wishes = new List<ForcedMove>();
        foreach (var target in found.targets)
        {
            if (attributeHelper.GetImmovable(target))
                continue;

            // Each is pulled toward the far side of the puller, and stops wherever the way is blocked.
            var wish = anchor + target.position.StepToward(anchor);
            // The list of wishes doubles as the list of claimed tiles, so targets found earlier
            // get the first choice. With the puller on (5,2), targets on (2,2) and (1,2) both wish
            // for (6,2); the first gets it and the second has to look for another.
            wishes.Add(new ForcedMove(target, target.position, unclaimedTileNear(anchor, wish, wishes)));
        }

        slides.DoForcedMovement(context, wishes);
        return true;
    }

    Tile unclaimedTileNear(Tile anchor, Tile wish, List<ForcedMove> claims)
    {
        if (!isClaimed(wish))
            return wish;

        // Tuples compare by their first item, then the second: closeness to the puller counts
        // before closeness to the wish, so rank (1,2) beats (2,1). The strict comparison keeps the
        // first tile scanned on a tie, the one with the lower x, then the lower y. Occupants and
        // board edges are left to DoForcedMovement. If every tile in the square is claimed, the
        // wish is returned although it is claimed too.
        var (best, bestRank) = (wish, (int.MaxValue, int.MaxValue));
        for (var x = anchor.x - pullSpread; x <= anchor.x + pullSpread; x++)
        for (var y = anchor.y - pullSpread; y <= anchor.y + pullSpread; y++)
        {
            var tile = new Tile(x, y);
            var rank = (stateCalculations.GetDistance(tile, anchor), stateCalculations.GetDistance(tile, wish));
            if (tile != anchor && rank.CompareTo(bestRank) < 0 && !isClaimed(tile))
                (best, bestRank) = (tile, rank);
        }

        return best;

        bool isClaimed(Tile tile) => claims.Exists(claim => claim.target == tile);
    }

    /// <summary>The caster and the first target trade tiles, even if they are immovable.</summary>
    bool exchangePlaces(SpellCastContext context, GetTargetsResult found)
    {
        if (context.sourceData.sourceInstance is not { } caster)
        {
            spellCastDisplay.ShowTargetAnimations(found, context);
            return false;
        }

        var (target, display) = (found.targets[0], context.displayData);
        // Both objects take part, so the caster joins the target in the animation.
        found.targets = [target, caster];
        spellCastDisplay.ShowTargetAnimations(found, context);
        var shown = ForcedSlides.ShowForcedMovement(context);

        // Tiles and facings are saved first, because the reactions and the display below still
        // need the old values after the swap.
        var (there, here) = (target.position, caster.position);
        var facings = (target.facing, caster.facing);
        (target.position, caster.position) = (here, there);
        // The index is rebuilt once both positions are written and before either arrival is
        // handled, so the reactions do not work from the old places.
        guardianZones.RebuildMapObjectIndex(display);
        boardMovement.ReactToArrival(context.owner, caster, here, display);
        boardMovement.ReactToArrival(context.owner, target, there, display);
        (target.facing, caster.facing) = facings;
        // This follows the trade of facings, so whatever it sets takes precedence over the facing
        // received from the other.
        boardQueries.SetTeamFacing(target);
        boardQueries.SetTeamFacing(caster);

        shown.AddMove(target, there, here);
        shown.AddMove(caster, here, there);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        return true;
    }

    bool slideToDestination(SpellCastContext context, GetTargetsResult found)
    {
        // A tile fixed by the spell wins over the aimed one. Targets already standing there are
        // dropped before the animation, and if nobody else remains the cast does not count as a
        // hit.
        var destination = spellValues.FixedTile(context.spell, context.owner) ?? SpellValues.AimedTile(context);
        found.targets.RemoveAll(target => target.position == destination);
        spellCastDisplay.ShowTargetAnimations(found, context);

        var movedAny = false;
        foreach (var target in found.targets)
        {
            // One after another, so an earlier one may have crushed this one.
            if (attributeHelper.GetImmovable(target) || !battleSim.IsInBattlefield(target))
                continue;
            slides.DoForcedMovement(context, [new ForcedMove(target, target.position, destination)]);
            // This records that a slide was carried out, not that the target ended on another
            // tile: it may have been blocked at once.
            movedAny = true;
        }

        return movedAny;
    }
}
