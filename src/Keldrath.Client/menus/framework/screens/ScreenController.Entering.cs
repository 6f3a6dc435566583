/*
 * Takes the game from one screen to another. doGoToScreen wraps enter, which preloads data, loads
 * the scene unseen, makes it current, links a new controller, shows the scene and then unloads the
 * others. goToOrReload keeps the view of an entered screen and replaces its controller. The steps
 * share navStack, loadedScenes, currentScreenController and isCurrentEntered across awaits without
 * a lock, so they rely on the request queue to run one change at a time.
 */
namespace menus;

public sealed partial class ScreenController
{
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
        // Nothing has changed yet, so a failure here leaves the player on the screen they had.
        if (await preloadData(screenId) is not { } version)
            return false;

        var scene = loadedScenes[screenId] = await sceneLoader.LoadScene(screens[screenId].sceneName);
        // The previous screen stays in sight until this one has filled itself in.
        (scene.Active, scene.Alpha) = (true, 0);
        popupsController.ClearAll("TutorialPopup");
        makeCurrent(screenId, reduceNavStack);
        listeners.Loaded();

        // By now the new screen is current. A failure leaves its scene at alpha 0 and
        // isCurrentEntered false, so a later request for it enters it again instead of returning
        // early.
        if (await linkControllers(screenId, version) is not { } controller || !await controller.PreEnterAsync())
            return false;

        foreach (var other in loadedScenes.Values)
            other.Active = other == scene;
        scene.Alpha = 1;
        Log.Info($"Load time {(clock.GetTime() - startTime) * 1000}ms");
        listeners.Shown();

        await unloadScreens(id => id != screenId);
        controller.IsEnterComplete = isCurrentEntered = true;
        controller.PostEnter();
        listeners.Entered();
        return true;
    }

    void makeCurrent(ScreenId screenId, bool reduceNavStack)
    {
        var top = navStack.LastOrDefault();
        if (reduceNavStack)
        {
            // Just the screen being left is dropped: going back from shop turns [deckBuilder,
            // shop] into [deckBuilder]. battleUI and lobbyDrafting are not pushed, so leaving one
            // of them removes nothing.
            if (navStack.Count > 0 && top == CurrentScreen)
                navStack.RemoveAt(navStack.Count - 1);
        }
        else if (screenId is not (ScreenId.battleUI or ScreenId.lobbyDrafting) && top != screenId)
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

        // The old controller goes only once the data is there. The view was in sight all along, so
        // PreEnterAsync, PostEnter and the listeners are not run again.
        destroyController();
        return isCurrentEntered = await linkControllers(screenId, version) != null;
    }

    /// <summary>Gives the screen's view a new controller and sets both up; null when that fails.</summary>
    async Task<MenuScreenController?> linkControllers(ScreenId screenId, int version)
    {
        var view = loadedScenes[screenId].Find<MenuScreen>()!;
        var controller = screens[screenId].makeController!();
        // Injection comes before Link, which already uses the controller's injected
        // popupsController.
        if (!inject(screenId, controller) || !inject(screenId, view))
        {
            Log.Info("Inject fail");
            return null;
        }

        // Stored before Preload, so that Update reaches the controller while it loads, and
        // destroyController can still clean it up if it fails.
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
}
