/*
 * Takes in actions, runs them one at a time on the battle model and shows each result before the
 * next begins. QueueAction starts an action at once when nothing is going on and otherwise queues
 * it; processQueue later takes the first one waiting. From start the path leads through
 * validation, executeAndShow, the event display and a short rest in restThenGoOn, which calls
 * processQueue again. inProgress covers that whole path, and the simulation lock guards the model
 * while it is read or changed in the background. Setup must be called for the display queue's
 * signal to move the queue, and ExitBattle undoes it.
 */
namespace battle;

/// <inheritdoc cref="IActionHandler"/>
public sealed class ActionHandler : IActionHandler
{
    const int pauseBetweenActionsMs = 250;

    // By owner and number, as the action's unique id names it, without making that text for every action.
    readonly HashSet<(PlayerId owner, uint id)> queuedRecord = [];

    static (PlayerId owner, uint id) recordOf(IAction action) => (action.Owner, action.Id);

    /// <summary>
    /// Set in start and cleared in restThenGoOn, so it stays true while the result is shown and
    /// during the rest after it, not just while the rules run.
    /// </summary>
    bool inProgress;
    /// <summary>
    /// Nothing here sets it back to false: a stopped handler takes no further action from its
    /// queue.
    /// </summary>
    bool hardStop;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IDisplayQueuePort displayQueue { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }
    public required IBattleCallbacksPort battleCallbacks { get; init; }
    public required IHudPort hud { get; init; }
    public required ICardSelectorPort cardSelector { get; init; }
    public required ITurnTimerPort turnTimer { get; init; }
    public required IIdleTimerPort idleTimer { get; init; }
    public required IBattleNetworkPort battleNetwork { get; init; }
    public required IActionRefusalPort refusalDisplay { get; init; }
    public required ISpectatorPort spectatorNetwork { get; init; }
    public required IComputerOpponentPort computerOpponent { get; init; }
    public required ActionExecutors executors { get; init; }
    public required ActionQueue queue { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IBattleLifetimePort lifetime { get; init; }
    public required IReplayPort replay { get; init; }
    public required IQuickSavePort quickSave { get; init; }
    public required IHandDisplayPort handDisplay { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }
    public required IPendingUIUpdatesPort battleUI { get; init; }

    public Action? OnActionComplete { get; set; }
    public Action<IAction>? TutorialOnActionQueued { get; set; }
    public bool IsBusy => inProgress || HasQueued;
    public bool HasQueued => queue.HasQueued;
    public IReadOnlyList<IAction> Queue => queue.Waiting;

    BattleModel model => battleSim.Model;
    bool isStopped => hardStop || lifetime.IsExitingBattle;

    public void Setup() => signalBus.AddListener(DisplayQueueSignalId.stateUpdate, processQueue);

    public void ExitBattle()
    {
        hardStop = true;
        OnActionComplete = null;
        TutorialOnActionQueued = null;
        signalBus.RemoveListener(DisplayQueueSignalId.stateUpdate, processQueue);
    }

    public void HardStop() => hardStop = true;

    /// <summary>
    /// True for an action that is still waiting as well as for one that has run; cancelling an
    /// action makes it false again.
    /// </summary>
    public bool AlreadyDid(IAction action) => queuedRecord.Contains(recordOf(action));

    public void QueueAction(IAction action, bool isAutomated = false)
    {
        if (victoryManager.IsGameEnded)
            return;

        take(action);
        if (action.IsRemote)
            turnTimer.OnActionArrived(action);
        noteActivity(action, isAutomated);
        // Multiplayer skips this early check, and its actions are first validated in start.
        if (!model.isMultiplayer && !passesSinglePlayerCheck(action))
            return;

        // Both must be at rest: with one action running or waiting, a new one joins the end of the
        // queue, so actions run in the order they came. One started here gets its record in
        // ThreadSafeExecuteAction instead.
        if (!displayQueue.WillQueue && !IsBusy)
        {
            start(action);
            return;
        }
        queue.Add(action);
        queuedRecord.Add(recordOf(action));
        updateTurnDisplayFor(action);
    }

    /// <summary>
    /// With no types given, Contains yields null, and null != true holds, so the whole queue is
    /// dropped. With types given, a listed type yields true and stays.
    /// </summary>
    public void ClearQueue(IReadOnlyCollection<ActionType>? typesToKeep = null) =>
        cancelQueued(action => typesToKeep?.Contains(action.Type) != true);

    public void ClearQueueOfUnsent(IReadOnlyCollection<ActionType> typesToKeep) =>
        cancelQueued(action => !action.IsRemote && !typesToKeep.Contains(action.Type));

    /// <summary>
    /// The dropped actions leave the queue before any is cancelled, so listeners see the queue as
    /// it will be. Cancelling runs from the last to the first: of A, B, C with B kept, C is
    /// cancelled, then A.
    /// </summary>
    void cancelQueued(Predicate<IAction> drops)
    {
        var dropped = queue.FindAll(drops);
        queue.RemoveAll(dropped.Contains);
        dropped.Reverse();
        dropped.ForEach(cancel);
        signalBus.Dispatch(TurnManagerSignalId.turnDisplayUpdate);
    }

    /// <summary>
    /// An action of the other side that is not automated touches neither the timer nor the network.
    /// </summary>
    void noteActivity(IAction action, bool isAutomated)
    {
        if (isAutomated)
            idleTimer.EndTimer();
        else if (isLocal(action))
        {
            idleTimer.DidAction();
            battleNetwork.OnDidAction();
        }
    }

    // The player's own mistake goes on, to be shown when its turn in the queue comes.
    bool passesSinglePlayerCheck(IAction action)
    {
        // This judges the model as it is now, with earlier actions perhaps still waiting, so
        // passing here is no promise: start validates again when the turn comes.
        var error = ValidateAction(action);
        if (error == ActionError.none)
            TutorialOnActionQueued?.Invoke(action);
        else if (action.Owner == localPlayer.AIPlayerID)
        {
            refuseComputerAction(action, error);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Runs on the display queue's signal, after each rest and after some refusals. Calls that come
    /// while an action is in progress do nothing, since restThenGoOn will call again.
    /// </summary>
    void processQueue()
    {
        if (inProgress || isStopped)
            return;

        if (victoryManager.IsGameEnded)
            ClearQueue();
        else if (queue.Waiting is [var next, ..])
        {
            // Taken out before it starts, because a refusal builds its list from the action plus
            // those still waiting and would otherwise cancel this one twice.
            queue.RemoveFirst();
            updateTurnDisplayFor(next);
            start(next);
        }
        else
        {
            showPendingSelection();
            idleTimer.StartTimer();
        }
    }

    void start(IAction action)
    {
        // Actions that ran since this one was queued may have made it invalid, so the check
        // belongs here, right before it runs. An impersonating action is turned down without
        // asking the executors.
        var error = impersonatesLocalPlayer(action) ? ActionError.invalid : ValidateAction(action);
        if (error != ActionError.none)
        {
            refuse(action, error);
            return;
        }

        Log.Info($"[ActionHandler] {action.Type} by player {action.Owner.id}");
        // Set before the network is told and before the first await, so whatever arrives meanwhile
        // is queued rather than started alongside.
        inProgress = true;
        if (!action.IsRemote)
            battleNetwork.OnExecutedAction(action);
        executeAndShow(action).Forget();
    }

    // What arrives from the battle server speaks for the opponent only.
    bool impersonatesLocalPlayer(IAction action) =>
        !model.IsWatched && action is { IsRemote: true } and not ForcedAction && isLocal(action);

    async Task executeAndShow(IAction action)
    {
        var display = eventDisplay.IsShown ? new DisplayData() : DisplayData.Unread();
        try
        {
            await ThreadSafeExecuteAction(action, useBackgroundThread: true, display);
            if (isStopped)
                return;
            turnTimer.OnActionDone(action);
            victoryManager.CheckVictory(display);
        }
        catch (Exception failure)
        {
            // A server has the true state to reload; without one, play goes on from where the rules stopped.
            Log.ReportCaughtException(failure);
            // The failure ends here rather than leaving the method: the action stays recorded, and
            // the code below still shows what display data was gathered.
            reportDesync();
        }

        // Shown after a failure too, since its callback is the way to restThenGoOn; without it
        // inProgress would stay true and the queue would stand still.
        if (!isStopped)
            eventDisplay.Display(display, battleCallbacks.Create(() => restThenGoOn().Forget()));
    }

    async Task restThenGoOn()
    {
        await timer.AwaitMs(pauseBetweenActionsMs);
        // The battle can be stopped during the wait, so this is asked again before listeners or
        // the queue are touched.
        if (isStopped)
            return;

        // Cleared before the listeners run, so one that queues an action may start it at once. The
        // call to processQueue below then finds inProgress set again and returns.
        inProgress = false;
        OnActionComplete?.Invoke();
        if (!HasQueued)
            hud.OnActionsDonePlaying();
        processQueue();
    }

    void showPendingSelection()
    {
        if (!model.IsWatched && battleSim.FindNextCardSelectionData(localPlayer.LocalPlayerId) is not null)
            cardSelector.ForceShowQueuedSelector();
    }

    void updateTurnDisplayFor(IAction action)
    {
        if (isLocal(action))
            signalBus.Dispatch(TurnManagerSignalId.turnDisplayUpdate);
    }

    bool isLocal(IAction action) => action.Owner == localPlayer.LocalPlayerId;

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

        // What this game queued behind it counted on its outcome. What the battle server sent did not, for the
        // server never had it: that stays, to be played in its turn. A refused action of the server's own is a
        // desync, and the reload brings the rest.
        List<IAction> cancelled =
        [
            action,
            .. action.IsRemote ? queue.Waiting : queue.FindAll(queued => !queued.IsRemote),
        ];
        // Suppose A is refused here while B, made here, and R, from the server, wait: A and B are
        // cancelled and R stays. Had A been remote, all three would go.
        queue.RemoveAll(cancelled.Contains);
        cancelled.ForEach(cancel);
        updateTurnDisplayFor(action);

        // With server actions left over, processQueue may lead back into this method, but it
        // removes one action from the queue each time, so the chain ends.
        if (action.IsRemote)
            reportDesync();
        else if (HasQueued)
            processQueue();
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
        // An action refused straight from QueueAction was never recorded, and removing an absent
        // record does nothing.
        queuedRecord.Remove(recordOf(action));
        if (action is PlayCardAction play)
            returnToHand(play);
        OnActionComplete?.Invoke();
    }

    void returnToHand(PlayCardAction play)
    {
        lock (battleSim.ThreadLock)
        {
            // Refused actions arrive here too, so neither the card nor the owner is sure to exist.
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
        lock (battleSim.ThreadLock)
            if (detailsOf(action) is { } details)
                Log.Error(details);
    }

    /// <summary>
    /// Called under the lock by logFailure. Unknown ids are expected in a refused action, so a
    /// missing object or card is written as a placeholder instead of throwing. Other action types
    /// give null and log no details.
    /// </summary>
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

    // Validation tries moves out on the model, so it must not overlap with an action that is executing.
    public ActionError ValidateAction(IAction action)
    {
        // The lock can be taken again by the thread that holds it, so HeadlessBattle.Apply can
        // call this from inside its own lock.
        lock (battleSim.ThreadLock)
            return executors.ValidateAction(action);
    }

    public void FastForward(IAction action)
    {
        queuedRecord.Add(recordOf(action));
        execute(action, new ActionOptions(skipFeedback: true), DisplayData.Unread());
    }

    public void ExecuteAction(IAction action, DisplayData display)
    {
        // No lock is taken here: HeadlessBattle.Apply holds it around validation and execution
        // together, so the model cannot change between the two.
        queuedRecord.Add(recordOf(action));
        execute(action, default, display);
        victoryManager.CheckVictory(display);
    }

    public async Task ThreadSafeExecuteAction(IAction action, bool useBackgroundThread, DisplayData display)
    {
        await mainThread.Switch();
        queuedRecord.Add(recordOf(action));
        battleSim.SetSimulationProcessing(true);
        var work = useBackgroundThread
            ? mainThread.Background(executeLocked)
            : new InlineMainThread().Background(executeLocked);
        await ((Task)work).ConfigureAwait(
            ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
        );
        await mainThread.Switch();

        // Whatever became of the action, the flag is cleared: leaving the battle waits for it.
        battleSim.CopyMapObjectListForUI();
        battleSim.SetSimulationProcessing(false);
        // The task has finished by now. Awaiting it yields whether the action ran, or throws what
        // went wrong inside, which executeAndShow catches.
        if (await work)
            syncDisplay();

        bool executeLocked()
        {
            lock (battleSim.ThreadLock)
            {
                // Asked inside the lock, as leaving may have begun while this waited for it.
                if (lifetime.IsExitingBattle)
                    return false;

                execute(action, default, display);
                if (display.IsKept)
                    model.mapObjects.ForEach(instance => display.Add(displayDetails.HealthBarSync(instance)));
                battleSim.CacheUIData();
                return true;
            }
        }
    }

    void execute(IAction action, ActionOptions options, DisplayData display)
    {
        // Done again here because actions given directly to ExecuteAction, FastForward or
        // ThreadSafeExecuteAction have not passed through QueueAction.
        take(action);
        // History and replay get the action before it runs, so one that throws midway is already
        // in both.
        historyManager.AddAction(action);
        replay.AddAction(action);
        executors.Execute(action, options, display);

        // The marks hold for a single action: they are cleared once the executors are done, and
        // before the list that leads to the entries is emptied.
        model.newRezPoolEntries.ForEach(entry => entry.diedDuringThisAction = false);
        model.newRezPoolEntries.Clear();
        if (action.Type == ActionType.passButton)
            quickSave.TryQuickSave(model);
    }

    /// <summary>The battle keeps the action, so a list of legal actions that lent it may not make it over.</summary>
    static void take(IAction action)
    {
        if (action is BaseAction lent)
            lent.isLent = false;
    }

    void syncDisplay()
    {
        handDisplay.SyncExistingCardsPlayableState(displayDetails.AllCardsInHandForPlayer(localPlayer.LocalPlayerId));
        model.mapObjects.ForEach(instance => unitDisplay.SyncExistingDetails(displayDetails.MapObject(instance)));
        battleUI.CallPendingUIUpdates();
    }
}
