namespace lobby;

/// <summary>
/// The small window that opens from a player's row with what may be done to that player: challenge, befriend, look at
/// the rank, mute or unmute, block, and for the host kick, ban or hand over the lobby. It also serves the spectate
/// button of a match, and tells the player what came of a challenge.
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
    public required IPopupsController popups { get; init; }
    public required IMaterialManager materials { get; init; }
    public required Func<Task<int>> loadStaticData { get; init; }

    /// <summary>How far right of the pointer the window opens.</summary>
    const float pointerOffset = 50;
    const float rowGap = 12;

    public uint playerContextWindowPlayerId { get; private set; }
    public LobbyPlayerDisplay? playerContextWindowTarget { get; private set; }

    public IReadOnlyList<AdvancedButton> Buttons =>
        [.. screen.playerContextButtonsContainer.Children.Select(child => child.Find<AdvancedButton>()!)];

    public void OnWaitingPlayerClicked(LobbyPlayerDisplay row)
    {
        if (isStarting("[LobbyScreenController] Ignoring button because we are starting match."))
            return;
        if (playerContextWindowPlayerId == row.userId && screen.playerContextWindow.Active)
        {
            audio.PlayUISound(SoundKey.ui_back);
            Hide();
            return;
        }
        audio.PlayUISound(SoundKey.ui_confirm);
        setTarget(row);
        playerContextWindowPlayerId = row.userId;
        screen.playerContextWindow.SetActive(true);
        moveToPointer();
        UpdateContextWindowButtons();
    }

    public void Hide()
    {
        screen.playerContextWindow.SetActive(false);
        playerContextWindowPlayerId = 0;
        setTarget(null);
    }

    /// <summary>The row whose window is open is drawn above what surrounds the window.</summary>
    void setTarget(LobbyPlayerDisplay? row)
    {
        if (playerContextWindowTarget != null)
            playerContextWindowTarget.Node.SortOffset = 0;
        playerContextWindowTarget = row;
        if (row != null)
            row.Node.SortOffset = 1;
    }

    /// <summary>
    /// Opens the window just right of where the player pointed, and never under the raised row, which would hide
    /// the window's title; kept on the screen.
    /// </summary>
    void moveToPointer()
    {
        var parent = screen.playerContextWindowPositioner;
        // A finger's last touch and the mouse both end up as the pointer's position.
        if (parent.StageOrNull?.Input.PointerPosition is not { X: >= 0 } pointer)
            return;
        var local = parent.FromScreen(pointer);
        var box = parent.Rect;
        var left = local.X + pointerOffset;
        if (playerContextWindowTarget?.Node is { } row)
            left = Math.Max(left, parent.FromScreen(row.ToScreen(new(row.Rect.Right, 0))).X + rowGap);
        var x = Math.Clamp(left - box.Left, 0, Math.Max(0, box.Width - screen.playerContextWindow.Width));
        screen.playerContextWindow.At(x, local.Y - box.Top);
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
        if (!isSelf)
            addChallengeButton(player);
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
        if (!isSelf && !friends.IsBlocked(id))
            addContextButton("lobby.playerContext.block", () => friends.PromptBlock(player.name ?? "", id));
        if (lobby.GetAccessMode() != LobbyAccessMode.matchmaking && lobby.IsHost() && !isSelf)
        {
            addContextButton("lobby.playerContext.kick", () => lobby.KickPlayer(id));
            addContextButton("lobby.playerContext.ban", () => lobby.BanPlayer(id));
            addContextButton("lobby.playerContext.promote", () => lobby.SetHost(id));
        }
        fitBackdrop();
    }

    /// <summary>
    /// The challenge button, greyed while the player fights or while our challenge to them waits for an answer; it
    /// still answers a click, which then says why not.
    /// </summary>
    void addChallengeButton(LobbyPlayer player)
    {
        var button = addContextButton(
            "lobby.playerContext.challenge",
            () => OnSendChallenge(player.userId),
            closes: false,
            confirms: false
        );
        var isSent = lobby.SentChallengeToUser == player.userId;
        if (isSent)
            button.Label.Text = text.GetText("lobby.playerContext.challengeSent");
        if (isSent || lobby.IsFightingState(player.state))
            button.Node.Look = materials.Greyscale;
    }

    /// <summary>
    /// The window grows with its buttons, and is lifted when that would take its foot below the players panel's, so
    /// that it ends on the panel's line rather than hanging past it.
    /// </summary>
    void fitBackdrop()
    {
        const float buttonHeight = 62,
            spacing = 8,
            title = 48,
            padding = 72;
        var count = screen.playerContextButtonsContainer.Children.Count;
        var height = title + count * (buttonHeight + spacing) + padding;
        var window = screen.playerContextWindow;
        window.Sized(420, height);
        var parent = screen.playerContextWindowPositioner;
        var room = parent.Height - LobbyScreen.PlayersFoot;
        if (parent.Height > 0 && -window.Y + height > room)
            window.At(window.X, -(room - height));
    }

    /// <summary>
    /// A challenge, refused here when the lobby or its event rules it out, or sent: with the event's deck in an event,
    /// else with a deck that the player picks first.
    /// </summary>
    public void OnSendChallenge(uint targetId)
    {
        if (challengeRefusal(targetId) is { } refusal)
        {
            audio.PlayUISound(SoundKey.ui_card_reject);
            popups.ShowBasicAlert(refusal);
            return;
        }
        audio.PlayUISound(SoundKey.ui_confirm);
        if (isStarting("[LobbyScreenController] Ignoring button because we are starting match."))
            return;
        if (lobby.GetPlayer(targetId) is not { } target)
        {
            Hide();
            return;
        }
        if (lobby.IsFightingState(target.state))
        {
            popups.ShowBasicAlert("lobby.challenge.alreadyInBattle");
            return;
        }
        if (lobby.GetLobbyData() is { IsEventTypeLobby: true })
        {
            Hide();
            lobby.RequestEventMatch(targetId);
            return;
        }
        if (target.state == LobbyPlayerState.noDeck)
        {
            popups.ShowBasicAlertWithText(
                text.GetText("lobby.challenge.opponentNoDeck").Replace("#*", Markup.Escape(target.name))
            );
            return;
        }
        Hide();
        lobby.RequestMatch(targetId);
    }

    /// <summary>The alert key of why the lobby or its event rules this challenge out; null when it does not.</summary>
    string? challengeRefusal(uint targetId)
    {
        if (!lobby.IsChallengesAllowed())
            return "lobby.cannotStartMatches";
        if (lobby.GetLobbyData() is not { IsEventTypeLobby: true, eventData: var theEvent })
            return null;
        if (theEvent.state != LobbyEventState.playing)
            return "lobby.eventNotStarted";
        return (
            theEvent.memberIndex.GetValueOrDefault(user.Id),
            theEvent.memberIndex.GetValueOrDefault(targetId)
        ) switch
        {
            (null, _) => "lobby.event.youNotParticipating",
            ({ isForfeit: true }, _) => "lobby.event.youForfeit",
            ({ isDeckReady: false }, _) => "lobby.event.youNotReady",
            (_, null) => "lobby.event.playerNotParticipating",
            (_, { isForfeit: true }) => "lobby.event.playerForfeit",
            (_, { isDeckReady: false }) => "lobby.event.playerNotReady",
            _ => null,
        };
    }

    /// <summary>What came of a challenge sent: nothing to say when it went out or the player changed their mind.</summary>
    public void OnSendChallengeAck(RequestMatchResult result)
    {
        Hide();
        if (result.err)
            popups.ShowBasicAlert("lobby.error.challengeSendError");
        else if (result.requestResult is not (MatchRequestResult.success or MatchRequestResult.cancelled))
            popups.ShowBasicAlert("lobby.challenge.autoReject." + result.requestResult);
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

    AdvancedButton addContextButton(string key, Action act, bool closes = true, bool confirms = true)
    {
        var button = SecondaryButton().Sized(340, 62);
        button.Label.Text = text.GetText(key);
        button.StandardHoverReact = true;
        button.Named(key).Under(screen.playerContextButtonsContainer);
        button.OnClick(() =>
        {
            if (!confirms)
            {
                act();
                return;
            }
            audio.PlayUISound(SoundKey.ui_confirm);
            if (isStarting("[LobbyScreenController] Ignoring button because we are starting match."))
                return;
            act();
            if (closes)
                Hide();
        });
        return button;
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
