namespace menus;

// Rewards and progress wait here until no running battle is in view, and then come one at a time, each after the
// basic alerts that were up before it.
public sealed partial class PopupsController
{
    const int queueStepMs = 250;

    public required IScreenController screenController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }

    readonly Queue<QueuedPopup> endBattleQueue = [];
    Action? processingQueueCallbacks;
    bool isProcessingQueue;
    bool isBetweenPopups;
    InputBlock? screenHeld;

    bool isWatchingBattle => screenController.CurrentScreen == ScreenId.battleUI && battleHook.IsInBattle;

    public void Update()
    {
        if (endBattleQueue.Count > 0 && !isProcessingQueue && !isWatchingBattle)
            processQueue().Forget();
        readKeys();
    }

    public Action EndOfBattlePopup(string name, PopupOptions opts, Action<PopupDisplay> ready)
    {
        var entry = new QueuedPopup(name, opts, ready);
        endBattleQueue.Enqueue(entry);
        return () => entry.readyToProceed.TrySetResult();
    }

    public void ShowEndOfBattlePopups(Action? callback = null)
    {
        if (endBattleQueue.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        processingQueueCallbacks += callback;
        holdScreenBetweenPopups();
        if (!isProcessingQueue)
            processQueue().Forget();
    }

    async Task processQueue()
    {
        isProcessingQueue = true;
        try
        {
            await pause();
            while (endBattleQueue.TryDequeue(out var entry))
            {
                await showQueued(entry);
                await pause();
            }
        }
        finally
        {
            isBetweenPopups = false;
            freeScreen();
        }

        isProcessingQueue = false;
        var callbacks = processingQueueCallbacks;
        processingQueueCallbacks = null;
        callbacks?.Invoke();
    }

    /// <summary>The wait before the next popup; it lasts until that popup is on the screen.</summary>
    Task pause()
    {
        isBetweenPopups = true;
        holdScreenBetweenPopups();
        return timer.AwaitMs(queueStepMs);
    }

    async Task showQueued(QueuedPopup entry)
    {
        // An alert that came first is read first: the queue waits for it, with the screen free to close it.
        if (alerts.IsBusy)
        {
            isBetweenPopups = false;
            freeScreen();
            await alerts.WhenIdle;
        }
        var popup = await tryOpen(entry.popupName, new() { staticVersion = entry.opts.staticVersion });
        isBetweenPopups = false;
        freeScreen();
        if (popup != null)
        {
            Log.Guard(() => entry.readyCallback(popup));
            await Task.WhenAny(entry.readyToProceed.Task, popup.WhenClosed);
        }
        else if (entry.opts.retryIfFailed && Exists(entry.popupName))
            endBattleQueue.Enqueue(entry);
    }

    // While something waits for the queue to empty, nothing covers the screen between two popups. What a click there
    // would start, such as the next battle, could wait in turn for that waiter while blocking the popups that free it.
    void holdScreenBetweenPopups()
    {
        if (isBetweenPopups && processingQueueCallbacks != null)
            screenHeld ??= inputBlockManager.Request();
    }

    void freeScreen()
    {
        if (screenHeld == null)
            return;
        inputBlockManager.Release(screenHeld);
        screenHeld = null;
    }

    sealed record QueuedPopup(string popupName, PopupOptions opts, Action<PopupDisplay> readyCallback)
    {
        public TaskCompletionSource readyToProceed { get; } = new();
    }
}
