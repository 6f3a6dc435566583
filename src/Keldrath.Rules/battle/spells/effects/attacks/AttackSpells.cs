namespace battle;

/// <summary>Spells that make map objects attack or use their abilities.</summary>
public sealed class AttackSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required IAbilityHelper abilityHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ITargetingHelper targetingHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required TeleportSpells teleportSpells { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;
    GameConfig config => battleSim.Static.GameConfig;

    // The kinds that make units attack, whether or not they could by themselves.

    internal static readonly TryAttackError[] ignoreAttackValidErrors =
    [
        TryAttackError.targetIsFriendly,
        TryAttackError.cannotAttack,
        TryAttackError.actorInert,
        TryAttackError.madness,
        TryAttackError.taunt,
        TryAttackError.showSummoningSick,
        TryAttackError.alreadyAttacked,
        TryAttackError.berserk,
    ];

    static readonly TryAttackError[] ignoreTestTargetErrors = [.. ignoreAttackValidErrors, TryAttackError.outOfRange];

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
        var ambushed =
            context.spell.HasMod(SpellMod.ambush) && model.playedCards is [.., var play]
                ? battleSim.GetMapObject(play.hardTarget)
                : null;
        var attackedAny = LetEachAct(context, attackers, (cast, attacker) =>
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
            ForcedWalk(context, attacker, walk);
        TryForcedAttack(context, attacker, errand.target, ignoreAttackValidErrors);
        context.sourceData.didAutomaticActionSuccess = true;
        return true;
    }

    /// <summary>False when one of the two did not outlive the approach. An attack that is refused still counts.</summary>
    internal bool TryForcedAttack(
        SpellCastContext context,
        MapObjectInstance attacker,
        MapObjectInstance target,
        TryAttackError[] ignoreErrors
    )
    {
        if (!battleSim.IsInBattlefield(attacker) || !battleSim.IsInBattlefield(target))
            return false;

        var opts = new CombatOpts(isBerserk: context.spell == boardQueries.GetBerserkSpell());
        combatHelper.ExecuteAttack(attacker, target, opts, ignoreErrors, context.displayData);
        procRunner.ExecuteProcList(procFinder.GetExtraAttackProcs(attacker), context.displayData);
        context.sourceData.didAutomaticActionSuccess = true;
        return true;
    }

    SpellCastResult forceAttackAnywhere(SpellCastContext context)
    {
        var result = new SpellCastResult();
        var found = spellTargetFinder.BeginCast(context);
        foreach (var attacker in found.targets)
        {
            if (!battleSim.IsInBattlefield(attacker) || namedEnemy(context) is not { } enemy)
                continue;

            if (nearestAttackTile(context.spell, attacker, enemy) is { } tile && tile != attacker.position)
                teleportSpells.Teleport(context, found, attacker, tile, enemy);
            result.onHitProc |= TryForcedAttack(context, attacker, enemy, ignoreAttackAnywhereErrors);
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

        return units.Count == 0 && shoveAnyObject ? buildings : units;
    }

    // How a unit that is made to attack picks its victim and its way there.

    Errand? planAttack(SpellCastContext context, MapObjectInstance attacker, MapObjectInstance? ambushed)
    {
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
        foreach (var other in ObjectsToActOn(context))
        {
            if (other.owner != attacker.owner && planApproach(attacker, other) is { } errand)
                return errand;
        }

        return null;
    }

    Errand? planApproach(MapObjectInstance attacker, MapObjectInstance target) =>
        isInReach(attacker, target, diagonal: false) ? new Errand(target)
        : walkToAttack(attacker, target) is { } walk ? new Errand(target, walk)
        : null;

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
            ignoreAttackValidErrors
        );

    Errand? planFreeAttack(SpellCastContext context, MapObjectInstance attacker, bool nearestOnly)
    {
        var isRooted = !nearestOnly && attributeHelper.GetPreventMovement(attacker) != 0;
        walkableTiles.CacheWalkableTiles(isRooted ? null : attacker);

        var candidates = ObjectsToActOn(context);
        candidates.Remove(attacker);
        if (!nearestOnly && config.berserkNoHitCastleFirstTurn && (attacker.firstTurn || attacker.wasFirstTurn))
            candidates.RemoveAll(static other =>
                other.mapObjectData.mapObjectType is MapObjectType.castle or MapObjectType.tower
            );

        var preference = TargetPreference.Of(context.spell);
        var errands = possibleAttacks(attacker, candidates, preference, nearestOnly);
        if (!nearestOnly && config.fixBerserkPriorities)
            settleFor(TargetPreference.Anything with { ignoreGravestones = preference.ignoreGravestones });
        settleFor(TargetPreference.Anything);
        return PickOrNone(errands);

        void settleFor(TargetPreference less)
        {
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
            var distance = nearestOnly ? stateCalculations.GetRealDistanceSquared(attacker, target) : 0;
            if (
                distance > best
                || !preference.Allows(target)
                || attackValidity.IsAttackValid(attacker, target, ignoreTestTargetErrors) != TryAttackError.none
            )
                continue;

            var walk = walkToAttack(attacker, target);
            if (walk is not null || isInReach(attacker, target, diagonal: true))
                KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
        }

        return errands;
    }

