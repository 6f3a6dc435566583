/*
 * Translates turns, damage, deaths, removals and summons into a predicate over event triggers and
 * passes it to activate with the display. ProcessEvent spreads the queued kinds over the map
 * object methods, both turn methods meet in activateOnTurn, and damage goes through
 * activateOnDamage. The predicates read the battle as it stands when they are evaluated, so a
 * happening has to be reported after the model shows it: isAtOrBelow uses the present health, and
 * MapObjectRemovedEvent searches the present object list.
 */
namespace campaign;

public sealed partial class MissionEventController
{
    public void TurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display)
    {
        if (hasEvents)
            activateOnTurn(TriggerType.turnBegin, turnCount, turnOwner, display);
    }

    public void PostTurnBeginEvent(int turnCount, TeamId turnOwner, int phase, DisplayData display)
    {
        if (hasEvents)
            activateOnTurn(TriggerType.postTurnBegin, turnCount, turnOwner, display);
    }

    /// <summary>
    /// True when at least one event was run for this trigger type, false when none was.
    /// </summary>
    public bool BeforeVictoryEvent(DisplayData display) =>
        activate(trigger => trigger.triggerType == TriggerType.beforeVictory, display);

    public void ObjectivesPopupEvent(DisplayData display) =>
        activate(trigger => trigger.triggerType == TriggerType.objectivesPopup, display);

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
        // The two calls select separately. The second is evaluated after the events of the first
        // have run, so it sees any health they changed.
        activate(
            trigger =>
                trigger.triggerType == TriggerType.enemyUnitDamaged && isOpposing(instance) && names(trigger, instance),
            display
        );
        activate(trigger => watchesHealthOf(trigger, instance) && isAtOrBelow(trigger.intValue, instance), display);
    }

    public void MapObjectDestroyedEvent(MapObjectInstance instance, DisplayData display)
    {
        // Neutral units belong to neither side, so their deaths set off nothing here.
        if (!isUnit(instance) || instance.owner == PlayerId.Null)
            return;

        // An owner other than the computer counts as friendly. A trigger whose
        // mapObjectEncodingInt is 0 accepts any unit of the side; another value must match the
        // dead unit.
        var death = instance.owner == computer ? TriggerType.enemyUnitDies : TriggerType.friendlyUnitDies;
        activate(
            trigger => trigger.triggerType == death && (trigger.mapObjectEncodingInt == 0 || names(trigger, instance)),
            display
        );
    }

    /// <summary>
    /// The test is on what remains, not on the removed object: it passes once no unit in mapObjects
    /// is owned by the computer. The object must therefore have left the list before this is
    /// called.
    /// </summary>
    public void MapObjectRemovedEvent(MapObjectInstance instance, DisplayData display) =>
        activate(
            trigger =>
                trigger.triggerType == TriggerType.noEnemyUnits
                && !model.mapObjects.Exists(it => it.owner == computer && isUnit(it)),
            display
        );

    public void MapObjectSummonedEvent(MapObjectInstance instance, DisplayData display) =>
        activate(
            trigger =>
                trigger.triggerType == TriggerType.playerSummonsMapObject
                && instance.owner == player
                && instance.staticId == trigger.mapObjectEncodingInt,
            display
        );

    void activateOnTurn(TriggerType type, int turnCount, TeamId turnOwner, DisplayData display)
    {
        // The flags exclude the other side: a trigger with turnNum 3 and playerOnly matches turn 3
        // when the local team owns the turn, and is refused on the opponent's turn 3. With neither
        // flag set it matches both.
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
    /// Castle triggers go by side and object type alone, while the object triggers also need the
    /// encodingInt to match. Other trigger types never watch health, which keeps isAtOrBelow from
    /// being asked for them.
    /// </summary>
    bool watchesHealthOf(EventTriggerConfig trigger, MapObjectInstance instance) =>
        trigger.triggerType switch
        {
            TriggerType.playerCastleHealth => instance.owner == player && isCastle(instance),
            TriggerType.enemyCastleHealth => isOpposing(instance) && isCastle(instance),
            TriggerType.friendlyObjectHealth => instance.owner == player && names(trigger, instance),
            TriggerType.enemyObjectHealth => isOpposing(instance) && names(trigger, instance),
            _ => false,
        };

    /// <summary>
    /// Compares a rounded percentage of the maximum: 5 health of 20 is 25, so a threshold of 25
    /// matches and 24 does not. An object at 0 health never matches, and the divisor is kept at 1
    /// or more to rule out division by zero.
    /// </summary>
    bool isAtOrBelow(int percent, MapObjectInstance instance) =>
        instance.health >= 1
        && percent
            >= ((FixedPoint)(100 * instance.health) / Math.Max(attributeHelper.GetMaxHealth(instance), 1)).RoundToInt();

    bool isOpposing(MapObjectInstance instance) => instance.teamOwner == localPlayer.OpponentID;

    static bool names(EventTriggerConfig trigger, MapObjectInstance instance) =>
        instance.mapObjectData.encodingInt == trigger.mapObjectEncodingInt;

    static bool isUnit(MapObjectInstance instance) => instance.mapObjectData.mapObjectType == MapObjectType.unit;

    static bool isCastle(MapObjectInstance instance) => instance.mapObjectData.mapObjectType == MapObjectType.castle;
}
