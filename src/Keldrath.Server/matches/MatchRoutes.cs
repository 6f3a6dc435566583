namespace gameServer;

/// <summary>The start and the result of a match.</summary>
static class MatchRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post<StartNewMatchData>(Paths.startedNewMatch, opponentMet);
        routes.Post<ReportMatchData>(Paths.reportMatchResults, (call, report) =>
            report.isSpectator ? new ReportMatchHttpResult() : new MatchSettlement(call, report).Settle()
        );
    }

    /// <summary>
    /// The opponent, to be listed among the players recently met, when both sit in that match; nobody at all for a
    /// battle against the computer, or for a player who names someone they are not playing.
    /// </summary>
    static FriendData opponentMet(Call call, StartNewMatchData start) =>
        start.targetUserId != call.userId
        && start.matchId != ""
        && SeatedPlayers.Find(call.db, call.userId) == start.matchId
        && SeatedPlayers.Find(call.db, start.targetUserId) == start.matchId
            ? Players.Describe(call, start.targetUserId)
            : new FriendData();
}
