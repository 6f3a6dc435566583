namespace battle;

/// <summary>Runs one battle from its set-up to its end.</summary>
public interface IBattleController : IBattleLifetimePort
{
    /// <summary>0 for the computer.</summary>
    uint OpponentUserId { get; }

    /// <summary>Completes when the board shows the model.</summary>
    Task Setup(IInjector masterInjector);

    void EnteredBattle();
    void Update();

    /// <summary>Waits for an executing action first. Never fails.</summary>
    Task ExitBattle(BattleExitStatus status);

    /// <summary>Executes nothing more, and asks to go back to the menus.</summary>
    void CommandDynamicExitBattle();

    void AutoWinCommand();
    void Surrender(Action? callback = null);
}

/// <inheritdoc cref="IBattleController"/>
public sealed class BattleController : IBattleController
{
    public required Stage stage { get; init; }
    public required BattleSubsystems rules { get; init; }
    public required SignalBus signalBus { get; init; }
    public required IBattleDisplayController display { get; init; }
    public required ISurrenderManager surrenderManager { get; init; }
    public required IBattleNetworkManager battleNetwork { get; init; }
    public required ISpectatorNetworkManager spectatorNetwork { get; init; }
    public required IBattleSaveGameService saveGameService { get; init; }
    public required ITurnTimerManager turnTimer { get; init; }
    public required IIdleTimerManager idleTimer { get; init; }
    public required IEndOfBattleSequence endOfBattle { get; init; }
    public required IEnvironmentManager environmentManager { get; init; }
    public required IReportMatchResult reportMatchResult { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }

    bool isBattleReady;
    volatile bool isExitingBattle;

    public bool IsExitingBattle => isExitingBattle;

    IBattleSimulationModel battleSim => rules.battleSim;
    BattleModel model => battleSim.Model;
    public uint OpponentUserId => model.players.GetValueOrDefault(rules.localPlayer.PrimaryOpponentID.id)?.userId ?? 0;

    public async Task Setup(IInjector masterInjector)
    {
        signalBus.SetBattleSim(battleSim);
        rules.localPlayer.Setup(model);
        await display.InitialSetup(masterInjector);
        rules.SetupRules();

        var fullState = model.startValues.fullStateLoad;
        await battleNetwork.Setup(fullState);
        spectatorNetwork.Setup(fullState?.latestActionId);
        rules.EnterState();
        resumeTurnTimer();
        if (rules.victoryManager.IsGameEnded)
            endOfBattle.WasShown = true;

        await display.SimulationReadyInit();
        environmentManager.BattleStart(flip: rules.localPlayer.LocalTeamId == TeamId.Team2);
        battleSim.environmentData = environmentManager.GetEnvironmentData(model.environmentId);
        battleSim.CacheUIData();
        await display.SyncDisplay();
    }

    public void EnteredBattle()
    {
        stage.Host.KeepsScreenOn = true;
        isBattleReady = true;
        battleNetwork.OnBattleReady();
        spectatorNetwork.OnBattleReady();
        if (!model.isReplay && model.CampaignMission is not { noRewards: true })
            reportMatchResult.StartNewMatch(model.matchId, OpponentUserId);
        display.EnteredBattle();
    }

    public void Update()
    {
        display.Update();
        if (!isBattleReady)
            return;

        display.BattleUpdate();
        rules.aiController.Update();
        turnTimer.Update();
        idleTimer.TickUpdate();
        battleNetwork.Update();
        spectatorNetwork.Update();
    }

    public async Task ExitBattle(BattleExitStatus status)
    {
        stage.Host.KeepsScreenOn = false;
        isExitingBattle = true;
        await battleSim.WaitForThreadUnlock();
        var wasEntered = isBattleReady;
        lock (battleSim.ThreadLock)
        {
            rules.actionHandler.HardStop();
            isBattleReady = false;
        }

        Teardown.Run(
            () => battleNetwork.OnExitBattle(status),
            spectatorNetwork.OnExitBattle,
            () => keepOrForgetSave(status, wasEntered),
            rules.battleHelper.ExitBattle,
            rules.actionHandler.ExitBattle,
            display.StopShowing,
            killTweens,
            signalBus.Dispose,
            () => display.ExitBattle(status)
        );
    }

    public void CommandDynamicExitBattle()
    {
        isExitingBattle = true;
        stateController.DynamicExitBattle();
    }

    public void AutoWinCommand()
    {
        // An ended battle's closing scene is its own, and stays.
        if (rules.victoryManager.IsGameEnded)
            return;
        // A win declared from outside the battle ends a scene still on screen, as a surrender does.
        storytellingManager.Cancel();
        var displayData = new DisplayData();
        lock (battleSim.ThreadLock)
            rules.victoryManager.AutoWinCommand(displayData);
        display.Show(displayData);
    }

    public void Surrender(Action? callback) => surrenderManager.RequestSurrender(callback);

    void resumeTurnTimer()
    {
        if (model.startValues.turnTimerElapsedMs is not 0 and var elapsedMs)
            turnTimer.SyncTurnTimer(
                new(
                    model.turnCount,
                    model.mulliganComplete,
                    elapsedMs,
                    model.turnTimerBonusCount,
                    model.isServerTurnTimerDisabled
                )
            );
    }

    /// <summary>
    /// A finished battle is forgotten. One cut off by quitting the game keeps the moves of the turn it was in: the
    /// action handler is stopped by now, so the model holds still. A battle still loading is not saved: its history
    /// and auras are not all in place yet, and the save it came from, if any, still holds them.
    /// </summary>
    void keepOrForgetSave(BattleExitStatus status, bool wasEntered)
    {
        if (rules.victoryManager.IsGameEnded)
            saveGameService.TryDeleteSavedGame(model);
        else if (status == BattleExitStatus.applicationQuit && wasEntered)
            lock (battleSim.ThreadLock)
                saveGameService.TryExitSave(model);
    }

    void killTweens()
    {
        if (stage.Scenes.Find(MapReference.SceneName) is { } map)
            stage.Tweens.KillAllExceptOutside(map);
    }
}
