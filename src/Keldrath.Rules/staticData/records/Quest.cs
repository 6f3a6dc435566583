using System.Text.Json.Serialization;

namespace staticData;

/// <summary>A goal that is reached by counting something.</summary>
public interface IProgressable
{
    int RequirementCount { get; }
    QuestRequirementType RequirementType { get; }
    Faction[] Factions { get; }
}

/// <summary>A goal that pays rewards.</summary>
public sealed class Quest : StaticRecord, IProgressable
{
    /// <summary>Sort key in the quest list.</summary>
    public int sortPriority;

    /// <summary>Text key of the quest's description.</summary>
    public string textKey = "";

    /// <summary>The group it belongs to (daily, season, single player and so on).</summary>
    public QuestGroup questGroup;

    /// <summary>What is counted.</summary>
    public QuestRequirementType requirementType;

    /// <summary>How many are needed.</summary>
    public int requirementCount;

    /// <summary>It can be completed again.</summary>
    public bool repeatable;

    /// <summary>Its Rewards.</summary>
    [RefersTo<Reward>]
    public int[] rewards = [];

    /// <summary>The missions it refers to.</summary>
    [RefersTo<Mission>]
    public int[] missions = [];

    /// <summary>Factions it is limited to (empty: any).</summary>
    public Faction[] factions = [];

    [JsonIgnore]
    public Reward[] rewardObjs = [];

    public int RequirementCount => requirementCount;

    public QuestRequirementType RequirementType => requirementType;

    public Faction[] Factions => factions;
}

/// <summary>A lifetime goal, mirrored to the platform's games service.</summary>
public sealed class Achievement : StaticRecord, IProgressable
{
    /// <summary>Its id in the Android games service.</summary>
    public string googleId = "";

    /// <summary>Its id in the Apple games service.</summary>
    public string appleId = "";

    /// <summary>Not shown before it is earned.</summary>
    public bool hidden;

    /// <summary>What is counted.</summary>
    public QuestRequirementType requirementType;

    /// <summary>How many are needed.</summary>
    public int requirementCount;

    /// <summary>The missions it refers to.</summary>
    [RefersTo<Mission>]
    public int[] missions = [];

    /// <summary>Factions it is limited to (empty: any).</summary>
    public Faction[] factions = [];

    /// <summary>Its progress is reported to the games service as it grows.</summary>
    public bool showProgress;

    public int RequirementCount => requirementCount;

    public QuestRequirementType RequirementType => requirementType;

    public Faction[] Factions => factions;
}
