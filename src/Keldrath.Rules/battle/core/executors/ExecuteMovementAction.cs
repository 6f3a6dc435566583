/*
 * Checks and carries out a plain walk. Execute first settles what stands on the destination, by
 * flattening it or else by the usual collision, then places the unit, uses up its move and lets
 * the board react to the arrival. Reactions are gathered apart and added after the walk. Last come
 * the counters and the selection, which depend on whether the unit survived.
 */
namespace battle;

/// <summary>Walks a unit to another tile, flattening or shoving what stands there.</summary>
public sealed class ExecuteMovementAction : UnitActionExecutor<MovementAction>
{
    public required IDestroyHelper destroyHelper { get; init; }
    public required IUnitSelectionPort selection { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }
    public required TrapRules trapRules { get; init; }
    public required AvailableActions availableActions { get; init; }

    public override void Execute(MovementAction action, ActionOptions options, DisplayData display)
    {
        var unit = unitOf(action.mapObjectInstanceId);
        if (!trySetOff(unit, action.tile, options, display))
            return;

        // Must be read before tryStomp, which already puts the unit on the destination when it
        // succeeds.
        var start = unit.position;
        var reactions = display.Another();
        // A successful stomp has cleared the tile, so no collision is handled and the shove stays
        // empty.
        var shove = tryStomp(unit, action.tile, display, reactions)
            ? default
            : boardMovement.HandleMovementCollision(unit, action.tile, reactions);
        unit.position = action.tile;
        unit.ConsumeMovement();

        display.Add(arrive(unit, action.path, shove, display));
        boardMovement.ReactToArrival(action.owner, unit, start, reactions);
        display.Add(reactions);
        if (battleSim.IsInBattlefield(unit))
            showCounters(unit, display);
        // Called for a unit that has died as well, since it must then be deselected.
        updateSelection(unit, action.tile);
        updateTurnDisplay(options);
    }

    protected override ActionError? refusal(MovementAction action)
    {
        if (RefusalOfTurn(action.owner) is { } error)
            return error;
        if (battleSim.GetMapObject(action.mapObjectInstanceId) is not { } unit)
            return ActionError.objectDoesNotExist;

        return RefusalOfUnit(action.owner, unit) ?? refuseWalk(unit, action.path, action.tile);
    }

    /// <summary>What speaks against the unit's moving at all, whatever its path; once past the turn's checks.</summary>
    public ActionError? RefusalOfUnit(PlayerId owner, MapObjectInstance unit) =>
        refuseIf(attributeHelper.IsInert(unit), ActionError.actorInert)
        ?? refuseUncontrolled(owner, unit)
        ?? refuseRooted(unit)
        ?? refuseSpent(unit);

    /// <summary>
    /// A unit with a horizontal attack charge has its path judged with mayCharge set.
    /// </summary>
    ActionError? refuseWalk(MapObjectInstance unit, List<Tile> path, Tile destination) =>
        refusePath(unit, path, destination, mayCharge: attributeHelper.GetHorizontalAttackCharge(unit))
        ?? refuseDestination(unit, destination)
        ?? refuseLeavingRow(unit, destination);

    /// <summary>
    /// A unit with movement left passes, even if it is summoning sick. Without movement, sickness
    /// is named first; then a unit that could still attack gets alreadyMoved and one that could not
    /// gets alreadyAttacked.
    /// </summary>
    ActionError? refuseSpent(MapObjectInstance unit)
    {
        if (unit.HasMovementRemaining())
            return null;
        if (attributeHelper.IsCurrentlyAffectedBySummoningSickness(unit))
            return ActionError.summoningSick;
        return unit.HasAttackRemaining() ? ActionError.alreadyMoved : ActionError.alreadyAttacked;
    }

    /// <summary>
    /// True only if the victim was flattened here. A stomp of 3 flattens a victim with 3 health but
    /// not one with 4; below 1 there is no stomp.
    /// </summary>
    bool tryStomp(MapObjectInstance unit, Tile destination, DisplayData display, DisplayData reactions)
    {
        var stomp = attributeHelper.GetStomp(unit);
        if (
            stomp < 1
            || battleSim.GetObjectAtTile(destination) is not { } victim
            || victim == unit
            || victim.health > stomp
        )
            return false;

        // These traps may themselves take the victim off the battlefield. Then there is nothing to
        // flatten, and the caller goes on with the usual collision.
        trapRules.ProcWillDieTraps(victim, display);
        if (!battleSim.IsInBattlefield(victim))
            return false;

        // Set before the victim is destroyed, so that whatever its death sets off finds the unit
        // on its new tile.
        unit.position = destination;
        destroyHelper.DestroyFromStomp(unit, victim, reactions);
        reactions.AddDeath(victim, flattened: true);
        return true;
    }

    void updateSelection(MapObjectInstance unit, Tile destination)
    {
        // What may follow a walk is asked only for the selection, which nobody sees without a display.
        if (eventDisplay.IsShown)
            showSelection(unit, destination);
    }

    // Apart, so that a battle nobody sees pays for no closure.
    void showSelection(MapObjectInstance unit, Tile destination)
    {
        // A unit that is gone is not asked for follow-up actions.
        if (!battleSim.IsInBattlefield(unit) || !availableActions.HasFollowupAction(unit, destination, unit.facing))
            mainThread.Run(() => selection.DeselectObject(unit));
        else if (isPlayedHere(unit))
            mainThread.Run(() =>
            {
                selection.AutoSelect(unit);
                selection.UpdateInterface();
            });
    }
}
