namespace lobby;

/// <summary>
/// The small window that opens from a player's row with what may be done to that player: befriend, look at the rank,
/// mute or unmute, and for the host kick, ban or hand over the lobby. It also serves the spectate button of a match.
/// </summary>
public sealed class LobbyPlayerContextWindow
{
    public required LobbyScreen screen { get; init; }
    public required ILobbyController lobby { get; init; }
    public required IUserIDController user { get; init; }
    public required IUserFriendsManager friends { get; init; }
    public required IAudioSystem audio { get; init; }
    public required ITextManager text { get; init; }
    public required ISpectatingService spectating { get; init; }
    public required IBattleServerManager battleServers { get; init; }
    public required IConnectionErrorHandler connectionErrors { get; init; }
    public required Func<Task<int>> loadStaticData { get; init; }

    public uint playerContextWindowPlayerId { get; private set; }
    public LobbyPlayerDisplay? playerContextWindowTarget { get; private set; }

    public IReadOnlyList<AdvancedButton> Buttons =>
        [.. screen.playerContextButtonsContainer.Children.Select(child => child.Find<AdvancedButton>()!)];

    public void OnWaitingPlayerClicked(LobbyPlayerDisplay row)
    {
        if (isStarting("[LobbyScreenController] Ignoring button because we are starting match."))
            return;
        audio.PlayUISound(SoundKey.ui_confirm);
        (playerContextWindowPlayerId, playerContextWindowTarget) = (row.userId, row);
        screen.playerContextWindow.SetActive(true);
        UpdateContextWindowButtons();
    }

    public void Hide()
    {
        screen.playerContextWindow.SetActive(false);
        (playerContextWindowPlayerId, playerContextWindowTarget) = (0, null);
    }

    public void UpdateContextWindowButtons()
    {
        screen.playerContextButtonsContainer.DestroyChildren();
        if (playerContextWindowPlayerId == 0)
            return;
        if (lobby.GetPlayer(playerContextWindowPlayerId) is not { } player)
        {
            Hide();
            return;
        }
        var id = player.userId;
        var isSelf = id == user.Id;
        screen.playerContextWindowTitle.Text = player.name;
        if (!isSelf && !friends.IsFriend(id))
            addContextButton(
                "lobby.playerContext.addFriend",
                () => friends.PromptFriendRequest(lobby.GetPlayer(id)?.name ?? "", id),
                closes: false
            );
        addContextButton("lobby.playerContext.rank", () => showRank(id), closes: false);
        if (!isSelf)
            addContextButton(lobby.IsMuted(id) ? "lobby.playerContext.unmute" : "lobby.playerContext.mute", () =>
            {
                if (lobby.IsMuted(id))
                    lobby.UnmutePlayer(id);
                else
                    lobby.MutePlayer(id);
            });
        if (lobby.GetAccessMode() != LobbyAccessMode.matchmaking && lobby.IsHost() && !isSelf)
        {
            addContextButton("lobby.playerContext.kick", () => lobby.KickPlayer(id));
            addContextButton("lobby.playerContext.ban", () => lobby.BanPlayer(id));
            addContextButton("lobby.playerContext.promote", () => lobby.SetHost(id));
        }
        var height = 36 + 70 * screen.playerContextButtonsContainer.Children.Count + 110;
        screen.playerContextWindow.Sized(420, height);
    }

    /// <summary>Watches another pair's match, or takes the player back into their own.</summary>
    public void OnSpectateButton(LobbyMatchDisplay row)
    {
        audio.PlayUISound(SoundKey.ui_confirm);
        if (isStarting("[LobbyScreenController] Ignoring spectate button because we are starting match."))
            return;
        var isSelf = user.Id == row.player1Id || user.Id == row.player2Id;
        if (!isSelf && row.matchId != "")
        {
            spectating.SpectateMatch(row.matchId, row.address, row.port);
            return;
        }
        Log.Warning("Cannot spectate, isSelf: " + isSelf);
        Log.Warning("Match " + row.matchId);
        if (isSelf)
            battleServers.TrySendToMatch(row.matchId, row.address, row.port, row.serverId, 0);
    }

    void addContextButton(string key, Action act, bool closes = true)
    {
        var button = SecondaryButton().Sized(340, 62);
        button.Label.Text = text.GetText(key);
        button.StandardHoverReact = true;
        button.Named(key).Under(screen.playerContextButtonsContainer);
        button.OnClick(() =>
        {
            audio.PlayUISound(SoundKey.ui_confirm);
            if (isStarting("[LobbyScreenController] Ignoring button because we are starting match."))
                return;
            act();
            if (closes)
                Hide();
        });
    }

    /// <summary>The player is taken when pressed, so closing the window meanwhile changes nothing.</summary>
    void showRank(uint id) => showRankAsync(id).Forget();

    async Task showRankAsync(uint id)
    {
        var version = await loadStaticData();
        if (version == 0)
        {
            connectionErrors.CriticalError();
            return;
        }
        lobby.ViewRank(id, version);
        Hide();
    }

    bool isStarting(string warning)
    {
        if (!lobby.IsStartingBattle())
            return false;
        Log.Warning(warning);
        return true;
    }
}
