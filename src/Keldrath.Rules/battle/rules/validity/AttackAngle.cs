namespace battle;

/// <summary>The side from which a target is struck.</summary>
public enum AttackAngle
{
    front,
    back,
    none,
}
