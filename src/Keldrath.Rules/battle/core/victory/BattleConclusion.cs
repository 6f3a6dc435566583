/*
 * Carries out the end of a battle once its outcome is final. Conclude stores the outcome and the
 * length, from which status, winner and the report are derived, so it must run before anything
 * else here is read. The display is filled at once on the calling thread, while saving, reporting
 * and the calls to lobby, campaign and tutorial are handed to mainThread in order. HasConcluded
 * tells callers that this has happened; Conclude does not check it itself.
 */
namespace battle;

/// <summary>What follows, once, when the end of the battle is final: its display, its replay and its reports.</summary>
public sealed class BattleConclusion
{
    const int victoryPauseMs = 800;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleNetworkPort battleNetwork { get; init; }
    public required IMainThread mainThread { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required ISkillTracking skillTracking { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IReplayPort replay { get; init; }
    public required IMatchReportPort matchReport { get; init; }
    public required ILobbyResultsPort lobby { get; init; }
    public required ICampaignProgressPort campaignProgress { get; init; }
    public required IMissionResult missionResult { get; init; }
    public required ITutorialPort tutorial { get; init; }
    public required IQuickSavePort quickSave { get; init; }

    /// <summary>Whether the battle has concluded; it does so once.</summary>
    public bool HasConcluded { get; private set; }

    /// <summary>
    /// Set by Conclude alone; the actions handed to mainThread read it through status, so it must
    /// stay as it is after that.
    /// </summary>
    VictoryCheckResult result;
    float secondsPlayed;

    BattleModel model => battleSim.Model;
    /// <summary>
    /// Someone watching a multiplayer match also runs this code, but must not report its result to
    /// the lobby.
    /// </summary>
    bool isLiveMatch => model.isMultiplayer && !model.IsWatched;
    bool isDraw => result.isDraw;
    TeamId winner => result.winner;

    /// <summary>
    /// Null when the local player is not among the battle's players, so each use below has a
    /// fallback.
    /// </summary>
    Player? me => model.players.GetValueOrDefault(localPlayer.LocalPlayerId.id);
    Player? opponent => model.players.GetValueOrDefault(localPlayer.PrimaryOpponentID.id);
    BattleStatus status =>
        isDraw ? BattleStatus.draw
        : winner == localPlayer.LocalTeamId ? BattleStatus.victory
        : BattleStatus.defeat;

    /// <summary>Shows the outcome, and tells and keeps what the battle's end is to leave behind.</summary>
    public void Conclude(VictoryCheckResult outcome, float secondsPlayed, DisplayData display)
    {
        (HasConcluded, result, this.secondsPlayed) = (true, outcome, secondsPlayed);
        mainThread.Run(battleNetwork.OnGameEndConfirmed);
        mainThread.Run(() => quickSave.TryDeleteSavedGame(model));
        showOutcome(display);
        mainThread.Run(tellCampaignAndLobby);
        mainThread.Run(saveReplay);

        // A replay only shows a battle again, so it sends no match report and does not count as a
        // match for the tutorial.
        if (!model.isReplay)
        {
            // The report is built now and only its sending is handed over, so it holds the figures
            // of this moment. It is null for a mission without rewards.
            if (buildReport() is { } report)
                mainThread.Run(() => matchReport.Report(report));
            mainThread.Run(tutorial.OnMatchEnded);
        }
        if (model.CampaignMission is not null)
            mainThread.Run(storeMissionResult);
    }

    void showOutcome(DisplayData display)
    {
        var result = new BattleResult(status, [.. me?.colors ?? []], isCampaign: model.CampaignMission is not null);
        var ending = EventDisplayType.endGame;
        if (status == BattleStatus.victory)
        {
            display.Add(new PauseEvent(victoryPauseMs));
            // The epilogue is filled apart from the main display, because only
            // BeforeVictoryEvent's answer tells whether an end event must come ahead of it. If so,
            // the victory is shown in two halves around the epilogue; if not, a single endGame
            // event follows.
            var epilogue = display.Another();
            if (missionEventController.BeforeVictoryEvent(epilogue))
            {
                display.Add(new EndGameEvent(EventDisplayType.endMissionVictoryBeforeEvents, result));
                display.Add(new PauseEvent(victoryPauseMs));
                ending = EventDisplayType.endMissionVictoryAfterEvents;
            }
            display.Add(epilogue);
        }
        display.Add(new EndGameEvent(ending, result));
    }

    // The lobby hears of a match once: from its winner, or from player 1 after a draw.
    void tellCampaignAndLobby()
    {
        switch (status)
        {
            case BattleStatus.victory:
                campaignProgress.ReportMatchVictory(model.mission, model.version);
                if (isLiveMatch)
                    lobby.ReportMatchVictory(model.matchId, opponent?.username, opponent?.userId ?? 0);
                break;
            // A defeat at turnCount 1 or 2 matches no case and is reported to nobody.
            case BattleStatus.defeat when model.turnCount > 2:
                campaignProgress.ReportMatchDefeat(model.mission, model.version);
                break;
            case BattleStatus.draw when isLiveMatch && localPlayer.LocalPlayerId.id == 1:
                lobby.ReportMatchDraw(model.matchId, opponent?.username, opponent?.userId ?? 0);
                break;
        }
    }

    void saveReplay()
    {
        // Holds the simulation's lock, so code that takes the same lock cannot change the model
        // while it is being saved.
        lock (battleSim.ThreadLock)
            replay.SaveReplay(model);
    }

    void storeMissionResult()
    {
        missionResult.LastMissionResult = status == BattleStatus.victory;
        // Marks the result just stored as not yet used.
        missionResult.UsedLastMissionResult = false;
    }

    ReportMatchRecord? buildReport()
    {
        var mission = model.CampaignMission;
        // Matches only a campaign mission whose serverId is below 1; a battle without a mission
        // passes both checks. By now the outcome has been added to the display and the replay save
        // handed over.
        if (mission is { serverId: < 1 })
            throw new InvalidOperationException($"MISSION ID NOT SET, MUST MATCH TO SERVER: {mission.referenceName}");
        if (mission is { noRewards: true })
            return null;

        // Only single-player battles carry the computer's log; in multiplayer this is null, and so
        // are the four computer fields. Winner and loser are given as the user id of each team's
        // first member, or 0 for both after a draw. Quest progress goes along only for bot matches
        // and single-player battles.
        var computerLog = model.isMultiplayer ? null : replay.ComputerLog;
        return new ReportMatchRecord
        {
            myStatus = status,
            staticVersion = model.version,
            isMultiplayer = model.isMultiplayer,
            httpData = new ReportMatchData
            {
                matchId = model.matchId,
                winner = isDraw ? 0 : battleSim.GetTeamMembers(winner)[0].userId,
                loser = isDraw ? 0 : battleSim.GetTeamMembers(winner.Other)[0].userId,
                deckId = me?.deckId ?? 0,
                timeInSeconds = secondsPlayed,
                resultMagnitude = skillTracking.GetResultMagnitude(),
                isSpectator = model.isSpectator,
                missionId = mission?.serverId ?? 0,
                isBotMatch = model.isBotMatch,
                isDraft = model.isDraft,
                isRanked = me?.starRisk > 0,
                playedFactions = me?.GetFactionsAsInts() ?? [],
                playerQuestData = model.isBotMatch || !model.isMultiplayer ? questProgress() : null,
                computerStart = computerLog == null ? null : model.computerStart,
                computerActions = computerLog?.actions,
                computerDrawsBefore = computerLog?.drawsBefore,
                computerDifficulties = computerLog?.difficulties,
            },
        };
    }

    /// <summary>
    /// Only a victory can earn the feats of a win; after a defeat or a draw the counters come back
    /// as they stand.
    /// </summary>
    PlayerQuestTracking? questProgress() =>
        EndOfBattleQuests.Progress(
            questTracker,
            stateCalculations,
            model,
            localPlayer.LocalPlayerId,
            status == BattleStatus.victory
        );
}
