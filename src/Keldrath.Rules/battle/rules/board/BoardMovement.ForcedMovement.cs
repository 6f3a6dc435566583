/*
 * Moves map objects by force: slides that come in a batch, and the shoving or crushing of whatever
 * stands on a tile another object needs. ExecuteForcedMovementBatch puts the movers on their
 * targets first, then settles shared tiles, then runs the arrival effects for those still on the
 * board. HandleMovementCollision clears a single tile instead, by moving the occupant to an escape
 * tile or crushing it. Both send their kills through tryCrush, where traps get the first chance.
 * Positions are written straight onto the instances, so the guardianZones index must be rebuilt
 * after such a write and before the effects that follow it.
 */
namespace battle;

public sealed partial class BoardMovement
{
    /// <summary>
    /// Bounds the loop in HandleMovementCollision, where each crushed object may be replaced by
    /// another on the same tile.
    /// </summary>
    const int maxCrushedByOneMove = 16;

    public ForcedMovementBatchRequest StartForcedMovementBatchRequest() =>
        new(config, attributeHelper, model.mapObjects);

    public void ExecuteForcedMovementBatch(
        ForcedMovementBatchRequest batchRequest,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        DisplayData displayData
    )
    {
        var moves = batchRequest.moves;
        if (moves.Count == 0)
            return;

        // Collisions wait until the whole batch has slid. If A goes from tile 1 to 2 while B goes
        // from 2 to 3, judging A at once would find B still on 2.
        foreach (var move in moves)
            slide(move, batchRequest, displayResults);
        guardianZones.RebuildMapObjectIndex(displayData);

        var anyCrushed = false;
        // The |= does not short-circuit, so later moves are still resolved after the first crush.
        foreach (var move in moves)
            anyCrushed |= resolvePileUp(move, displayData);
        if (anyCrushed)
            guardianZones.RebuildMapObjectIndex(displayData);

        var arrivals = moves.FindAll(move => battleSim.IsInBattlefield(move.instance));
        foreach (var (instance, _, _) in arrivals)
        {
            guardianZones.RecalculateSafeZone(instance, displayData);
            auraManager.ScanAurasOnMoved(instance, displayData);
        }
        // A second loop, so that the first mover's procs already meet safe zones and auras updated
        // for the whole batch.
        foreach (var (instance, start, _) in arrivals)
        {
            movementProcs.LandOnTileProcs(instance, instance.position, displayData);
            movementProcs.MovementCompleteProcs(instance.owner, instance, start, instance.position, displayData);
        }
    }

    void slide(
        ForcedMove move,
        ForcedMovementBatchRequest batch,
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults
    )
    {
        var (instance, _, target) = move;
        var shown = AddForcedMovementToDisplayResultsList(displayResults, instance, instance.position, target);
        // Taken before the position changes below, as it needs the old tile. A step with x 0
        // leaves the instance's own facing as it was.
        shown.facing = batch.changeFacing && !config.teamFacing ? instance.position.StepToward(target).x : 0;
        if (batch.animationSpeedMulti != 0)
            shown.animationSpeedMulti = batch.animationSpeedMulti;

        instance.position = target;
        if (shown.facing != 0)
            instance.facing = shown.facing;
    }

    /// <summary>Of two objects on one tile the better stomper survives; a tie goes against the one that moved.</summary>
    bool resolvePileUp(ForcedMove move, DisplayData displayData)
    {
        var mover = move.instance;
        if (!battleSim.IsInBattlefield(mover))
            return false;
        if (model.mapObjects.Find(other => other != mover && other.position == move.target) is not { } occupant)
            return false;

        // If A and B slide to one tile with stomp 2 each and A's move comes first, 2 < 2 is false:
        // B counts as the occupant and wins, and A is the victim.
        var (winner, loser) =
            attributeHelper.GetStomp(occupant) < attributeHelper.GetStomp(mover)
                ? (mover, occupant)
                : (occupant, mover);
        return tryCrush(loser, winner, displayData);
    }

