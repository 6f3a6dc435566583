namespace lobby;

public enum LobbyLocationType
{
    /// <summary>A match being played.</summary>
    table = 0,

    /// <summary>A member outside any match.</summary>
    waiting = 1,
}

/// <summary>One entry of the lobby screen's view of its players: a table with its two players, or a waiting member.</summary>
public sealed class LobbyLocation
{
    public LobbyLocationType theType;
    public LobbyBattleData? battleData;

    /// <summary>Null when that player of the table is no member of the lobby.</summary>
    public LobbyPlayer? battlePlayer1,
        battlePlayer2;

    public LobbyPlayer? player;
}
