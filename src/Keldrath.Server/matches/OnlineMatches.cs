using System.Data;

namespace gameServer;

/// <summary>The matches that the server played itself. Their players are paid by the server, never by a report.</summary>
static class OnlineMatches
{
    public static int Register(IDbConnection db, string matchId) =>
        db.Execute("INSERT INTO onlineMatches VALUES (@matchId) ON CONFLICT DO NOTHING", new { matchId });

    /// <summary>Registers many matches in one statement for each few hundred.</summary>
    public static void RegisterAll(IDbConnection db, IEnumerable<string> matchIds)
    {
        foreach (var some in matchIds.Distinct().Chunk(matchesAtOnce))
        {
            var values = new SqlValues();
            for (var at = 0; at < some.Length; at++)
                values.Add($"m{at}", some[at]);
            db.Execute(
                $"""
                INSERT INTO onlineMatches
                    VALUES {string.Join(", ", some.Select((_, at) => $"(@m{at})"))}
                    ON CONFLICT DO NOTHING
                """,
                values
            );
        }
    }

    const int matchesAtOnce = 800;

    public static bool Contains(IDbConnection db, string matchId) =>
        db.ExecuteScalar<int>("SELECT COUNT(*) FROM onlineMatches WHERE matchId = @matchId", new { matchId }) > 0;
}
