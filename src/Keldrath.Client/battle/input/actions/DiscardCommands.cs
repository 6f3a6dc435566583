/*
 * Handles a click on the hand while a card has to be picked from it. In the interaction's discard
 * mode, the picked card's id is written into the action that waits for it, which then goes out
 * through CardCommands or the unit processor. If instead discardDisplay is active, the pick is
 * sent as an action of its own. Cancelling here ends only the first kind; the second stays open
 * until a permitted card is picked.
 */
namespace battle;

/// <summary>Picking a card of the hand: as the price of a card or an ability, or because a spell demands one.</summary>
public sealed class DiscardCommands
{
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IBattleInterfaceActionProcessor units { get; init; }
    public required CardCommands cards { get; init; }
    public required PendingPlay pendingPlay { get; init; }
    public required RefusalFeedback feedback { get; init; }

    PlayerId me => localPlayer.LocalPlayerId;

    public bool TryDiscardSelecting(CardDisplay? cardDisplay, Vector2 pointerPosition)
    {
        // The price goes first if both kinds are open. False means that neither was waiting for a
        // card.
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
        // A card play puts its card back in the hand; a mode without one belongs to an ability,
        // whose targeting is ended instead.
        if (mode.playCardAction != null)
            pendingPlay.Abandon();
        else
            interaction.SetAbilityTargeting(null);
    }

    void payWith(CardDisplay? card, CardDiscardSelecting mode, Vector2 pointerPosition)
    {
        if (card == null)
        {
            feedback.Invalid(pointerPosition);
            CancelDiscardSelecting();
            return;
        }

        // The local mode still holds the waiting action after this, so the selector can close
        // before the action is queued.
        interaction.ClearDiscardSelecting();
        switch (mode)
        {
            case { playCardAction: { } play }:
                play.discardId = card.instanceId;
                cards.QueuePlay(play);
                break;
            case { abilityAction: { } use }:
                use.discardId = card.instanceId;
                units.DeselectAndQueue(use);
                break;
            case { moveAndAbilityAction: { } walkAndUse }:
                walkAndUse.discardId = card.instanceId;
                units.DeselectAndQueue(walkAndUse);
                break;
        }
    }

    void answerForcedSelection(CardDisplay? card, Vector2 pointerPosition)
    {
        // A null AllowedList permits any card, since null does not equal false. With a list of A
        // and B, picking C is refused and the selection stays open.
        if (card?.cardInstance is not { } picked || discardDisplay.AllowedList?.Contains(picked) == false)
        {
            feedback.Invalid(pointerPosition);
            return;
        }

        audioSystem.PlaySound(SoundKey.ui_card_confirm, card);
        // Built before the selection is cleared, while SelectionQueueId still belongs to it.
        var action = new SelectCardV2Action(me, picked.id, discardDisplay.SelectionQueueId);
        discardDisplay.ClearForceDiscardSelecting();
        actionHandler.QueueAction(action);
    }
}
