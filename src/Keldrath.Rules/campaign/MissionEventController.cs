/*
 * The public entry points turn a battle happening into a predicate over triggers, and activate
 * drops it at once unless the mission has events. activateAmong then gathers the enabled events
 * with a matching, armed trigger, thins out exclusivity groups, marks the survivors as done and
 * runs them in mission order through MissionEventSteps. The state lives in the BattleModel:
 * eventsAlreadyDone holds back events that may run only once, and computerStart.rolls takes down
 * the device's rolls in the order drawn. Reordering the checks that roll therefore changes that
 * recorded sequence.
 */
namespace campaign;

/// <summary>
/// Picks the events that a happening sets off and runs their steps, each under the event's lock. Its chances come from
/// the device, not from the battle's generator, so a script never changes the battle's own draws.
/// </summary>
public sealed class MissionEventController : IMissionEventController, IMissionEventsPort
{
    const int turnDelayMs = 500;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDeviceRandomPort deviceRandom { get; init; }
    public required MissionEventSteps steps { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>Whether the battle is a mission with events: in any other, no trigger need be asked after.</summary>
    bool hasEvents => model.mission is { events.Count: > 0 };

    /// <summary>
    /// False covers both cases: there were no events to search, or none was left to run after the
    /// selection.
    /// </summary>
    bool activate(Predicate<EventTriggerConfig> matches, DisplayData display, int delayMs = 0) =>
        model.mission is { events: { Count: > 0 } events } && activateAmong(events, matches, display, delayMs);

    bool activateAmong(
        List<MissionEventConfig> events,
        Predicate<EventTriggerConfig> matches,
        DisplayData display,
        int delayMs
    )
    {
        // The cheap tests come first, and isArmed is reached only for a trigger that matches, so
        // unrelated triggers use up no rolls. Exists stops at the first armed trigger; one that
        // fails its chance lets the event's next matching trigger try with a roll of its own.
        var selected = events.FindAll(it =>
            it.enabled
            && (it.repeatable || !model.eventsAlreadyDone.Contains(it))
            && it.triggers.Exists(trigger => matches(trigger) && isArmed(trigger))
        );
        // Events with a group number below 1 compete with nothing and all stay. ToList completes
        // the grouping before thinOut starts taking events out of selected, and each group is
        // passed as a list of its own because thinOut shortens it.
        foreach (
            var group in selected
                .Where(it => it.randomExclusivityGroup >= 1)
                .GroupBy(it => it.randomExclusivityGroup)
                .ToList()
        )
            thinOut([.. group], selected);

        // Marked before the steps run, so a happening reported while they run finds a
        // non-repeatable event already done. Events that thinOut dropped are not marked and may be
        // picked another time.
        model.eventsAlreadyDone.AddRange(selected);
        foreach (var chosen in selected)
            run(chosen, delayMs, display);
        return selected.Count > 0;
    }

    /// <summary>
    /// The chance is rolled before the conditionals are looked at, so a roll is drawn and recorded
    /// even when a conditional then fails. A chance of 0 or less draws none.
    /// </summary>
    bool isArmed(EventTriggerConfig trigger) =>
        !rollsFailure(trigger.failureChance) && trigger.conditionals.TrueForAll(holds);

    /// <summary>
    /// Opposing units of the conditional's own encodingInt are left out of the search: with 12
    /// given, it holds while the only opposing units are of kind 12, or there are none. A
    /// conditional of another type holds without a check.
    /// </summary>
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
        // With no computerStart the roll still counts but is recorded nowhere.
        model.computerStart?.rolls.Add(rolled);
        return rolled;
    }

    /// <summary>At most one event of a group runs.</summary>
    void thinOut(List<MissionEventConfig> group, List<MissionEventConfig> selected)
    {
        // The group shares one roll against the average of its chances, with negative ones taken
        // as 0: 40, -10 and 20 give 60 / 3 = 20, so rolls 0 to 20 drop the whole group.
        if (rollsFailure(group.Average(it => Math.Max(it.groupFailureChance, 0))))
        {
            selected.RemoveAll(group.Contains);
            return;
        }

        Log.Info("Group size " + group.Count);
        // The winner is taken out of the group list only, so those left in it are the losers to
        // strike from selected. A group of one also draws this roll, and its event then stays.
        group.RemoveAt(roll(group.Count));
        foreach (var loser in group)
        {
            Log.Info("Remove " + loser.eventName);
            selected.Remove(loser);
        }
    }

    void run(MissionEventConfig missionEvent, int delayMs, DisplayData display)
    {
        // The same request object goes into the lock and the unlock entry, which ties the two
        // together. Everything the steps add to the display falls between them.
        var endTurnLock = new SubsystemInputBlockRequest();
        display.Add(EventDisplayType.beginInterfaceLock);
        display.Add(new InputBlockEvent(endTurnLock, EventDisplayType.lockEndTurnButton));
        if (delayMs > 0)
            display.Add(new PauseEvent(delayMs));

        foreach (var step in missionEvent.steps)
            steps.Run(step, display);

        display.Add(new InputBlockEvent(endTurnLock, EventDisplayType.unlockEndTurnButton));
        display.Add(EventDisplayType.endInterfaceLock);
    }

