namespace gameServer;

/// <summary>The address and port that a lobby id begins with.</summary>
static class LobbyServerAddress
{
    public static (string address, int port) Of(string lobbyId)
    {
        var parts = lobbyId.Split('_');
        return parts.Length >= 2 && int.TryParse(parts[1], out var port) ? (parts[0], port) : ("", 0);
    }
}
