namespace gameServer;

/// <summary>The start and the result of a match.</summary>
static class MatchRoutes
{
    public static void Add(Routes routes)
    {
        // The opponent is never a player, so there is nobody to list as recently met.
        routes.Post<StartNewMatchData>(Paths.startedNewMatch, (_, _) => new FriendData());
        routes.Post<ReportMatchData>(Paths.reportMatchResults, (call, report) =>
            report.isSpectator ? new ReportMatchHttpResult() : new MatchSettlement(call, report).Settle()
        );
    }
}
