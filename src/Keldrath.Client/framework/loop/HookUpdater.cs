/*
 * Calls the services' per-frame updates from one place, so that their order within a frame is
 * fixed, and runs their shutdown steps in order when the game quits. Update works in two stages:
 * the suspend detector, the timers and, once the endpoints are settled, the sockets run from the
 * first frame, while the rest wait for OnSystemReady. OnApplicationQuit first gives outgoing posts
 * time to leave, then stops the services, and saves last.
 */
namespace framework;

/// <summary>Drives the services once a frame, in a fixed order, and tells them when the game quits.</summary>
public interface IHookUpdater
{
    bool IsApplicationQuit { get; }

    void Update();

    /// <summary>From the next frame on, the services that need a finished boot are driven too.</summary>
    void OnSystemReady();

    void OnApplicationQuit();
}

/// <inheritdoc cref="IHookUpdater"/>
public sealed class HookUpdater(Stage stage) : IHookUpdater
{
    static readonly TimeSpan lastPostsPatience = TimeSpan.FromSeconds(2);

    public required IMobileServicesManager mobileServices { get; init; }
    public required IAppSuspendDetector appSuspendDetector { get; init; }
    public required IMainThreadTimerUpdate timerUpdate { get; init; }
    public required IFPSTracker fpsTracker { get; init; }
    public required IHttpServicesUpdate httpServicesUpdate { get; init; }
    public required ISteamHandler steamHandler { get; init; }
    public required ITouchInterfaceManager touchInterface { get; init; }
    public required IGlobalTooltipSystem globalTooltipSystem { get; init; }
    public required ILetterboxingController letterboxing { get; init; }
    public required IScreenController screenController { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required ICraftingManager craftingManager { get; init; }
    public required INewCardsTracker newCardsTracker { get; init; }
    public required IUserMailManager mailManager { get; init; }
    public required IOptionsManager optionsManager { get; init; }
    public required IFileDataSystem fileDataSystem { get; init; }
    public required IEndPointFinder endPointFinder { get; init; }
    public required ITCPServicesUpdate tcpServicesUpdate { get; init; }
    public required IWebSocketsLayer webSocketsLayer { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ISocialPresenceController socialPresenceController { get; init; }
    public required IBattleServerManager battleServerManager { get; init; }
    public required IBattleEndListener battleEndListener { get; init; }

    bool systemReady;

    public bool IsApplicationQuit { get; private set; }

    public void OnSystemReady() => systemReady = true;

    public void Update()
    {
        // The whole frame is skipped, timers and sockets included. The suspend detector is not run
        // either, so its first update after the return measures the full absence.
        if (mobileServices.IsAppInactive || mobileServices.IsAppInBackground)
            return;

        // It runs first, so that a service driven later in the same frame already sees the new
        // count of returns.
        appSuspendDetector.Update();
        timerUpdate.Update();
        // The task is polled rather than awaited. IsCompleted is also true of a task that failed
        // or was cancelled.
        if (endPointFinder.RequireEndpoints().IsCompleted)
        {
            tcpServicesUpdate.Update();
            webSocketsLayer.Update();
        }
        if (!systemReady)
            return;

        fpsTracker.Update();
        touchInterface.Update();
        globalTooltipSystem.Update();
        steamHandler.Update();
        letterboxing.Update();
        screenController.Update();
        popupsController.Update();
        matchmakingService.Update();
        lobbyHook.Update();
        socialPresenceController.Update();
        battleServerManager.Update();
        userIDController.Update();
        battleHook.Update();
    }

    public void OnApplicationQuit()
    {
        Log.Info("[HookUpdater] On application quit");
        // Set before the steps run, so that code they call already reads it as true.
        IsApplicationQuit = true;
        // Posts go out before the HTTP service is told of the quit, and the flush comes after
        // every other step, so that it follows anything they write.
        Action[] steps =
        [
            sendLastPosts,
            httpServicesUpdate.OnApplicationQuit,
            cardDisplayManager.OnApplicationQuit,
            battleHook.OnApplicationQuit,
            lobbyHook.OnApplicationQuit,
            battleEndListener.OnApplicationQuit,
            battleServerManager.OnApplicationQuit,
            socialPresenceController.OnApplicationQuit,
            tcpServicesUpdate.OnApplicationQuit,
            webSocketsLayer.Destroy,
            mailManager.Destroy,
            steamHandler.Destroy,
            popupsController.OnApplicationQuit,
            screenController.OnApplicationQuit,
            optionsManager.OnApplicationQuit,
            fileDataSystem.Flush,
        ];

        // There is no next frame to try again in, and the last steps are the ones that save.
        foreach (var step in steps)
            Log.Guard(step);
    }

    /// <summary>Services hand in what they have been batching, and get a moment to send it.</summary>
    void sendLastPosts()
    {
        // Both services hand in their batches before the wait begins. Its condition is that
        // nothing is being posted, which could already hold if they came later. The patience of
        // two seconds keeps a slow server from holding up the quit.
        craftingManager.FlushCraftingRequests();
        newCardsTracker.OnApplicationQuit();
        stage.MainThread.WindUp(() => !httpServicesUpdate.IsPosting, lastPostsPatience);
    }
}
