/*
 * Shows a row of cards over the battle, to look at or to pick one from, and reports when the
 * viewing ends. ViewCard flies the cards in from a hand, a deck or a tile, and a timer then sets
 * answerable, which clicks need to have an effect. A pick, a dismissing click or OnTurnEnded sends
 * the cards back to where they came from, and a second timer clears the row, hides the view and
 * runs the callback. Both timers share flightTimeout, so each stage cancels the one before. Setup
 * has to run before cards can be shown.
 */
namespace battle;

/// <inheritdoc cref="IViewCardsDisplayManager"/>
public sealed class ViewCardsDisplayManager : IViewCardsDisplayManager
{
    const float flightTime = 0.3f;
    const float cardInterval = 0.25f;
    /// <summary>
    /// Counted from the start of the last card's flight, not from its landing: three cards start at
    /// 0, 0.25 and 0.5 s, answers open at 0.6 s, and the last card lands at 0.8 s.
    /// </summary>
    const float inputDelay = 0.1f;
    const float inHandScale = 0.1f;

    public required Stage stage { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IGridCardDisplayConverter gridCardDisplayConverter { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required BoardGraphics boardGraphics { get; init; }

    readonly ViewCardsUI view = new();
    CardRow currentCards = null!;
    CardDisplay.Position sourcePoint;
    BattleCallback? currentCallback;

    /// <summary>What the player can answer now; null while the cards are in flight.</summary>
    ViewCardEvent? answerable;

    /// <summary>The end of the flight, in or out.</summary>
    uint flightTimeout;

    MapReference map => field ??= MapReference.On(stage);

    public void Setup()
    {
        currentCards = new(battleCardCreator, map.ViewCardsAnchor);
        map.mainCanvas.Add(view).OnBackgroundClick = onBackgroundClick;
    }

    public void StartGameplay() => ForceShowQueuedSelector();

    public void ExitBattle() => currentCards?.Clear();

    public void ForceShowQueuedSelector()
    {
        var me = localPlayer.LocalPlayerId;
        if (battleSim.Model.IsWatched)
            return;
        if (battleSim.FindNextCardSelectionData(me) is not { } pending)
            return;

        var cards = pending.cardList.ConvertAll(card => displayDetails.Card(card));
        ViewCard(new(me, cards, pending.viewPlayerId, pending.fromTile, pending.fromHand, true, pending.id), null);
    }

    public void ViewCard(ViewCardEvent request, BattleCallback? callback)
    {
        // Resolving one request may bring the next at once.
        while (currentCallback != null)
            tryResolveCurrentCallback();
        // Also cancels the return flight of the viewing before, whose timer would otherwise clear
        // the new cards and run the new callback.
        cleanup();
        currentCallback = callback;

        var purpose = request.requireSelection ? "battle.viewCards.pick" : "battle.viewCards.look";
        view.SetTexts(textManager.GetText($"{purpose}.title"), textManager.GetText($"{purpose}.hint"));
        setActive(true);
        view.FadeTo(1, flightTime);
        flyIn(request);
        currentCards.Listen(onSelectCard);
        flightTimeout = timer.SetTimeoutSec((request.cardList.Count - 1) * cardInterval + inputDelay, () =>
            answerable = request
        );
    }

    public void OnTurnEnded()
    {
        finishedViewingCards();
        // Run at once rather than after the return flight; the timer then finds no callback left.
        tryResolveCurrentCallback();
    }

    void flyIn(ViewCardEvent request)
    {
        var source = request.fromDeckPlayerId;
        var isFromOpponent = source != default && battleSim.GetTeam(source) == localPlayer.OpponentID;
        sourcePoint = getSourcePoint(request, isFromOpponent);

        // The row grows away from the side that its cards come from.
        var count = request.cardList.Count;
        for (var slot = 0; slot < count; slot++)
        {
            // The turn sets both which card takes the slot and when it leaves. With three cards
            // from the opponent, slot 2 gets card 0 at once and slot 0 gets card 2 after 0.5 s;
            // otherwise slot 0 gets card 0 at once.
            var turn = isFromOpponent ? count - 1 - slot : slot;
            var face = currentCards.Add(battleCardCreator.Create(request.cardList[turn]));
            if (source == default)
                face.Look.SetSort(count - slot);
            face.Faded(0).Motion.LoadPosition(sourcePoint);
            // The fade takes no time, so each card stays invisible until the moment its own flight
            // begins.
            face.FadeTo(1, 0).SetDelay(cardInterval * turn);
            face.Motion.AnimationPosition(
                CardRow.OfferSlot(slot, count),
                flightTime,
                cardInterval * turn,
                Ease.OutSine
            );
        }
    }

    CardDisplay.Position getSourcePoint(ViewCardEvent request, bool isFromOpponent)
    {
        if (request.fromHand)
        {
            var hand = map.ViewCardsAnchor.PointOver(enemyCardDisplay.GetAnyCardDisplay(isFromOpponent));
            return new(hand, inHandScale, CardMoves.FaceDown);
        }

        gridCardDisplayConverter.GetDeckDisplayCoordinatesForMulligan(request.fromDeckPlayerId, out var point);
        // An x of -1 stands for no tile; any other tile replaces the deck as the starting point.
        if (request.position.x != -1)
            gridCardDisplayConverter.ConvertGridTileToChoiceCardCoordinates(request.position, out point);
        return CardRow.Tucked(point, boardGraphics);
    }

    void onSelectCard(CardDisplay face)
    {
        // Cards in flight and cards only to look at both end up here: the first leave answerable
        // null, so the click does nothing, and the second close the view.
        if (answerable is not { requireSelection: true, selectionQueueId: var queueId })
        {
            onBackgroundClick();
            return;
        }

        // Closed first: the pick may run at once, and ask for another.
        var (me, cardId) = (localPlayer.LocalPlayerId, face.instanceId);
        audioSystem.PlaySound(SoundKey.ui_card_confirm, face);
        finishedViewingCards();
        actionHandler.QueueAction(
            queueId != 0 ? new SelectCardV2Action(me, cardId, queueId) : new SelectCardAction(me, cardId)
        );
    }

    void onBackgroundClick()
    {
        if (answerable is { requireSelection: false })
            finishedViewingCards();
    }

    void finishedViewingCards()
    {
        stopAnswers();
        currentCards.StopListening();
        foreach (var face in currentCards.Faces)
            face.Motion.AnimationPosition(sourcePoint, flightTime, ease: Ease.OutCirc);
        view.FadeTo(0, flightTime);
        flightTimeout = timer.SetTimeoutSec(
            currentCards.Faces.Count > 0 ? flightTime : 0,
            onFinishedAnimationsComplete
        );
    }

    void onFinishedAnimationsComplete()
    {
        cleanup();
        setActive(false);
        // Last, because the callback may call ViewCard, and hiding the view after that would hide
        // the new cards.
        tryResolveCurrentCallback();
    }

    void cleanup()
    {
        stopAnswers();
        currentCards.Clear();
    }

    void stopAnswers()
    {
        timer.CancelTimeout(ref flightTimeout);
        answerable = null;
    }

    /// <summary>
    /// Emptied before the call, so a callback that opens another viewing can store its own, and
    /// none runs twice.
    /// </summary>
    void tryResolveCurrentCallback()
    {
        (var callback, currentCallback) = (currentCallback, null);
        callback?.Invoke();
    }

    void setActive(bool value)
    {
        // Signals go out only on a change, so a viewing that takes over from an open one sends no
        // second showing.
        if (value == view.Node.Active)
            return;
        view.SetShown(value);
        signalBus.Dispatch(value ? ViewCardDisplaySignalId.showing : ViewCardDisplaySignalId.notShowing);
    }
}
