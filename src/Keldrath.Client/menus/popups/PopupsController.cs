namespace menus;

/// <inheritdoc cref="IPopupsController"/>
public sealed class PopupsController(Stage stage) : IPopupsController
{
    const int retryDelayMs = 1000;

    public required ISceneLoader sceneLoader { get; init; }
    public required IInjector injector { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ITextManager textManager { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }

    readonly List<PopupDisplay> currentPopups = [];

    /// <summary>A load counts only while its tracker is here, so removing one cancels it.</summary>
    readonly List<LoadingTracker> loadingTrackers = [];

    AlertLine alerts => field ??= new(() => this.Open<AlertPopup>());

    IEnumerable<string> openOrLoading =>
        currentPopups.Select(popup => popup.creationName).Concat(loadingTrackers.Select(load => load.popupName));

    public bool Exists(string name) => stage.Scenes.Exists(name);

    public void ShowPopup(string name, PopupOptions opts = default, Action<PopupDisplay?>? ready = null)
    {
        if (!opts.ignoreIfExists || !HasPopup(name))
            show(name, opts, ready).Forget();
    }

    public void ShowBasicAlert(string textKey) => ShowBasicAlertWithText(textManager.GetText(textKey));

    public void ShowBasicAlertWithText(string text)
    {
        Log.Warning("Basic alert " + text);
        alerts.Show(text);
    }

    public Task WhenAlertsDone => alerts.WhenIdle;

    public void ClearAll() => clear(_ => true);

    public void ClearAll(string name) => clear(other => other == name);

    public bool HasPopup() => currentPopups.Count > 0 || loadingTrackers.Count > 0;

    public bool HasPopup(string name) => HasPopup() && openOrLoading.Contains(name);

    public bool HasPopupExcluding(params IReadOnlyCollection<string> excluding) =>
        HasPopup() && openOrLoading.Except(excluding).Any();

    public bool HasAlertPopup(string popupId) =>
        currentPopups.OfType<AlertPopup>().Any(alert => alert.popupId == popupId);

    public bool HasNotTutorialPopup() => currentPopups.Exists(static popup => popup.creationName != "TutorialPopup");

    public IReadOnlyList<PopupDisplay> GetCurrentPopups() => currentPopups;

    public event Action? OnEscapeWithNoPopup;

    readonly List<KeyAnswers> keyAnswers = [];

    public IDisposable AnswerKeys(Func<bool>? enter, Func<bool>? escape = null, Func<bool>? space = null)
    {
        var answers = new KeyAnswers(enter, escape, space, keyAnswers);
        keyAnswers.Add(answers);
        return answers;
    }

    // On the desktop, Escape backs out of the topmost popup, Enter confirms a question, and Space goes on through a
    // story and the popups that it leads into. Where no popup is open, the latest of what is on screen that answers
    // the key takes it. A text field that has the keyboard takes the keys itself, and any control that has it takes
    // Space.
    void readKeys()
    {
        var input = stage.Input;
        var key =
            input.WasPressed(Key.escape) ? Key.escape
            : input.WasPressed(Key.enter) ? Key.enter
            : input.WasPressed(Key.space) ? Key.space
            : Key.none;
        if (key == Key.none || stage.Ui.Focused is TextField || (key == Key.space && stage.Ui.Focused != null))
            return;

        if (inDrawOrder.LastOrDefault(popup => !popup.isClosing) is { } topmost)
        {
            // A key pressed twice at once answers only what was there at its first press, not a popup that came up.
            if (stage.Ui.IsSpentOnAnEarlierScreen(key))
                return;
            if (key == Key.escape)
            {
                // A tutorial's hint asks nothing: an Escape that it does not take goes on to what is under it.
                if (!topmost.OnEscapeKey() && !hasPopupBesideHints())
                    escapeWithoutPopup();
            }
            else if (key == Key.enter)
                topmost.OnEnterKey();
            else
                topmost.OnSpaceKey();
        }
        else if (key == Key.escape)
            escapeWithoutPopup();
        else if (loadingTrackers.Count == 0)
            answerWithoutPopup(key);
    }

    bool hasPopupBesideHints() =>
        currentPopups.Exists(static popup => !popup.isClosing && popup.creationName != "TutorialPopup");

    void escapeWithoutPopup()
    {
        if (loadingTrackers.Count == 0 && !answerWithoutPopup(Key.escape))
            OnEscapeWithNoPopup?.Invoke();
    }

    bool answerWithoutPopup(Key key)
    {
        for (var i = keyAnswers.Count - 1; i >= 0; i--)
        {
            var answer = key switch
            {
                Key.escape => keyAnswers[i].escape,
                Key.enter => keyAnswers[i].enter,
                _ => keyAnswers[i].space,
            };
            if (answer?.Invoke() == true)
                return true;
        }
        return false;
    }

    sealed record KeyAnswers(Func<bool>? enter, Func<bool>? escape, Func<bool>? space, List<KeyAnswers> list)
        : IDisposable
    {
        public void Dispose() => list.Remove(this);
    }

    public void OnApplicationQuit() => loadingTrackers.Clear();

    async Task show(string name, PopupOptions opts, Action<PopupDisplay?>? ready)
    {
        var popup = await tryOpen(name, opts);
        while (popup == null && opts.retryIfFailed)
        {
            await timer.AwaitMs(retryDelayMs);
            popup = await tryOpen(name, opts);
        }
        if (popup != null || opts.alwaysCallback)
            ready?.Invoke(popup);
    }

    async Task<PopupDisplay?> tryOpen(string name, PopupOptions opts)
    {
        var tracker = new LoadingTracker(name);
        loadingTrackers.Add(tracker);
        Scene? scene = null;
        try
        {
            scene = await sceneLoader.LoadScene(name, allowMultiple: true);
            var popup = scene.Find<PopupDisplay>()!;
            if (!loadingTrackers.Remove(tracker))
                Log.Info("Close popup because our tracker was destroyed, must have been cancelled");
            else if (!(opts.injectorContext ?? injector).Inject(popup))
                Log.Info("Close popup because injector failed");
            else
                return open(popup, name, opts);
        }
        catch (Exception error)
        {
            loadingTrackers.Remove(tracker);
            Log.ReportCaughtException(new InvalidOperationException("Failed to load popup scene: " + name, error));
        }

        if (scene != null)
            sceneLoader.UnloadScene(scene.Hidden());
        return null;
    }

    PopupDisplay open(PopupDisplay popup, string name, PopupOptions opts)
    {
        (popup.creationName, popup.staticVersion) = (name, opts.staticVersion);
        if (!opts.skipAnimation)
            popup.Node.Find<PopupShroud>()?.AnimateIn(opts.forceAlphaTransition);
        takeKeyboardFromBelow(popup);
        popup.Setup();
        popup.RequestClose = closed => close(popup, closed);

        currentPopups.Add(popup);
        // The second press of a double click that opened it is spent on nothing: beside a dialog it would back out
        // of the popup at once, and on it, press what the player never saw.
        stage.Ui.StartAfresh();
        restack();
        if (currentPopups.Count == 1)
            dispatch(PopupGenericSignalId.showingPopups);
        dispatch(PopupGenericSignalId.updatePopups);
        return popup;
    }

    void clear(Func<string, bool> matches)
    {
        if (matches(nameof(AlertPopup)))
            alerts.DropWaiting();
        // First, so that a popup opened by one of the closing ones is not cancelled with them.
        loadingTrackers.RemoveAll(load => matches(load.popupName));
        foreach (var popup in currentPopups.Where(popup => matches(popup.creationName)).Reverse().ToArray())
            close(popup, null);
    }

    void close(PopupDisplay popup, Action? closed)
    {
        if (!currentPopups.Contains(popup) || popup.isClosing)
            return;

        popup.RequestClose = null;
        popup.SystemClose();
        currentPopups.Remove(popup);
        giveKeyboardBack(popup);
        restack();
        if (currentPopups.Count == 0)
            dispatch(PopupGenericSignalId.notShowingPopups);
        dispatch(PopupGenericSignalId.updatePopups);

        if (popup.IsDestroyed)
        {
            closed?.Invoke();
            return;
        }
        cardDisplayManager.RescueCards(popup.Node);
        if (popup.Node.Parent is Scene scene)
            sceneLoader.UnloadScene(scene, closed);
        else
            closed?.Invoke();
    }

    // A field under a new popup must not go on hearing the keys: Enter there would send its form again behind the
    // popup that answers it. The field has the keyboard back once the popup over it is gone. A field in a popup drawn
    // over the new one, as a form over the loading panel that its sending brought, keeps them.
    readonly Dictionary<PopupDisplay, Control> keyboardBelow = [];

    void takeKeyboardFromBelow(PopupDisplay popup)
    {
        foreach (var gone in keyboardBelow.Keys.Where(below => !currentPopups.Contains(below)).ToArray())
            keyboardBelow.Remove(gone);
        if (stage.Ui.Focused is not { } focused || focused.Node.IsWithin(popup.Node) || isDrawnOver(focused, popup))
            return;

        keyboardBelow[popup] = focused;
        focused.Unfocus();
    }

    void giveKeyboardBack(PopupDisplay popup)
    {
        if (!keyboardBelow.Remove(popup, out var field) || !field.IsUsable)
            return;

        var isOnTop = inDrawOrder.LastOrDefault() is not { } topmost || field.Node.IsWithin(topmost.Node);
        if (isOnTop && (stage.Ui.Focused == null || stage.Ui.Focused.Node.IsWithin(popup.Node)))
            field.Focus();
    }

    /// <summary>
    /// The open popups as they are drawn, lowest first: by their screens' depths, and in the order they opened among
    /// those of one depth. The loading panel goes under the others, though it came last.
    /// </summary>
    IEnumerable<PopupDisplay> inDrawOrder => currentPopups.OrderBy(depthOf);

    bool isDrawnOver(Control field, PopupDisplay popup) =>
        currentPopups.Exists(open => field.Node.IsWithin(open.Node) && depthOf(open) > depthOf(popup));

    static int depthOf(PopupDisplay popup) => popup.Node.Find<ScreenSpace>()?.Depth ?? Widgets.PopupDepth;

    /// <summary>Only the lowest popup dims the screen fully; each one over it adds a little. All but the top one step back.</summary>
    void restack()
    {
        var shrouds = inDrawOrder.Select(shown => shown.Node.Find<PopupShroud>()).OfType<PopupShroud>().ToList();
        foreach (var (index, shroud) in shrouds.Index())
            (shroud.IsStacked, shroud.IsCovered) = (index > 0, index < shrouds.Count - 1);
    }

    void dispatch(PopupGenericSignalId signalId)
    {
        battleHook.BattleSignalBus?.Dispatch(signalId);
        signalBus.Dispatch(signalId);
    }

    sealed class LoadingTracker(string popupName)
    {
        public string popupName { get; } = popupName;
    }

    // Rewards and progress wait here until no running battle is in view, and then come one at a time, each after the
    // basic alerts that were up before it.

    const int queueStepMs = 250;

    public required IScreenController screenController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }

    readonly Queue<QueuedPopup> endBattleQueue = [];
    TaskCompletionSource? queueWorkedThrough;
    Action? processingQueueCallbacks;
    bool isProcessingQueue;
    bool isBetweenPopups;
    InputBlock? screenHeld;

    bool isWatchingBattle => screenController.CurrentScreen == ScreenId.battleUI && battleHook.IsInBattle;

    public void Update()
    {
        if (endBattleQueue.Count > 0 && !isProcessingQueue && !isWatchingBattle)
            processQueue().Forget();
        // A screen that a key goes to is built in the key's own frame, as one that a click goes to.
        using (stage.Scenes.HearInput())
            readKeys();
    }

    public Action EndOfBattlePopup(string name, PopupOptions opts, Action<PopupDisplay> ready)
    {
        var entry = new QueuedPopup(name, opts, ready);
        endBattleQueue.Enqueue(entry);
        return () => entry.readyToProceed.TrySetResult();
    }

    public Task WhenEndOfBattlePopupsDone =>
        endBattleQueue.Count == 0 && !isProcessingQueue
            ? Task.CompletedTask
            : (queueWorkedThrough ??= new(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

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
        queueWorkedThrough?.TrySetResult();
        queueWorkedThrough = null;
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
