namespace staticData;

/// <summary>Tells the computer opponent how to aim a card, an ability or a unit.</summary>
public sealed class AIBehavior : StaticRecord
{
    /// <summary>The aiming mode (enemy target, friendly target, ground summon, area of effect and so on).</summary>
    public AIMode baseMode;

    /// <summary>Kinds of map object that may be aimed at (empty: all).</summary>
    public MapObjectType[] mapObjectType = [];

    /// <summary>Use at most once.</summary>
    public bool onlyOnce;

    /// <summary>Use at most once per round.</summary>
    public bool onlyOncePerRound;

    /// <summary>Threshold above which a target counts as big.</summary>
    public int bigTarget;

    /// <summary>The using unit may be its own target.</summary>
    public bool allowSelf;

    /// <summary>Percentage weights of target power.</summary>
    public int[] mapObjectPowerMulti = [];

    /// <summary>Weigh targets by the damage dealt.</summary>
    public bool targetDamageMulti;

    /// <summary>When placing, the computer opponent prefers tiles toward its own side of the board.</summary>
    public bool hide;

    /// <summary>Prefer targets with more health.</summary>
    public bool preferHealthy;

    /// <summary>Prefer damaged targets.</summary>
    public bool preferUnhealthy;

    /// <summary>Play only while the computer opponent follows this strategy (none: any).</summary>
    public AIStrategy requireStrategy;

    public bool IsHarm() => baseMode is not (AIMode.friendlySpell or AIMode.friendlyAoe or AIMode.friendlyUnitTempBuff);

    public bool AllowsMapObjectType(MapObjectType type) => mapObjectType.Length == 0 || mapObjectType.Has(type);
}
