namespace protocol;

/// <summary>The game server's answer to where a new lobby should be made: a numeric address and a TCP port.</summary>
public sealed class FindLobbyServerHttpResult
{
    public string ip = "";
    public int port;
}
