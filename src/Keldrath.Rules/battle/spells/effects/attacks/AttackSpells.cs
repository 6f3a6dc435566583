/*
 * Carries out the spell kinds that force units to attack or to use their automatic ability, and
 * registers them together with teleportAttack. A handler gets its units from BeginCast;
 * forceAttack and tryAbility then pass them through ForcedActs.LetEachAct, where a per-unit method
 * plans an Errand, takes its walk and acts. forceAttackAnywhere plans no walk: it moves the
 * attacker by teleport and strikes. Planning reads the shared walkable-tile cache, so the cache
 * must be filled for the unit at hand before a walk is sought, and that walk used before the cache
 * is filled again.
 */
namespace battle;

/// <summary>Spells that make map objects attack or use their abilities.</summary>
public sealed class AttackSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IAbilityHelper abilityHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required TeleportSpells teleportSpells { get; init; }
    public required ForcedActs forcedActs { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required WalkableTiles walkableTiles { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    // The kinds that make units attack, whether or not they could by themselves.

    static readonly TryAttackError[] ignoreTestTargetErrors =
    [
        .. ForcedActs.ignoreAttackValidErrors,
        TryAttackError.outOfRange,
    ];

    /// <summary>
    /// Static initializers run in textual order, so this list must stay below
    /// ignoreTestTargetErrors, which it spreads.
    /// </summary>
    static readonly TryAttackError[] ignoreAttackAnywhereErrors =
    [
        .. ignoreTestTargetErrors,
        TryAttackError.restrictAttackTargets,
        TryAttackError.cannotAmbushHeroes,
        TryAttackError.safeZone,
    ];

    internal void AddAttackKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.forceAttack, forceAttackSpell);
        handlers.Add(SpellType.forceAttackAnywhere, forceAttackAnywhere);
        handlers.Add(SpellType.teleportAttack, teleportSpells.TeleportAttackSpell);
        handlers.Add(SpellType.tryAbility, tryAbilitySpell);
    }

    SpellCastResult forceAttackSpell(SpellCastContext context)
    {
        var attackers = spellTargetFinder.BeginCast(context).targets;
        // The pattern matches the last played card, whose hard target is the one ambushed; an
        // empty list gives null.
        var ambushed =
            context.spell.HasMod(SpellMod.ambush) && model.playedCards is [.., var play]
                ? battleSim.GetMapObject(play.hardTarget)
                : null;
        // After each success LetEachAct starts over with those left: of A, B and C, if C fails and
        // B acts, C is asked again before A.
        var attackedAny = forcedActs.LetEachAct(context, attackers, (cast, attacker) =>
            tryWalkAndAttack(cast, attacker, ambushed)
        );

        if (ambushed is not null)
        {
            foreach (var attacker in attackers)
            {
                attacker.ConsumeAttack();
                if (context.displayData.IsKept)
                    context.displayData.Add(displayDetails.CreateObjectCountersEvent(attacker));
            }
        }

        return new SpellCastResult { onHitProc = attackedAny };
    }

    bool tryWalkAndAttack(SpellCastContext context, MapObjectInstance attacker, MapObjectInstance? ambushed)
    {
        if (
            attributeHelper.GetPreventAttack(attacker) != 0
            || planAttack(context, attacker, ambushed) is not { } errand
        )
            return false;

        if (errand.walk is { } walk)
            forcedActs.ForcedWalk(context, attacker, walk);
        forcedActs.TryForcedAttack(context, attacker, errand.target, ForcedActs.ignoreAttackValidErrors);
        // Set here as well because TryForcedAttack leaves it alone when the walk cost either side
        // its place on the battlefield; the unit has acted even so.
        context.sourceData.didAutomaticActionSuccess = true;
        return true;
    }

    SpellCastResult forceAttackAnywhere(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = spellTargetFinder.BeginCast(context);
        foreach (var attacker in found.targets)
        {
            // Both are looked up afresh for each attacker, since an earlier blow may have removed
            // either.
            if (!battleSim.IsInBattlefield(attacker) || namedEnemy(context) is not { } enemy)
                continue;

            // With no tile found the attacker strikes from where it stands, which the error list
            // permits by waiving outOfRange. An attacker already beside the enemy can find its own
            // tile among the occupied ones, and then no teleport is made.
            if (nearestAttackTile(context.spell, attacker, enemy) is { } tile && tile != attacker.position)
                teleportSpells.Teleport(context, found, attacker, tile, enemy);
            result.onHitProc |= forcedActs.TryForcedAttack(context, attacker, enemy, ignoreAttackAnywhereErrors);
        }

        return result;
    }

    MapObjectInstance? namedEnemy(SpellCastContext context) =>
        context.spell.HasMod(SpellMod.attackSecondaryTarget) ? battleSim.GetMapObject(context.secondaryHardTarget)
        : context.spell.HasMod(SpellMod.attackSelectedTarget) ? battleSim.GetObjectAtTile(context.tile)
        : null;

    Tile? nearestAttackTile(Spell spell, MapObjectInstance attacker, MapObjectInstance enemy)
    {
        var shovesAnything = spell.HasMod(SpellMod.shoveBlockingObjects);
        var tiles = spellTargetPreview.GetOpenAttackTilesForTarget(enemy);
        if (tiles.Count == 0 && (shovesAnything || spell.HasMod(SpellMod.shoveBlockingUnits)))
            tiles = GetBackupAttackTilesForTarget(enemy, shovesAnything);
        // MinBy throws on an empty sequence of structs, so the count is checked first; among equal
        // distances the earlier tile wins.
        return tiles.Count > 0 ? tiles.MinBy(tile => stateCalculations.GetDistance(attacker, tile)) : null;
    }

    /// <summary>The tiles around the enemy whose occupants can be shoved aside: units, or failing them, buildings.</summary>
