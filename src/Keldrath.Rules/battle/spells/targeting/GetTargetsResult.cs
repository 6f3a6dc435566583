namespace battle;

/// <summary>Where a spell is aimed: the input of the target search.</summary>
public record struct GetTargetsInfo(Tile tile)
{
    public int cardInstanceId;
    public List<CardInstance>? cardSelectionList;
    public CombatData? combatData;

    /// <summary>Enemies under a guardian or a spellguard are passed over.</summary>
    public bool checkGuarded;
    public uint hardTarget;

    /// <summary>Absent when the computer opponent only asks what a spell would hit.</summary>
    public SpellCastContext? context;
}

/// <summary>All that a spell acts on, and later what its handler wants shown for each map object.</summary>
public sealed class GetTargetsResult
{
    /// <summary>Show the targets one after another instead of all at once.</summary>
    public bool staggerAnimations;

    /// <summary>The centre of the area that was searched.</summary>
    public Tile searchTile;

    /// <summary>The tile that the spell comes from.</summary>
    public Tile sourceTile;
    public List<MapObjectInstance> targets = [];
    public List<SpellRuneInstance> spellTargets = [];
    public List<Tile> tiles = [];
    public List<Tile> playerTiles = [];
    public List<CardInstance> cards = [];
    public List<Player> players = [];

    public Dictionary<MapObjectInstance, int>? targetDamageDisplay;
    public Dictionary<MapObjectInstance, bool>? targetShatterDisplay;
    public Dictionary<MapObjectInstance, int>? targetHealDisplay;
    public Dictionary<MapObjectInstance, MapObjectStatDisplayInfo>? targetHealthDisplay;
    public Dictionary<MapObjectInstance, DeathDisplayEventBundle>? deathDisplayLists;
}

/// <summary>The deaths caused on one target, held back until the spell is shown landing on it.</summary>
public sealed record DeathDisplayEventBundle(List<DeathDisplayInfo> list, bool doCheer = false);
