namespace campaign;

/// <summary>A scripted event of a mission.</summary>
public sealed class MissionEventConfig
{
    /// <summary>Designer label, also reported to analytics and written to the log.</summary>
    public string eventName = "newEvent";

    /// <summary>The event may fire again after it has fired once.</summary>
    public bool repeatable;

    /// <summary>Disabled events never fire.</summary>
    public bool enabled = true;

    /// <summary>
    /// Events that fire together and share a group number of 1 or more are thinned to one (0 or less: no group).
    /// </summary>
    public int randomExclusivityGroup;

    /// <summary>The event's share of its group's chance to fire none of the group.</summary>
    public float groupFailureChance;

    /// <summary>The event fires when any trigger matches.</summary>
    public List<EventTriggerConfig> triggers = [];

    /// <summary>What the event does, in order.</summary>
    public List<EventStepConfig> steps = [];
}

/// <summary>What sets a mission event off.</summary>
public sealed class EventTriggerConfig
{
    /// <summary>The battle happening that the trigger reacts to.</summary>
    public TriggerType triggerType;

    /// <summary>Extra conditions that must all hold.</summary>
    public List<TriggerConditional> conditionals = [];

    /// <summary>For turnBegin and postTurnBegin: the turn count that matches.</summary>
    public int turnNum;

    /// <summary>For turn triggers: never matches on the player's team's turn.</summary>
    public bool enemyOnly;

    /// <summary>For turn triggers: never matches on the other team's turn.</summary>
    public bool playerOnly;

    /// <summary>For the health triggers: the health percentage at or below which the trigger matches.</summary>
    public int intValue;

    /// <summary>Chance that the trigger is ignored when evaluated.</summary>
    public float failureChance;

    /// <summary>
    /// For the object triggers: the map object the trigger concerns (0 means any for the unit-death triggers).
    /// </summary>
    [RefersTo<MapObject>]
    public ushort mapObjectEncodingInt;
}

/// <summary>A further test that a trigger must pass.</summary>
public sealed class TriggerConditional
{
    /// <summary>Designer label.</summary>
    public string conditionName = "noEnemyUnits";

    /// <summary>The test; noEnemyUnits 0 is the only one.</summary>
    public TriggerConditionalType theType;

    /// <summary>An enemy unit of this encoding number does not count against noEnemyUnits.</summary>
    [RefersTo<MapObject>]
    public ushort mapObjectEncodingInt;
}

/// <summary>The battle happenings that a mission can react to.</summary>
public enum TriggerType
{
    turnBegin = 0,
    beforeVictory = 1,
    objectivesPopup = 2,
    enemyUnitDies = 3,
    noEnemyUnits = 4,
    friendlyUnitDies = 5,
    playerCastleHealth = 6,
    enemyCastleHealth = 7,
    postTurnBegin = 8,
    enemyUnitDamaged = 9,
    playerSummonsMapObject = 10,
    friendlyObjectHealth = 11,
    enemyObjectHealth = 12,
}

/// <summary>The further tests of a trigger.</summary>
public enum TriggerConditionalType
{
    noEnemyUnits = 0,
}
