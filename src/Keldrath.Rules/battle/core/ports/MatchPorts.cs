namespace battle;

/// <summary>Whoever set the battle up and will take it down.</summary>
public interface IBattleLifetimePort
{
    /// <summary>Asked on the action's thread.</summary>
    bool IsExitingBattle { get; }
}

/// <summary>
/// The turn loop, as a spell asks it to end the turn or to give the same side another, a player or the battle server
/// ends a turn, or the last mulligan starts the game. The request is taken at once, so that what the spell's card does
/// after it already happens in the turn that follows, and a mission's pass runs the next turn's beginning within its
/// own event.
/// </summary>
public interface ITurnRequestPort
{
    void StartTurns(DisplayData display);
    void EndTurn(DisplayData display);

    /// <summary>Ends the turn and gives the same side another.</summary>
    void TakeExtraTurn(DisplayData display);
}

/// <summary>
/// The victory checks, as a side that gave up tells them to see at once whether the battle is over, so that its end is
/// concluded within the surrender, before anything that follows the action.
/// </summary>
public interface IVictoryCheckPort
{
    /// <summary>True when the battle has ended, now or earlier. The surrender does not read it.</summary>
    bool CheckVictory(DisplayData display);
}

/// <summary>The computer opponent.</summary>
public interface IComputerOpponentPort
{
    /// <summary>Called on the action's thread.</summary>
    void OnNewTurn();
    void InformInvalidAction(ActionError error);
}

/// <summary>
/// What a mission's events order the computer: how to play, whether to play at all, and not to stand in the way. The
/// computer keeps the orders in its plan and answers nothing.
/// </summary>
public interface IComputerOrdersPort
{
    void SetOverrideStrategy(ConfigAIMode strategy);
    void SetAIRoutinesEnabled(bool value);
    void SetNoBlock(bool value);
}

/// <summary>The connection to the battle server.</summary>
public interface IBattleNetworkPort
{
    void OnDidAction();

    /// <summary>Gives one of this client's actions its id and sends it, just before it executes.</summary>
    void OnExecutedAction(IAction action);
    void OnDesync();
    void RefuseEnemyActions();
    void OnGameEndConfirmed();
}

/// <summary>The connection of a spectator.</summary>
public interface ISpectatorPort
{
    void OnDesync();
}

/// <summary>Records the actions of a battle for its replay, or for the server to see how a battle against the computer went.</summary>
public interface IReplayPort
{
    /// <summary>Called on the action's thread, as the action is about to be carried out.</summary>
    void AddAction(IAction action);

    /// <summary>The computer thinks at the difficulty that the player chose; a record for the server keeps it.</summary>
    void ComputerDifficulty(AIIntelligenceOption difficulty) { }

    /// <summary>The record of a battle against the computer as it stands; null when none is kept.</summary>
    ComputerBattleLog? ComputerLog => null;

    /// <summary>Stores the replay of the finished battle, if one was being recorded.</summary>
    void SaveReplay(BattleModel model);
}

/// <summary>Saves a single-player battle, so that it can be resumed.</summary>
public interface IQuickSavePort
{
    /// <summary>Called on the action's thread, under the simulation lock.</summary>
    void TryQuickSave(BattleModel model);

    /// <summary>
    /// Called on the main thread once the battle is decided: a game that dies while its result is shown is not offered
    /// that battle to resume. A save of another match of the same mission is left alone.
    /// </summary>
    void TryDeleteSavedGame(BattleModel model);
}

/// <summary>The records by which an unfinished battle is rejoined.</summary>
public interface IReconnectRecordsPort
{
    void TryDeleteBattle(string matchId);
}

/// <summary>Sends the result of a match to the game server.</summary>
public interface IMatchReportPort
{
    void Report(ReportMatchRecord record);
}

/// <summary>Tells the lobby how a match between two players ended.</summary>
public interface ILobbyResultsPort
{
    void ReportMatchVictory(string matchId, string? opponentName, uint opponentUserId);
    void ReportMatchDraw(string matchId, string? opponentName, uint opponentUserId);
}

/// <summary>The player's progress through the campaign.</summary>
public interface ICampaignProgressPort
{
    void ReportMatchVictory(MissionConfig? mission, int staticVersion);
    void ReportMatchDefeat(MissionConfig? mission, int staticVersion);
}

/// <summary>How the last mission went, for the campaign map to celebrate.</summary>
public interface IMissionResult
{
    bool LastMissionResult { get; set; }
    bool UsedLastMissionResult { get; set; }
}

/// <summary>The tutorial.</summary>
public interface ITutorialPort
{
    void OnMatchEnded();
}

/// <summary>Counts how far players get in the tutorial.</summary>
public interface ITutorialAnalyticsPort
{
    void TutorialTurnEnded(string tutorialId, int turnCount);
}
