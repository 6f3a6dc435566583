namespace ai;

/// <summary>An object on the board, rated as a target. The threats are filled in for enemies only.</summary>
public sealed class TargetAnalysis
{
    public required MapObjectInstance instance;
    public bool isCastle;
    public bool threatensCastle;

    /// <summary>Attack plus health, halved for what is neither castle nor unit.</summary>
    public float powerLevel;

    public float threatLevel;

    /// <summary>The damage that the other side can deal it this turn, up to its health.</summary>
    public float targetVulnerabilityLevel;

    /// <summary>How far it is from its own castle, in percent of its reach.</summary>
    public float distanceToEnemyCastle;

    /// <summary>That of its safest attacker.</summary>
    public float dangerLevel;

    public List<ThreatenedByInfo> threatenedBy = [];
    public ThreatenedByInfo? bestActor;

    public bool IsNeutral => instance.owner == PlayerId.Null;
}

/// <summary>One attacker's best way to attack one target.</summary>
public sealed class ThreatenedByInfo
{
    public required MapObjectInstance instance;
    public required List<Tile> path;
    public Tile walkPoint;
    public float dangerLevel;
    public float combatRating;

    /// <summary>A card to play on the attacker first.</summary>
    public AICardOpt? buff;
}

/// <summary>A spell waiting on the board. Its power is its rating times the number of objects it would hit.</summary>
public readonly record struct IncomingSpellTargetAnalysis(
    SpellRuneInstance rune,
    float powerLevel,
    AISpellRating rating
);
