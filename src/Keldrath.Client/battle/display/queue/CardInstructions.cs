/*
 * Supplies the handlers for card instructions, which AddTo enters in the table when
 * EventDisplayManager sets up. Each handler passes the event's data to the display that draws it
 * and, where the list has to wait, ends through a Task or a done callback. Requests for a choice
 * open only for the local player, in a battle that is not just watched and in a turn the server
 * has not ended. The only state kept between instructions is the start time of an encompassTime
 * window, so its start must be played before its end.
 */
using static battle.EventDisplayType;

namespace battle;

/// <summary>Plays what happens to cards: in hands, in decks, as they are played, and when the player must pick one.</summary>
public sealed class CardInstructions : Presenter
{
    const int cardReturnMs = 250;
    const int trapTitleSize = 90;
    const string noCardsFound = "battle.alert.noCardsFound";

    // What the player queued before a surprise no longer stands, but a pick that was asked for does.
    static readonly IReadOnlyCollection<ActionType> picks = [ActionType.selectCard, ActionType.selectCardV2];

    /// <summary>
    /// Written by the start of an encompassTime window and read by its end. There is one field for
    /// all lists, so a second start replaces the first.
    /// </summary>
    double encompassTimeStartMs;

    public required IActionHandler actionHandler { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IBattleMessagingSystem messagingSystem { get; init; }
    public required IClock clock { get; init; }
    public required IDiscardDisplayManager discardDisplayManager { get; init; }
    public required IEnemyCardDisplay enemyCardDisplay { get; init; }
    public required IEnemyPlayCardFeedback enemyPlayCardFeedback { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMulliganDisplayManager mulliganDisplayManager { get; init; }
    public required IResourceDisplaySystem resourceDisplaySystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IViewCardsDisplayManager viewCardDisplayManager { get; init; }
    public required BattleCardGraphics cardGraphics { get; init; }

    public void AddTo(InstructionTable table)
    {
        addHands(table);
        addPlays(table);
        addChoices(table);
        // Removing, adding and syncing all bring the full deck, so one handler serves the three
        // and no change has to be worked out.
        foreach (var type in (EventDisplayType[])[deckRemoveCard, deckAddCard, deckSyncAll])
            table.Handed<DeckCardEvent>(type, (it, done) => enemyCardDisplay.DeckSyncAll(it.owner, it.fullDeck, done));
        table.Handed<DeckOutEvent>(deckOut, (it, done) => battleCardDisplay.ShowDeckOut(it.instance, it.damage, done));
    }

    void addHands(InstructionTable table)
    {
        // Awaited handlers hold their list until their Task is over and Handed ones until done is
        // called; AtOnce handlers have no means to make it wait. A Handed handler must therefore
        // call done on every path.
        table.Awaited<DrawCardEvent>(drawCard, showDraws);
        table.AtOnce<RemoveCardEvent>(removeCard, removeCards);
        table.Awaited<GainCardFromTile>(gainCardFromTile, gainCards);
        table.Handed<DiscardEvent>(discardCard, discard);
        table.AtOnce<TransformCardEventDisplay>(transformCardInHand, it =>
            battleCardDisplay.TransformCard(it.cardInstance, it.newCardDetails, it.handDetails)
        );
        table.AtOnce<UpdateCardAurasEvent>(updateCardAuras, it => battleCardDisplay.UpdateCardAuras(it.cardDetails));
        table.AtOnce<CardsSyncPlayableStateEvent>(syncCardsPlayableState, it =>
            battleCardDisplay.SyncExistingCardsPlayableState(it.updates)
        );
        table.Awaited<SetResourceEvent>(syncResource, showResource);
    }

    void addPlays(InstructionTable table)
    {
        table.Handed<EnemyPlayCardEventDisplay>(enemyPlayCard, enemyPlayCardFeedback.Show);
        table.Handed<EnemyPlayCardEventDisplay>(spectatorPlayerPlayCard, enemyPlayCardFeedback.ShowSpectatorPlayer);
        table.Handed<EnemyPlayCardEventDisplay>(replayPlayerPlayCard, enemyPlayCardFeedback.ShowReplayPlayer);
        table.Handed<GameBeginCardEventDisplay>(gameBeginCard, (it, done) =>
            enemyPlayCardFeedback.ShowGameBeginCard(it.cardDetails, it.owner, done)
        );
        table.Awaited<EncompassTimeEvent>(encompassTime, keepPlayedCardUp);
        table.Awaited<TrapCardEvent>(trapDisplay, springTrap);
    }

    void addChoices(InstructionTable table)
    {
        table.Handed<MulliganEventDisplay>(mulligan, (it, done) =>
            mulliganDisplayManager.DisplayMulligan(it.owner, it.replaceCards, it.drawnCards, done)
        );
        table.Handed<MulliganCompleteDisplay>(mulliganComplete, (it, done) =>
            mulliganDisplayManager.DisplayMulliganComplete(it.enemyPlayerHand, it.localPlayerHand, done)
        );
        table.Awaited<ViewCardEvent>(viewCard, showCards);
        table.Awaited<SelectCardFromHandEvent>(selectCardFromHand, askForCardOfHand);
    }

    async Task showDraws(DrawCardEvent draws)
    {
        if (draws.showNoCardsFound)
        {
            reject(noCardsFound);
            return;
        }

        // Cards are drawn one after another. For each, the deck display and the card move
        // together, and the next card waits for both.
        foreach (var draw in draws.drawList)
            await Task.WhenAll(
                until(done => enemyCardDisplay.DeckSyncAll(draw.fromDeck, draw.fullDeck, done)),
                drawIntoHand(draw, draws)
            );
        // Cards that were destroyed follow once all draws are over. Zip pairs each with its deck
        // by index and stops at the end of the shorter list.
        foreach (var (card, deck) in draws.cardDestroyed.Zip(draws.destroyCardDeckList))
            await until(done =>
                battleCardDisplay.ShowDestroyed(card, draws.handDetails, deck, draws.suppressHandIsFullMessage, done)
            );
    }

    async Task drawIntoHand(DrawCardDisplayData draw, DrawCardEvent draws)
    {
        await until(done =>
            battleCardDisplay.CardDrawn(draw.cardDetails, draws.handDetails, draw.fromDeck, draw.fromTile, done)
        );
        // The card may have no display after its draw; the tutorial then has nothing to point at
        // and is skipped.
        if (battleCardDisplay.GetCardDisplay(draw.cardDetails.cardInstance.id) is not { } face)
            return;

        // The first draw of a turn reaches the tutorial twice, in this order: as the turn's draw,
        // then as a draw like any other.
        if (draws.isStandardBeginTurnDraw)
            await until(tutorialManager.OnBeginTurnCardDrawn(face));
        await until(tutorialManager.OnCardDrawn(face));
    }

    void removeCards(RemoveCardEvent removal)
    {
        foreach (var card in removal.idList)
            battleCardDisplay.CardRemoved(card.id, card.isOpponentCard, removal.cardHand);
    }

    /// <summary>
    /// CardReturned reports no end, so a fixed wait stands in for it. All cards set out together,
    /// so three take the same 250 ms as one. If both flags are set, only the message about the
    /// destroyed card is shown.
    /// </summary>
    Task gainCards(GainCardFromTile gain)
    {
        foreach (var (card, tile) in gain.cards.Zip(gain.positions))
            battleCardDisplay.CardReturned(card, gain.hand, tile);
        if (gain.showHandIsFullDestroyed)
            reject("battle.alert.handIsFullDestroy");
        else if (gain.showHandIsFull)
            reject("battle.alert.handIsFull");
        return afterMs(cardReturnMs);
    }

    void discard(DiscardEvent discarded, BattleCallback done)
    {
        if (discarded.showHandIsFull)
            reject("battle.alert.overdrawDiscard");
        audioSystem.PlaySound(SoundKey.ui_card_reject);
        battleCardDisplay.Discard(discarded.owner, discarded.cardInstance.id, discarded.handDetails, done);
    }

    Task showResource(SetResourceEvent resource)
    {
        resource.soundKeys.ForEach(key => audioSystem.PlaySound(key));
        resourceDisplaySystem.SetResource(resource.owner, resource.resourceType, resource.amount, resource.max);
        battleCardDisplay.SyncExistingCardsPlayableState(resource.cardPlayableStateUpdates);
        // While this short wait is pending, EventDisplayManager leaves its loop, so the next
        // instruction of the list starts in a later Update.
        return afterMs(1);
    }

    // However quickly its effects are over, the opponent's card stays up long enough to be read.
    Task keepPlayedCardUp(EncompassTimeEvent window)
    {
        if (window.isStart)
        {
            encompassTimeStartMs = clock.GetTimeMs();
            return Task.CompletedTask;
        }

        var seconds = window.key switch
        {
            EncompassTimeEvent.Key.enemyCardUnit => cardGraphics.enemyCardUnitFadeAt + cardGraphics.enemyCardFadeBuffer,
            EncompassTimeEvent.Key.enemyCardSpell => cardGraphics.enemyCardSpellFadeAt
                + cardGraphics.enemyCardFadeBuffer,
            _ => 0,
        };
        // Only what is left of the reading time is waited for. If the window began at 10000 ms and
        // the fade values add up to 2.5 s, the card stays until 12500; at 11800 that leaves 700
        // ms. Effects that outlast it, and keys without a time, give zero or less.
        return afterMs((int)(encompassTimeStartMs + seconds * 1000 - clock.GetTimeMs()));
    }

    async Task springTrap(TrapCardEvent trap)
    {
        var banner = new AnnounceParams
        {
            titleText = textManager.GetText("battle.alert.trapActivated"),
            size = trapTitleSize,
            soundKey = SoundKey.trap_activate,
            allowInteraction = true,
        };
        await until(done => messagingSystem.ShowAnnounce(banner, done));

        var card = trap.cardDetails;
        // Done after the banner, which allows interaction, so that actions queued while it was up
        // are dropped too.
        actionHandler.ClearQueueOfUnsent(picks);
        // The second argument is true when the card belongs to the opponent.
        battleCardDisplay.CardRemoved(card.cardInstance.id, card.owner != localPlayer.LocalPlayerId, trap.cardHand);
        await until(done => enemyPlayCardFeedback.ShowTrap(card, trap.instance, trap.trapAura, done));
    }

    /// <summary>
    /// The message that no cards were found is shown whoever owns the request. If the picker may
    /// not open, the method just returns and the list goes on, since nobody here would answer.
    /// </summary>
    async Task showCards(ViewCardEvent request)
    {
        if (request.showNoCardsFound)
            reject(noCardsFound);
        else if (playsHere(request.owner) && !isTurnEndedByServer)
        {
            // Merely looking at cards leaves the queued actions alone; only a required selection
            // clears them.
            if (request.requireSelection)
                actionHandler.ClearQueueOfUnsent(picks);
            await until(done => viewCardDisplayManager.ViewCard(request, done));
        }
    }

    async Task askForCardOfHand(SelectCardFromHandEvent request)
    {
        // Returning without a selection lets the list go on, where until would wait for a choice
        // that cannot be made.
        if (!playsHere(request.owner) || isTurnEndedByServer)
            return;

        actionHandler.ClearQueueOfUnsent(picks);
        await until(done =>
            discardDisplayManager.SetForcedSelectionMode(request.cardList, request.selectionQueueId, done)
        );
    }

    // The server has ended the turn that asks: its pass waits behind this, and an answer would come after it.
    bool isTurnEndedByServer => actionHandler.Queue.Any(action => action is ForceEndTurnAction);

    /// <summary>
    /// A watched battle asks for nothing, even when the owner has the local player's id.
    /// </summary>
    bool playsHere(PlayerId owner) => owner == localPlayer.LocalPlayerId && !battleSim.Model.IsWatched;

    /// <summary>
    /// Waits for neither the sound nor the text, so callers that need a pause add their own.
    /// </summary>
    void reject(string textKey)
    {
        audioSystem.PlaySound(SoundKey.ui_card_reject);
        messagingSystem.ShowText(textKey);
    }
}
