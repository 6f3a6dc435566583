/*
 * Carries out the final end of a battle for the victory manager. The conclude method marks it as
 * done, fills the display at once, and hands the replay, the reports and the mission result to
 * mainThread in order. What is told depends on status, which is worked out from IsDraw, Winner and
 * the local team at each reading, so the outcome must be decided before conclude is called and
 * stay unchanged after it.
 */
namespace battle;

// What follows, once, when the end of the battle is final: its display, its replay and its reports.
public sealed partial class VictoryManager
{
    const int victoryPauseMs = 800;

    /// <summary>
    /// Set at the start of conclude, which does not test it; keeping the end to a single run is up
    /// to the caller.
    /// </summary>
    bool hasConcluded;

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

    /// <summary>
    /// Null when the local player has no entry in the model; the colours, deck and factions then
    /// fall back to empty or 0.
    /// </summary>
    Player? me => model.players.GetValueOrDefault(localPlayer.LocalPlayerId.id);
    Player? opponent => model.players.GetValueOrDefault(localPlayer.PrimaryOpponentID.id);
    /// <summary>
    /// A draw is asked first, since Winner says nothing about it; without a draw, any winner but
    /// the local team means defeat.
    /// </summary>
    BattleStatus status =>
        IsDraw ? BattleStatus.draw
        : Winner == localPlayer.LocalTeamId ? BattleStatus.victory
        : BattleStatus.defeat;

    void conclude(DisplayData display)
    {
        hasConcluded = true;
        mainThread.Run(battleNetwork.OnGameEndConfirmed);
        showOutcome(display);
        mainThread.Run(tellCampaignAndLobby);
        mainThread.Run(saveReplay);

        // Replays skip the match report and the tutorial, but still show the outcome and go
        // through the steps above.
        if (!model.isReplay)
        {
            // Built here and sent later, so the length and the ratings are those of this moment
            // and not of when mainThread gets to it.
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
        // This plain ending serves defeats, draws and victories without an epilogue; only a
        // victory with events before it changes the kind.
        var ending = EventDisplayType.endGame;
        if (status == BattleStatus.victory)
        {
            display.Add(new PauseEvent(victoryPauseMs));
            var epilogue = display.Another();
            // The call both fills the epilogue and tells whether it holds events. With events the
            // order is pause, first victory event, pause, epilogue, second victory event; without
            // them it is pause, epilogue, endGame.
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
            // Turn counts up to 2 fall through, so a defeat that early does not reach the
            // campaign.
            case BattleStatus.defeat when model.turnCount > 2:
                campaignProgress.ReportMatchDefeat(model.mission, model.version);
                break;
            // Both sides see a draw, so player 1 alone reports it, and only in a live match.
            case BattleStatus.draw when isLiveMatch && localPlayer.LocalPlayerId.id == 1:
                lobby.ReportMatchDraw(model.matchId, opponent?.username, opponent?.userId ?? 0);
                break;
        }
    }

    void saveReplay()
    {
        // The lock keeps other holders of ThreadLock from changing the model halfway through the
        // save.
        lock (battleSim.ThreadLock)
            replay.SaveReplay(model);
    }

    void storeMissionResult()
    {
        missionResult.LastMissionResult = status == BattleStatus.victory;
        missionResult.UsedLastMissionResult = false;
    }

    ReportMatchRecord? buildReport()
    {
        var mission = model.CampaignMission;
        // A campaign mission must have a serverId of at least 1, as the report names it by that
        // number. Battles without a mission pass and report missionId 0.
        if (mission is { serverId: < 1 })
            throw new InvalidOperationException($"MISSION ID NOT SET, MUST MATCH TO SERVER: {mission.referenceName}");
        if (mission is { noRewards: true })
            return null;

        // The length is 0 if the timer was never started, else the clock's time since startTime.
        // After a draw winner and loser are both 0; otherwise each is the first member of its
        // team. Quest progress is left null in a multiplayer match that is not against a bot.
        return new ReportMatchRecord
        {
            myStatus = status,
            staticVersion = model.version,
            isMultiplayer = model.isMultiplayer,
            httpData = new ReportMatchData
            {
                matchId = model.matchId,
                winner = IsDraw ? 0 : battleSim.GetTeamMembers(Winner)[0].userId,
                loser = IsDraw ? 0 : battleSim.GetTeamMembers(Winner.Other)[0].userId,
                deckId = me?.deckId ?? 0,
                timeInSeconds = startTime == 0 ? 0 : (float)(clock.GetTime() - startTime),
                resultMagnitude = skillTracking.GetResultMagnitude(),
                isSpectator = model.isSpectator,
                missionId = mission?.serverId ?? 0,
                isBotMatch = model.isBotMatch,
                isDraft = model.isDraft,
                isRanked = me?.starRisk > 0,
                isSurrender = model.missionSurrendered,
                playedFactions = me?.GetFactionsAsInts() ?? [],
                playerQuestData = model.isBotMatch || !model.isMultiplayer ? questProgress() : null,
            },
        };
    }

    /// <summary>
    /// Passes on whether the local player won, since the feats of a win are marked only then.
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
