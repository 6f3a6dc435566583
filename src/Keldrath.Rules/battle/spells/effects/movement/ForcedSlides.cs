namespace battle;

/// <summary>
/// Slides map objects against their will, all at once: without a shove each stops short of what is in its way, with
/// one that is pushed aside, or off the board when it has nowhere to go.
/// </summary>
public sealed class ForcedSlides
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required RemovalSpells removalSpells { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required AuraRegistration auraRegistration { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Without a shove each stops short of what is in its way; with one, that is pushed aside.</summary>
    public void DoForcedMovement(SpellCastContext context, List<ForcedMove> wishes)
    {
        var shoves = context.spell.HasMod(SpellMod.shove);
        var shown = ShowForcedMovement(context);
        var batch = boardMovement.StartForcedMovementBatchRequest();
        foreach (var (mover, start, wish) in wishes)
        {
            var destination = wish;
            boardQueries.ConstrainToBounds(ref destination);
            if (!shoves)
                boardQueries.FindOpenTile(ref destination, start, openToStomper(mover), batch);
            batch.AddRequest(mover, destination);
        }

        if (shoves)
        {
            // Those who are pushed join the batch, but push nobody in their turn.
            for (var (i, movers) = (0, batch.moves.Count); i < movers; i++)
                pushOccupantAside(context, batch.moves[i], batch);
        }

        ExecuteBatch(batch, shown, context.displayData);
    }

    /// <summary>The slide is shown ahead of whatever it causes, and filled in afterwards.</summary>
    public static ForcedMovementEvent ShowForcedMovement(SpellCastContext context)
    {
        var shown = new ForcedMovementEvent { spell = context.spell };
        context.displayData.Add(shown);
        return shown;
    }

    public void ExecuteBatch(ForcedMovementBatchRequest batch, ForcedMovementEvent shown, DisplayData display)
    {
        var slides = new OrderedDictionary<MapObjectInstance, ForcedMovementDisplayResult>();
        boardMovement.ExecuteForcedMovementBatch(batch, slides, display);
        shown.results.AddRange(slides.Values);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
    }

    OpenTileArgs openToStomper(MapObjectInstance mover)
    {
        var args = boardQueries.CreateOpenTileArgs(mover);
        return attributeHelper.GetStomp(mover) is > 0 and var stomp
            ? args with
            {
                teamOwner = mover.teamOwner,
                excludeEnemiesAtOrBelowHealth = stomp,
            }
            : args;
    }

    void pushOccupantAside(SpellCastContext context, ForcedMove move, ForcedMovementBatchRequest batch)
    {
        if (
            battleSim.GetObjectAtTile(move.target) is not { } occupant
            || !battleSim.IsInBattlefield(occupant)
            || batch.moves.Exists(other => other.instance == occupant)
        )
            return;

        var check = new PositionCheckOpts
        {
            ignoreInstance = occupant,
            pushDirection = move.start.MainStepToward(move.target),
        };
        var escape = boardQueries.GetClosestOpenPosition(occupant.owner, move.target, check, batch);
        if (escape.x != -1)
            batch.AddRequest(occupant, escape);
        else
            pushOffTheBoard(context, occupant);
    }

    /// <summary>It looks like a death and counts as one for missions, but leaves no grave and no last will.</summary>
    void pushOffTheBoard(SpellCastContext context, MapObjectInstance victim)
    {
        var display = context.displayData;
        model.RemoveMapObject(victim);
        missionEndController.TrackMapObjectDestroy(victim);
        skillTracking.TrackMapObjectDestroy(victim);
        boardMovement.CheckLeaveBattlefieldImmediateEvents(victim, new(isDestroy: true), display);
        var procs = new List<ProcActivation>();
        removalSpells.AddExitProcs(victim, procs);
        auraRegistration.UnregisterPassiveAuras(victim, display);

        SpellCastDisplay.ShowDeaths(context, [new DeathDisplayInfo(victim)]);
        if (display.IsKept)
            display.Add(displayDetails.CardsSyncPlayableStateEvent());
        missionEvents.MapObjectDestroyedEvent(victim, display);
        missionEvents.MapObjectRemovedEvent(victim, display);
        procRunner.ExecuteProcList(procs, display);
    }
}
