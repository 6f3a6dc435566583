namespace battle;

/// <inheritdoc cref="IActionHandler"/>
public sealed partial class ActionHandler : IActionHandler
{
    const int pauseBetweenActionsMs = 250;

    readonly List<IAction> queue = [];

    // By owner and number, as the action's unique id names it, without making that text for every action.
    readonly HashSet<(PlayerId owner, uint id)> queuedRecord = [];

    static (PlayerId owner, uint id) recordOf(IAction action) => (action.Owner, action.Id);

    bool inProgress;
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

    public Action? OnActionComplete { get; set; }
    public Action<IAction>? TutorialOnActionQueued { get; set; }
    public bool IsBusy => inProgress || HasQueued;
    public bool HasQueued => queue.Count > 0;
    public IReadOnlyList<IAction> Queue => queue;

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

    public bool AlreadyDid(IAction action) => queuedRecord.Contains(recordOf(action));

    public void QueueAction(IAction action, bool isAutomated = false)
    {
        if (victoryManager.IsGameEnded)
            return;

        take(action);
        noteActivity(action, isAutomated);
        if (!model.isMultiplayer && !passesSinglePlayerCheck(action))
            return;

        if (!displayQueue.WillQueue && !IsBusy)
        {
            start(action);
            return;
        }
        queue.Add(action);
        queuedRecord.Add(recordOf(action));
        updateTurnDisplayFor(action);
    }

    public void ClearQueue(IReadOnlyCollection<ActionType>? typesToKeep = null)
    {
        var dropped = queue.FindAll(action => typesToKeep?.Contains(action.Type) != true);
        queue.RemoveAll(dropped.Contains);
        dropped.Reverse();
        dropped.ForEach(cancel);
        signalBus.Dispatch(TurnManagerSignalId.turnDisplayUpdate);
    }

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

    void processQueue()
    {
        if (inProgress || isStopped)
            return;

        if (victoryManager.IsGameEnded)
            ClearQueue();
        else if (queue is [var next, ..])
        {
            queue.RemoveAt(0);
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
        var error = impersonatesLocalPlayer(action) ? ActionError.invalid : ValidateAction(action);
        if (error != ActionError.none)
        {
            refuse(action, error);
            return;
        }

        Log.Info($"[ActionHandler] {action.Type} by player {action.Owner.id}");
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
            reportDesync();
        }

        if (!isStopped)
            eventDisplay.Display(display, battleCallbacks.Create(() => restThenGoOn().Forget()));
    }

    async Task restThenGoOn()
    {
        await timer.AwaitMs(pauseBetweenActionsMs);
        if (isStopped)
            return;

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
}
