namespace battle;

/// <inheritdoc cref="IVictoryManager"/>
public sealed class VictoryManager() : AppSubsystem("VictoryManager"), IVictoryManager
{
    bool isConfirmedByServer;

    // None until the first turn, or until a saved battle taken up again says how long it had been played.
    double? startTime;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required ActionQueue actionQueue { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }
    public required IBattleNetworkPort battleNetwork { get; init; }
    public required IReconnectRecordsPort reconnectRecords { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }
    public required BattleConclusion conclusion { get; init; }

    public required BattleOutcome outcome { get; init; }

    public bool IsDraw => outcome.IsDraw;
    public TeamId Winner => outcome.Winner;
    public bool IsGameEnded => outcome.IsGameEnded;
    public bool IsGameEndConfirmed => isLiveMatch ? isConfirmedByServer : IsGameEnded;

    BattleModel model => battleSim.Model;
    bool isLiveMatch => model.isMultiplayer && !model.IsWatched;

    public void StartTimer() => startTime = clock.GetTime();

    // Taken up from a file that did not keep how long the battle had been played before.
    bool isLengthLost;

    public void CountOnFrom(float? secondsPlayed) =>
        (startTime, isLengthLost) = (clock.GetTime() - (secondsPlayed ?? 0), secondsPlayed == null);

    public float? SecondsPlayed =>
        isLengthLost ? null
        : startTime is { } start ? (float)(clock.GetTime() - start)
        : 0;

    public bool HasSeenFirstTurn => startTime != null && !isLengthLost;

    // Heard on the game's thread, from the battle server's word on its turn clocks.
    double? serverStartTime;

    public float? SecondsByServer => serverStartTime is { } start ? (float)(clock.GetTime() - start) : null;

    public void HearSecondsByServer(double seconds) => serverStartTime = clock.GetTime() - seconds;

    public bool CheckVictory(DisplayData display)
    {
        if (IsGameEnded)
            return true;

        var result = model.CampaignMission is { } mission ? checkMission(mission) : checkCastles();
        if (!result.isGameEnd)
            return false;

        WriteLog($"VICTORY: {result.winner}, matchId: {model.matchId}");
        endGame(result, display);
        return true;
    }

    public void AutoWinCommand(DisplayData display)
    {
        if (model.isMultiplayer)
            WriteLog("Cannot debug autowin multiplayer match");
        // A battle decided meanwhile, as by the computer's blows while a skipped tutorial was reported, stays as it
        // ended: its result has been shown and paid by then, and only the winner's name would have changed under it.
        else if (!IsGameEnded)
            endGame(VictoryCheckResult.WonBy(localPlayer.LocalTeamId), display);
    }

    public void SetServerConfirmedGameEnded()
    {
        WriteLog("Server confirmed game end");
        var display = new DisplayData();
        lock (battleSim.ThreadLock)
        {
            isConfirmedByServer = true;
            if (!IsGameEnded || conclusion.HasConcluded)
                return;
            conclude(display);
        }
        showWhenIdle(display);
    }

    VictoryCheckResult checkMission(MissionConfig mission)
    {
        var result = mission.overrideMissionEndConditions ? missionEndController.CheckMissionEnd() : default;
        if (!result.isGameEnd && (!mission.overrideMissionEndConditions || missionEndController.HasCastleStandardEnd()))
            result = checkCastles();
        return !result.isGameEnd && model.missionSurrendered ? VictoryCheckResult.WonBy(localPlayer.AITeamID) : result;
    }

    // Asked after every action, so it counts rather than gathers, both teams in one walk.
    VictoryCheckResult checkCastles()
    {
        var (first, second) = castlesOfBothTeams();
        if (first.count == 0 || second.count == 0)
            return wonByHigher(first.count, second.count);
        if (model.turnCount > battleSim.Static.GameConfig.turnLimit)
            return wonByHigher(first.health, second.health);
        return default;
    }

    ((int count, int health) first, (int count, int health) second) castlesOfBothTeams()
    {
        var first = (count: 0, health: 0);
        var second = first;
        foreach (var instance in model.mapObjects)
        {
            if (instance.mapObjectData.mapObjectType != MapObjectType.castle)
                continue;
            if (instance.teamOwner == TeamId.Team1)
                first = (first.count + 1, first.health + instance.health);
            else if (instance.teamOwner == TeamId.Team2)
                second = (second.count + 1, second.health + instance.health);
        }
        return (first, second);
    }

    static VictoryCheckResult wonByHigher(int team1, int team2) =>
        team1 == team2
            ? VictoryCheckResult.Draw
            : VictoryCheckResult.WonBy(team1 > team2 ? TeamId.Team1 : TeamId.Team2);

    // This may run on the action's thread, so whatever lives on the main thread is told through a post.
    void endGame(VictoryCheckResult result, DisplayData display)
    {
        outcome.Decide(result.winner, result.isDraw);
        mainThread.Run(() => reconnectRecords.TryDeleteBattle(model.matchId));
        mainThread.Run(battleNetwork.RefuseEnemyActions);
        if (IsGameEndConfirmed && !conclusion.HasConcluded)
            conclude(display);
    }

    void conclude(DisplayData display) =>
        conclusion.Conclude(
            new(isGameEnd: true, Winner, IsDraw),
            SecondsPlayed ?? ReportMatchData.unknownLength,
            display
        );

    void showWhenIdle(DisplayData display)
    {
        // An action that is still executing has its own instructions to show first.
        if (eventDisplay.IsDisplaying || actionQueue.HasQueued || battleSim.IsSimulationProcessing)
        {
            timer.SetTimeoutMs(1, () => showWhenIdle(display));
            return;
        }

        WriteLog("End game display ready");
        eventDisplay.Display(display);
    }
}
