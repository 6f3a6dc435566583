using System.Data;

namespace gameServer;

/// <summary>The matches that the server played itself. Their players are paid by the server, never by a report.</summary>
static class OnlineMatches
{
    public static int Register(IDbConnection db, string matchId) =>
        db.Execute("INSERT INTO onlineMatches VALUES (@matchId) ON CONFLICT DO NOTHING", new { matchId });

    public static bool Contains(IDbConnection db, string matchId) =>
        db.ExecuteScalar<int>("SELECT COUNT(*) FROM onlineMatches WHERE matchId = @matchId", new { matchId }) > 0;
}
