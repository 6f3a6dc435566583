namespace lobby;

/// <summary>The lobby browser, the lobby room and their popups.</summary>
public static class LobbyScreensBindings
{
    public static void BindLobbyScreens(this Context app)
    {
        // Each owner of a chat panel gets a panel of its own.
        app.Bind<LobbyChatUI>().PerRequest().Shared();
        app.Bind<ILobbyChatUI, LobbyChatUI>().PerRequest().Shared();
        app.AddScreen<LobbyScreen, LobbyScreenController>(ScreenId.lobby);
        app.AddScreen<LobbySearchScreen, LobbySearchScreenController>(ScreenId.lobbySearch);
        app.AddScreen<LobbyDraftScreen, LobbyDraftScreenController>(ScreenId.lobbyDrafting);
        app.AddPopup<LobbyCreatePopup>();
        app.AddPopup<LobbyEventBeginPopup>();
        app.AddPopup<LobbyEventEndPopup>();
    }
}
