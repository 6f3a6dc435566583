namespace menus;

// Rewards and progress wait here until no running battle is in view, and then come one at a time.
public sealed partial class PopupsController
{
    const int queueStepMs = 250;

    public required IScreenController screenController { get; init; }

    readonly Queue<QueuedPopup> endBattleQueue = [];
    Action? processingQueueCallbacks;
    bool isProcessingQueue;

    bool isWatchingBattle => screenController.CurrentScreen == ScreenId.battleUI && battleHook.IsInBattle;

    public void Update()
    {
        if (endBattleQueue.Count > 0 && !isProcessingQueue && !isWatchingBattle)
            processQueue().Forget();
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
        if (!isProcessingQueue)
            processQueue().Forget();
    }

    async Task processQueue()
    {
        isProcessingQueue = true;
        await timer.AwaitMs(queueStepMs);
        while (endBattleQueue.TryDequeue(out var entry))
        {
            await showQueued(entry);
            await timer.AwaitMs(queueStepMs);
        }

        isProcessingQueue = false;
        var callbacks = processingQueueCallbacks;
        processingQueueCallbacks = null;
        callbacks?.Invoke();
    }

    async Task showQueued(QueuedPopup entry)
    {
        if (await tryOpen(entry.popupName, new() { staticVersion = entry.opts.staticVersion }) is { } popup)
        {
            Log.Guard(() => entry.readyCallback(popup));
            await Task.WhenAny(entry.readyToProceed.Task, popup.WhenClosed);
        }
        else if (entry.opts.retryIfFailed && Exists(entry.popupName))
            endBattleQueue.Enqueue(entry);
    }

    sealed record QueuedPopup(string popupName, PopupOptions opts, Action<PopupDisplay> readyCallback)
    {
        public TaskCompletionSource readyToProceed { get; } = new();
    }
}
