namespace menus;

/// <summary>The navigator: each screen is a scene, and exactly one is current.</summary>
public sealed class ScreenController : IScreenController, IScreenControllerImpl
{
    public required ScreenTable screens { get; init; }
    public required ISceneLoader sceneLoader { get; init; }
    public required IInputBlockManager inputBlocker { get; init; }
    public required Stage stage { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ScreenChangeListeners listeners { get; init; }
    public required IUserIDController userIDController { get; init; }

    readonly RequestQueue<ScreenOpResult> queue;
    readonly List<Action> callbackWhenIdle = [];
    readonly List<ScreenId> navStack = [];
    readonly Dictionary<ScreenId, Scene> loadedScenes = [];
    MenuScreenController? currentScreenController;
    bool isApplicationQuit;

    // The input held back while the work at the head of the queue is under way, until the screen it enters can be
    // used: the screens it leaves behind may still be going.
    InputBlock? inputHeld;

    public ScreenController() => queue = new(onEmpty: executeIdleCallbacks);

    public ScreenId CurrentScreen { get; private set; }

    ScreenId defaultMenuScreen =>
        lobbyHook.IsInLobby && userIDController.IsUserIdLoaded ? ScreenId.lobby : ScreenId.main;

    ScreenId screenBehind => navStack is [.., not ScreenId.main and var behind, _] ? behind : defaultMenuScreen;

    public bool Exists(ScreenId screenId) => screens.Exists(screenId);

    public T? GetCurrentController<T>()
        where T : MenuScreenController => currentScreenController as T;

    public void Update() => currentScreenController?.Update();

    public void OnApplicationQuit()
    {
        isApplicationQuit = true;
        sceneLoader.OnApplicationQuit();
    }

    public void GoToScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[ScreenController] Go to screen: " + screenId);
        enqueue(new GoToScreenTask(screenId), callback, () => doGoToScreen(screenId));
    }

    public void GoBackOneScreen(Action<ScreenOpResult>? callback = null) =>
        enqueue(
            new GoBackOneScreenTask(),
            callback,
            () => doGoToScreen(screenBehind, reduceNavStack: true),
            allowDuplicate: true
        );

    public void DynamicGoToDefaultMenuScreen(Action<ScreenOpResult>? callback = null) =>
        GoToScreen(defaultMenuScreen, callback);

    public void KickToStartup(Action<ScreenOpResult>? callback = null) => GoToScreen(ScreenId.startup, callback);

