/*
 * Accepts the match posts but reads neither body nor call: each gets a newly made default result,
 * and nothing is stored.
 */
namespace localServer;

/// <summary>The start and the result of a match.</summary>
static class MatchRoutes
{
    public static void Add(Routes routes)
    {
        routes.Post<StartNewMatchData>(Paths.startedNewMatch, (_, _) => new FriendData());
        routes.Post<battle.ReportMatchData>(Paths.reportMatchResults, (_, _) => new ReportMatchHttpResult());
        routes.Post<CompleteMissionData>(Paths.completeMission, (_, _) => new CompleteMissionHttpResult());
    }
}
