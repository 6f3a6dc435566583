namespace ai;

/// <summary>Gold and treasure to keep back.</summary>
public readonly record struct Resources(int primary, int treasure);

/// <summary>One way to use an ability (it has a caster) or to cast a card.</summary>
public sealed record SpellOption
{
    public bool isCastable { get; set; }
    public MapObjectInstance? caster { get; init; }
    public uint abilityOrdinal { get; init; }
    public AICardOpt? card { get; init; }
    public Resources cost { get; init; }
    public float power { get; init; }
    public float danger { get; init; }
    public bool isLongTermResource { get; init; }
    public Tile tile { get; init; }
    public Tile secondaryTile { get; init; }

    /// <summary>It wants a second target, found none, and can do without.</summary>
    public bool isMissingSecondaryTarget { get; init; }

    /// <summary>The caster's walk to <see cref="walkPoint"/>; null when it acts from where it stands.</summary>
    public List<Tile>? path { get; init; }

    public Tile walkPoint { get; init; }
}
