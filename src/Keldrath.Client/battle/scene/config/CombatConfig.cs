namespace battle;

/// <summary>How hard a blow must be to shake the screen and hold the fighters still.</summary>
public sealed class CombatConfig
{
    /// <summary>Least base damage of an attack that shakes the screen on impact.</summary>
    public int attackImpactShakeThreshold { get; init; }

    /// <summary>Base damage above which the shake grows no more.</summary>
    public int attackImpactShakeMaxDamage { get; init; }

    /// <summary>Shake amplitude per point of damage above the threshold.</summary>
    public float attackImpactShakeAmp { get; init; }

    /// <summary>Shake time.</summary>
    public float attackImpactShakeTime { get; init; }

    /// <summary>Least base damage of an attack that makes the attacker's and the target's displays pause on impact.</summary>
    public int attackHitlagThreshold { get; init; }

    /// <summary>Base damage above which the pause grows no more.</summary>
    public int attackHitlagMaxDamage { get; init; }

    /// <summary>Pause frames per point of damage.</summary>
    public float attackHitlagMulti { get; init; }
}
