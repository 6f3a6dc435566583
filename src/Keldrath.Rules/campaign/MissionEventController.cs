namespace campaign;

/// <summary>
/// Picks the events that a happening sets off and runs them. Its chances come from the device, not from the battle's
/// generator, so a script never changes the battle's own draws.
/// </summary>
public sealed partial class MissionEventController : IMissionEventController, IMissionEventsPort
{
    const int turnDelayMs = 500;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required BoardMovement boardMovement { get; init; }
    public required CardRules cardRules { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required WeatherRules weather { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required ICombatHelper combatHelper { get; init; }
    public required ISpellExecutor spellExecutor { get; init; }
    public required IAIController aiController { get; init; }
    public required IDeviceRandomPort deviceRandom { get; init; }

    BattleModel model => battleSim.Model;
    PlayerId player => localPlayer.LocalPlayerId;
    PlayerId computer => localPlayer.AIPlayerID;

    /// <summary>Whether the battle is a mission with events: in any other, no trigger need be asked after.</summary>
    bool hasEvents => model.mission is { events.Count: > 0 };

    bool activate(Predicate<EventTriggerConfig> matches, DisplayData display, int delayMs = 0) =>
        model.mission is { events: { Count: > 0 } events } && activateAmong(events, matches, display, delayMs);

    bool activateAmong(
        List<MissionEventConfig> events,
        Predicate<EventTriggerConfig> matches,
        DisplayData display,
        int delayMs
    )
    {
        var selected = events.FindAll(it =>
            it.enabled
            && (it.repeatable || !model.eventsAlreadyDone.Contains(it))
            && it.triggers.Exists(trigger => matches(trigger) && isArmed(trigger))
        );
        foreach (
            var group in selected
                .Where(it => it.randomExclusivityGroup >= 1)
                .GroupBy(it => it.randomExclusivityGroup)
                .ToList()
        )
            thinOut([.. group], selected);

        model.eventsAlreadyDone.AddRange(selected);
        foreach (var chosen in selected)
            run(chosen, delayMs, display);
        return selected.Count > 0;
    }

    bool isArmed(EventTriggerConfig trigger) =>
        !rollsFailure(trigger.failureChance) && trigger.conditionals.TrueForAll(holds);

    bool holds(TriggerConditional conditional) =>
        conditional.theType != TriggerConditionalType.noEnemyUnits
        || !model.mapObjects.Exists(it =>
            isOpposing(it) && isUnit(it) && it.mapObjectData.encodingInt != conditional.mapObjectEncodingInt
        );

    // The roll is 0 to 99 and a tie fails, so a chance of 50 fails 51 times in 100.
    bool rollsFailure(float chance) => chance > 0 && chance >= roll(100);

    /// <summary>
    /// A roll of the device's own, written down with what the battle was made of, as the rolls that made it are: the
    /// server, playing a battle against the computer through, rolls the same.
    /// </summary>
    int roll(int limit)
    {
        var rolled = deviceRandom.Next(limit);
        model.computerStart?.rolls.Add(rolled);
        return rolled;
    }

    /// <summary>At most one event of a group runs.</summary>
    void thinOut(List<MissionEventConfig> group, List<MissionEventConfig> selected)
    {
        if (rollsFailure(group.Average(it => Math.Max(it.groupFailureChance, 0))))
        {
            selected.RemoveAll(group.Contains);
            return;
        }

        Log.Info("Group size " + group.Count);
        group.RemoveAt(roll(group.Count));
        foreach (var loser in group)
        {
            Log.Info("Remove " + loser.eventName);
            selected.Remove(loser);
        }
    }

    void run(MissionEventConfig missionEvent, int delayMs, DisplayData display)
    {
        var endTurnLock = new SubsystemInputBlockRequest();
        display.Add(EventDisplayType.beginInterfaceLock);
        display.Add(new InputBlockEvent(endTurnLock, EventDisplayType.lockEndTurnButton));
        if (delayMs > 0)
            display.Add(new PauseEvent(delayMs));

        foreach (var step in missionEvent.steps)
            doEventStep(step, display);

        display.Add(new InputBlockEvent(endTurnLock, EventDisplayType.unlockEndTurnButton));
        display.Add(EventDisplayType.endInterfaceLock);
    }
}
