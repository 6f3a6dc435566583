namespace battle;

/// <summary>
/// What the kinds that make units act on their own share: taking turns, looking around, the walk and the blow. The
/// attacks, the teleports and the forced walks all send units on their errands this way.
/// </summary>
public sealed class ForcedActs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required WalkableTiles walkableTiles { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }

    BattleModel model => battleSim.Model;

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
