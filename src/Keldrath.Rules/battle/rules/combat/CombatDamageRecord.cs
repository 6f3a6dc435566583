namespace battle;

/// <summary>One hit of an attack, as the combat display shows it.</summary>
public sealed class CombatDamageRecord
{
    public required MapObjectInstance instance;
    public int damageTaken;

    /// <summary>"armor", "shatter", "absorb" or null.</summary>
    public string? flyupTextKey;

    /// <summary>The hit against the striker's plain attack: -1 weaker, 0 about the same, 1 stronger, 2 far stronger.</summary>
    public int severityDisplay;
    public bool isBlockSound;
    public bool isLethal;
    public int overkillAmount;

    /// <summary>The part of the hit that is owed to the victim being frozen.</summary>
    public int shatterDamage;

    /// <summary>The victim's stats right after the hit.</summary>
    public MapObjectStatDisplayInfo newInfo;

    /// <summary>Several counters share one final <see cref="newInfo"/>, so the display counts the health down itself.</summary>
    public bool dynamicHealthUpdate;
    public bool wasShown;
}

/// <summary>The hits of one striker, in the order they landed.</summary>
public sealed class CombatDamageRecordMap : List<CombatDamageRecord>
{
    /// <summary>The damage dealt to one victim, or to all.</summary>
    public int TotalDamage(MapObjectInstance? victim = null)
    {
        var total = 0;
        foreach (var hit in this)
        {
            if (victim is null || hit.instance == victim)
                total += hit.damageTaken;
        }
        return total;
    }
}

/// <summary>One jump of chain lightning; <paramref name="sequenceOrder"/> counts the jumps before it.</summary>
public readonly record struct ChainDisplayInfo(Tile tile1, Tile tile2, int sequenceOrder);

/// <summary>The units that one quake moved, with their start and end tiles in parallel lists.</summary>
public sealed class QuakeResult
{
    public readonly List<MapObjectInstance> displayDataInstances = [];
    public readonly List<Tile> displayDataStart = [];
    public readonly List<Tile> displayDataEnd = [];
    public bool isQuake;
}
