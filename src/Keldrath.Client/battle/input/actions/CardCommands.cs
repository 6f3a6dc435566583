/*
 * Takes a card from its first target to the action queue. TryPrimaryCardTargeting settles that
 * target and calls TryPlayCardData, which either queues the play or opens one further step: a
 * second target, a discard or a choice. The steps pass the same PlayCardAction along and fill it
 * in until QueuePlay sends it. From Begin on, pendingPlay holds the card's face, so a way out of a
 * play has to end in Finish or Abandon. Exchanges and upgrades need no target and run through
 * dropOnDeck and queueExchange instead.
 */
namespace battle;

/// <summary>Playing a card, through its choice and its targets; exchanging and upgrading one.</summary>
public sealed class CardCommands
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required CardValidity cardValidity { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required TargetingResponses targetingResponses { get; init; }
    public required GridTargetFinder targetFinder { get; init; }
    public required RefusalFeedback feedback { get; init; }
    public required Affordability affordability { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required IExternalCardDragHandler externalDrag { get; init; }
    public required PendingPlay pendingPlay { get; init; }

    PlayerId me => localPlayer.LocalPlayerId;
    bool isMyTurn => battleSim.IsOnTurn(me);

    /// <summary>Queues a play whose first target is settled, or asks for what it still lacks.</summary>
    public void TryPlayCardData(
        CardInstance cardInstance,
        Card cardData,
        PlayCardAction playCardAction,
        Vector2 pointerPosition
    )
    {
        // A play can arrive here with its option picked and the selector still open, which has to
        // go before another step opens.
        closeChoice();
        if (!isMyTurn)
        {
            // The turn may have ended between two steps; a card that an earlier step took out then
            // returns to the hand.
            pendingPlay.Abandon();
            feedback.Invalid(pointerPosition, RefusalFeedback.NotYourTurn);
            return;
        }

        // Does nothing if an earlier step began this same action, and gives up any other play
        // still pending.
        pendingPlay.Begin(playCardAction);
        // The order of the cases matters, as only the first that holds opens its step.
        if (cardValidity.IsSecondTargetNeeded(me, cardInstance, cardData, playCardAction.tile))
        {
            Log.Trace("Wait for second target");
            pendingPlay.ShowAside();
            interaction.SetCardSecondaryTargeting(new(cardInstance, cardData, playCardAction));
        }
        else if (cardData.promptDiscard && canDiscardFor(cardData))
        {
            pendingPlay.ShowOn(playCardAction.tile);
            interaction.SetDiscardSelector(
                new()
                {
                    cardInstance = cardInstance,
                    cardData = cardData,
                    playCardAction = playCardAction,
                }
            );
        }
        else if (cardData.choiceCards.Length > 0 && playCardAction.choiceIndex == -1)
        {
            // A choiceIndex of -1 means that no option is picked yet. The same card arriving with
            // index 0 passes this case by and is queued.
            pendingPlay.FadeOut();
            interaction.SetChoiceSelector(new(cardInstance, cardData, playCardAction));
        }
        else
        {
            QueuePlay(playCardAction);
            return;
        }

        // Reached only by a play that now waits for the player, since a queued one has returned
        // above. Without a tile the sound gets the default position.
        var tile = playCardAction.tile;
        audioSystem.PlaySound(SoundKey.ui_card_flip, tile.IsSet ? gridDisplay.GetTransformPosition(tile) : default);
    }

    public bool TryPrimaryCardTargeting(Vector2 pointerPosition)
    {
        if (interaction.CardPrimaryTargetMode is not { } mode)
            return false;

        var result = targetFinder.GetGridTarget(me, Aims.FirstTarget(mode), mode.cardData);
        if (result.IsAccepted)
        {
            (mode.action.tile, mode.action.hardTarget) = (result.tile, result.HardTarget);
            // Cleared before the play goes on, because TryPlayCardData may set the next mode.
            interaction.ClearCardPrimaryTargeting();
            TryPlayCardData(mode.cardInstance, mode.cardData, mode.action, pointerPosition);
        }
        else if (!explainMiss(result, pointerPosition))
            CancelPrimaryTarget();
        return true;
    }

    public bool TrySecondaryCardTargeting(Vector2 pointerPosition)
    {
        if (interaction.CardSecondaryTargetMode is not { } mode)
            return false;

        var result = targetFinder.GetGridTarget(me, targetingResponses.GetSecondTargetAim(mode), mode.cardData);
        // The second target must differ from the first: with the first on (2, 3), another click on
        // (2, 3) is a miss. A miss with an alert leaves the mode open, one without cancels the
        // play.
        if (result.tile.IsSet && result.tile != mode.action.tile)
        {
            (mode.action.secondaryTile, mode.action.secondaryHardTarget) = (result.tile, result.HardTarget);
            interaction.ClearCardSecondaryTargeting();
            // Goes straight to the queue, not back through TryPlayCardData, so nothing more is
            // asked after a second target.
            QueuePlay(mode.action);
        }
        else if (!explainMiss(result, pointerPosition))
            CancelSecondaryTarget();
        return true;
    }

    public void CancelPrimaryTarget()
    {
        if (interaction.CardPrimaryTargetMode == null)
            return;

        // Harmless if the play has not begun: with no action pending there is nothing to restore
        // or release.
        pendingPlay.Abandon();
        interaction.ClearCardPrimaryTargeting();
    }

    public void CancelSecondaryTarget()
    {
        if (interaction.CardSecondaryTargetMode != null)
        {
            pendingPlay.Abandon();
            interaction.ClearCardSecondaryTargeting();
        }
        // Serves abilities too: one that waits for its second target is ended by deselecting its
        // unit.
        if (interaction is { AbilitySecondaryTargetMode: not null, CurrentSelection: { } actor })
            interaction.DeselectObject(actor);
    }

    public void CancelChoiceSelecting()
    {
        if (interaction.CardChoiceSelectingMode == null)
            return;

        closeChoice();
        // Brings back the card that was faded out to make room for its options.
        pendingPlay.Abandon();
    }

    public void TryExchangeCard(CardDisplay heldCard, Card cardData, Vector2 pointerPosition)
    {
        // The drop comes first because it also releases the drag; behind the deck check, an empty
        // deck would leave the card held.
        if (dropOnDeck(cardData.exchangeCost, pointerPosition) && battleSim.GetPlayer(me).deck.Count > 0)
            queueExchange(heldCard);
    }

    public void TryUpgradeCard(CardDisplay heldCard, Card cardData, Vector2 pointerPosition)
    {
        // Unlike an exchange, an upgrade does not need a card left in the deck.
        if (dropOnDeck(cardData.upgradeCost, pointerPosition))
            queueExchange(heldCard);
    }

    /// <summary>False if the player cannot pay now.</summary>
    bool dropOnDeck(int cost, Vector2 pointerPosition)
    {
        handInput.ReleaseDrag();
        // Just one alert is given, and the turn goes before the gold.
        var alert =
            !isMyTurn ? RefusalFeedback.NotYourTurn
            : !affordability.HasResource(me, ResourceType.gold, cost) ? RefusalFeedback.NotEnoughGold
            : null;
        if (alert != null)
            feedback.Invalid(pointerPosition, alert);
        return alert == null;
    }

    // An upgrade is sent as an exchange too: the rules tell the two apart by the card.
    void queueExchange(CardDisplay heldCard)
    {
        // Built before Begin claims the card, while its pose and its place in the hand can still
        // be read.
        var action = pendingPlay.CreateAction(heldCard, me, hardTarget: 0, Tile.None);
        action.isExchange = true;
        pendingPlay.Begin(action);
        QueuePlay(action);
    }

    /// <summary>The play is the rules' now.</summary>
    public void QueuePlay(PlayCardAction action)
    {
        // Lets go of the faces without restoring the card, so a later cancel cannot put it back in
        // the hand.
        pendingPlay.Finish();
        actionHandler.QueueAction(action);
    }

    bool canDiscardFor(Card card)
    {
        var cards = battleSim.GetPlayer(me).hand;
        // With nothing to discard, or the condition unmet, the play skips the discard and goes on
        // to its choice or the queue.
        if (cards.Count == 0 || !conditions.IsConditionMatch(me, null, card.promptCardConditionObj))
            return false;
        // Without a filter any card will do; with one, a single match in the hand is enough.
        if (card.promptCardFilterObj == null)
            return true;

        var filters = filterHelper.CreateFilters(card.promptCardFilterObj);
        return cards.Any(held => filterHelper.MatchesFilters(me, held, filters));
    }

    void closeChoice()
    {
        // Done even with no selector open, as a drag can be under way without one.
        externalDrag.ReleaseDrag();
        if (interaction.CardChoiceSelectingMode != null)
            interaction.ClearChoiceSelecting();
    }

    /// <summary>True if the player was told what is wrong with the target, and so gets another try.</summary>
    bool explainMiss(TargetingResult result, Vector2 pointerPosition)
    {
        // The sound is played for each miss, whether or not words follow.
        feedback.Invalid(pointerPosition);
        return feedback.PrintTargetErr(result);
    }
}
