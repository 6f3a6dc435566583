/*
 * Turns movement on the board into trap effects and proc casts. IntentionalMovementProcs asks the
 * trap rules about a move begun on purpose, MovementCompleteProcs reports the distance and runs
 * the mover's own procs, and LandOnTileProcs springs a rune trap on the tile before it runs the
 * procs for landing on a rune. A trap or an earlier effect can kill or remove the unit, so
 * isStanding is asked before its own procs are collected.
 */
namespace battle;

/// <summary>The procs and traps that movement sets off: a move begun on purpose, a move completed, landing on a tile.</summary>
public sealed class MovementProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required TrapRules trapRules { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public bool IntentionalMovementProcs(MapObjectInstance instance, DisplayData displayData) =>
        instance.IsUnit()
        && trapRules.TriggerTraps(
            instance.teamOwner,
            instance,
            null,
            instance.position,
            StatType.trapOnEnemyMove,
            allowMultiple: true,
            displayData
        );

    public void MovementCompleteProcs(
        PlayerId owner,
        MapObjectInstance instance,
        Tile startPosition,
        Tile endPosition,
        DisplayData displayData
    )
    {
        var distance = stateCalculations.GetDistance(startPosition, endPosition);
        // A move that ends where it began gives no quest progress, but the unit's procs below
        // still run.
        if (distance > 0)
            questTracker.OnMovement(owner, instance, distance);
        if (!isStanding(instance))
            return;

        List<ProcActivation> procs = [];
        // One proc comes from each matching mod, so an aura that lists both castOnMoveComplete and
        // maneuver is asked twice.
        procMaking.AddSelfProcsPerMod(procs, instance, StatType.castOnMoveComplete, StatType.maneuver);
        procRunner.ExecuteProcList(procs, displayData);
    }

    public void LandOnTileProcs(MapObjectInstance instance, Tile tile, DisplayData displayData)
    {
        if (instance.IsGravestone() || !battleSim.IsInBattlefield(instance))
            return;
        LandOnTileTraps(instance, tile, displayData);
        // Asked after the traps, which may have killed the unit or used up the rune. A sprung rune
        // has left the index by now, so it cannot count as the rune landed on.
        if (!isStanding(instance) || battleSim.GetIncomingSpellAtTile(tile) is null)
            return;

        List<ProcActivation> procs = [];
        procMaking.AddSelfProcsPerMod(procs, instance, StatType.castOnLandOnRune);
        procRunner.ExecuteProcList(procs, displayData);
    }

    /// <summary>Health alone does not tell: a unit that is destroyed outright, or sent back to a hand, keeps it.</summary>
    bool isStanding(MapObjectInstance instance) => instance.health > 0 && battleSim.IsInBattlefield(instance);

    public void LandOnTileTraps(MapObjectInstance instance, Tile tile, DisplayData displayData)
    {
        if (
            battleSim.GetIncomingSpellAtTile(tile) is not { isTrap: true, isTrapTriggered: false } rune
            || !springsFor(rune, instance)
        )
            return;

        // Marked first: the trap's own effect may land something else on this tile.
        rune.isTrapTriggered = true;
        displayData.Add(new EventDisplay(EventDisplayType.removeChargeSpellIndicator) { id = rune.id });
        trapRules.ExecuteTrap(rune.trapSource, rune.trapAura, tile, alternateProc: false, default, displayData);
        // Removed only once the effect has run; until then isTrapTriggered alone keeps the rune
        // from springing again. The index is rebuilt so that lookups by tile stop finding it.
        model.spellRunes.Remove(rune);
        battleSim.RebuildSpellIndex();
    }

    /// <summary>
    /// Compares owners, not teams, so a teammate's unit can spring the trap. With
    /// trapRuneEnemyTurnOnly set, the trap also rests while its owner's team has the turn.
    /// </summary>
    bool springsFor(SpellRuneInstance rune, MapObjectInstance arrival) =>
        arrival.owner != rune.owner
        && !battleSim.IsOnTurn(rune.owner)
        && !(config.trapRuneEnemyTurnOnly && rune.teamOwner == model.turnOwner)
        && trapRules.CanExecuteTraps(rune.owner);
}
