namespace protocol;

/// <summary>The lighthouse's answer: where the servers are.</summary>
public sealed class EndpointResult
{
    public EndpointInfo? mainHttp;
    public EndpointInfo? matchmaking_websockets;

    /// <summary>Where battles are played, as a numeric address; the clients learn it again with each match.</summary>
    public EndpointInfo? battleServer;

    /// <summary>The lobby server (TCP), as a numeric address; new lobbies are made where "/findLobbyServer" says.</summary>
    public EndpointInfo? lobbyServer;

    /// <summary>The lobby checker (TCP), which says which lobby a player is in.</summary>
    public EndpointInfo? lobbyChecker;
    public bool error;
}

/// <summary>One server. For an HTTP server the host includes the scheme.</summary>
public sealed class EndpointInfo
{
    public string host = "";
    public int port;
    public bool useSSL;
    public bool useWebSockets;
}

/// <summary>Asks whether this build may still play.</summary>
public sealed class VersionCheckData : HttpPost
{
    public int ordinal;
    public int buildNumber;
    public int clientSimVersion;
}

public sealed class CheckResultData
{
    public bool isAllowed;
}
