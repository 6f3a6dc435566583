namespace gameServer;

/// <summary>The start and the result of a match.</summary>
static class MatchRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post<StartNewMatchData>(Paths.startedNewMatch, opponentMet);
        routes.PostPrepared<ReportMatchData, ComputerBattleEnding>(
            Paths.reportMatchResults,
            (world, report) => ComputerBattleReplay.Of(world, report),
            (call, report, ending) => report.isSpectator ? new ReportMatchHttpResult() : settle(call, report, ending)
        );
    }

    /// <summary>The report is checked as the game sent it, before the ending that the server saw takes its place.</summary>
    static ReportMatchHttpResult settle(Call call, ReportMatchData report, ComputerBattleEnding? ending)
    {
        MatchResult.Check(report, call.userId);
        return ending == null
            ? new MatchSettlement(call, report).Settle()
            : new MatchSettlement(call, ending.Settles(report), isPlayedThrough: true).Settle();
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