#pragma warning disable IDE1006 // named as the rules name it elsewhere
    List<Tile> GetBackupAttackTilesForTarget(MapObjectInstance enemy, bool shoveAnyObject)
#pragma warning restore IDE1006
    {
        var (units, buildings) = (new List<Tile>(), new List<Tile>());
        foreach (var offset in TileOffsets.AroundByColumn)
        {
            if (battleSim.GetObjectAtTile(enemy.position + offset) is { } occupant && !occupant.IsCastle())
                (occupant.IsUnit() ? units : buildings).Add(occupant.position);
        }

        // With one unit and two buildings around the enemy, the result is the unit's tile alone.
        // With buildings only, it is their tiles if shoveAnyObject is set and otherwise empty.
        return units.Count == 0 && shoveAnyObject ? buildings : units;
    }

    // How a unit that is made to attack picks its victim and its way there.

    Errand? planAttack(SpellCastContext context, MapObjectInstance attacker, MapObjectInstance? ambushed)
    {
        // The order of these tests is the precedence: the newest enemy, the ambushed object, the
        // secondary target, then a free choice. An ambush whose target is gone gives null and does
        // not fall through to the free choice.
        var spell = context.spell;
        if (spell.HasMod(SpellMod.attackLastEnemySummon))
            return planAttackOnNewest(context, attacker);

        if (spell.HasMod(SpellMod.ambush))
        {
            if (ambushed is null || !battleSim.IsInBattlefield(ambushed))
                return null;
            walkableTiles.CacheWalkableTiles(attacker);
            return planApproach(attacker, ambushed);
        }

        if (spell.HasMod(SpellMod.attackSecondaryTarget))
            return battleSim.GetMapObject(context.secondaryHardTarget) is { } named ? new Errand(named) : null;
        return planFreeAttack(context, attacker, nearestOnly: spell.HasMod(SpellMod.attackNearestTarget));
    }

    Errand? planAttackOnNewest(SpellCastContext context, MapObjectInstance attacker)
    {
        walkableTiles.CacheWalkableTiles(attacker);
        foreach (var other in forcedActs.ObjectsToActOn(context))
        {
            // Candidates run newest first, so the first enemy that can be approached wins; if the
            // newest is out of reach, the next older one is tried.
            if (other.owner != attacker.owner && planApproach(attacker, other) is { } errand)
                return errand;
        }

        return null;
    }

    /// <summary>
    /// Striking from the present tile is preferred to walking. walkToAttack reads the cache, so
    /// callers must fill it for the attacker first.
    /// </summary>
    Errand? planApproach(MapObjectInstance attacker, MapObjectInstance target) =>
        isInReach(attacker, target, diagonal: false) ? new Errand(target)
        : walkToAttack(attacker, target) is { } walk ? new Errand(target, walk)
        : null;

    /// <summary>
    /// Range is asked for as if against a unit, even when the target is a building.
    /// </summary>
    bool isInReach(MapObjectInstance attacker, MapObjectInstance target, bool diagonal) =>
        attacker.position.Reaches(
            target.position,
            attributeHelper.GetRange(attacker, isAttackingAUnit: true),
            diagonal
        );

    TileWalkInfo? walkToAttack(MapObjectInstance attacker, MapObjectInstance target) =>
        availableActions.GetMoveAndAttackTile(
            attacker,
            walkableTiles.WalkableTilesCache,
            target,
            ForcedActs.ignoreAttackValidErrors
        );

    Errand? planFreeAttack(SpellCastContext context, MapObjectInstance attacker, bool nearestOnly)
    {
        var isRooted = !nearestOnly && attributeHelper.GetPreventMovement(attacker) != 0;
        walkableTiles.CacheWalkableTiles(isRooted ? null : attacker);

        var candidates = forcedActs.ObjectsToActOn(context);
        // The list is a copy, so removing from it leaves the model alone. With targetIsFriendly
        // waived, ownership would not rule out the attacker as its own target.
        candidates.Remove(attacker);
        // Under this setting a unit with either first-turn flag may not pick castles or towers;
        // nearestOnly spells are exempt.
        if (!nearestOnly && config.berserkNoHitCastleFirstTurn && (attacker.firstTurn || attacker.wasFirstTurn))
            candidates.RemoveAll(static other =>
                other.mapObjectData.mapObjectType is MapObjectType.castle or MapObjectType.tower
            );

        var preference = TargetPreference.Of(context.spell);
        var errands = possibleAttacks(attacker, candidates, preference, nearestOnly);
        // Wishes are relaxed in steps while nothing is found: the spell's own preference, then, if
        // configured, anything but with its gravestone rule kept, then anything at all.
        if (!nearestOnly && config.fixBerserkPriorities)
            settleFor(TargetPreference.Anything with { ignoreGravestones = preference.ignoreGravestones });
        settleFor(TargetPreference.Anything);
        return forcedActs.PickOrNone(errands);

        void settleFor(TargetPreference less)
        {
            // Recording the new preference stops a repeat: if the spell already accepts anything,
            // the comparison is equal and no second search is made.
            if (errands.Count == 0 && less != preference)
                errands = possibleAttacks(attacker, candidates, preference = less, nearestOnly);
        }
    }

    List<Errand> possibleAttacks(
        MapObjectInstance attacker,
        List<MapObjectInstance> candidates,
        TargetPreference preference,
        bool nearestOnly
    )
    {
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        foreach (var target in candidates)
        {
            // Without nearestOnly the distance is 0 for everyone, so KeepIfNearest keeps every
            // possible target. With it, reachable targets at 5, 2 and 2 leave the two at 2.
            var distance = nearestOnly ? stateCalculations.GetRealDistanceSquared(attacker, target) : 0;
            // outOfRange is waived in this test because the walk and reach checks below settle
            // distance.
            if (
                distance > best
                || !preference.Allows(target)
                || attackValidity.IsAttackValid(attacker, target, ignoreTestTargetErrors) != TryAttackError.none
            )
                continue;

            // A walk is looked for first, even for a target in reach; a null walk is accepted if
            // diagonal reach suffices.
            var walk = walkToAttack(attacker, target);
            if (walk is not null || isInReach(attacker, target, diagonal: true))
                ForcedActs.KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
        }

        return errands;
    }

    // The kind that makes units use their automatic ability on the nearest object they can reach.

    SpellCastResult tryAbilitySpell(SpellCastContext context)
    {
        forcedActs.LetEachAct(context, spellTargetFinder.BeginCast(context).targets, tryAutoAbility);
        return new SpellCastResult();
    }

    bool tryAutoAbility(SpellCastContext context, MapObjectInstance unit)
    {
        var abilityIds = unit.mapObjectData.autoAbility;
        if (abilityIds.Length == 0 || unit.autoAbilityCounter > 0 || attributeHelper.GetPreventAbility(unit) != 0)
            return false;

        var ability = data.Abilities[abilityIds[0]];
        var candidates = forcedActs.ObjectsToActOn(context);
        // The two searches do not compete: a nearer target in place loses to a walking errand, and
        // PickOrNone reaches the random generator once at most.
        var errand = forcedActs.PickOrNone(usesAfterWalking(unit, ability, candidates))
            ?? forcedActs.PickOrNone(usesInPlace(unit, ability, candidates));
        if (errand is null)
            return false;

        if (errand.walk is { } walk)
            forcedActs.ForcedWalk(context, unit, walk);
        // Counted before the ability runs and also when the walk removed the unit, so that errand
        // uses up its chance.
        unit.autoAbilityCounter++;
        if (battleSim.IsInBattlefield(unit))
            abilityHelper.ExecuteAction(
                context.owner,
                unit.id,
                errand.target.position,
                secondaryTile: Tile.None,
                secondaryHardTarget: 0,
                ability,
                new GetAbilitiesResult(abilityIds),
                discardId: 0,
                context.displayData,
                context.displayData
            );
        return true;
    }

    List<Errand> usesAfterWalking(MapObjectInstance unit, Ability ability, List<MapObjectInstance> candidates)
    {
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        if (attributeHelper.GetPreventMovement(unit) != 0)
            return errands;

        walkableTiles.CacheWalkableTiles(unit);
        foreach (var target in candidates)
        {
            var distance = stateCalculations.GetDistance(unit, target);
            // best falls only when a target proves usable, so a near but unreachable one does not
            // shut out a farther one.
            if (
                distance <= best
                && availableActions.GetMoveAndAbilityTile(
                    unit,
                    ability,
                    walkableTiles.WalkableTilesCache,
                    target.position
                )
                    is { } walk
            )
                ForcedActs.KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
        }

        return errands;
    }

    List<Errand> usesInPlace(MapObjectInstance unit, Ability ability, List<MapObjectInstance> candidates)
    {
        var aim = new ValidTileOpts
        {
            source = unit,
            sourcePosition = unit.position,
            sourceFacing = unit.facing,
            targetingData = ability.targetRuleObj,
        };
        // Valid tiles are computed once from the unit's present position and facing, then matched
        // against each candidate's tile.
        var validTiles = targetingHelper.GetValidTiles(unit.owner, aim);
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        foreach (var target in candidates)
        {
            if (validTiles.Contains(target.position))
                ForcedActs.KeepIfNearest(
                    errands,
                    ref best,
                    new Errand(target),
                    stateCalculations.GetDistance(unit, target)
                );
        }

        return errands;
    }

    /// <summary>Where a unit is to act, and the walk that it must make first, if any.</summary>
    sealed record Errand(MapObjectInstance target, TileWalkInfo? walk = null);
}
