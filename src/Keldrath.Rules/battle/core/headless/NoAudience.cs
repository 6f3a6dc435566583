/*
 * Stands in for all that a battle tells the world outside it, from network and spectators to
 * saves, match reports and tutorials. Each method has an empty body, so a caller goes straight on
 * and nothing is kept of what it passed. The only state is the pair of mission-result flags, which
 * hold what was last assigned to them.
 */
namespace battle;

/// <summary>The surroundings of a battle that is sent, saved and reported nowhere.</summary>
public sealed class NoAudience
    : IBattleLifetimePort,
        IBattleNetworkPort,
        ISpectatorPort,
        IReplayPort,
        IQuickSavePort,
        IReconnectRecordsPort,
        IMatchReportPort,
        ILobbyResultsPort,
        ICampaignProgressPort,
        IMissionResult,
        ITutorialPort,
        ITutorialAnalyticsPort
{
    /// <summary>
    /// Constant, so code that asks here is told that the battle is still going on.
    /// </summary>
    public bool IsExitingBattle => false;
    /// <summary>
    /// Starts false and changes only when a caller sets it, since no method here touches it.
    /// </summary>
    public bool LastMissionResult { get; set; }
    public bool UsedLastMissionResult { get; set; }

    public void OnDidAction() { }

    public void OnExecutedAction(IAction action) { }

    public void OnDesync() { }

    public void RefuseEnemyActions() { }

    public void OnGameEndConfirmed() { }

    public void AddAction(IAction action) { }

    public void SaveReplay(BattleModel model) { }

    public void TryQuickSave(BattleModel model) { }

    public void TryDeleteSavedGame(BattleModel model) { }

    public void TryDeleteBattle(string matchId) { }

    public void Report(ReportMatchRecord record) { }

    public void ReportMatchVictory(string matchId, string? opponentName, uint opponentUserId) { }

    public void ReportMatchDraw(string matchId, string? opponentName, uint opponentUserId) { }

    public void ReportMatchVictory(MissionConfig? mission, int staticVersion) { }

    public void ReportMatchDefeat(MissionConfig? mission, int staticVersion) { }

    public void OnMatchEnded() { }

    public void TutorialTurnEnded(string tutorialId, int turnCount) { }
}
