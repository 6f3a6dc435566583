/*
 * Deals with actions that failed validation. An action about to run goes to refuse, which logs a
 * remote one and reports a desync, or shows a refusal for one made here, and drops what was queued
 * behind it. Dropped actions pass through cancel, which forgets their record, puts a played card
 * back in the hand and tells the listeners. A computer's action given to refuseComputerAction is
 * logged and reported to the computer opponent, and the queue stays as it is.
 */
namespace battle;

public sealed partial class ActionHandler
{
    public required IActionRefusalPort refusalDisplay { get; init; }
    public required ISpectatorPort spectatorNetwork { get; init; }
    public required IComputerOpponentPort computerOpponent { get; init; }

    void refuse(IAction action, ActionError error)
    {
        Log.Info($"Action error: {error}");
        if (action.IsRemote)
            logFailure(
                $"[ActionHandler] ACTION FAILED, actionId: {action.Id}, Owner: {action.Owner}, Type: {action.Type}, Err: {error}",
                action
            );
        else
            showRefusal(action, error);

        // What was queued behind it counted on its outcome.
        List<IAction> cancelled = [action, .. queue];
        // The list above already holds a copy, so the queue is empty before the first cancel calls
        // its listeners, and they see nothing waiting that is about to be dropped.
        queue.Clear();
        cancelled.ForEach(cancel);
        updateTurnDisplayFor(action);

        if (action.IsRemote)
            reportDesync();
        else if (isLocal(action))
            showPendingSelection();
    }

    void refuseComputerAction(IAction action, ActionError error)
    {
        logFailure($"[ActionHandler] Invalid action: {error} {action.Id} {action.Type}", action);
        computerOpponent.InformInvalidAction(error);
    }

    void showRefusal(IAction action, ActionError error)
    {
        var key = error.TextKey();
        if (key == ActionErrorTexts.Generic)
            Log.Info($"[ActionHandler] Generic invalid {error}");

        // A second click on the end-turn button needs no explaining.
        var isSilent = error == ActionError.notYourTurn && action.Type == ActionType.passButton;
        refusalDisplay.ShowRefusal(action, isSilent ? null : key);
    }

    void cancel(IAction action)
    {
        // Without its record the action no longer counts as done, so AlreadyDid answers false
        // should it come again.
        queuedRecord.Remove(recordOf(action));
        if (action is PlayCardAction play)
            returnToHand(play);
        OnActionComplete?.Invoke();
    }

    void returnToHand(PlayCardAction play)
    {
        lock (battleSim.ThreadLock)
        {
            // A refused action can name a card or an owner that does not exist; there is then no
            // hand to restore, and the method ends quietly.
            if (battleSim.GetCard(play.cardInstanceId) is not { } card || !model.players.ContainsKey(play.owner.id))
                return;

            handDisplay.SyncHandData(displayDetails.PlayerHand(play.owner));
            handDisplay.CardRestored(displayDetails.Card(card), play.displayOrdinal, play.playedAtPosition);
        }
    }

    void reportDesync()
    {
        if (model.isSpectator)
            spectatorNetwork.OnDesync();
        else
            battleNetwork.OnDesync();
    }

    void logFailure(string summary, IAction action)
    {
        Log.Error(summary);
        // The details read cards and map objects, which an action running on another thread may be
        // changing.
        lock (battleSim.ThreadLock)
            if (detailsOf(action) is { } details)
                Log.Error(details);
    }

    string? detailsOf(IAction action) =>
        action switch
        {
            MoveAndAttackAction attack =>
                $"{attack.actorId} moving to -> {attack.tile} , attacking -> {attack.targetId}",
            MovementAction move =>
                $"{move.mapObjectInstanceId} moving to -> {move.tile} from {battleSim.GetMapObject(move.mapObjectInstanceId)?.position ?? Tile.None}",
            PlayCardAction play =>
                $"Tile: {play.tile}, Secondary Tile: {play.secondaryTile}, cardName: {cardName(play.cardInstanceId)}",
            AbilityAction use =>
                $"{use.tile} ability {use.abilityOrdinal} of {battleSim.GetMapObject(use.actorId)?.mapObjectData.name ?? "null"}",
            _ => null,
        };

    string cardName(uint cardInstanceId) =>
        battleSim.GetCard(cardInstanceId) is { } card ? battleSim.GetCardData(card).name : "null";
}
