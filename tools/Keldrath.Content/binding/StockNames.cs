/*
 * Holds record names as constants and gathers them in two arrays, which RequiredRecords goes
 * through to report each name that the catalog lacks.
 */
namespace content;

/// <summary>The target rules and behaviours that the defaults refer to.</summary>
static class StockNames
{
    public const string Anywhere = "anywhere";
    public const string AnyObject = "any_object";
    public const string Self = "self";
    public const string You = "you";
    public const string DeployUnit = "deploy_unit";
    public const string DeployBuilding = "deploy_building";

    public const string Summon = "summon";
    public const string Fighter = "fighter";
    public const string EnemyTarget = "enemy_target";
    public const string FriendlyTarget = "friendly_target";
    public const string EnemyArea = "enemy_area";
    public const string FriendlyArea = "friendly_area";
    public const string WheneverPossible = "whenever_possible";

    /// <summary>
    /// A target rule added above must be listed here too, or RequiredRecords will not notice when
    /// its record is missing.
    /// </summary>
    public static readonly string[] TargetRules = [Anywhere, AnyObject, Self, You, DeployUnit, DeployBuilding];
    /// <summary>
    /// The same holds for behaviours: the array, not the constants, decides what is looked up.
    /// </summary>
    public static readonly string[] Behaviors =
    [
        Summon,
        Fighter,
        EnemyTarget,
        FriendlyTarget,
        EnemyArea,
        FriendlyArea,
        WheneverPossible,
    ];
}
