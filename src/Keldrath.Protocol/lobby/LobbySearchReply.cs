namespace protocol;

/// <summary>The game server's list of open lobbies, in its own order.</summary>
public sealed class HttpLobbySearchResults
{
    public List<HttpLobbySearchResultEntry> list = [];
}

/// <summary>One open lobby, and the lobby server that holds it.</summary>
public sealed class HttpLobbySearchResultEntry
{
    /// <summary>The lobby's id.</summary>
    public string id = "";
    public string name = "";

    /// <summary>The lobby server's numeric address and TCP port.</summary>
    public string ip = "";
    public int port;
    public string ownerName = "";
    public uint ownerUserId;
    public bool hasPassword;
    public int rank;
    public int playerCount;
    public LobbyAccessMode accessMode;
    public LobbyPlayMode lobbyPlayMode;
    public LobbyDeckMode lobbyDeckMode;
    public int maxPlayers;
}
