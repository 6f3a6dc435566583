namespace campaign;

/// <summary>A way in which a mission ends.</summary>
public sealed class EndConditionConfig
{
    /// <summary>Designer label.</summary>
    public string conditionName = "New Condition";

    /// <summary>When the condition decides the battle, the player wins; otherwise the computer wins.</summary>
    public bool isWin;

    /// <summary>What is tested.</summary>
    public EndConditionType conditionType;

    /// <summary>For useAbility: the number of ability uses needed.</summary>
    public int counter;

    /// <summary>Met when any entry is met.</summary>
    public List<EndConditionMapObject> targetListAny = [];

    /// <summary>Met when all entries are met.</summary>
    public List<EndConditionMapObject> targetListAll = [];
}

/// <summary>The objects that an end condition counts.</summary>
public sealed class EndConditionMapObject
{
    /// <summary>
    /// byStaticId 0: count objects whose MapObject encoding number is targetEncodingInt; bySpecificSummon 1: counts
    /// nothing.
    /// </summary>
    public EndConditionMapObjectType referenceType;

    /// <summary>The encoding number to count.</summary>
    [RefersTo<MapObject>]
    public ushort targetEncodingInt;

    /// <summary>How many are needed.</summary>
    public int count = 1;

    /// <summary>Player 0 or enemy 1: whose objects are counted.</summary>
    public Owner owner;

    /// <summary>Whose objects are counted.</summary>
    public enum Owner
    {
        player = 0,
        enemy = 1,
    }
}

/// <summary>What an end condition tests.</summary>
public enum EndConditionType
{
    destroyTarget = 0,
    haveMapObject = 1,
    useAbility = 2,
    castleStandard = 3,
}

/// <summary>How an end condition names its objects.</summary>
public enum EndConditionMapObjectType
{
    byStaticId = 0,
    bySpecificSummon = 1,
}