    public void GoToOrReloadScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[ScreenController] Begin reload screen: " + screenId);
        enqueue(new GoToOrReloadScreenTask(screenId), callback, () => goToOrReload(screenId));
    }

    public void UnloadBattleUI(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[ScreenController] Unload battle UI");
        enqueue(new UnloadBattleUITask(), callback, () => unloadScreens(id => id == ScreenId.battleUI));
    }

    public void UnloadAllMenus(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[ScreenController] Unload ALL menus");
        enqueue(new UnloadAllMenusTask(), callback, () => unloadScreens(id => id != ScreenId.battleUI));
    }

    public void UnloadInactiveMenus(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[ScreenController] Unload inactive menus");
        enqueue(new UnloadInactiveMenusTask(), callback, () =>
            unloadScreens(id => id != ScreenId.battleUI && id != CurrentScreen)
        );
    }

    public void WaitForScreenControllerIdle(Action callback)
    {
        if (queue.IsIdle)
            callback();
        else
            callbackWhenIdle.Add(callback);
    }

    void enqueue(
        object request,
        Action<ScreenOpResult>? callback,
        Func<Task<bool>> work,
        bool allowDuplicate = false
    ) => queue.Add(request, callback, complete => run(work, complete).Forget(), allowDuplicate);

    /// <summary>A screen that throws counts as one that failed, so that neither the queue nor the input stays held.</summary>
    async Task run(Func<Task<bool>> work, Action<ScreenOpResult> complete)
    {
        inputHeld = inputBlocker.Request();
        var success = false;
        try
        {
            success = await work();
        }
        catch (Exception error)
        {
            Log.ReportCaughtException(error);
        }
        if (isApplicationQuit)
            return;

        releaseInput();
        complete(new(success));
    }

    /// <summary>Gives the input back, once the screen being entered is there to be used or the work has ended.</summary>
    void releaseInput()
    {
        if (inputHeld != null)
            inputBlocker.Release(inputHeld);
        inputHeld = null;
    }

    void executeIdleCallbacks()
    {
        Action[] waiting = [.. callbackWhenIdle];
        callbackWhenIdle.Clear();
        foreach (var callback in waiting)
            callback();
    }

    async Task<bool> unloadScreens(Func<ScreenId, bool> which)
    {
        ScreenId[] leaving = [.. loadedScenes.Keys.Where(which)];
        Log.Info("[ScreenController] Unload screens: " + leaving.Length);
        await Task.WhenAll(leaving.Select(fullyUnloadScreen));
        return true;
    }

    /// <summary>
    /// Takes a screen away. One that fails as it tidies itself up is taken away all the same, and the failure logged:
    /// the screen that replaces it is already there, and the player stays on it.
    /// </summary>
    Task fullyUnloadScreen(ScreenId screenId)
    {
        if (screenId == CurrentScreen)
            destroyController();

        loadedScenes.Remove(screenId, out var scene);
        Log.Guard(() => scene!.Find<MenuScreen>()?.BeforeDestroy());
        Log.Guard(() => cardDisplayManager.RescueCards(scene!));
        return Callback.Await(done => sceneLoader.UnloadScene(scene!, done));
    }

    void destroyController()
    {
        if (currentScreenController is { } leaving)
            Log.Guard(leaving.Destroy);
        currentScreenController = null;
        isCurrentEntered = false;
    }

    sealed record GoToScreenTask(ScreenId screenId);

    sealed record GoToOrReloadScreenTask(ScreenId screenId);

    sealed record GoBackOneScreenTask;

    sealed record UnloadAllMenusTask;

    sealed record UnloadInactiveMenusTask;

    sealed record UnloadBattleUITask;

    const float loadingPanelDelaySec = 5;

    public required IClock clock { get; init; }
    public required IInjector injector { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required ILoadingFeedbackManager loadingFeedbackManager { get; init; }
    public required IPopupsController popupsController { get; init; }

    /// <summary>False for a current screen whose entry failed or whose scene is gone: going to it enters it anew.</summary>
    bool isCurrentEntered;

    bool isOn(ScreenId screenId) => screenId == CurrentScreen && isCurrentEntered;

    async Task<bool> doGoToScreen(ScreenId screenId, bool reduceNavStack = false)
    {
        if (isOn(screenId))
            return true;

        var loading = loadingFeedbackManager.Request(loadingPanelDelaySec);
        try
        {
            return await enter(screenId, reduceNavStack);
        }
        finally
        {
            loadingFeedbackManager.Release(loading);
        }
    }

    async Task<bool> enter(ScreenId screenId, bool reduceNavStack)
    {
        var startTime = clock.GetTime();
        if (await preloadData(screenId) is not { } version)
            return false;

        // Gone to by a click or a key, the screen is built in that input's own frame.
        var scene = loadedScenes[screenId] = await sceneLoader.LoadScene(
            screens[screenId].sceneName,
            soonAfterInput: true
        );
        // The previous screen stays in sight until this one has filled itself in.
        (scene.Active, scene.Alpha) = (true, 0);
        popupsController.ClearAll("TutorialPopup");
        makeCurrent(screenId, reduceNavStack);
        listeners.Loaded();

        if (await linkControllers(screenId, version) is not { } controller || !await controller.PreEnterAsync())
            return false;

        foreach (var other in loadedScenes.Values)
            other.Active = other == scene;
        scene.Alpha = 1;
        // A double click that went to the screen left behind spends its second press on nothing here.
        stage.Ui.StartAfresh();
        Log.Info($"Load time {(clock.GetTime() - startTime) * 1000}ms");
        listeners.Shown();

        // The screens left behind go at the start of the next frame; the player may use this one at once.
        var leaving = unloadScreens(id => id != screenId);
        controller.IsEnterComplete = isCurrentEntered = true;
        releaseInput();
        controller.PostEnter();
        listeners.Entered();
        await leaving;
        return true;
    }

    void makeCurrent(ScreenId screenId, bool reduceNavStack)
    {
        var top = navStack.LastOrDefault();
        if (reduceNavStack)
        {
            if (navStack.Count > 0 && top == CurrentScreen)
                navStack.RemoveAt(navStack.Count - 1);
        }
        else if (navStack.LastIndexOf(screenId) is >= 0 and var before)
            // A screen gone to again is gone back to: what was opened from it since is behind the player no more. Kept
            // there, the lobby's search that a lost room's screen falls back to led back into that room's screen.
            navStack.RemoveRange(before + 1, navStack.Count - before - 1);
        else if (screenId is not (ScreenId.battleUI or ScreenId.lobbyDrafting))
            navStack.Add(screenId);

        if (screenId is ScreenId.startup or ScreenId.main)
            navStack.Clear();
        destroyController();
        CurrentScreen = screenId;
    }

    async Task<bool> goToOrReload(ScreenId screenId)
    {
        if (!isOn(screenId))
        {
            Log.Info("[ScreenController] Not on this screen, so go to it instead: " + screenId);
            return await doGoToScreen(screenId);
        }
        if (await preloadData(screenId) is not { } version)
            return false;

        destroyController();
        return isCurrentEntered = await linkControllers(screenId, version) != null;
    }

    /// <summary>Gives the screen's view a new controller and sets both up; null when that fails.</summary>
    async Task<MenuScreenController?> linkControllers(ScreenId screenId, int version)
    {
        var view = loadedScenes[screenId].Find<MenuScreen>()!;
        var controller = screens[screenId].makeController!();
        if (!inject(screenId, controller) || !inject(screenId, view))
        {
            Log.Info("Inject fail");
            return null;
        }

        currentScreenController = controller;
        controller.Link(view, version);
        if (!await controller.Preload())
            return null;

        controller.Setup();
        return controller;
    }

    bool inject(ScreenId screenId, object target) =>
        screenId switch
        {
            ScreenId.battleUI => battleHook.Inject(target),
            ScreenId.lobby => lobbyHook.Inject(target),
            _ => injector.Inject(target),
        };

    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IMiniCardManager miniCardManager { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }

    /// <summary>The static data version to enter the screen with; null when something it needs cannot be had.</summary>
    async Task<int?> preloadData(ScreenId screenId)
    {
        Log.Info("[ScreenController] Preload data: " + screenId);
        var version = await load(screenId, screens[screenId].needs);
        Log.Info("[ScreenController] Data preload complete: " + (version == null));
        return isApplicationQuit ? null : version;
    }

    async Task<int?> load(ScreenId screenId, ScreenNeeds needs)
    {
        if (needs.HasFlag(ScreenNeeds.userData) && !await checkUserData(screenId))
            return null;

        var version = needs.HasFlag(ScreenNeeds.staticData) ? await checkStaticData() : 0;
        if (version == null)
            return null;

        if (needs.HasFlag(ScreenNeeds.cardPool))
            await Callback.Await(cardDisplayManager.OnLoaded);
        if (needs.HasFlag(ScreenNeeds.miniCardPool))
            await Callback.Await(miniCardManager.OnLoaded);
        return version;
    }

    async Task<bool> checkUserData(ScreenId screenId)
    {
        var result = await initialUserLoad.LoadAsync();
        if (!result.err || result.accessDenied)
            return !result.err;

        // The server was reached, and could not fetch the player's records just now. The menu the player goes back to,
        // the main menu or the lobby they are in, shows what the game holds of them, so that no screen keeps them for
        // as long as the server cannot; each path from there asks for the records again. Any other screen is not
        // entered: the player stays on the one they are on to ask again, and the alert stands for the failed move too,
        // which would otherwise be told as a lost connection while it is up.
        if (result is { refused: true, held: true } && screenId is ScreenId.main or ScreenId.lobby)
        {
            Log.Warning("[ScreenController] The player's data could not be loaded anew; shown as held: " + screenId);
            return true;
        }

        Log.Warning("[ScreenController] The player's data could not be loaded");
        if (result.refused && isInTheMenus)
            connectionErrorHandler.TellRefusedChange("generic.loadRefused");
        else if (result.steamTimeout)
            await Callback.Await(connectionErrorHandler.SteamIssue);
        else
            await Callback.Await(shown => connectionErrorHandler.PostError(shown));
        return false;
    }

    /// <summary>On a menu screen, entered: a screen to stay on.</summary>
    bool isInTheMenus =>
        isCurrentEntered && CurrentScreen is not (ScreenId.none or ScreenId.startup or ScreenId.battleUI);

    Task<int?> checkStaticData() =>
        Callback.Await<int?>(done => staticDataManager.SyncLatestVersion((err, version) => done(err ? null : version)));
}
