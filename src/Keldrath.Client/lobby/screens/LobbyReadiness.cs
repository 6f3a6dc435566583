namespace lobby;

/// <summary>
/// The player's own toggles below the player list: ready for a match, which has the room pair them with another member
/// who is ready, and away. Being away is no way to wait for a battle, so each of the two turns the other off.
/// </summary>
public sealed class LobbyReadiness
{
    public required LobbyScreen screen { get; init; }
    public required ILobbyController lobby { get; init; }
    public required IAudioSystem audio { get; init; }
    public required IPopupsController popups { get; init; }
    public required IMaterialManager materials { get; init; }

    /// <summary>Shows both choices as the player's record holds them; ready is greyed where the room pairs nobody.</summary>
    public void Show()
    {
        screen.readyToggle.Show(lobby.IsAutoMatch());
        screen.awayToggle.Show(lobby.IsAfk());
        screen.readyToggle.Node.Look = refusal() == null ? null : materials.Greyscale;
    }

    /// <summary>
    /// Ready: the player picks the deck to be matched with, and the room is told. Pressed again, the player waits no
    /// more. A room whose battles its event pairs, or a battle starting, says why not.
    /// </summary>
    public void OnReady()
    {
        if (lobby.IsStartingBattle())
        {
            refuse("lobby.battleStarting");
            return;
        }
        if (lobby.IsAutoMatch())
        {
            audio.PlayUISound(SoundKey.ui_back);
            lobby.SetAutoMatch(false);
            return;
        }
        if (refusal() is { } key)
        {
            refuse(key);
            return;
        }
        audio.PlayUISound(SoundKey.ui_confirm);
        lobby.PromptSelectDeck(deck =>
        {
            // The choice may take a while: the room may have been left, or a battle begun, meanwhile.
            if (deck == null || lobby.GetLobbyData() == null || lobby.IsStartingBattle() || refusal() != null)
                return;
            lobby.SetAfk(false);
            lobby.SelectDeck(deck.userDeckId, deck.userDeckId == LobbyMemberState.RANDOM_DECK_ID);
            lobby.SetAutoMatch(true);
            // The random deck with no deck to be drawn for it: nothing was asked.
            if (!lobby.IsAutoMatch())
                refuse("lobby.readyRefused.noDeck");
        });
    }

    /// <summary>Away, or back; going away stops the wait for a match.</summary>
    public void OnAway()
    {
        audio.PlayUISound(SoundKey.ui_confirm);
        if (!lobby.IsAfk() && lobby.IsAutoMatch() && !lobby.IsStartingBattle())
            lobby.SetAutoMatch(false);
        lobby.ToggleAfk();
    }

    /// <summary>The alert key of why this room matches nobody who waits; null in a free room.</summary>
    string? refusal() => lobby.GetLobbyData() is { IsEventTypeLobby: true } ? "lobby.readyRefused.eventRoom" : null;

    void refuse(string key)
    {
        audio.PlayUISound(SoundKey.ui_card_reject);
        popups.ShowBasicAlert(key);
    }
}