    // The kind that makes units use their automatic ability on the nearest object they can reach.

    SpellCastResult tryAbilitySpell(SpellCastContext context)
    {
        LetEachAct(context, spellTargetFinder.BeginCast(context).targets, tryAutoAbility);
        return new SpellCastResult();
    }

    bool tryAutoAbility(SpellCastContext context, MapObjectInstance unit)
    {
        var abilityIds = unit.mapObjectData.autoAbility;
        if (abilityIds.Length == 0 || unit.autoAbilityCounter > 0 || attributeHelper.GetPreventAbility(unit) != 0)
            return false;

        var ability = data.Abilities[abilityIds[0]];
        var candidates = ObjectsToActOn(context);
        var errand = PickOrNone(usesAfterWalking(unit, ability, candidates))
            ?? PickOrNone(usesInPlace(unit, ability, candidates));
        if (errand is null)
            return false;

        if (errand.walk is { } walk)
            ForcedWalk(context, unit, walk);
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
                KeepIfNearest(errands, ref best, new Errand(target, walk), distance);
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
        var validTiles = targetingHelper.GetValidTiles(unit.owner, aim);
        var (errands, best) = (new List<Errand>(), int.MaxValue);
        foreach (var target in candidates)
        {
            if (validTiles.Contains(target.position))
                KeepIfNearest(errands, ref best, new Errand(target), stateCalculations.GetDistance(unit, target));
        }

        return errands;
    }

    // What the kinds that make units act on their own share: taking turns, looking around, and the walk.

    /// <summary>Where a unit is to act, and the walk that it must make first, if any.</summary>
    sealed record Errand(MapObjectInstance target, TileWalkInfo? walk = null);

    /// <summary>
    /// Lets each unit act once, the last one first. Those that could not are asked again after every success, which
    /// may have cleared their way.
    /// </summary>
    internal bool LetEachAct(
        SpellCastContext context,
        List<MapObjectInstance> units,
        Func<SpellCastContext, MapObjectInstance, bool> tryAct
    )
    {
        List<MapObjectInstance> waiting = [.. units];
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            if (battleSim.IsInBattlefield(waiting[i]) && tryAct(context, waiting[i]))
            {
                waiting.RemoveAt(i);
                i = waiting.Count;
            }
        }

        return waiting.Count < units.Count;
    }

    internal List<MapObjectInstance> NewestFirst()
    {
        List<MapObjectInstance> mapObjects = [.. model.mapObjects];
        mapObjects.Reverse();
        return mapObjects;
    }

    /// <summary>The map objects that the spell's map-object filter accepts, newest first.</summary>
    internal List<MapObjectInstance> ObjectsToActOn(SpellCastContext context)
    {
        var mapObjects = NewestFirst();
        if (context.spell.mapObjectFilterObj is { } rule)
        {
            var filters = filterHelper.CreateFilters(rule);
            mapObjects.RemoveAll(other => !filterHelper.MatchesFilters(context.owner, other, filters));
        }

        return mapObjects;
    }

    /// <summary>Adds a candidate to those that are nearest so far, or replaces them if it is nearer.</summary>
    internal static void KeepIfNearest<T>(List<T> nearest, ref int bestDistance, T candidate, int distance)
    {
        if (distance > bestDistance)
            return;
        if (distance < bestDistance)
            nearest.Clear();
        bestDistance = distance;
        nearest.Add(candidate);
    }

    internal T? PickOrNone<T>(List<T> candidates)
        where T : class => candidates.Count > 0 ? rngSystem.Pick(candidates) : null;

    /// <summary>A walk that costs no action and springs no trap that waits for a chosen move.</summary>
    internal void ForcedWalk(SpellCastContext context, MapObjectInstance unit, TileWalkInfo walk)
    {
        // The record belongs to the walkable-tile cache, which any proc from here on may refill.
        var (from, to, path) = (unit.position, walk.point, walkableTiles.CopyPath(walk));
        if (to.x != from.x)
            unit.facing = Math.Sign(to.x - from.x);
        boardQueries.SetTeamFacing(unit);

        var (display, reactions) = (context.displayData, context.displayData.Another());
        var shove = boardMovement.HandleMovementCollision(unit, to, reactions);
        unit.position = to;
        guardianZones.RebuildMapObjectIndex(display);
        display.Add(
            new MovementEventDisplay
            {
                instance = unit,
                path = path,
                tile = to,
                unitMoveStat = attributeHelper.GetMovement(unit),
                forceMovement = shove,
            }
        );
        boardMovement.ReactToArrival(context.owner, unit, from, reactions);
        display.Add(reactions);
    }
}
