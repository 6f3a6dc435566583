namespace gameServer;

/// <summary>One player, online or not: the sockets to reach them by and the battle they are in.</summary>
public interface IPlayerGrain : IGrainWithIntegerKey
{
    Task Connect(ISocketObserver socket);

    Task Disconnect(ISocketObserver socket);

    Task<bool> IsOnline();

    /// <summary>Sends a message to every matchmaking socket of the player.</summary>
    Task Push(int messageId, byte[] body);

    /// <summary>The player now plays in that match, and is sent to it.</summary>
    Task EnterBattle(string matchId);

    Task LeaveBattle(string matchId);

    /// <summary>The match being played, "" for none.</summary>
    Task<string> CurrentBattle();

    /// <summary>The player is now a member of that lobby room.</summary>
    Task EnterLobby(string lobbyId);

    /// <summary>The player has left that lobby room; another room entered since is kept.</summary>
    Task LeaveLobby(string lobbyId);

    /// <summary>The lobby room the player is in, "" for none.</summary>
    Task<string> CurrentLobby();
}

sealed class PlayerGrain : Grain, IPlayerGrain
{
    readonly List<ISocketObserver> sockets = [];
    string battle = "";
    string lobby = "";

    public Task Connect(ISocketObserver socket)
    {
        if (!sockets.Contains(socket))
            sockets.Add(socket);
        return Task.CompletedTask;
    }

    public Task Disconnect(ISocketObserver socket)
    {
        sockets.Remove(socket);
        return Task.CompletedTask;
    }

    public Task<bool> IsOnline() => Task.FromResult(sockets.Count > 0);

    public Task Push(int messageId, byte[] body)
    {
        foreach (var socket in sockets)
            socket.Send(messageId, body);
        return Task.CompletedTask;
    }

    public Task EnterBattle(string matchId)
    {
        battle = matchId;
        foreach (var socket in sockets)
            socket.SendToBattle(matchId);
        return Task.CompletedTask;
    }

    public Task LeaveBattle(string matchId)
    {
        if (battle == matchId)
            battle = "";
        return Task.CompletedTask;
    }

    public Task<string> CurrentBattle() => Task.FromResult(battle);

    public Task EnterLobby(string lobbyId)
    {
        lobby = lobbyId;
        return Task.CompletedTask;
    }

    public Task LeaveLobby(string lobbyId)
    {
        if (lobby == lobbyId)
            lobby = "";
        return Task.CompletedTask;
    }

    public Task<string> CurrentLobby() => Task.FromResult(lobby);
}
