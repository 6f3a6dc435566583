namespace battle;

/// <summary>Owns the running battle: builds its context, drives it each frame and tears it down again.</summary>
public sealed partial class BattleHook : IBattleHook, IBattleHookImpl
{
    public required Context app { get; init; }
    public required AppSettings settings { get; init; }
    public required Stage stage { get; init; }
    public required IClock clock { get; init; }
    public required IScreenController screenController { get; init; }
    public required IScreenControllerImpl screenControllerImpl { get; init; }
    public required ISceneLoader sceneLoader { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IEnterBattlePreloader preloader { get; init; }
    public required ISpectatingService spectatingService { get; init; }
    public required IReconnectBattleService reconnectBattleService { get; init; }
    public required IMainThreadTimer timer { get; init; }

    static readonly TimeSpan quitPatience = TimeSpan.FromSeconds(2);

    readonly RequestQueue<BattleOpResult> queue = new();
    LiveBattle? live;
    ScreenId previousScreen;

    public string? CurrentBattleId => live?.model.matchId;
    public bool IsInBattle => live != null;
    public bool IsSpectating => live is { model.isSpectator: true };
    public bool IsReplay => live is { model.isReplay: true };
    public bool IsMultiplayer => live is { model.isMultiplayer: true };
    public uint OpponentUserId => IsMultiplayer ? live!.controller.OpponentUserId : 0;
    public MissionConfig? battleMission => IsMultiplayer ? null : live?.model.mission;
    public BattleContext? BattleContext => live?.context;
    public IInjector? BattleInjector => live?.context.Get<IInjector>();
    public ISignalBus? BattleSignalBus => live?.context.Get<ISignalBus>();

    public void Update() => live?.controller.Update();

    /// <summary>
    /// Leaves the battle before the game closes. An action that is executing is seen to its end here, since no frame
    /// will come to wind it up, so that the battle is saved whole and with it.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (live is not { } battle)
            return;

        var exit = battle.controller.ExitBattle(BattleExitStatus.applicationQuit);
        if (!stage.MainThread.WindUp(() => exit.IsCompleted, quitPatience))
            Log.Warning("[BattleHook] The battle did not finish leaving before the game closed");
        exit.Forget();
    }

    public void SetReturnScreen(ScreenId screenId) => previousScreen = screenId;

    public void AutoWinCommand() => live?.controller.AutoWinCommand();

    public void SetNoClock(bool value) => live?.context.Get<IBattleNetworkManager>().SetNoClock(value);

    public bool Inject(object target)
    {
        if (live == null)
            Log.Info("[BattleHook] Can't inject because exited too fast");
        return live?.context.Inject(target) != null;
    }

    public void EnterBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try enter battle: " + createBattleData.model.matchId);
        if (screenController.GetCurrentController<MenuScreenController>() is IDeckBuilderController deckBuilder)
            deckBuilder.AutoSave();
        enqueue(new EnterBattleTask(createBattleData.model.matchId), callback, () => enter(createBattleData));
    }

    public void ExitBattle(BattleExitStatus status, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try EXIT battle: " + status);
        var matchId = CurrentBattleId;
        enqueue(new ExitBattleTask(matchId), callback, async () => matchId != CurrentBattleId || await leave(status));
    }

    public void ResetBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback)
    {
        Log.Info("[BattleHook] Try RESET battle: " + createBattleData.model.matchId);
        if (queue.LastRequest is ExitBattleTask)
            callback?.Invoke(new(err: true));
        else
            enqueue(new ResetBattleTask(createBattleData.model.matchId), callback, () => reset(createBattleData));
    }

    public void LeaveAnySpectating(Action<BattleOpResult>? callback) =>
        enqueue(new ExitSpectatingTask(), callback, async () => !IsSpectating || await leave(BattleExitStatus.normal));

    public void SurrenderAndExit(Action<BattleOpResult>? callback)
    {
        if (live is not { } battle)
        {
            ExitBattle(BattleExitStatus.normal, callback);
            return;
        }

        battle.controller.Surrender(() =>
        {
            reconnectBattleService.TryDeleteBattle(battle.model.matchId);
            ExitBattle(BattleExitStatus.normal, callback);
        });
    }

    public void DynamicExitBattle(string? matchId, Action<BattleOpResult>? callback)
    {
        if (matchId == CurrentBattleId)
            ExitBattle(BattleExitStatus.normal, callback);
        else
            callback?.Invoke(new(err: false));
    }

    void enqueue(object request, Action<BattleOpResult>? callback, Func<Task<bool>> work) =>
        queue.Add(request, callback, complete => run(work, complete).Forget());

    static async Task run(Func<Task<bool>> work, Action<BattleOpResult> complete) =>
        complete(new(err: !await attempt(work)));

    /// <summary>Work that throws has failed like any other, so that the queue never stays held.</summary>
    static async Task<bool> attempt(Func<Task<bool>> work)
    {
        try
        {
            return await work();
        }
        catch (Exception error)
        {
            Log.ReportCaughtException(error);
            return false;
        }
    }

    static async Task<bool> succeeds(Action<Action<ScreenOpResult>> screenOperation) =>
        (await Callback.Await(screenOperation)).success;

    sealed record LiveBattle(BattleContext context, IBattleController controller, BattleModel model);

    /// <summary>One stage of loading or unloading a battle. It answers whether it succeeded.</summary>
    sealed record Step(string name, Func<Task<bool>> run)
    {
        public static Step Of(string name, Func<Task> work) => new(name, async () =>
            {
                await work();
                return true;
            });
    }

    /// <summary>Lets the frame that finished the step before end first.</summary>
    Step threadBreak => Step.Of("step_threadBreak", () => stage.MainThread.NextFrame());

    /// <summary>Gives the timer's own work a turn, so that the map, or the assets, can settle first.</summary>
    Step timerBreak => Step.Of("step_timerBreak", () => timer.AwaitMs(1));

    sealed record EnterBattleTask(string matchId);

    sealed record ExitBattleTask(string? matchId);

    sealed record ResetBattleTask(string matchId);

    sealed record ExitSpectatingTask;
}
