namespace campaign;

/// <summary>An object that a mission puts on the board. Mission tiles count from (1, 1).</summary>
public sealed class StartingObject
{
    /// <summary>Tile on which the object is placed.</summary>
    public Tile position;

    /// <summary>Encoding number of the MapObject to place.</summary>
    [RefersTo<MapObject>]
    public ushort mapObjectEncodingInt;

    public int healthPercent = 100;

    /// <summary>Owned by the human player; otherwise by the computer.</summary>
    public bool belongsToPlayer;

    /// <summary>Owned by no player (overrides belongsToPlayer).</summary>
    public bool neutralOwner;

    /// <summary>The object is shown arriving with the drop-in summon effect.</summary>
    public bool dropSummon;

    /// <summary>The object is shown arriving with the slam summon effect.</summary>
    public bool slamSummon;

    /// <summary>The direction the object faces.</summary>
    public int facing = 1;

    /// <summary>The object starts with reducedHealthAmount health.</summary>
    public bool reducedHealth;

    /// <summary>
    /// That health; when it exceeds the object's base health, a "setHealthDynamic" aura carrying the amount is added as
    /// well.
    /// </summary>
    public int reducedHealthAmount;

    /// <summary>The object may act in the turn it is placed.</summary>
    public bool noSummonSick;

    /// <summary>Comma-separated aura names applied to the object when it is placed.</summary>
    public string applyAura = "";
}
