/*
 * Runs actions on the battle model and then brings the display back in line with it. The three
 * ways to run one all record the action and end in execute, which notes it in history and replay
 * before handing it to the executors. ThreadSafeExecuteAction takes the simulation lock itself and
 * can do the work in the background, while ExecuteAction and FastForward run at once and leave
 * locking to the caller. None of the three validates, so a caller that needs a check calls
 * ValidateAction first.
 */
namespace battle;

public sealed partial class ActionHandler
{
    public required ActionExecutors executors { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IBattleLifetimePort lifetime { get; init; }
    public required IReplayPort replay { get; init; }
    public required IQuickSavePort quickSave { get; init; }
    public required IHandDisplayPort handDisplay { get; init; }
    public required IUnitDisplayPort unitDisplay { get; init; }
    public required IPendingUIUpdatesPort battleUI { get; init; }

    // Validation tries moves out on the model, so it must not overlap with an action that is executing.
    public ActionError ValidateAction(IAction action)
    {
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
        // A failure is swallowed by this await so that the steps below run in either case;
        // awaiting the same task again further down throws it to the caller.
        await ((Task)work).ConfigureAwait(
            ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing
        );
        await mainThread.Switch();

        // Whatever became of the action, the flag is cleared: leaving the battle waits for it.
        battleSim.CopyMapObjectListForUI();
        battleSim.SetSimulationProcessing(false);
        if (await work)
            syncDisplay();

        bool executeLocked()
        {
            lock (battleSim.ThreadLock)
            {
                // Leaving may have begun while this waited for the lock. The false result leaves
                // the model untouched and skips the display sync.
                if (lifetime.IsExitingBattle)
                    return false;

                execute(action, default, display);
                // Read once the action is done, so the bars carry its resulting values; display
                // data that is not kept is spared the work.
                if (display.IsKept)
                    model.mapObjects.ForEach(instance => display.Add(displayDetails.HealthBarSync(instance)));
                battleSim.CacheUIData();
                return true;
            }
        }
    }

    void execute(IAction action, ActionOptions options, DisplayData display)
    {
        take(action);
        historyManager.AddAction(action);
        replay.AddAction(action);
        executors.Execute(action, options, display);

        // The marks are cleared through the list before it is emptied; the other way round they
        // would outlast the action.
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
