namespace battle;

/// <summary>The spinning circle on a rune's tile.</summary>
public sealed class SpellGroundTargetIndicator : Component
{
    public Tile position { get; set; }
}
