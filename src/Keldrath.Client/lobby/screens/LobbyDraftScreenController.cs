namespace lobby;

/// <summary>
/// The logic of the lobby's draft. The lobby server deals the hands and passes them on; this shows the hand, sends the
/// pick, picks at random when the clock runs out, keeps the table's checks and the column of picked cards, and leaves
/// for the deck builder or the room once the draft is over.
/// </summary>
public sealed class LobbyDraftScreenController : MenuScreenController<LobbyDraftScreen>
{
    public const float MINI_CARD_HEIGHT = 90;
    const float fadeSec = 0.5f,
        pauseSec = 0.35f;
    const int pickGuardMs = 300;
    const float slideSec = 0.2f;

    /// <summary>The hand sizes up to which each cell width holds, at 4:3, 16:9 and ultrawide.</summary>
    static readonly (int below, float narrow, float wide, float ultrawide, float baseScale)[] handSizeClasses =
    [
        (4, 200, 375, 380, 0.8f),
        (9, 175, 305, 321, 0.7f),
        (13, 150, 281, 305, 0.5f),
        (int.MaxValue, 125, 237, 280, 0.5f),
    ];

    [Inject]
    ILobbyHook _lobbyHook { get; init; } = null!;

    [Inject]
    ICardDisplayManager _cardDisplayManager { get; init; } = null!;

    [Inject]
    IDeckCardManager _deckCardManager { get; init; } = null!;

    [Inject]
    IErrorFlyupController errorFlyupController { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    MiniCardDisplay? currentDeckCardHover,
        currentDeckCardQuickInspect;
    CardDisplay? miniMouseoverInspectCardDisplay;
    Tween? quickInspectAlphaTween;

    readonly List<CardDisplay> cardDisplayList = [];
    readonly List<MiniCardGroup> currentDeckDisplay = [];
    readonly List<MiniCardDisplay> miniCards = [];
    readonly Dictionary<(int, bool), MiniCardDisplay> deckCardDisplays = [];
    readonly List<LobbyDraftPlayerDisplay> _playerDisplays = [];
    List<int> currentDraftHand = [];
    bool alreadyPicked,
        lockUpdates,
        preventUpdates,
        isShowingWaitingText;
    int prevDisplayedRoundCount = -1;
    long noUpdateUntil;
    uint releaseTimer,
        exitTimer;
    Tween? waitingTextTween;
    double lastTimerTickRealTimeSec;

    public IReadOnlyList<CardDisplay> HandFaces => cardDisplayList;
    public IReadOnlyList<LobbyDraftPlayerDisplay> TableRows => _playerDisplays;
    public IReadOnlyList<MiniCardGroup> PickedGroups => currentDeckDisplay;
    public IReadOnlyList<MiniCardDisplay> PickedRows => miniCards;

    ILobbyController? lobby => _lobbyHook.CurrentLobbyController;

    LobbyEventMemberPrivateData? mine => lobby?.GetEventUserData();

    LobbyEventData? theEvent => lobby?.GetLobbyData()?.eventData;

    bool isWaitingForPass => mine is not { draftHand.Count: > 0 };

    public override void Setup()
    {
        screenRef.draftHandContainer.DestroyChildren();
        screenRef.waitingText.Node.Alpha = 0;
        listen(AspectRatioSignalId.stateUpdate, updateDeckContainer);
        listen(LobbyControllerUpdate.updatePlayers, updateAllEvent);
        updateAll(initialDraw: true);
        if (checkLobbyExists())
            drawTable();
        updateRoundCount();
        updateDeckContainer();
    }

    public override void Update()
    {
        if (_lobbyHook.IsInLobby && lobby != null)
            updateWaitingText();
    }

    public override void Destroy()
    {
        timer.CancelTimeout(ref releaseTimer);
        timer.CancelTimeout(ref exitTimer);
        waitingTextTween?.Kill();
        quickInspectAlphaTween?.Kill();
        if (miniMouseoverInspectCardDisplay != null)
            _cardDisplayManager.Release(miniMouseoverInspectCardDisplay);
        foreach (var face in cardDisplayList)
            _cardDisplayManager.Release(face);
        cardDisplayList.Clear();
        foreach (var mini in deckCardDisplays.Values)
            _deckCardManager.Release(mini);
        deckCardDisplays.Clear();
        miniCards.Clear();
        screenRef.cardsContainer.DestroyChildren();
        base.Destroy();
    }

    /// <summary>Still in the lobby; a lobby gone sends the player to the menus.</summary>
    bool checkLobbyExists()
    {
        if (IsDestroyed)
            return false;
        if (_lobbyHook.IsInLobby && lobby != null)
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
        updateTable();
        if (theEvent?.draftRound != prevDisplayedRoundCount)
            updateRoundCount();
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
            face.onButton = null;
            face.SetMouseoverButtonResponse(false);
            _ = face.TweenAlpha(0, fadeSec);
        }
        await timer.AwaitSec(fadeSec);
    }

