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
        // So does each entry of the draft, with its table and its column of picks.
        app.Bind<LobbyDraftTable>().PerRequest().Shared();
        app.Bind<LobbyDraftPickedColumn>().PerRequest().Shared();
        app.AddScreen<LobbyDraftScreen, LobbyDraftScreenController>(ScreenId.lobbyDrafting);
        app.AddPopup<LobbyCreatePopup>();
        app.AddPopup<LobbyEventBeginPopup>();
        app.AddPopup<LobbyEventEndPopup>();
    }
}