    public ForcedMovementDisplayResult AddForcedMovementToDisplayResultsList(
        OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult> displayResults,
        MapObjectInstance instance,
        Tile start,
        Tile end
    )
    {
        // An object pushed twice keeps its first start: 2 to 3 and then 3 to 4 is shown as one
        // move from 2 to 4.
        if (!displayResults.TryGetValue(instance, out var result))
            displayResults[instance] = result = new ForcedMovementDisplayResult { instance = instance, start = start };
        result.end = end;
        return result;
    }

    public ShoveMovementDisplayData HandleMovementCollision(
        MapObjectInstance? instance,
        Tile tile,
        DisplayData displayData
    )
    {
        // What is crushed may leave something in its place, a grave or its last will's summon, which must yield too.
        for (var crushed = 0; crushed < maxCrushedByOneMove; crushed++)
        {
            if (battleSim.GetObjectAtTile(tile) is not { } occupant || occupant == instance)
                break;

            var escape = findEscape(occupant, instance, tile);
            // With no escape tile the occupant is crushed even when crushes would say no.
            if (escape != Tile.None && !crushes(instance, occupant))
                return shoveAside(occupant, escape, displayData);
            tryCrush(occupant, instance, displayData);
        }
        return default;
    }

    ShoveMovementDisplayData shoveAside(MapObjectInstance occupant, Tile escape, DisplayData displayData)
    {
        // Kept before the position is overwritten, because the returned data needs the tile the
        // occupant left.
        var tile = occupant.position;
        occupant.position = escape;
        auraLifetimes.RemoveOnForcedMoveAuras(occupant, displayData);
        SettleAfterMove(occupant, displayData);
        movementProcs.LandOnTileProcs(occupant, escape, displayData);
        if (displayData.IsKept)
            displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
        return new ShoveMovementDisplayData(occupant, tile, escape);
    }

    /// <summary>Brings the tile index, guardians, safe zone and auras up to date with the object's new position.</summary>
    public void SettleAfterMove(MapObjectInstance instance, DisplayData displayData)
    {
        guardianZones.RebuildMapObjectIndex(displayData);
        guardianZones.RecalculateSafeZone(instance, displayData);
        auraManager.ScanAurasOnMoved(instance, displayData);
    }

    Tile findEscape(MapObjectInstance occupant, MapObjectInstance? mover, Tile tile)
    {
        // The push runs from where the mover stands now, so call this before the mover is put on
        // the tile. Without a mover both ends are the same tile.
        var push = (mover?.position ?? tile).MainStepToward(tile);
        return boardQueries.ClosestOpenPosition(occupant.teamOwner, tile, push, candidate =>
            battleSim.IsSpaceOpen(candidate, mover)
        );
    }

    bool crushes(MapObjectInstance? mover, MapObjectInstance occupant) =>
        occupant.IsGravestone()
        || boardQueries.Stomps(mover, occupant)
        || (occupant.teamOwner == mover?.teamOwner && boardQueries.YieldsToAllies(occupant));

    /// <summary>False when a trap took the victim away first.</summary>
    bool tryCrush(MapObjectInstance victim, MapObjectInstance? stomper, DisplayData displayData)
    {
        // These traps may take the victim off the board, hence the second look before it is
        // destroyed.
        trapRules.ProcWillDieTraps(victim, displayData);
        if (!battleSim.IsInBattlefield(victim))
            return false;
        DestroyFromStomp(victim, stomper, displayData);
        return true;
    }

    public void DestroyFromStomp(MapObjectInstance instance, MapObjectInstance? source, DisplayData displayData)
    {
        Log.Trace("destroy from stomp");
        destroyHelper.DestroyFromStomp(sourceInstance: source, target: instance, displayData);
        displayData.AddDeath(instance, flattened: true);
    }
}
