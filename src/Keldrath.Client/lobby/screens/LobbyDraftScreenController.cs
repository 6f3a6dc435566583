namespace lobby;

/// <summary>
/// The logic of the lobby's draft. The lobby server deals the hands and passes them on; this shows the hand, sends the
/// pick, picks at random when the clock runs out, keeps the table and the column of picked cards up to date, and leaves
/// for the deck builder or the room once the draft is over. The table and the column are classes of their own.
/// </summary>
public sealed class LobbyDraftScreenController : MenuScreenController<LobbyDraftScreen>
{
    public const float MINI_CARD_HEIGHT = 90;
    const float fadeSec = 0.5f,
        pauseSec = 0.35f;
    const int pickGuardMs = 300;

    /// <summary>The hand sizes up to which each cell width holds, at 4:3, 16:9 and ultrawide.</summary>
    static readonly (int below, float narrow, float wide, float ultrawide, float baseScale)[] handSizeClasses =
    [
        (4, 200, 375, 380, 0.8f),
        (9, 175, 305, 321, 0.7f),
        (13, 150, 281, 305, 0.5f),
        (int.MaxValue, 125, 237, 280, 0.5f),
    ];

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    LobbyDraftTable table { get; init; } = null!;

    [Inject]
    LobbyDraftPickedColumn pickedColumn { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    readonly List<CardDisplay> cardDisplayList = [];
    List<int> currentDraftHand = [];
    bool alreadyPicked,
        lockUpdates,
        preventUpdates,
        isShowingWaitingText;
    long noUpdateUntil;
    uint releaseTimer,
        exitTimer;
    Tween? waitingTextTween;
    double lastTimerTickRealTimeSec;

    public IReadOnlyList<CardDisplay> HandFaces => cardDisplayList;
    public IReadOnlyList<LobbyDraftPlayerDisplay> TableRows => table.TableRows;
    public IReadOnlyList<MiniCardGroup> PickedGroups => pickedColumn.PickedGroups;
    public IReadOnlyList<MiniCardDisplay> PickedRows => pickedColumn.PickedRows;

    ILobbyController? lobby => lobbyHook.CurrentLobbyController;

    LobbyEventMemberPrivateData? mine => lobby?.GetEventUserData();

    LobbyEventData? theEvent => lobby?.GetLobbyData()?.eventData;

    bool isWaitingForPass => mine is not { draftHand.Count: > 0 };

    public override void Setup()
    {
        table.Setup(screenRef, staticVersion);
        pickedColumn.Setup(screenRef, staticVersion);
        screenRef.draftHandContainer.DestroyChildren();
        screenRef.waitingText.Node.Alpha = 0;
        listen(AspectRatioSignalId.stateUpdate, pickedColumn.UpdateDeckContainer);
        listen(LobbyControllerUpdate.updatePlayers, updateAllEvent);
        // A room left by the game itself, as when its server stayed silent, takes the player to the menus at once.
        listen(LobbyControllerUpdate.updateInLobbyStatus, () => checkLobbyExists());
        screenRef.backButton.OnClick(leaveWhileAway);
        updateAll(initialDraw: true);
        if (checkLobbyExists())
            table.DrawTable();
        table.UpdateRoundCount();
        pickedColumn.UpdateDeckContainer();
    }

    public override void Update()
    {
        if (lobbyHook.IsInLobby && lobby != null)
            updateWaitingText();
        screenRef.backButton.SetActive(isServerAway);
    }

    bool isServerAway => lobbyHook.IsInLobby && lobby is { IsServerAway: true };

    /// <summary>
    /// While the lobby's server is away the draft cannot go on, and the player may wait for it or leave the room, as
    /// the room's own screen lets them: the game takes them to the menus, as for a room gone.
    /// </summary>
    void leaveWhileAway()
    {
        if (!isServerAway)
            return;
        audioSystem.PlayUISound(SoundKey.ui_back);
        lobbyHook.ExitLobby(new(), _ => stateController.DynamicGoToDefaultMenuScreen());
    }

    public override void Destroy()
    {
        timer.CancelTimeout(ref releaseTimer);
        timer.CancelTimeout(ref exitTimer);
        waitingTextTween?.Kill();
        foreach (var face in cardDisplayList)
            cardDisplayManager.Release(face);
        cardDisplayList.Clear();
        pickedColumn.Destroy();
        base.Destroy();
    }

    /// <summary>Still in the lobby; a lobby gone sends the player to the menus.</summary>
    bool checkLobbyExists()
    {
        if (IsDestroyed)
            return false;
        if (lobbyHook.IsInLobby && lobby != null)
            return true;
        stateController.DynamicGoToDefaultMenuScreen();
        return false;
    }

    void updateAllEvent()
    {
        if (checkLobbyExists() && theEvent?.state == LobbyEventState.drafting)
        {
            updateAll(initialDraw: false);
            return;
        }
        timer.CancelTimeout(ref exitTimer);
        exitTimer = timer.SetTimeoutSec(1, exitDrafting);
    }

    void exitDrafting()
    {
        if (!checkLobbyExists())
            return;
        stateController.GoToScreen(
            theEvent?.state == LobbyEventState.deckBuilding ? ScreenId.deckBuilder : ScreenId.lobby
        );
    }

    void updateAll(bool initialDraw)
    {
        if (!checkLobbyExists() || preventUpdates || lockUpdates)
            return;
        if (!isWaitingForPass)
            alreadyPicked = false;
        showDraftHand(initialDraw).Forget();
        updateInventory(initialDraw);
        updateWaitingText();
        table.UpdateTable();
        if (theEvent?.draftRound != table.prevDisplayedRoundCount)
            table.UpdateRoundCount();
    }

    // The hand.

    List<int> handToShow() =>
        mine is { } data ? (data.draftHand.Count > 0 ? data.draftHand : data.pendingDraftPass) : [];

    async Task showDraftHand(bool initialDraw)
    {
        var hand = handToShow();
        if (hand.SequenceEqual(currentDraftHand) || !checkLobbyExists())
            return;
        if (initialDraw)
        {
            fitGrid();
            showNewDraftHand(hand);
            return;
        }
        if (isWaitingForPass)
            return;
        fitGrid();
        lockUpdates = true;
        await fadeCurrentDraftHand();
        await timer.AwaitSec(pauseSec);
        if (!checkLobbyExists())
            return;
        showNewDraftHand(handToShow());
        await fadeInNewDraftHand();
        if (!checkLobbyExists())
            return;
        lockUpdates = false;
        updateAll(initialDraw: false);
    }

    /// <summary>The old hand stops answering and fades away.</summary>
    async Task fadeCurrentDraftHand()
    {
        foreach (var face in cardDisplayList)
        {
            face.Hover.onButton = null;
            face.Hover.SetMouseoverButtonResponse(false);
            _ = face.TweenAlpha(0, fadeSec);
        }
        await timer.AwaitSec(fadeSec);
    }

    async Task fadeInNewDraftHand()
    {
        foreach (var face in cardDisplayList)
        {
            face.Look.SetAlpha(0);
            _ = face.TweenAlpha(1, fadeSec);
        }
        await timer.AwaitSec(fadeSec);
    }

    void showNewDraftHand(List<int> hand)
    {
        screenRef.draftGrid.Enabled = true;
        foreach (var face in cardDisplayList)
            cardDisplayManager.Release(face);
        cardDisplayList.Clear();
        currentDraftHand = [.. hand];
        var scale = cardScale();
        foreach (var cardId in currentDraftHand)
        {
            var face = cardDisplayManager.Create(Math.Abs(cardId), new(PoolId.uiCombined), staticVersion);
            face.SetActive(true);
            face.SetMode(false);
            face.Look.SetShiny(false);
            face.Node.Scale = new(scale);
            face.Look.SetSort(1);
            face.Hover.onButton = onDraftCardClick;
            face.Hover.HoverReactUISound = true;
            face.Hover.HoverReactMotion2 = true;
            face.Node.SetParent(screenRef.draftHandContainer, keepWorldPose: false);
            cardDisplayList.Add(face);
        }
    }

    /// <summary>
    /// The hand's cells narrow as the event's hands grow and as the screen gets narrower, and further when the whole
    /// hand would not fit the space between the table and the picks.
    /// </summary>
    void fitGrid()
    {
        var size = theEvent?.draftHandSize ?? 0;
        var (_, _, wide, ultrawide, baseScale) = handSizeClasses.First(entry => size < entry.below);
        // Our hand area keeps its width in canvas units at any ratio, so the cell starts from the class's widest
        // and narrows only as far as the whole hand needs to fit.
        var ratio = aspectRatio();
        var u = ratio < 1.2f ? 0 : (ratio - 1.2f) / 0.57777774f;
        var width = Math.Max(ultrawide, wide) * (0.8f + baseScale * 0.25f);
        if (u > 1)
            width = (ultrawide + (2 - u) * (wide - ultrawide)) * (0.8f + baseScale * 0.25f);
        var area = screenRef.draftHandContainer.Parent!;
        var (room, gap) = (new Vector2(area.Width, area.Height - 80), screenRef.draftGrid.Gap);
        var cards = Math.Max(1, size);
        const float tall = 534f / 415f;
        while (width > 60 && room.X > 0 && room.Y > 0)
        {
            var across = Math.Max(1, (int)((room.X + gap.X) / (width + gap.X)));
            var down = (cards + across - 1) / across;
            if (down * (width * tall + gap.Y) - gap.Y <= room.Y)
                break;
            width -= 4;
        }
        screenRef.draftGrid.Cell = new(width, width * tall);
    }

    float cardScale() => screenRef.draftGrid.Cell.X / CardDisplay.Size.X * 0.96f;

    float aspectRatio() => stage.ScreenSize.Y > 0 ? stage.ScreenSize.X / stage.ScreenSize.Y : 16f / 9;

    void updateInventory(bool initialDraw) =>
        pickedColumn.UpdateInventory(checkLobbyExists() ? mine : null, initialDraw);

    void onDraftCardClick(CardDisplay face) => pick(face).Forget();

    async Task pick(CardDisplay face)
    {
        var index = cardDisplayList.IndexOf(face);
        if (!checkLobbyExists() || index < 0)
            return;
        if (isWaitingForPass || alreadyPicked)
        {
            audioSystem.PlayUISound(SoundKey.action_invalid);
            errorFlyupController.PlayCenter(textManager.GetText("lobby.event.draft.alreadyPicked"));
            return;
        }
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        audioSystem.PlayUISound(SoundKey.ui_card_hover);
        // The others keep their places while the picked one goes.
        screenRef.draftGrid.Enabled = false;
        face.SetActive(false);
        var cardId = currentDraftHand[index];
        lobby!.SelectDraftHandCard(mine!.draftHandId, cardId, index);
        var block = inputBlockManager.Request();
        updateInventory(initialDraw: true);
        pickedColumn.ShowMiniCardFlyIn((Math.Abs(cardId), cardId < 0), face);
        alreadyPicked = true;
        preventUpdatesForMs(pickGuardMs);
        await timer.AwaitMs(pickGuardMs);
        inputBlockManager.Release(block);
    }

    void preventUpdatesForMs(int ms)
    {
        preventUpdates = true;
        var until = clock.GetTimeMs() + ms;
        if (noUpdateUntil >= until)
            return;
        timer.CancelTimeout(ref releaseTimer);
        releaseTimer = timer.SetTimeoutMs(ms, releaseNoUpdate);
        noUpdateUntil = until;
    }

    void releaseNoUpdate()
    {
        preventUpdates = false;
        updateAll(initialDraw: false);
    }

    // The clock.

    double getTimeRemaining()
    {
        if (lobby is not { } current)
            return -1;
        var expiry = current.GetEventTimerTime();
        if (current.GetEventTimerType() != LobbyEventTimerType.draftPick || expiry == 0)
            return -1;
        var left = expiry - clock.GetTime();
        return left > displayAt() ? -1 : Math.Max(0, left);
    }

    int displayAt() => staticDataManager.GetVersion(staticVersion).EconomyConfig.draft_pickTimerDisplayAt;

    void updateWaitingText()
    {
        var left = getTimeRemaining();
        // Here, where no chat is shown, the word that the room's lines give while its server is away.
        var isAway = isServerAway;
        if (isAway)
            screenRef.waitingText.Text = textManager.GetText("lobby.serverAway");
        else if (isWaitingForPass)
            screenRef.waitingText.Text = textManager.GetText("lobby.event.draft.waiting");
        else if (left >= 0)
        {
            var whole = (int)Math.Ceiling(left);
            screenRef.waitingText.Text = StringUtil.FormatTimer(whole);
            var now = clock.GetTime();
            if (now - lastTimerTickRealTimeSec >= 0.99)
            {
                lastTimerTickRealTimeSec = now;
                if (whole == displayAt() || left <= 5)
                {
                    audioSystem.PlayUISound(SoundKey.timer_tick);
                    screenRef.waitingText.Node.Alpha = 1;
                }
            }
        }
        var isShowing = isAway || isWaitingForPass || left >= 0;
        if (isShowing != isShowingWaitingText)
        {
            isShowingWaitingText = isShowing;
            waitingTextTween?.Kill();
            var text = screenRef.waitingText.Node;
            waitingTextTween = isShowing
                ? stage.Tweens.To(() => text.Alpha, value => text.Alpha = value, 1, 0.45f).SetDelay(0.5f)
                : stage.Tweens.To(() => text.Alpha, value => text.Alpha = value, 0, 0.05f);
        }
        if (left == 0 && !isWaitingForPass && !alreadyPicked && cardDisplayList.Any(face => face.Node.Active))
        {
            var offered = cardDisplayList.Where(face => face.Node.Active).ToList();
            onDraftCardClick(offered[Random.Shared.Next(offered.Count)]);
        }
    }
}
