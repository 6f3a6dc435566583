namespace battle;

// Picking a card of the hand: as the price of a card or an ability, or because a spell demands one.
public sealed partial class BattleInterfaceActionProcessor
{
    public required ConditionEvaluator conditions { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }

    public bool TryDiscardSelecting(CardDisplay? cardDisplay, Vector2 pointerPosition)
    {
        if (interaction.CardDiscardSelectingMode is { } mode)
            payWith(cardDisplay, mode, pointerPosition);
        else if (discardDisplay.IsActive)
            answerForcedSelection(cardDisplay, pointerPosition);
        else
            return false;
        return true;
    }

    public void CancelDiscardSelecting()
    {
        if (interaction.CardDiscardSelectingMode is not { } mode)
            return;

        interaction.ClearDiscardSelecting();
        if (mode.playCardAction != null)
            pendingPlay.Abandon();
        else
            interaction.SetAbilityTargeting(null);
    }

    bool canDiscardFor(Card card)
    {
        var cards = battleSim.GetPlayer(me).hand;
        if (cards.Count == 0 || !conditions.IsConditionMatch(me, null, card.promptCardConditionObj))
            return false;
        if (card.promptCardFilterObj == null)
            return true;

        var filters = filterHelper.CreateFilters(card.promptCardFilterObj);
        return cards.Any(held => filterHelper.MatchesFilters(me, held, filters));
    }

    void payWith(CardDisplay? card, CardDiscardSelecting mode, Vector2 pointerPosition)
    {
        if (card == null)
        {
            feedback.Invalid(pointerPosition);
            CancelDiscardSelecting();
            return;
        }

        interaction.ClearDiscardSelecting();
        switch (mode)
        {
            case { playCardAction: { } play }:
                play.discardId = card.instanceId;
                queuePlay(play);
                break;
            case { abilityAction: { } use }:
                use.discardId = card.instanceId;
                deselectAndQueue(use);
                break;
            case { moveAndAbilityAction: { } walkAndUse }:
                walkAndUse.discardId = card.instanceId;
                deselectAndQueue(walkAndUse);
                break;
        }
    }

    void answerForcedSelection(CardDisplay? card, Vector2 pointerPosition)
    {
        if (card?.cardInstance is not { } picked || discardDisplay.AllowedList?.Contains(picked) == false)
        {
            feedback.Invalid(pointerPosition);
            return;
        }

        audioSystem.PlaySound(SoundKey.ui_card_confirm, card);
        var action = new SelectCardV2Action(me, picked.id, discardDisplay.SelectionQueueId);
        discardDisplay.ClearForceDiscardSelecting();
        actionHandler.QueueAction(action);
    }
}
