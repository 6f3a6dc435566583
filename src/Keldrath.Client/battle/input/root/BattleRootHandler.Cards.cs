/*
 * Takes a card from the pointer to an attempt at playing it, for the handlers that derive from
 * this class. A release goes through tryPlayCard, which finds the target, checks the price in play
 * and hands a new action to the card actions. A chosen option goes through onChoiceCardSelected,
 * which completes the action already stored in the choice mode, then either plays it at once or
 * passes it to aimOption for a target. Refusals on either path are reported through the feedback
 * object.
 */
namespace battle;

// Letting go of a carried card, and picking an option of a choose-one card.
public abstract partial class BattleRootHandler
{
    public required CardQueries cardQueries { get; init; }
    public required Affordability affordability { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IHudController hud { get; init; }
    public required IChoiceCardDisplayManager choiceDisplay { get; init; }
    public required ICardHudMouseHandler handInput { get; init; }
    public required GridTargetFinder targetFinder { get; init; }
    public required PendingPlay pendingPlay { get; init; }
    public required RefusalFeedback feedback { get; init; }

    /// <summary>Lets the player choose the target of the option that was picked.</summary>
    protected abstract void aimOption(CardDisplay face, CardChoiceSelecting choice);

    /// <summary>Picking up a card gives up whatever else was begun.</summary>
    protected void dropOtherPlans()
    {
        cards.CancelSecondaryTarget();
        cards.CancelPrimaryTarget();
        interaction.UserCancel();
    }

    /// <summary>Lets go of the carried card of the hand, if there is one.</summary>
    protected bool tryPlayCard()
    {
        Log.Trace("[BattleClickRootHandler] Try play card");
        // The result says whether a card was held, not whether it was played. A refused card also
        // gives true, so that the same press does not go on to the hand or the board.
        if (handInput.CurrentDrag is not { } held)
            return false;

        Log.Trace("[BattleClickRootHandler] Is dragging card");
        // The first branch that fits decides. A release over the deck is tested before any target
        // is sought, and a card with both exchange and upgrade is exchanged.
        if (outcome.IsGameEnded)
            feedback.Invalid(held);
        else if (battleSim.GetCard(held.instanceId) is not { } instance)
            Log.ReportCaughtException(new InvalidOperationException("Null card instance"));
        else if (battleSim.GetCardDataForUI(instance) is not { } card)
            Log.ReportCaughtException(new InvalidOperationException("Null card data"));
        else if (card.HasExchange() && hud.IsCursorAbovePlayerDeck)
            cards.TryExchangeCard(held, card, pointer);
        else if (card.HasUpgrade() && hud.IsCursorAbovePlayerDeck)
            cards.TryUpgradeCard(held, card, pointer);
        else if (findTarget(held, instance, card) is { } target)
            play(held, instance, card, target);

        // Every branch ends here, so a refused card is let go too. On the way to a played card,
        // play has already released it.
        handInput.ReleaseDrag();
        return true;
    }

    /// <summary>Null, after telling the player so, if the card cannot be let go here.</summary>
    protected TargetingResult? findTarget(CardDisplay face, CardInstance instance, Card card)
    {
        // Also used for a picked option, where the card data is the option's and the instance is
        // that of the card it came from.
        var result = targetFinder.GetGridTarget(me, Aims.HeldCard(instance, card), card);
        if (result.IsAccepted)
            return result;

        Log.Trace($"[BattleClickRootHandler] Invalid target {result.cardErr}");
        feedback.Invalid(face);
        feedback.PrintTargetErr(result);
        return null;
    }

    void play(CardDisplay held, CardInstance instance, Card card, TargetingResult target)
    {
        // The price depends on the target and tile, so it can only be asked once these are known.
        // A cost of 0 or less skips the gold check.
        var cost = cardQueries.GetAppliedCardCost(me, target.HardTarget, target.tile, instance, card);
        if (cost > 0 && !affordability.HasResource(me, ResourceType.gold, cost))
        {
            feedback.Invalid(pointer, RefusalFeedback.NotEnoughGold);
            return;
        }

        handInput.ReleaseDrag();
        var action = pendingPlay.CreateAction(held, me, target.HardTarget, target.tile);
        cards.TryPlayCardData(instance, card, action, pointer);
    }

    void onChoiceCardSelected(Card option, CardDisplay face)
    {
        if (interaction.CardChoiceSelectingMode is not { } choice)
            return;

        var action = choice.playCardAction;
        // The position is found by id, and the first match counts: with offered ids 11, 12 and 13,
        // option 12 gives 1. An option that is not on offer gives -1, and the choice is cancelled
        // below instead of played.
        action.choiceIndex = Array.FindIndex(choice.cardData.choiceCards, offered => offered.id == option.id);
        if (action.choiceIndex < 0)
        {
            Log.Error(
                $"Choice selection failed, please report. Card data: {option.name}:{option.id}, "
                    + $"base card data: {choice.cardData.name}:{choice.cardData.id}, "
                    + $"base card choice list length: {choice.cardData.choiceCards.Length}"
            );
            onChoiceCardCanceled();
            return;
        }

        // The face is claimed before either way out, since both aiming and playing at once carry
        // on with the picked option.
        choiceDisplay.ClaimChoiceCard(face);
        pendingPlay.TakeOption(face);
        // The index is already stored in the shared action, so the later step only has to add a
        // target and tile.
        if (!option.targetRuleObj.autoPlayMode)
        {
            aimOption(face, choice);
            return;
        }

        // An option that plays itself drops the base card's target and takes the middle of the
        // board, rounded down: 9 by 5 tiles gives (4, 2). With the modifier, the target and tile
        // already in the action are kept.
        if (!option.targetRuleObj.HasMod(TargetRuleMod.choiceCardOriginalTarget))
            (action.hardTarget, action.tile) = (0, new(battleSim.width / 2, battleSim.height / 2));
        cards.TryPlayCardData(choice.cardInstance, option, action, pointer);
    }

    void onChoiceCardCanceled()
    {
        feedback.Invalid(pointer);
        cards.CancelChoiceSelecting();
    }
}
