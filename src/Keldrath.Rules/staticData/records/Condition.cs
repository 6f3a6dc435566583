using System.Text.Json.Serialization;

namespace staticData;

/// <summary>A test on the state of a battle; most count what passes a target rule.</summary>
public sealed class Condition : StaticRecord
{
    /// <summary>What is tested.</summary>
    public ConditionType conditionType;

    /// <summary>The TargetRule whose passing objects are counted.</summary>
    [RefersTo<TargetRule>]
    public int filter1;

    /// <summary>The threshold the count is compared with.</summary>
    public int filter1Count;

    /// <summary>Factor applied to the result.</summary>
    public int multiplyResult;

    /// <summary>Upper bound of the result (0: none).</summary>
    public int capResult;

    /// <summary>The count must be at most filter1Count.</summary>
    public bool lessThanOrEqualToFilter1Count;

    /// <summary>The count must equal filter1Count (wins over the previous flag).</summary>
    public bool exactlyEqualToFilter1Count;

    /// <summary>Sub-conditions.</summary>
    [RefersTo<Condition>]
    public int[] otherConditions = [];

    /// <summary>Only objects of the same owner count.</summary>
    public bool requireMatchOwner;

    /// <summary>Count distinct factions instead of objects.</summary>
    public CountByUniqueType countByUnique;

    /// <summary>The weather tested by weather conditions.</summary>
    public Weather weather;

    /// <summary>Aura ids of which one must be present.</summary>
    [RefersTo<Aura>]
    public int[] auraOR = [];

    [JsonIgnore]
    public TargetRule? filter1Obj;

    [JsonIgnore]
    public Condition[] otherConditionObjs = [];
}
