namespace ai;

/// <summary>The danger that awaits a unit on a tile.</summary>
public readonly record struct DangerInfo(float combatDanger, float aoeDanger, float spellDanger)
{
    const float DANGER_PERCENT_THRESHOLD = 0.9f;

    /// <summary>Blows count only when they would all but kill.</summary>
    public float To(int health) =>
        combatDanger >= health * DANGER_PERCENT_THRESHOLD ? spellDanger + combatDanger + aoeDanger : spellDanger;
}

/// <summary>A tile a unit can stand on this turn. The path includes both ends, and is empty for staying put.</summary>
public readonly record struct WalkableTileInfo(Tile walkPoint, List<Tile> path);

/// <summary>A tile that can be hit, where from, and what is on it.</summary>
public sealed class AttackableTargetInfo
{
    public MapObjectInstance? target;
    public Tile attackPoint;
    public Tile walkPoint;
    public List<Tile>? path;

    /// <summary>In percent, like the reduction.</summary>
    public float attackBonus;

    public float damageReduction;

    /// <summary>The damage to expect in return.</summary>
    public float counterRating;

    public float dangerLevel;
}