    async Task fadeInNewDraftHand()
    {
        foreach (var face in cardDisplayList)
        {
            face.SetAlpha(0);
            _ = face.TweenAlpha(1, fadeSec);
        }
        await timer.AwaitSec(fadeSec);
    }

    void showNewDraftHand(List<int> hand)
    {
        screenRef.draftGrid.Enabled = true;
        foreach (var face in cardDisplayList)
            _cardDisplayManager.Release(face);
        cardDisplayList.Clear();
        currentDraftHand = [.. hand];
        var scale = cardScale();
        foreach (var cardId in currentDraftHand)
        {
            var face = _cardDisplayManager.Create(Math.Abs(cardId), new(PoolId.uiCombined), staticVersion);
            face.SetActive(true);
            face.SetMode(false);
            face.SetShiny(false);
            face.Node.Scale = new(scale);
            face.SetSort(1);
            face.onButton = onDraftCardClick;
            face.HoverReactUISound = true;
            face.HoverReactMotion2 = true;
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

    /// <summary>Deck scale of the picked column: from 0.68 at 4:3 to 1 from 16:9 up.</summary>
    float deckScale()
    {
        var ratio = aspectRatio();
        var t =
            ratio < 1.2f ? 0
            : ratio > 1.7777778f ? 1
            : (ratio - 1.2f) / 0.57777774f;
        return 1 - 0.32f * (1 - t);
    }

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
        showMiniCardFlyIn((Math.Abs(cardId), cardId < 0), face);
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

    /// <summary>A copy of the picked card flies from its face into its row of the column.</summary>
    void showMiniCardFlyIn((int cardId, bool isShiny) key, CardDisplay source)
    {
        var target = deckCardDisplays.GetValueOrDefault(key);
        var isNewTarget = target is { Count: 1 };
        var scale = 0.77f * deckScale();
        var layer = screenRef.editMode;
        var flying = _deckCardManager.Create(key.cardId, key.isShiny, staticVersion);
        flying.SetUnclickable();
        flying.SetCount(1);
        flying.Node.SetParent(layer, keepWorldPose: false);
        flying.Node.Scale = new(scale);
        flying.SetActive(true);
        var destination = target != null ? layer.ToLocal(target.Node.WorldPosition) : Vector3.Zero;
        flying.Node.Position = layer.ToLocal(source.Node.WorldPosition) + new Vector3(scale * 5, 0, 0);
        if (isNewTarget)
            target!.Node.Alpha = 0;
        else if (target != null)
        {
            destination.X += scale * 10;
            target.SetSecondCardActive(false);
        }
        flying.AnimatePosition(destination, 0.2f, () =>
        {
            if (isNewTarget)
                target!.Node.Alpha = 1;
            else
                target?.SyncShinyStackDisplay();
            _deckCardManager.Release(flying);
        });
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
        if (isWaitingForPass)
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
        var isShowing = isWaitingForPass || left >= 0;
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

    // The table.

    int tableStart(List<uint> order)
    {
        var at = order.IndexOf(userIDController.Id);
        return at < 0 ? order.Count - 1 : (at - 1 + order.Count) % order.Count;
    }

    IEnumerable<uint> tableOrder()
    {
        var order = theEvent?.draftOrder ?? [];
        if (order.Count == 0)
            yield break;
        var start = tableStart(order);
        for (var step = 0; step < order.Count; step++)
            yield return order[(start + step) % order.Count];
    }

    void drawTable()
    {
        _playerDisplays.Clear();
        var table = screenRef.playerNameContainer;
        foreach (var child in table.Children.ToList())
            if (child != screenRef.roundCountText.Node)
                child.Destroy();
        foreach (var userId in tableOrder())
        {
            var row = new LobbyDraftPlayerDisplay { userId = userId };
            injector.Inject(row.playerIcon);
            var member = theEvent!.memberIndex.GetValueOrDefault(userId);
            (row.username.Text, var icon) = userId switch
            {
                0 => (textManager.GetText("lobby.event.draft.bot"), 0),
                _ when member != null => (member.username, member.playerIcon),
                _ => ("???", 0),
            };
            row.SetChecked(userId == 0 || member?.alreadyPickedDraftCard == true);
            row.playerIcon.SetIcon(staticVersion, icon);
            table.Add(row);
            _playerDisplays.Add(row);
        }
    }

    void updateTable()
    {
        var sibling = 1;
        foreach (var userId in tableOrder())
        {
            if (_playerDisplays.Find(row => row.userId == userId) is not { } row)
                continue;
            row.Node.SiblingIndex = sibling++;
        }
        foreach (var row in _playerDisplays)
            row.SetChecked(
                row.userId == 0
                    || theEvent?.memberIndex.GetValueOrDefault(row.userId) is { alreadyPickedDraftCard: true }
            );
    }

    void updateRoundCount()
    {
        var round = theEvent?.draftRound ?? 0;
        screenRef.roundCountText.Text = textManager
            .GetText("lobby.event.draft.roundCount")
            .Replace("##current##", round.ToString())
            .Replace("##total##", (theEvent?.draftRoundTotal ?? 0).ToString());
        prevDisplayedRoundCount = round;
    }

    // The picked cards.

    void updateInventory(bool initialDraw)
    {
        var cards = staticDataManager.GetVersion(staticVersion).Cards;
        if (checkLobbyExists() && mine is { } data)
        {
            currentDeckDisplay.Clear();
            foreach (var (signedId, count) in data.cards)
            {
                var key = (Math.Abs(signedId), signedId < 0);
                if (currentDeckDisplay.Find(group => (group.cardId, group.isShiny) == key) is { } group)
                    group.quantity += count;
                else if (cards.GetValueOrDefault(key.Item1) is { } card)
                    currentDeckDisplay.Add(
                        new MiniCardGroup
                        {
                            cardData = card,
                            cardId = key.Item1,
                            isShiny = key.Item2,
                            quantity = count,
                        }
                    );
            }
        }
        updateDeckContainer();
        for (var at = miniCards.Count - 1; at >= 0; at--)
        {
            var mini = miniCards[at];
            var key = (mini.baseCardId, mini.isShiny);
            if (currentDeckDisplay.Any(group => (group.cardId, group.isShiny) == key))
                continue;
            deckCardDisplays.Remove(key);
            if (currentDeckCardQuickInspect == mini)
                setCurrentDeckCardQuickInspect(null);
            _deckCardManager.Release(mini);
            miniCards.RemoveAt(at);
        }
        currentDeckDisplay.Sort(pickedOrder);
        // Where each row is seen now, so that a row the new order moves can slide from there to its new slot.
        var shownAt = initialDraw ? [] : miniCards.ToDictionary(mini => mini, mini => mini.Node.WorldPosition);
        var sibling = 0;
        foreach (var group in currentDeckDisplay)
        {
            var key = (group.cardId, group.isShiny);
            if (!deckCardDisplays.TryGetValue(key, out var mini))
                deckCardDisplays[key] = mini = createDeckCardDisplay(group);
            mini.SetCount(group.quantity);
            if (!miniCards.Contains(mini))
            {
                mini.Node.SetParent(screenRef.cardsContainer, keepWorldPose: false);
                miniCards.Add(mini);
            }
            mini.Node.Scale = new(0.77f * deckScale());
            mini.Node.SiblingIndex = sibling++;
        }
        slideToSlots(shownAt);
    }

    /// <summary>
    /// Rows laid out afresh start where they were seen and move to their new slots over 0.2 s; with nothing to start
    /// from (a first drawing, a pick's own update), every row stands in its slot at once.
    /// </summary>
    void slideToSlots(Dictionary<MiniCardDisplay, Vector3> shownAt)
    {
        screenRef.cardsContainer.RebuildLayout();
        foreach (var mini in miniCards)
        {
            var isMoved = shownAt.TryGetValue(mini, out var was);
            if (isMoved)
                mini.Node.WorldPosition = was;
            if (mini.Node.Position.LengthSquared() > 0.01f)
                mini.AnimatePosition(Vector3.Zero, isMoved ? slideSec : 0);
            else
                mini.Node.Position = Vector3.Zero;
        }
    }

    MiniCardDisplay createDeckCardDisplay(MiniCardGroup group)
    {
        var mini = _deckCardManager.Create(group.cardId, group.isShiny, staticVersion);
        if (!touchInterface.IsTouchInterface())
            mini.OnButton = mini.OnRightClickButton = _ => audioSystem.PlayUISound(SoundKey.deckbuilder_inspect);
        mini.OnPointerEnter = onDeckCardPointerEnter;
        mini.OnPointerExit = onDeckCardPointerExit;
        mini.SetActive(true);
        return mini;
    }

    // A picked card under the pointer shows whole beside the column.

    void onDeckCardPointerEnter(MiniCardDisplay mini)
    {
        currentDeckCardHover = mini;
        if (!touchInterface.IsTouchInterface() || currentDeckCardQuickInspect != null)
            setCurrentDeckCardQuickInspect(mini);
    }

    void onDeckCardPointerExit(MiniCardDisplay mini)
    {
        if (currentDeckCardHover == mini)
            currentDeckCardHover = null;
        if (!touchInterface.IsTouchInterface() && currentDeckCardQuickInspect == mini)
            setCurrentDeckCardQuickInspect(null);
    }

    void setCurrentDeckCardQuickInspect(MiniCardDisplay? mini)
    {
        if (mini == currentDeckCardQuickInspect)
            return;
        currentDeckCardQuickInspect = mini;
        if (miniMouseoverInspectCardDisplay != null)
        {
            miniMouseoverInspectCardDisplay.Node.Alpha = 1;
            _cardDisplayManager.Release(miniMouseoverInspectCardDisplay);
            miniMouseoverInspectCardDisplay = null;
        }
        quickInspectAlphaTween?.Kill();
        var backdrop = screenRef.quickInspectBackground;
        if (mini == null)
        {
            quickInspectAlphaTween = backdrop
                .TweenAlpha(0, 0.2f)
                .SetDelay(0.05f)
                .OnComplete(() => backdrop.SetActive(false));
            return;
        }
        var face = _cardDisplayManager.Create(mini.baseCardId, new(PoolId.uiCombined), staticVersion);
        face.SetActive(true);
        face.SetMode(false);
        face.SetShiny(mini.isShiny);
        face.SetMouseoverButtonResponse(false);
        // The card shown must not take the pointer from the row that shows it.
        face.Node.IgnoresPointer = true;
        var anchor = screenRef.quickInspectAnchor;
        face.Node.SetParent(anchor, keepWorldPose: false);
        // Left of the column, at the height of the row, kept inside the screen.
        var row = mini.Node.Rect;
        var at = anchor.ToLocal(mini.Node.ToWorld(new Vector3(row.Left, row.Bottom + row.size.Y / 2, 0)));
        var half = CardDisplay.Size / 2;
        var box = anchor.Rect;
        var x = Math.Max(box.Left + half.X, at.X - half.X - 30);
        var y = Math.Clamp(at.Y, box.Bottom + half.Y + 20, box.Top - half.Y - HeaderHeight - 20);
        face.Node.Position = new(x, y, 0);
        face.SetSort(LobbyDraftScreen.InspectSortOrder + 1);
        face.Node.Alpha = 0;
        _ = face.TweenAlpha(1, 0.05f);
        miniMouseoverInspectCardDisplay = face;
        backdrop.SetActive(true);
        backdrop.Alpha = 0;
        quickInspectAlphaTween = backdrop.TweenAlpha(1, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>By faction, then cost, then title, the plain copy before the shiny one.</summary>
    static int pickedOrder(MiniCardGroup a, MiniCardGroup b)
    {
        var (first, second) = (a.cardData, b.cardData);
        if (first.color != second.color)
            return first.color.CompareTo(second.color);
        if (first.cost != second.cost)
            return first.cost.CompareTo(second.cost);
        var byTitle = string.CompareOrdinal(first.name, second.name);
        return byTitle != 0 ? byTitle : a.isShiny.CompareTo(b.isShiny);
    }

    void updateDeckContainer() => screenRef.cardsContainer.Scale = new(1);
}
