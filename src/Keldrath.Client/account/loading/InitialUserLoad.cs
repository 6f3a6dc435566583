/*
 * Signs the player in if need be, then loads one step after another: the version of the static
 * data, the batch of player records, the login rewards and the quests. Load queues its callback
 * and starts a run when none is going, so those who ask during a run get its one result.
 * runAndAnswer marks the start and end of the run and answers the queue, run signs in and walks
 * the steps, and tryLoad takes a single step. What is loaded is remembered by the steps, so a run
 * after a failure skips those already done.
 */
namespace account;

/// <inheritdoc cref="IInitialUserLoad"/>
public sealed class InitialUserLoad() : AppSubsystem("InitialUserLoad"), IInitialUserLoad
{
    public required IUserIDController userIDController { get; init; }
    public required IUserAuthManager userAuthManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IUserWebBatchLoad batchLoad { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserQuestManager questManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }

    /// <summary>
    /// Filled by Load while a run is due or going, and emptied when that run ends.
    /// </summary>
    readonly List<Action<InitialLoadResult>> pendingCallbacks = [];
    bool inProgress;
    /// <summary>
    /// Zero stands for not loaded, which is how InitialStaticDataLoader reads it.
    /// </summary>
    int staticVersion;
    bool isLoginRewardsDone;

    /// <summary>
    /// The list is in the order of loading. It is built anew at each read, which is harmless
    /// because the two nested loaders keep their state in this object's fields and not in
    /// themselves.
    /// </summary>
    IUserLoadRequirement[] steps =>
        [new InitialStaticDataLoader(this), batchLoad, new InitialLoginRewardsLoader(this), questManager];

    public bool IsLoaded => userIDController.IsUserIdLoaded && steps.All(step => step.IsLoaded);

    /// <summary>
    /// The comparison with the current id makes this false as soon as another player is signed in,
    /// even before that player's own run has ended.
    /// </summary>
    public bool HasLoadedPlayer => userIDController.IsUserIdLoaded && loadedPlayer == userIDController.Id;

    /// <summary>Whose data the last whole run fetched; 0 while none has since the last clearing.</summary>
    uint loadedPlayer;

    /// <summary>
    /// Whose data the services hold from the last whole run. A clearing only marks it to be fetched anew, and the menus
    /// are reached only through a whole run for the player signed in, so it stays theirs until another's run.
    /// </summary>
    uint heldPlayer;

    /// <summary>
    /// The callback may be called before this returns, when everything is loaded. authCallback goes
    /// to the run that this call starts; joining a run or finding all loaded does not call it.
    /// </summary>
    public void Load(Action<InitialAuthResult>? authCallback, Action<InitialLoadResult>? callback)
    {
        WriteLog("Start");
        if (IsLoaded)
        {
            WriteLog("Already loaded, let's finish");
            callback?.Invoke(new InitialLoadResult(staticVersion: staticDataLoader.LatestVersion));
            return;
        }

        WriteLog(inProgress ? "Auth already started, adding callback to stack." : "Begin AUTH");
        // The callback is queued before the run starts, because a run that never has to wait would
        // end, and answer the queue, inside the call below.
        if (callback != null)
            pendingCallbacks.Add(callback);
        if (!inProgress)
            runAndAnswer(authCallback).Forget();
    }

    /// <summary>
    /// A failed load completes the task with err set in its result, so the caller must look at the
    /// result rather than expect an exception.
    /// </summary>
    public Task<InitialLoadResult> LoadAsync()
    {
        var loaded = new TaskCompletionSource<InitialLoadResult>();
        Load(null, loaded.SetResult);
        return loaded.Task;
    }

    public void BackgroundLoad() => Load(null, null);

    public void Clear()
    {
        // heldPlayer is left as it is, since the services keep their old records after this. The
        // static data and login reward steps ignore the setter, so the next run repeats the batch
        // and the quests.
        loadedPlayer = 0;
        foreach (var step in steps)
            step.IsLoaded = false;
    }

