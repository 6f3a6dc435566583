namespace staticData;

/// <summary>A map object that stands on the board when a battle starts.</summary>
public sealed class DefaultMapItem
{
    /// <summary>
    /// Place of the row in the placement order: the index sorts the version's DefaultMapObjects by it, ascending.
    /// </summary>
    public int mapId;

    /// <summary>The MapObject to place.</summary>
    [RefersTo<MapObject>]
    public int mapObject;

    /// <summary>The battle environment in which the object is placed (none 0: in every environment).</summary>
    public EnvironmentId environmentId;

    /// <summary>The id of the player who owns it.</summary>
    public uint owner;

    /// <summary>Column of the tile.</summary>
    public int x;

    /// <summary>Row of the tile.</summary>
    public int y;

    /// <summary>The direction it faces.</summary>
    public int facing;

    /// <summary>
    /// The second player's start-bonus object: placed only when GameConfig.p2Building is set, and in a mission battle
    /// only when it is a bot match or a practice mission.
    /// </summary>
    public bool isP2BonusObject;
}
