namespace protocol;

public static partial class Paths
{
    public const string findLobbyServer = "/findLobbyServer";

    /// <summary>Followed by the app version number and "/".</summary>
    public const string searchLobbies = "/searchLobbies";
    public const string findTargetUserLobby = "/findTargetUserLobby";
    public const string reportChat = "/reportChat";
}

/// <summary>The game server's answer to where a new lobby should be made: a numeric address and a TCP port.</summary>
public sealed class FindLobbyServerHttpResult
{
    public string ip = "";
    public int port;
}