    async Task runAndAnswer(Action<InitialAuthResult>? authCallback)
    {
        inProgress = true;
        // Starting from a failure means that a run that throws still answers its waiting
        // callbacks, with err set.
        var result = new InitialLoadResult(err: true);
        try
        {
            result = await run(authCallback);
        }
        finally
        {
            // Lowered before the callbacks are called, so that one of them can call Load and start
            // a new run.
            inProgress = false;
            if (!result.err)
            {
                loadedPlayer = heldPlayer = userIDController.Id;
                signalBus.Dispatch(UserBattlePassSignalId.stateUpdate);
            }

            // The queue is copied and emptied first, because a callback that calls Load adds to it
            // while the copy is being walked.
            Action<InitialLoadResult>[] waiting = [.. pendingCallbacks];
            pendingCallbacks.Clear();
            foreach (var callback in waiting)
                Log.Guard(() => callback(result));
        }
    }

    async Task<InitialLoadResult> run(Action<InitialAuthResult>? authCallback)
    {
        var startTime = clock.GetTime();
        var auth = await userAuthManager.TryAutoLogin();
        authCallback?.Invoke(new InitialAuthResult(!auth.success, auth.steamTimeout));
        // The test is on err and not on success: with somebody signed in already, TryAutoLogin
        // returns a result with both clear, and the run must go on to the steps.
        if (auth.err)
        {
            WriteLog("Auth err " + auth.accessDenied);
            // A denial and a missing token are ordinary ways for a sign-in to end, so they are not
            // logged as errors.
            if (!auth.accessDenied && !auth.noToken)
                LogError("Login error");
            return new InitialLoadResult(err: true, auth.accessDenied, auth.steamTimeout, refused: auth.serverBusy);
        }

        foreach (var step in steps)
            if (!await tryLoad(step))
            {
                // With the player signed out meanwhile, tryLoad fails without asking, and the
                // step's IsRefused could be left from an earlier load. An example of held: after a
                // whole run for player 7 and a Clear, a refusal gives true for player 7 and false
                // for player 9.
                var refused = userIDController.IsUserIdLoaded && step.IsRefused;
                return new InitialLoadResult(
                    err: true,
                    refused: refused,
                    held: refused && heldPlayer == userIDController.Id
                );
            }

        WriteLog("ALL DONE");
        WriteLog($"Took {clock.GetTime() - startTime} seconds.");
        return new InitialLoadResult(staticVersion: staticVersion);
    }

    async Task<bool> tryLoad(IUserLoadRequirement step)
    {
        var name = step.GetType().Name;
        if (step.IsLoaded)
        {
            WriteLog("Skip already loaded: " + name);
            return true;
        }

        WriteLog("Attempt load: " + name);
        // Checked anew for each step, because the player may have been signed out while an earlier
        // one was loading.
        var isLoaded = userIDController.IsUserIdLoaded && await step.TryLoad();
        WriteLog(isLoaded ? $"Load complete: {name}, proceed" : "Load err: " + name);
        return isLoaded;
    }

    /// <summary>Done once in a run of the game, whoever signs in.</summary>
    sealed class InitialStaticDataLoader(InitialUserLoad load) : IUserLoadRequirement
    {
        public bool IsLoaded
        {
            get => load.staticVersion != 0;
            // Ignored, so that Clear does not make the version be fetched again.
            set { }
        }

        public void LoadFromServer(Action<bool> callback) =>
            load.staticDataLoader.SyncLatestVersion(
                (err, version) =>
                {
                    // A failure reports version -1, which must not count as loaded.
                    load.staticVersion = err ? 0 : version;
                    callback(err);
                }
            );
    }

    /// <summary>Done once in a run of the game, whoever signs in.</summary>
    sealed class InitialLoginRewardsLoader(InitialUserLoad load) : IUserLoadRequirement
    {
        public bool IsLoaded
        {
            get => load.isLoginRewardsDone;
            set { }
        }

        public void LoadFromServer(Action<bool> callback) =>
            load.inventoryManager.LoginRewards(err =>
            {
                // A failure leaves the step undone, and the next run asks for the rewards again.
                load.isLoginRewardsDone = !err;
                callback(err);
            });
    }
}
