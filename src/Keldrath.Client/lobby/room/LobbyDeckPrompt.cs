namespace lobby;

/// <summary>
/// Asks the player which deck to play in this lobby: one of their decks, the random deck, or none when they close the
/// choice. A challenge made or taken and a wait for a match each ask it.
/// </summary>
public interface ILobbyDeckPrompt
{
    void Ask(Action<UserDeckInstance?> callback);
}

/// <inheritdoc cref="ILobbyDeckPrompt"/>
public sealed class LobbyDeckPrompt : ILobbyDeckPrompt
{
    public required ILobbyRoom room { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IPopupsController popupsController { get; init; }

    public void Ask(Action<UserDeckInstance?> callback) => askAsync(callback).Forget();

    async Task askAsync(Action<UserDeckInstance?> callback)
    {
        var version = await loadStaticData();
        if (version <= 0)
        {
            callback(null);
            return;
        }
        popupsController.Show<DeckSelectPopup>(
            popup =>
            {
                var heroMode = room.Model.serverData.lobbyDeckMode == LobbyDeckMode.hero;
                popup.deckEditorButton.Node.Active = false;
                popup.OnDeckSelected = deck => callback(deck);
                popup.OnRandomDeckSelected = () =>
                    callback(new UserDeckInstance { userDeckId = LobbyMemberState.RANDOM_DECK_ID });
                popup.OnDeckNotSelected = () => callback(null);
                popup.OnClosed = () =>
                {
                    if (room.LocalMember?.state == LobbyPlayerState.deckSelect)
                    {
                        room.UpdateClientState();
                        room.SendMyMemberData();
                    }
                };
                popup.SetMode(heroMode ? GameModeType.hero : GameModeType.none);
            },
            new PopupOptions { staticVersion = version }
        );
    }

    async Task<int> loadStaticData()
    {
        var version = await staticDataLoader.SyncLatestVersion();
        if (version > 0)
            return version;
        version = staticDataLoader.LatestVersion;
        if (version == 0)
            Log.Error("Failed to load static data");
        return version;
    }
}
