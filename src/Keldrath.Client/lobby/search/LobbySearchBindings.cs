namespace lobby;

/// <summary>Finding lobbies and joining them.</summary>
public static class LobbySearchBindings
{
    public static void BindLobbySearch(this Context app)
    {
        // Each browser gets a search of its own.
        app.Bind<ILobbySearch, LobbySearch>().PerRequest().Shared();
        app.Bind<ILobbySearchNetwork, LobbySearchNetwork>();
        app.Bind<LobbySearchExecutor>();
        app.Bind<ILobbyRequestJoinHandler, LobbyRequestJoinHandler>().Shared();
    }
}
