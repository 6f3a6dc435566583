/*
 * Gives the executors of unit actions their common refusals and the steps around a walk. Each
 * refusal method returns an error or null, so derived classes can chain them with ?? and report
 * the first that applies. The walk depends on order: trySetOff compares the destination with the
 * position the unit still holds, whereas arrive reports the position it has reached. Neither
 * assigns the position, so that must happen between the two.
 */
namespace battle;

/// <summary>What the actions of a unit share: who may command it, the paths it may take, and the walk itself.</summary>
public abstract class UnitActionExecutor<T> : ActionExecutor<T>
    where T : IAction
{
    public required BoardMovement boardMovement { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMainThread mainThread { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required MovementProcs movementProcs { get; init; }

    protected ActionError? refuseWhileSelecting() => refuseIf(model.IsCardSelectionPending, ActionError.invalid);

    /// <summary>What speaks against any command of the owner's units now.</summary>
    public ActionError? RefusalOfTurn(PlayerId owner) => refuseWhileSelecting() ?? refuseOutOfTurn(owner);

    /// <summary>
    /// Ownership is tested first, so another player's berserk unit is answered with invalid, not
    /// berserk.
    /// </summary>
    protected ActionError? refuseUncontrolled(PlayerId owner, MapObjectInstance unit) =>
        refuseIf(unit.owner != owner || attributeHelper.IsPreventControl(unit), ActionError.invalid)
        ?? refuseIf(attributeHelper.IsBerserk(unit), ActionError.berserk)
        ?? refuseIf(attributeHelper.IsMadness(unit), ActionError.madness);

    protected ActionError? refuseRooted(MapObjectInstance unit) =>
        refuseIf(attributeHelper.GetPreventMovement(unit) > 0, ActionError.invalid);

    /// <summary>
    /// Compares rows only: a restricted unit at (3, 2) may aim for (6, 2) but not for (3, 3).
    /// </summary>
    protected ActionError? refuseLeavingRow(MapObjectInstance unit, Tile destination) =>
        refuseIf(
            attributeHelper.GetHorizontalMove(unit) > 0 && destination.y != unit.position.y,
            ActionError.horizontalOnly
        );

    /// <param name="mayCharge">The unit may go any distance in a straight line, as if its movement had no limit.</param>
    protected ActionError? refusePath(MapObjectInstance unit, List<Tile> path, Tile destination, bool mayCharge = false)
    {
        // Looks at the two ends only, not at the tiles between them. Being unlimited lifts the
        // length limit alone; blocked tiles, gaps and the board's edge still refuse the path.
        var isStraight = destination.x == unit.position.x || destination.y == unit.position.y;
        var isUnlimited = isStraight && (mayCharge || attributeHelper.GetUnlimitedHorizontalMove(unit));
        // The path includes the unit's own tile, so steps are Count - 1: four tiles are three
        // steps, too far for a movement of 2 unless unlimited. An empty path gets through only if
        // the destination is where the unit stands. The order decides the error, so a path both
        // blocked and too long answers pathBlocked.
        return refuseIf(path.Count > 0 && path[0] != unit.position, ActionError.tooFar)
            ?? refuseIf(isBlocked(unit, path), ActionError.pathBlocked)
            ?? refuseIf(path.Count - 1 > attributeHelper.GetMovement(unit) && !isUnlimited, ActionError.tooFar)
            ?? refuseIf(!isStepByStep(path), ActionError.tooFar)
            ?? refuseIf((path.Count > 0 ? path[^1] : unit.position) != destination, ActionError.invalidTile)
            ?? refuseIf(leavesBoard(path), ActionError.invalidTile);
    }

    bool isBlocked(MapObjectInstance unit, List<Tile> path)
    {
        foreach (var tile in path)
            if (boardQueries.IsPathBlocked(tile, unit))
                return true;
        return false;
    }

    static bool isStepByStep(List<Tile> path)
    {
        // Starts at 1 to compare each tile with the one before, so paths of no tile or one tile
        // pass. The distance must be exactly 1: a repeated tile (0) fails just as a jump (2) does.
        for (var step = 1; step < path.Count; step++)
            if (path[step - 1].DistanceTo(path[step]) != 1)
                return false;
        return true;
    }

    bool leavesBoard(List<Tile> path)
    {
        foreach (var tile in path)
            if (battleSim.IsOutOfBounds(tile))
                return true;
        return false;
    }

    protected ActionError? refuseDestination(MapObjectInstance unit, Tile destination) =>
        refuseIf(boardQueries.IsDestinationBlocked(unit.owner, destination, unit), ActionError.invalidTile);

    /// <summary>
    /// For ids already known to be on the battlefield; an absent object throws instead of giving a
    /// refusal.
    /// </summary>
    protected MapObjectInstance unitOf(uint id) =>
        battleSim.GetMapObject(id) ?? throw new InvalidOperationException($"Object {id} is not on the battlefield");

    /// <summary>False when a trap stops the unit as it sets off, which costs it the move and ends the action.</summary>
    protected bool trySetOff(MapObjectInstance unit, Tile destination, ActionOptions options, DisplayData display)
    {
        // Moving from column 5 to 2 gives -1, and to a higher column 1. A move within the column
        // is skipped, since Sign would set the facing to 0.
        if (destination.x != unit.position.x)
            unit.facing = Math.Sign(destination.x - unit.position.x);
        boardQueries.SetTeamFacing(unit);
        // True from the procs means that the unit was stopped, the reverse of what this method
        // returns.
        if (!movementProcs.IntentionalMovementProcs(unit, display))
            return true;

        // Spent before the counters event is built, so that the event is made from the reduced
        // movement.
        unit.ConsumeMovement();
        showCounters(unit, display);
        updateTurnDisplay(options);
        return false;
    }

    /// <summary>
    /// Tells the board that the unit stands on its new tile, and returns the instruction that shows the walk: none
    /// where nobody reads the list.
    /// </summary>
    protected MovementEventDisplay? arrive(
        MapObjectInstance unit,
        List<Tile> path,
        ShoveMovementDisplayData shove,
        DisplayData display
    )
    {
        // Runs whether or not the display is kept, because the index belongs to the rules and not
        // to the show. The unit's position must already be the new one.
        guardianZones.RebuildMapObjectIndex(display);
        if (!display.IsKept)
            return null;
        return new MovementEventDisplay
        {
            instance = unit,
            path = path,
            tile = unit.position,
            unitMoveStat = attributeHelper.GetMovement(unit),
            forceMovement = shove,
        };
    }

    protected void showCounters(MapObjectInstance unit, DisplayData display)
    {
        // The event is not even built for a display that nobody keeps.
        if (display.IsKept)
            display.Add(displayDetails.CreateObjectCountersEvent(unit));
    }

    protected bool isPlayedHere(MapObjectInstance unit) => unit.owner == localPlayer.LocalPlayerId && !model.IsWatched;
}
