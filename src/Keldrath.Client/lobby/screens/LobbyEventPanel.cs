using battle;

namespace lobby;

/// <summary>
/// The lobby event's panel above the room's matches: its title and stage, the host's start with its rounds, the
/// invitation to join, the moves to the draft and the deck builder as the event goes on, the scores, and at its end the
/// player's place and rewards. The event itself is the lobby server's; this only follows it.
/// </summary>
public sealed class LobbyEventPanel
{
    const float promptDelaySec = 0.5f;

    public required LobbyScreen screen { get; init; }
    public required ILobbyController lobby { get; init; }
    public required IUserIDController user { get; init; }
    public required IAudioSystem audio { get; init; }
    public required ITextManager text { get; init; }
    public required IPopupsController popups { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IInputBlockManager inputBlocks { get; init; }
    public required IMasterStateController states { get; init; }
    public required IStaticDataLoader staticData { get; init; }
    public required IUserRewardsManager rewards { get; init; }
    public required IConnectionErrorHandler connectionErrors { get; init; }
    public required Func<Task<int>> loadStaticData { get; init; }
    public required Func<int> staticVersion { get; init; }
    public required Func<bool> isEnterComplete { get; init; }
    public required Action resizeMatchList { get; init; }

    public LobbyEventState previousLobbyEventState { get; private set; } = LobbyEventState.none;
    public bool didShowEventEndPopup { get; private set; }
    bool isEndPopupWaiting;
    bool isDestroyed;
    InputBlock? entryBlock;
    uint joinPromptTimer,
        alreadyStartedTimer,
        endPopupTimer;

    LobbyData? data => lobby.GetLobbyData();

    /// <summary>Sets the rounds the host may choose from, as the economy allows.</summary>
    public void Setup()
    {
        (previousLobbyEventState, didShowEventEndPopup) = (LobbyEventState.none, false);
        if (staticVersion() > 0)
        {
            var economy = staticData.GetVersion(staticVersion()).EconomyConfig;
            screen.battleRoundsSelector.SetRange(
                economy.lobbyevent_roundCountMin,
                economy.lobbyevent_roundCountMax,
                economy.lobbyevent_roundCount
            );
        }
    }

    public void Destroy()
    {
        isDestroyed = true;
        foreach (var pending in (uint[])[joinPromptTimer, alreadyStartedTimer, endPopupTimer])
            timer.CancelTimeout(pending);
        removeEntryBlock();
    }

    /// <summary>Shows the panel while the lobby runs an event, and the match list's header when it matters.</summary>
    public void UpdateEventOverview()
    {
        var (wasOverview, wasHeader) = (screen.eventOverviewContainer.Active, screen.matchesListTopContainer.Active);
        var state = data?.eventData.state ?? LobbyEventState.none;
        screen.eventOverviewContainer.SetActive(state != LobbyEventState.none);
        screen.battleRoundsSelector.SetActive(data is { IsRoundBasedEvent: true });
        screen.matchesListTopContainer.SetActive(state is LobbyEventState.none or LobbyEventState.playing);
        if (wasOverview != screen.eventOverviewContainer.Active || wasHeader != screen.matchesListTopContainer.Active)
            resizeMatchList();
        if (state != LobbyEventState.none)
            updateEventDetails();
    }

    void updateEventDetails()
    {
        var lobbyData = data!;
        var theEvent = lobbyData.eventData;
        var state = theEvent.state;
        var titleKey = lobbyData.IsDraftingTypeLobby ? "lobby.event.title.draft" : "lobby.event.title.sealed";
        if (lobbyData.lobbyPlayMode == LobbyPlayMode.freeplay)
            titleKey += ".open";
        screen.eventTitle.Text = text.GetText(titleKey);

        var isHost = lobby.IsHost();
        screen.startEventHostDisplay.SetActive(isHost && state == LobbyEventState.notStarted);
        screen.startEventWaitingDisplay.SetActive(!isHost && state == LobbyEventState.notStarted);
        screen.startEventWaitingDisplayText.Text = text.GetText(
            lobbyData.isSystemLobby ? "lobby.event.waitingForPlayers" : "lobby.event.waitingForOwnerStart"
        );

        screen.eventModeNotStarted.SetActive(state == LobbyEventState.notStarted);
        screen.eventModeDeckBuilding.SetActive(state == LobbyEventState.deckBuilding);
        screen.eventModePlaying.SetActive(
            state is LobbyEventState.playing or LobbyEventState.complete && lobbyData.IsRoundBasedEvent
        );
        screen.eventLoadingSpinner.SetActive(state == LobbyEventState.starting);
        var isParticipant = lobby.IsEventParticipant();
        screen.eventDeckEditButton.SetActive(isParticipant);

        // A free-play event has no rounds to count: its pairs challenge each other once, whenever they like.
        screen.eventScoresHeaderText.Text =
            state == LobbyEventState.complete ? text.GetText("lobby.event.scoresHeader.complete")
            : lobbyData.lobbyPlayMode == LobbyPlayMode.freeplay ? text.GetText("lobby.event.scoresHeader.open")
            : text.GetText("lobby.event.scoresHeader")
                .Replace("##current##", (theEvent.currentRound + 1).ToString())
                .Replace("##total##", theEvent.totalRounds.ToString());

        if (state is LobbyEventState.playing or LobbyEventState.complete)
            syncScoreList(theEvent);
        else
        {
            screen.eventScoresList.DestroyChildren();
            resizeScoresList();
        }

        if (!followStage(state, isParticipant))
            return;
        previousLobbyEventState = state;

        if (isEnterComplete() && !didShowEventEndPopup && state == LobbyEventState.complete)
        {
            timer.CancelTimeout(ref endPopupTimer);
            endPopupTimer = timer.SetTimeoutSec(promptDelaySec, showEventEndPopup);
        }
    }

    /// <summary>
    /// A participant goes where the event has moved on to: the draft, or building the deck. The deck builder waits for
    /// the player's pool, which comes just after the event's new state; false while it is awaited.
    /// </summary>
    bool followStage(LobbyEventState state, bool isParticipant)
    {
        if (
            !isParticipant
            || previousLobbyEventState
                is not (LobbyEventState.notStarted or LobbyEventState.starting or LobbyEventState.drafting)
        )
            return true;
        if (state == LobbyEventState.deckBuilding)
        {
            if (lobby.GetEventUserData() is not { cards.Count: > 0 })
                return false;
            states.GoToScreen(ScreenId.deckBuilder);
        }
        else if (
            state == LobbyEventState.drafting
            && previousLobbyEventState is LobbyEventState.notStarted or LobbyEventState.starting
        )
        {
            audio.PlayUISound(SoundKey.draft_select_faction);
            states.GoToScreen(ScreenId.lobbyDrafting);
        }
        return true;
    }

    /// <summary>The participants by score, highest first; a nameless one shows as "???".</summary>
    void syncScoreList(LobbyEventData theEvent)
    {
        var members = theEvent.memberList.ToList();
        members.Sort(eventScoreSort);
        screen.eventScoresList.DestroyChildren();
        foreach (var member in members)
        {
            var line = new EventModeScoreLine();
            line.score.Text = member.score.ToString();
            line.username.Text = string.IsNullOrEmpty(member.username) ? "???" : member.username;
            screen.eventScoresList.Add(line);
        }
        resizeScoresList();
    }

    static int eventScoreSort(LobbyEventMemberData first, LobbyEventMemberData second) => second.score - first.score;

    /// <summary>The scores show only once there are battles to count; the match list makes room for them.</summary>
    void resizeScoresList()
    {
        screen.eventScoresHeaderText.SetActive(screen.eventScoresList.Children.Count > 0);
        resizeMatchList();
    }

    /// <summary>
    /// After the screen is entered: a newcomer to an event not yet started is invited to join it, and one who missed
    /// its start is told so; input waits for either.
    /// </summary>
    public void PostEnter()
    {
        UpdateEventOverview();
        if (data is not { eventData: { state: not LobbyEventState.none } theEvent })
            return;
        if (theEvent.state == LobbyEventState.notStarted)
        {
            startEntryBlock();
            timer.CancelTimeout(ref joinPromptTimer);
            joinPromptTimer = timer.SetTimeoutSec(promptDelaySec, () => tryShowEventJoinPopup().Forget());
            return;
        }
        if (theEvent.memberIndex.ContainsKey(user.Id))
            return;
        startEntryBlock();
        timer.CancelTimeout(ref alreadyStartedTimer);
        alreadyStartedTimer = timer.SetTimeoutSec(promptDelaySec, showAlreadyStarted);
    }

    void startEntryBlock() => entryBlock ??= inputBlocks.Request();

    void removeEntryBlock()
    {
        if (entryBlock == null)
            return;
        inputBlocks.Release(entryBlock);
        entryBlock = null;
    }

    void showAlreadyStarted()
    {
        removeEntryBlock();
        popups.ShowBasicAlert("lobby.event.explain.alreadyStarted");
    }

    async Task tryShowEventJoinPopup()
    {
        removeEntryBlock();
        var version = await loadStaticData();
        if (version == 0)
        {
            connectionErrors.CriticalError();
            return;
        }
        if (data is not { eventData.state: LobbyEventState.notStarted } lobbyData)
            return;
        if (lobby.GetPlayer(user.Id) is { isJoiningEvent: true })
            return;
        var economy = staticData.GetVersion(version).EconomyConfig;
        var (body, title) = lobbyData.lobbyDeckMode switch
        {
            LobbyDeckMode.sealedDeck => ("lobby.sealed.entry.body", "lobby.sealed.entry.title"),
            LobbyDeckMode.draft when lobbyData.lobbyPlayMode == LobbyPlayMode.freeplay => (
                "lobby.freeDraft.entry.body",
                "lobby.freeDraft.entry.title"
            ),
            LobbyDeckMode.draft => ("lobby.draft.entry.body", "lobby.draft.entry.title"),
            _ => ("", ""),
        };
        if (body == "")
            return;
        if (lobbyData.isSystemLobby)
        {
            lobby.TryJoinEvent();
            return;
        }
        var bodyText = text.GetText(body)
            .Replace("##decksize##", economy.draft_deckSize.ToString())
            .Replace("##splashcount##", economy.draft_colorSplashAmount.ToString());
        audio.PlayUISound(SoundKey.draft_popup);
        popups.Show<LobbyEventBeginPopup>(popup =>
        {
            popup.titleText.Text = text.GetText(title);
            popup.bodyText.Text = bodyText;
            popup.OnJoin = tryJoinLobbyEvent;
        });
    }

    void tryJoinLobbyEvent() => lobby.TryJoinEvent();

    int getMinPlayers()
    {
        var economy = staticData.GetVersion(staticVersion()).EconomyConfig;
        return data switch
        {
            { IsDraftingTypeLobby: true } => economy.draft_minPlayers,
            { lobbyDeckMode: LobbyDeckMode.sealedDeck } => economy.sealed_minPlayers,
            _ => 0,
        };
    }

    /// <summary>The host's start, refused while too few have joined an event that needs more.</summary>
    public void OnStartEvent()
    {
        var needed = getMinPlayers();
        if (
            data is { } lobbyData
            && (
                lobbyData.lobbyPlayMode != LobbyPlayMode.freeplay
                || lobbyData.lobbyDeckMode != LobbyDeckMode.constructed
            )
            && lobby.GetEventParticipants().Count < needed
        )
        {
            audio.PlayUISound(SoundKey.ui_purchase_fail);
            popups.ShowBasicAlertWithText(
                text.GetText("lobby.event.error.notEnoughPlayers").Replace("##", needed.ToString())
            );
            return;
        }
        audio.PlayUISound(SoundKey.ui_campaign_click);
        lobby.StartEvent(screen.battleRoundsSelector.Value);
    }

    public void OnEventEditDeck()
    {
        audio.PlayUISound(SoundKey.ui_confirm);
        states.GoToScreen(ScreenId.deckBuilder);
    }

    void showEventEndPopup()
    {
        if (data?.eventData.memberList.Find(member => member.userId == user.Id) is not { } mine)
            return;
        didShowEventEndPopup = true;
        showEventEndPopupAfterAlerts(mine.placement).Forget();
    }

    /// <summary>
    /// What is up was said first and is read first: an alert, such as the deadline's or the sit-out's, and the last
    /// battle's own popups, which come back to the room with a report answered late: its outcome shown again and what
    /// it paid, such as a quest it finished. The end popup comes once they are closed, and the rewards after it.
    /// </summary>
    async Task showEventEndPopupAfterAlerts(int placement)
    {
        isEndPopupWaiting = true;
        try
        {
            await whenSaidFirstIsRead();
        }
        finally
        {
            isEndPopupWaiting = false;
        }
        if (isDestroyed)
            return;
        audio.PlayUISound(SoundKey.draft_win);
        popups.Show<LobbyEventEndPopup>(popup =>
        {
            popup.ShowPlacement(placement);
            popup.OnProceed = CheckEventRewardsDisplay;
        });
    }

    async Task whenSaidFirstIsRead()
    {
        while (!isDestroyed)
            if (
                popups.GetCurrentPopups().FirstOrDefault(popup => popup is EndGamePopup { isDestroyed: false }) is
                { } outcome
            )
                await outcome.WhenClosed;
            else if (popups.WhenAlertsDone is { IsCompleted: false } alerts)
                await alerts;
            else if (popups.WhenEndOfBattlePopupsDone is { IsCompleted: false } battlesPopups)
                await battlesPopups;
            else
                return;
    }

    /// <summary>
    /// Shows the event's rewards once both the end popup has been closed and the rewards have come, in either order.
    /// </summary>
    public void CheckEventRewardsDisplay()
    {
        if (!didShowEventEndPopup || isEndPopupWaiting || popups.GetCurrentPopups().OfType<LobbyEventEndPopup>().Any())
            return;
        if (lobby.FlushPendingRewardDisplay() is not { } pending)
            return;
        if (pending.rewards != null)
            rewards.ShowRewards(pending.rewards, staticVersion());
        if (!pending.isCapped && !pending.showCapReached)
            return;
        Action? proceed = null;
        var shown = false;
        proceed = popups.EndOfBattlePopup(nameof(AlertPopup), new() { retryIfFailed = true }, popup =>
        {
            shown = true;
            var alert = (AlertPopup)popup;
            alert.SetText(text.GetText("event.rewards.capped"));
            alert.OnProceed = proceed;
        });
        if (!popups.Exists(nameof(AlertPopup)) && !shown)
            proceed();
    }
}
