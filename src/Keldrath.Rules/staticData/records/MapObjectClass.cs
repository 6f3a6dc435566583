using System.Text.Json.Serialization;

namespace staticData;

/// <summary>Movement and combat traits that many map objects share.</summary>
public sealed class MapObjectClass : StaticRecord
{
    /// <summary>Tiles it may move per turn.</summary>
    public int movement;

    /// <summary>Smallest attack distance.</summary>
    public int min_range;

    /// <summary>Largest attack distance.</summary>
    public int range;

    /// <summary>Its map objects cannot act in the turn they arrive (unless GameConfig.noSummoningSickness).</summary>
    public bool summoningSickness;

    /// <summary>It may attack diagonally.</summary>
    public bool diagonalAttack;

    /// <summary>The tiles on which such objects may be placed, as seen from player 1.</summary>
    public SerializableVector2Int[] placementTiles = [];

    /// <summary>Bonus on counter-attacks.</summary>
    public int counterBonus;

    /// <summary>Bonus on attacks from the front.</summary>
    public int frontBonus;

    /// <summary>Bonus on attacks from the flank.</summary>
    public int flankBonus;

    /// <summary>Bonus on attacks from behind.</summary>
    public int backstabBonus;

    /// <summary>It does not counter-attack an attack from the front.</summary>
    public bool noCounterFront;

    /// <summary>Bonus against units.</summary>
    public int unitBonus;

    public bool flying;

    /// <summary>Attacks on it get no bonus from the attack angle.</summary>
    public bool immunePositionalBonus;

    /// <summary>Immune to execute effects.</summary>
    public bool immuneExecute;

    /// <summary>Cannot be moved by effects.</summary>
    public bool immovable;

    /// <summary>Pushes enemies.</summary>
    public bool pushEnemies;

    /// <summary>Hidden class.</summary>
    public bool hidden;

    /// <summary>Needs a line of sight to attack.</summary>
    public bool requireLos;

    /// <summary>Its map objects cannot attack.</summary>
    public bool cannotAttack;

    /// <summary>Effects cannot raise its attack.</summary>
    public bool cannotBuffAttack;

    /// <summary>placementTiles for player 1.</summary>
    [JsonIgnore]
    public List<Tile> placementTilesCacheP1 = [];

    /// <summary>placementTiles for player 2.</summary>
    [JsonIgnore]
    public List<Tile> placementTilesCacheP2 = [];
}
