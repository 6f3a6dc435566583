/*
 * Runs the opening of a battle, from the first events to the finished hands. StartGameplay plays
 * the opening events, after which initialMulliganStateSync schedules showMulliganState, which
 * opens the panel and either deals the cards or shows them waiting. Marks gathered in selected
 * leave through confirm as a single action. DisplayMulligan then animates the exchange, and
 * DisplayMulliganComplete passes the faces to battleCardDisplay. Setup must run first; Cancel sets
 * isCancelled for good, and the steps that follow a wait check it together with isDestroyed.
 */
namespace battle;

/// <inheritdoc cref="IMulliganDisplayManager"/>
public sealed class MulliganDisplayManager : BattleDisplaySubsystem, IMulliganDisplayManager
{
    const int dealDelayMs = 500;
    const int waitingDelayMs = 100;
    const float panelFadeTime = 1;

    public required ILocalPlayer localPlayer { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IEventDisplayPort eventDisplayManager { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IReplayPlayback replayPlayback { get; init; }
    public required ITurnTimerManager turnTimerManager { get; init; }
    public required IIdleTimerManager idleTimerManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IMaterialManager materialManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    readonly MulliganUI view = new();
    /// <summary>
    /// Created by the first read of currentCards. Cancel and ExitBattle use this field instead, so
    /// that clearing doesn't create a row.
    /// </summary>
    CardRow? row;
    bool isCancelled;
    IDisposable? enterKey;
    readonly SignalListeners listeners = new();

    MapReference map => field ??= MapReference.On(stage);
    CardRow currentCards => row ??= new(battleCardCreator, map.MulliganCardsAnchor);
    /// <summary>
    /// Cached because the timer and the UIUpdateGuard call in showMulliganState must refer to the
    /// same container.
    /// </summary>
    UIUpdateContainer showMulliganStateUpdater => field ??= new(() => showMulliganState().Forget());
    BattleModel model => battleSim.Model;
    /// <summary>
    /// Looked up on each read, so checks made after a wait see the player's present state.
    /// </summary>
    Player player => battleSim.GetPlayer(localPlayer.LocalPlayerId);
    bool isSingleMulligan => battleSim.Static.GameConfig.singleMulligan;

    public void Setup()
    {
        // A replay gets neither mode, and so no hint or buttons to choose with.
        view.standardMode.Active = !isSingleMulligan && !model.isReplay;
        view.singleMode.Active = isSingleMulligan && !model.isReplay;
        // The ids are gathered at the press, not here, so they reflect the marks of that moment.
        view.doneButton.OnClick(() => confirm(view.doneButton, selected.ConvertAll(face => face.instanceId)));
        view.keepButton.OnClick(() => confirm(view.keepButton, []));
        // The list stays empty here; the flag alone tells this choice from keeping the hand.
        view.exchangeAllButton.OnClick(() => confirm(view.exchangeAllButton, [], exchangeAll: true));
        map.mainCanvas.Add(view);
        // Enter confirms the hand, or keeps it where there is a single choice.
        enterKey = popupsController.AnswerKeys(enter: () =>
            view.doneButton.PressByKey() || view.keepButton.PressByKey()
        );
        // A battle given up over the starting hand never shows the hands being kept: its result takes the panel
        // and its cards away itself.
        listeners.Add(signalBus, EndGameSignalId.showing, Cancel);
    }

    /// <summary>
    /// A finished game is checked before a finished mulligan, so a battle that has already ended
    /// starts neither the idle timer nor the replay.
    /// </summary>
    public void StartGameplay()
    {
        if (outcome.IsGameEnded)
            Cancel();
        else if (model.mulliganComplete)
            goOnWithoutPanel();
        else
            matchBeginDisplay();
    }

    public void Cancel()
    {
        isCancelled = true;
        // The check keeps a cancel before the panel has opened from dispatching notShowing.
        if (view.Node.Active)
            setEnabled(false);
        row?.Clear();
    }

    /// <summary>
    /// Releases the key binding and the signal listener taken in Setup. It dispatches no notShowing
    /// signal, and an exchange still waiting ends without its callback.
    /// </summary>
    public void ExitBattle()
    {
        enterKey?.Dispose();
        listeners.Clear();
        Destroy();
        row?.Clear();
    }

    /// <summary>
    /// Shared by each point that finds the mulligan already complete: at the start, after the
    /// opening events and after the delay before the panel.
    /// </summary>
    void goOnWithoutPanel()
    {
        idleTimerManager.StartTimer();
        replayPlayback.Start();
    }

    void matchBeginDisplay()
    {
        var opening = new DisplayData();
        opening.Add(new BeginGameBeforeMulliganEvent(model.mission));
        // Gets the same DisplayData, so whatever it adds lies between the two events added here.
        missionEventController.ObjectivesPopupEvent(opening);
        opening.Add(new BeginGameObjectivesEvent(model.mission));
        eventDisplayManager.Display(opening, battleCallbacks.Create(initialMulliganStateSync));
    }

    void initialMulliganStateSync()
    {
        // StartGameplay made the same check, but the mulligan may have been completed while the
        // opening events were on display.
        if (model.mulliganComplete)
        {
            goOnWithoutPanel();
            return;
        }

        idleTimerManager.StartTimer();
        if (model.isSpectator)
            return;
        // A player who has already chosen waits 100 ms, since nothing is dealt; otherwise the deal
        // starts after 500 ms. With skipMulligan no panel opens, and an action without cards is
        // queued unless the player is already done.
        if (!model.skipMulligan)
            timer.SetTimeoutMs(
                player.isMulliganComplete ? waitingDelayMs : dealDelayMs,
                showMulliganStateUpdater.updateFn
            );
        else if (!player.isMulliganComplete)
            actionHandler.QueueAction(new MulliganAction(player.owner));
    }

    async Task showMulliganState()
    {
        // isDestroyed and isCancelled are read after the await, so they also catch a battle that
        // ended during it.
        if (!await battleUI.UIUpdateGuard(showMulliganStateUpdater) || isDestroyed || isCancelled)
            return;
        if (model.mulliganComplete)
        {
            goOnWithoutPanel();
            // No faces were created for the panel, so the hand is set up directly instead of being
            // handed over.
            battleCardDisplay.InitializeHand();
            return;
        }

        setEnabled(true);
        view.FadeTo(1, panelFadeTime);
        // The whole set is added before anything is placed, because placeOf derives spacing and
        // scale from the number of faces.
        foreach (var card in player.mulliganSet)
            currentCards.Add(battleCardCreator.Create(displayDetails.Card(card)));
        if (player.isMulliganComplete)
            showMulliganWaitingState();
        else
            deal();
    }

    /// <summary>
    /// Puts the faces in their slots without a deal, for a player whose choice was made before the
    /// panel opened.
    /// </summary>
    void showMulliganWaitingState()
    {
        foreach (var (slot, face) in currentCards.Faces.Index())
            face.Motion.LoadPosition(placeOf(slot));
        playerMulliganComplete();
    }

    void playerMulliganComplete()
    {
        view.activeMode.Active = false;
        // The waiting hint appears only while the mulligan as a whole is unfinished, that is, when
        // this player is done before the other.
        view.waitingMode.Active = !model.mulliganComplete;
        replayPlayback.Start();
    }

    /// <summary>
    /// The view changes before the signal goes out, so listeners find the panel in its new state.
    /// </summary>
    void setEnabled(bool value)
    {
        view.SetShown(value);
        signalBus.Dispatch(value ? MulliganDisplaySignalId.showing : MulliganDisplaySignalId.notShowing);
    }

    /// <summary>
    /// Gives a slot's position from the current number of faces, so it is valid only once the row
    /// is filled. Six cards stand 185 apart at scale 0.8, three stand 250 apart at 0.95, and four
    /// take the default arm with 235.
    /// </summary>
    CardDisplay.Position placeOf(int slot)
    {
        var count = currentCards.Faces.Count;
        var (spacing, scale) = count switch
        {
            <= 2 => (300, 0.95f),
            3 => (250, 0.95f),
            >= 5 and <= 7 => (185, 0.8f),
            _ => (235, 0.95f),
        };
        return CardRow.Slot(slot, count, spacing, scale);
    }

    const float dealInterval = 0.4f;
    const float dealTime = 0.55f;
    const float dealStartScale = 0.28f;

    /// <summary>The cards marked for exchange, in the order of their marking.</summary>
    readonly List<CardDisplay> selected = [];

    TimerData previousTimerData;
    /// <summary>
    /// Set by confirm and not reset, so one instance sends one choice.
    /// </summary>
    bool isDone;

    public void TickUpdate()
    {
        if (view.Node.Active && !model.mulliganComplete)
            syncTurnTimer();
    }

    void deal()
    {
        var start = new CardDisplay.Position(map.MulliganCardStartAnchor.Position, dealStartScale, CardMoves.FaceDown);
        foreach (var (slot, face) in currentCards.Faces.Index())
        {
            // Each card leaves 0.4 s after the one before it: slots 0, 1 and 2 start at 0, 0.4 and
            // 0.8 s.
            var (place, delay) = (placeOf(slot), dealInterval * slot);
            face.Faded(0).Motion.LoadPosition(start);
            face.FadeTo(1, 0.1f).SetDelay(delay);
            // Rotation is animated apart from position and scale, so that a card travels 0.2 s
            // before it begins to turn.
            face.Motion.AnimationPosition(place, 0.35f, delay + 0.2f, Ease.OutCirc, includes: new(rotation: true));
            face.Motion.AnimationPosition(
                place,
                dealTime,
                delay,
                Ease.OutCirc,
                includes: new(position: true, scale: true)
            );
            stage
                .Tweens.After(delay + 0.15f, () => audioSystem.PlaySound(SoundKey.ui_card_flip, face))
                .SetOwner(face.Node);
        }

        var lastSlot = Math.Max(0, currentCards.Faces.Count - 1);
        // Playback waits for the last card to land: for three cards, 0.4 * 2 + 0.55 = 1.35 s.
        timer.SetTimeoutSec(dealInterval * lastSlot + dealTime, replayPlayback.Start);
        if (!model.isReplay)
            currentCards.Listen(toggleMark);
    }

    // A card still on its way from the deck has not been seen: a press on it was meant for whatever stood there
    // before the battle, such as the search popup's buttons.
    void toggleMark(CardDisplay face)
    {
        // Where a single choice covers the whole hand, cards can't be marked one by one.
        if (isDone || isSingleMulligan || face.Motion.isAnimating)
            return;

        audioSystem.PlaySound(SoundKey.ui_card_confirm, face);
        var isMarked = !selected.Remove(face);
        if (isMarked)
            selected.Add(face);
        showMark(face, isMarked);
    }

    /// <summary>
    /// Sets the marker and the material together; handOverCards uses it to clear marks before the
    /// faces leave the panel.
    /// </summary>
    void showMark(CardDisplay face, bool isMarked)
    {
        face.mulliganReplace.Active = isMarked;
        face.Look.SetMaterial(isMarked ? materialManager.CardDepletedMaterial : materialManager.SpriteDefaultCullBack);
    }

    /// <summary>
    /// Queues the choice only; the cards move when DisplayMulligan is called with the outcome.
    /// </summary>
    void confirm(AdvancedButton pressed, List<uint> cardIds, bool exchangeAll = false)
    {
        if (isDone)
            return;
        isDone = true;
        audioSystem.PlaySound(SoundKey.ui_card_confirm, pressed);
        view.SetButtonsInteractable(false);
        actionHandler.QueueAction(new MulliganAction(localPlayer.LocalPlayerId, cardIds, exchangeAll));
    }

    void syncTurnTimer()
    {
        var data = turnTimerManager.GetTimerData();
        // The ring's fill changes every frame; the countdown ticks once a second.
        if ((data.show, data.value) == (previousTimerData.show, previousTimerData.value))
            return;

        previousTimerData = data;
        view.timerText.SetActive(data.show).Text = StringUtil.FormatTimer(data.value);
        if (data.show)
            audioSystem.PlaySound(SoundKey.timer_tick, view.timerText);
    }

    const float exchangeFlightTime = 0.8f;
    const float giveBackInterval = 0.1f;
    const float giveBackTime = 1.3f;
    const float redrawInterval = 0.5f;
    const float redrawPause = 0.25f;

    /// <summary>Cards on their way to or from the deck pass behind those that stay.</summary>
    const int flyingSort = -10;

    public void DisplayMulligan(
        PlayerId owner,
        IReadOnlyList<CardInstance> replaceCards,
        IReadOnlyList<CardDisplayDetails> drawnCards,
        BattleCallback? callback
    )
    {
        if (outcome.IsGameEnded)
            Cancel();
        // An early callback lets the caller go on at once when this client has no exchange to
        // show.
        if (isCancelled || model.isSpectator || model.skipMulligan || owner != localPlayer.LocalPlayerId)
            callback?.Invoke();
        else
            exchange(replaceCards, drawnCards, callback).Forget();
    }

    public void DisplayMulliganComplete(
        PlayerHandDetails enemyPlayerHand,
        PlayerHandDetails localPlayerHand,
        BattleCallback? callback
    )
    {
        // Cancelling here sets isCancelled, so the next check takes the early way out and no faces
        // are handed over.
        if (outcome.IsGameEnded)
            Cancel();
        if (isCancelled || model.skipMulligan)
        {
            callback?.Invoke();
            return;
        }

        turnTimerManager.EndTimer();
        idleTimerManager.EndTimer();
        enemyCardDisplay.MulliganLoad(enemyPlayerHand, localPlayerHand);
        if (model.isSpectator)
            callback?.Invoke();
        else
            handOverCards(localPlayerHand, callback);
    }

    async Task exchange(
        IReadOnlyList<CardInstance> replaceCards,
        IReadOnlyList<CardDisplayDetails> drawnCards,
        BattleCallback? callback
    )
    {
        // Presses are cut off before any face moves, so marks can't change during the exchange.
        currentCards.StopListening();
        view.activeMode.Active = false;

        var faces = currentCards.Faces;
        List<int> slots =
        [
            .. Enumerable.Range(0, faces.Count).Where(slot => replaceCards.Contains(faces[slot].cardInstance)),
        ];
        // An exchange of no cards skips the waits; slots[^1] would throw on an empty list.
        if (slots.Count > 0)
        {
            slots.ForEach(giveBack);
            audioSystem.PlaySound(SoundKey.ui_card_reject, view);
            // For slots 0 and 2 the last card leaves at 0.2 s and lands at 1.0 s; the wait ends at
            // 1.5 s.
            await timer.AwaitSec(giveBackInterval * slots[^1] + giveBackTime);

            // The card that has furthest to go leaves the deck first.
            foreach (var (slot, drawn) in slots.Zip(drawnCards).Reverse().TakeWhile(_ => !isCancelled && !isDestroyed))
            {
                redraw(slot, drawn);
                // Each wait is followed by the TakeWhile test, so a cancel during it stops the
                // next draw. Slots 0 and 2 run as slot 2, 0.5 s, slot 0, 1.05 s.
                await timer.AwaitSec(slot == slots[0] ? exchangeFlightTime + redrawPause : redrawInterval);
            }
        }
        // A battle that was left has taken its cards with it, and no longer waits for them.
        if (isDestroyed)
            return;

        // Also reached after a cancel that didn't destroy the display, so the callback is still
        // invoked then.
        playerMulliganComplete();
        callback?.Invoke();
    }

    void giveBack(int slot)
    {
        var (face, delay) = (currentCards.Faces[slot], giveBackInterval * slot);
        face.Look.SetSort(flyingSort - slot);
        face.Motion.AnimationPosition(getCastlePoint(), exchangeFlightTime, delay, Ease.OutQuad);
        // The fade ends 0.75 s after the card leaves, just before its 0.8 s flight does.
        face.FadeTo(0, 0.2f).SetDelay(delay + 0.55f);
    }

    /// <summary>
    /// Puts the new face into the slot of the old one, so the other cards keep their places.
    /// </summary>
    void redraw(int slot, CardDisplayDetails drawn)
    {
        var face = currentCards.Add(battleCardCreator.Create(drawn), replacing: slot);
        face.Motion.LoadPosition(getCastlePoint());
        // The sort rises with the slot but stays below flyingSort: with three faces, slots 0 to 2
        // get -13 to -11.
        face.Look.SetSort(flyingSort - currentCards.Faces.Count + slot);
        face.Motion.AnimationPosition(placeOf(slot), exchangeFlightTime, ease: Ease.InOutQuad);
        audioSystem.PlaySound(SoundKey.mulligan_card_draw, face);
    }

    /// <summary>
    /// Asked for anew for each card that leaves or arrives, so each flight uses the deck's
    /// coordinates at that moment.
    /// </summary>
    CardDisplay.Position getCastlePoint()
    {
        gridCardDisplayConverter.GetDeckDisplayCoordinatesForMulligan(localPlayer.LocalPlayerId, out var deck);
        return CardRow.Tucked(deck, boardGraphics);
    }

    /// <summary>
    /// Fades the panel while the same faces move on to the hand, so they aren't created a second
    /// time. The callback waits until MulliganLoad reports back.
    /// </summary>
    void handOverCards(PlayerHandDetails hand, BattleCallback? callback)
    {
        view.FadeTo(0, panelFadeTime);
        var faces = currentCards.Faces.ToList();
        foreach (var face in faces)
        {
            showMark(face, false);
            currentCards.HandOver(face);
        }

        battleCardDisplay.MulliganLoad(faces, hand, () =>
        {
            setEnabled(false);
            callback?.Invoke();
        });
    }
}
