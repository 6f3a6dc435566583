namespace menus;

/// <summary>The navigator: each screen is a scene, and exactly one is current.</summary>
public sealed partial class ScreenController : IScreenController, IScreenControllerImpl
{
    public required ScreenTable screens { get; init; }
    public required ISceneLoader sceneLoader { get; init; }
    public required IInputBlockManager inputBlocker { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ScreenChangeListeners listeners { get; init; }
    public required IUserIDController userIDController { get; init; }

    readonly RequestQueue<ScreenOpResult> queue;
    readonly List<Action> callbackWhenIdle = [];
    readonly List<ScreenId> navStack = [];
    readonly Dictionary<ScreenId, Scene> loadedScenes = [];
    MenuScreenController? currentScreenController;
    bool isApplicationQuit;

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
        var block = inputBlocker.Request();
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

        inputBlocker.Release(block);
        complete(new(success));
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

    Task fullyUnloadScreen(ScreenId screenId)
    {
        if (screenId == CurrentScreen)
            destroyController();

        loadedScenes.Remove(screenId, out var scene);
        scene!.Find<MenuScreen>()?.BeforeDestroy();
        cardDisplayManager.RescueCards(scene);
        return Callback.Await(done => sceneLoader.UnloadScene(scene, done));
    }

    void destroyController()
    {
        currentScreenController?.Destroy();
        currentScreenController = null;
        isCurrentEntered = false;
    }

    sealed record GoToScreenTask(ScreenId screenId);

    sealed record GoToOrReloadScreenTask(ScreenId screenId);

    sealed record GoBackOneScreenTask;

    sealed record UnloadAllMenusTask;

    sealed record UnloadInactiveMenusTask;

    sealed record UnloadBattleUITask;
}
