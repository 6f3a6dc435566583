/*
 * Turns each call into a request on one shared queue, where battle and screen changes take their
 * turns. A request pairs a small record that identifies it with the work to do, which goes to the
 * battle hook or the screen controller. Most screen work is wrapped by outsideBattle, which looks
 * for a battle only when the turn comes. Results shrink to a success flag on the queue and are
 * rebuilt for the caller's callback.
 */
namespace menus;

/// <inheritdoc cref="IMasterStateController"/>
public sealed class MasterStateController : IMasterStateController
{
    public required IBattleHookImpl battleHook { get; init; }
    public required IBattleHook battleHookReader { get; init; }
    public required IConnectionErrorHandler connectionError { get; init; }
    public required IScreenControllerImpl screenControllerImpl { get; init; }

    // Screen and battle requests wait in one line, so it carries only whether they succeeded.
    readonly RequestQueue<bool> queue = new();

    public void EnterBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback = null) =>
        queueBattleTask(new EnterBattleTask(createBattleData.model.matchId), callback, done =>
            battleHook.EnterBattle(createBattleData, done)
        );

    public void ExitBattle(BattleExitStatus status, Action<BattleOpResult>? callback = null) =>
        queueBattleTask(new ExitBattleTask(battleHookReader.CurrentBattleId), callback, done =>
            battleHook.ExitBattle(status, done)
        );

    public void ResetBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback = null) =>
        queueBattleTask(new ResetBattleTask(createBattleData.model.matchId), callback, done =>
            battleHook.ResetBattle(createBattleData, done)
        );

    public void LeaveAnySpectating(Action<BattleOpResult>? callback = null) =>
        queueBattleTask(new ExitSpectatingTask(), callback, battleHook.LeaveAnySpectating);

    public void SurrenderAndExit(Action<BattleOpResult>? callback = null) =>
        queueBattleTask(new ExitBattleTask(battleHookReader.CurrentBattleId), callback, battleHook.SurrenderAndExit);

    public void DynamicExitBattle()
    {
        // Read before queueing, so that it names the battle running at the time of the call. Read
        // inside the work, it would name whichever battle runs when the turn comes.
        var matchId = battleHookReader.CurrentBattleId;
        queueBattleTask(new DynamicExitBattleTask(matchId), null, done => battleHook.DynamicExitBattle(matchId, done));
    }

    public void GoToScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null)
    {
        Log.Info($"[MasterStateController] Go to screen {screenId}");
        queueScreenTask(
            new GoToScreenTask(screenId, reload: false),
            callback ?? reportFailure,
            outsideBattle(screenId, done => screenControllerImpl.GoToScreen(screenId, done))
        );
    }

    /// <summary>
    /// Passes a callback of its own, so a failure reaches the awaiting code as a result and is not
    /// reported as an error.
    /// </summary>
    public Task<ScreenOpResult> GoToScreenAsync(ScreenId screenId) =>
        Callback.Await<ScreenOpResult>(done => GoToScreen(screenId, done));

    public void GoBackOneScreen(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[MasterStateController] Go back one screen");
        queueScreenTask(
            new GoBackOneScreenTask(),
            callback ?? reportFailure,
            outsideBattle(ScreenId.none, screenControllerImpl.GoBackOneScreen)
        );
    }

    public void DynamicGoToDefaultMenuScreen(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[MasterStateController] Dynamic go to default menu screen.");
        queueScreenTask(
            new DynamicGoToMainMenuTask(),
            callback,
            outsideBattle(ScreenId.none, screenControllerImpl.DynamicGoToDefaultMenuScreen)
        );
    }

    public void KickToStartupScreen(Action<ScreenOpResult>? callback = null)
    {
        Log.Info("[MasterStateController] Go to start screen");
        // Not wrapped in outsideBattle, so a running battle does not refuse it here. A failure
        // without a callback stays silent; reporting it could lead the error handler straight back
        // to this method.
        queueScreenTask(new KickToStartupTask(), callback, screenControllerImpl.KickToStartup);
    }

    public void GoToOrReloadScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null) =>
        queueScreenTask(
            new GoToScreenTask(screenId, reload: true),
            callback,
            outsideBattle(screenId, done => screenControllerImpl.GoToOrReloadScreen(screenId, done))
        );

    /// <summary>
    /// The flag is inverted on the way in and again on the way out: a result with err true becomes
    /// done(false), and the callback then receives err true. Nothing else in the hook's result
    /// reaches the caller.
    /// </summary>
    void queueBattleTask(object request, Action<BattleOpResult>? callback, Action<Action<BattleOpResult>> work) =>
        queue.Add(request, success => callback?.Invoke(new(err: !success)), done => work(result => done(!result.err)));

    void queueScreenTask(object request, Action<ScreenOpResult>? callback, Action<Action<ScreenOpResult>> work) =>
        queue.Add(
            request,
            success => callback?.Invoke(new(success)),
            done => work(result => done(result.success)),
            allowDuplicate: request is GoBackOneScreenTask
        );

    /// <summary>The work, refused if a battle is running when its turn comes.</summary>
    Action<Action<ScreenOpResult>> outsideBattle(ScreenId target, Action<Action<ScreenOpResult>> work) =>
        done =>
        {
            // Checked inside the work, since an earlier request in the line may have entered or
            // left a battle after this one was queued. A refusal still calls done, so that the
            // request ends and its caller hears of it.
            if (denyIfInBattle(target))
                done(new(success: false));
            else
                work(done);
        };

    bool denyIfInBattle(ScreenId target)
    {
        // The battle's own screen is the exception: during a battle, battleUI passes while lobby
        // is denied.
        if (!battleHookReader.IsInBattle || target == ScreenId.battleUI)
            return false;

        Log.Warning($"Can't go to screen {target} because currently in battle.");
        return true;
    }

    void reportFailure(ScreenOpResult result)
    {
        if (!result.success)
            connectionError.CriticalError();
    }

    /// <summary>
    /// Records compare by value, so two requests made separately for the same match are equal, and
    /// those for different matches are not.
    /// </summary>
    sealed record EnterBattleTask(string? matchId);

    sealed record ExitBattleTask(string? matchId);

    sealed record DynamicExitBattleTask(string? matchId);

    sealed record ResetBattleTask(string? matchId);

    sealed record ExitSpectatingTask;

    /// <summary>
    /// The reload flag is part of the identity, so going to a screen and reloading that same screen
    /// are different requests.
    /// </summary>
    sealed record GoToScreenTask(ScreenId screenId, bool reload);

    sealed record GoBackOneScreenTask;

    sealed record DynamicGoToMainMenuTask;

    sealed record KickToStartupTask;
}
