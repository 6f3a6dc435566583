namespace lobby;

public static class LobbyBindings
{
    /// <summary>The app-wide lobby services. The room's own are bound into each lobby's context by the hook.</summary>
    public static void BindLobby(this Context app)
    {
        app.Bind<ILobbyHook, LobbyHook>().Shared();
        app.Bind<IReconnectLobbyService, ReconnectLobbyService>().Shared();
        app.Bind<ILobbyResultsPort, LobbyResults>().Shared();
        app.Bind<ILobbyEventInventory, LobbyEventInventory>().Shared();
        app.Bind<ILobbyEventDeckManager, LobbyEventDeckManager>().Shared();
        if (!app.Has(typeof(LobbyRoomBindings)))
            app.BindInstance(new LobbyRoomBindings(lobby => lobby.BindLobbyRoom())).Shared();
    }
}