    public void TurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display)
    {
        // Checked ahead of activateOnTurn so that a battle without events does no more than this
        // test.
        if (hasEvents)
            activateOnTurn(TriggerType.turnBegin, turnCount, turnOwner, display);
    }

    public void PostTurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display)
    {
        if (hasEvents)
            activateOnTurn(TriggerType.postTurnBegin, turnCount, turnOwner, display);
    }

    public bool BeforeVictoryEvent(DisplayData display) =>
        activate(trigger => trigger.triggerType == TriggerType.beforeVictory, display);

    public void ObjectivesPopupEvent(DisplayData display) =>
        activate(trigger => trigger.triggerType == TriggerType.objectivesPopup, display);

    /// <summary>
    /// Only these three ids are handled; another id is ignored without a log entry.
    /// </summary>
    public void ProcessEvent(MissionEventData missionEvent, DisplayData display)
    {
        switch (missionEvent.id)
        {
            case MissionEventId.mapObjectDamaged:
                MapObjectDamagedEvent(missionEvent.instance, display);
                break;
            case MissionEventId.mapObjectDestroyed:
                MapObjectDestroyedEvent(missionEvent.instance, display);
                break;
            case MissionEventId.mapObjectRemoved:
                MapObjectRemovedEvent(missionEvent.instance, display);
                break;
        }
    }

    public void MapObjectDamagedEvent(MapObjectInstance instance, DisplayData display)
    {
        if (hasEvents)
            activateOnDamage(instance, display);
    }

    void activateOnDamage(MapObjectInstance instance, DisplayData display)
    {
        // A non-repeatable event chosen here is already marked done when the next call selects, so
        // having both kinds of trigger does not run it twice. A repeatable one can run in both.
        activate(
            trigger =>
                trigger.triggerType == TriggerType.enemyUnitDamaged && isOpposing(instance) && names(trigger, instance),
            display
        );
        activate(trigger => watchesHealthOf(trigger, instance) && isAtOrBelow(trigger.intValue, instance), display);
    }

    public void MapObjectDestroyedEvent(MapObjectInstance instance, DisplayData display)
    {
        if (!isUnit(instance) || instance.owner == PlayerId.Null)
            return;

        // Neutral units have been turned away above, so whoever is not the computer counts as
        // friendly.
        var death = instance.owner == localPlayer.AIPlayerID ? TriggerType.enemyUnitDies : TriggerType.friendlyUnitDies;
        activate(
            trigger => trigger.triggerType == death && (trigger.mapObjectEncodingInt == 0 || names(trigger, instance)),
            display
        );
    }

    /// <summary>
    /// Looks at the objects still in the model, so it depends on the removed one being gone from
    /// mapObjects already.
    /// </summary>
    public void MapObjectRemovedEvent(MapObjectInstance instance, DisplayData display) =>
        activate(
            trigger =>
                trigger.triggerType == TriggerType.noEnemyUnits
                && !model.mapObjects.Exists(it => it.owner == localPlayer.AIPlayerID && isUnit(it)),
            display
        );

    public void MapObjectSummonedEvent(MapObjectInstance instance, DisplayData display) =>
        activate(
            trigger =>
                trigger.triggerType == TriggerType.playerSummonsMapObject
                && instance.owner == localPlayer.LocalPlayerId
                && instance.staticId == trigger.mapObjectEncodingInt,
            display
        );

    void activateOnTurn(TriggerType type, int turnCount, TeamId turnOwner, DisplayData display)
    {
        // Each flag shuts out the opposite side: enemyOnly is consulted on the local team's turn
        // and playerOnly on any other. The delay passed below becomes a 500 ms pause ahead of each
        // event's steps.
        var isPlayersTurn = turnOwner == localPlayer.LocalTeamId;
        activate(
            trigger =>
                trigger.triggerType == type
                && trigger.turnNum == turnCount
                && !(isPlayersTurn ? trigger.enemyOnly : trigger.playerOnly),
            display,
            turnDelayMs
        );
    }

    /// <summary>
    /// Decides only whose health a trigger follows; the threshold is left to isAtOrBelow, which is
    /// asked just for triggers accepted here.
    /// </summary>
    bool watchesHealthOf(EventTriggerConfig trigger, MapObjectInstance instance) =>
        trigger.triggerType switch
        {
            TriggerType.playerCastleHealth => instance.owner == localPlayer.LocalPlayerId && isCastle(instance),
            TriggerType.enemyCastleHealth => isOpposing(instance) && isCastle(instance),
            TriggerType.friendlyObjectHealth => instance.owner == localPlayer.LocalPlayerId && names(trigger, instance),
            TriggerType.enemyObjectHealth => isOpposing(instance) && names(trigger, instance),
            _ => false,
        };

    /// <summary>
    /// The division is done in FixedPoint and rounded once at the end: 2 health of 3 is 66.7,
    /// rounded to 67, so a threshold of 67 matches and 66 does not. A dead object, with health
    /// below 1, is never a match.
    /// </summary>
    bool isAtOrBelow(int percent, MapObjectInstance instance) =>
        instance.health >= 1
        && percent
            >= ((FixedPoint)(100 * instance.health) / Math.Max(attributeHelper.GetMaxHealth(instance), 1)).RoundToInt();

    /// <summary>
    /// Goes by team, whereas the death and removal events compare the owner with the computer's
    /// player id.
    /// </summary>
    bool isOpposing(MapObjectInstance instance) => instance.teamOwner == localPlayer.OpponentID;

    static bool names(EventTriggerConfig trigger, MapObjectInstance instance) =>
        instance.mapObjectData.encodingInt == trigger.mapObjectEncodingInt;

    static bool isUnit(MapObjectInstance instance) => instance.mapObjectData.mapObjectType == MapObjectType.unit;

    static bool isCastle(MapObjectInstance instance) => instance.mapObjectData.mapObjectType == MapObjectType.castle;
}
