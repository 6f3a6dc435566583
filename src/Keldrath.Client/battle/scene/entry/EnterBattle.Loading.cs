namespace battle;

// What every way of starting a battle shares: one begin at a time, behind a frozen picture of the screen.
public sealed partial class EnterBattle
{
    const float loadingPanelDelaySec = 5;

    enum Outcome
    {
        handedOver,
        dropped,
        failed,
    }

    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlock { get; init; }
    public required ILoadingFeedbackManager loadingFeedback { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required LoadingOverlay overlay { get; init; }
    public required IClock clock { get; init; }

    public bool InProgress { get; private set; }

    /// <summary>Who began the begin that is in progress; 0 for nobody signed in.</summary>
    (int changes, uint user) playerAtBegin;

    void begin(Func<Task<Outcome>> createAndHandOver, Action<Outcome> report)
    {
        if (InProgress)
            report(Outcome.dropped);
        else
            run(createAndHandOver, report).Forget();
    }

    async Task run(Func<Task<Outcome>> createAndHandOver, Action<Outcome> report)
    {
        (InProgress, playerAtBegin) = (true, (userChanges, signedInUser));
        var total = new TimingMarks(clock);
        var outcome = await behindOverlay(async () =>
            await leaveLiveBattle() ? await createAndHandOver() : fail("Exit battle error")
        );
        total.Log("[EnterBattle] Total time: ");
        InProgress = false;

        report(outcome);
        if (outcome == Outcome.handedOver)
            beginParked();
    }

    async Task<Outcome> behindOverlay(Func<Task<Outcome>> work)
    {
        var (input, loading) = (inputBlock.Request(), loadingFeedback.Request(loadingPanelDelaySec));
        try
        {
            await overlay.Show();
            holdSounds(true);
            return await work();
        }
        catch (Exception error)
        {
            Log.ReportCaughtException(error);
            return Outcome.failed;
        }
        finally
        {
            inputBlock.Release(input);
            loadingFeedback.Release(loading);
            holdSounds(false);
            overlay.Hide();
        }
    }

    void holdSounds(bool isHeld)
    {
        audioSystem.SetSuppressUISounds(isHeld);
        audioSystem.HoldMusic = isHeld;
    }

    async Task<bool> leaveLiveBattle()
    {
        if (!battleHook.IsInBattle)
            return true;

        WriteLog("Exit current battle.");
        return !(
            await Callback.Await<BattleOpResult>(done => stateController.ExitBattle(BattleExitStatus.reload, done))
        ).err;
    }

    // A load-in that fails is the hook's to handle: it leads back to the start-up screen.
    async Task<Outcome> handOver(CreateBattleData created)
    {
        // The static data may take a while; a player who signed out meanwhile is on the start-up screen by now.
        if (userChanges != playerAtBegin.changes || (playerAtBegin.user != 0 && signedInUser != playerAtBegin.user))
        {
            WriteLog("The player changed while the battle was made; it is not entered.");
            return Outcome.dropped;
        }

        WriteLog("Battle hook enter.");
        await Callback.Await<BattleOpResult>(done => stateController.EnterBattle(created, done));
        WriteLog("Battle hook called back.");
        return Outcome.handedOver;
    }

    uint signedInUser => userIDController.IsUserIdLoaded ? userIDController.Id : 0;

    Outcome fail(string reason)
    {
        LogError(reason);
        return Outcome.failed;
    }
}
