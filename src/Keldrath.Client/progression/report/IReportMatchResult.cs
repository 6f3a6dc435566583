namespace progression;

/// <summary>Tells the server that a match has begun and how it ended, and hands out what it answers.</summary>
public interface IReportMatchResult : IMatchReportPort
{
    void Setup();

    /// <summary>Notes that the player has seen this match's victory or defeat popup.</summary>
    void SawEndGamePopup(string matchId);

    void StartNewMatch(string matchId, uint opponentId);

    /// <summary>
    /// The match's report was refused for now or failed, and waits to be sent again: the server pays the match later.
    /// <see cref="UserRewardsSignalId.payWaitingUpdate"/> tells when this changes.
    /// </summary>
    bool IsPayWaiting(string matchId);
}
