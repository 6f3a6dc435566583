using System.Data;

namespace gameServer;

/// <summary>
/// The battle each player is seated in until it is settled for them, as the database keeps it. A player's grain
/// holds the same in memory; when that grain was lost with its process, as the socket that was to send the player
/// to a new battle was, this is how the player still finds the battle made for them.
/// </summary>
static class SeatedPlayers
{
    public static void Seat(IDbConnection db, string matchId, IEnumerable<uint> userIds)
    {
        foreach (var userId in userIds)
            db.Execute(
                """
                INSERT INTO seatedPlayers (userId, matchId) VALUES (@userId, @matchId)
                    ON CONFLICT (userId) DO UPDATE SET matchId = excluded.matchId
                """,
                new { userId, matchId }
            );
    }

    /// <summary>The player is no longer in that battle; a later one that they were seated in since stays theirs.</summary>
    public static int Free(IDbConnection db, uint userId, string matchId) =>
        db.Execute("DELETE FROM seatedPlayers WHERE userId = @userId AND matchId = @matchId", new { userId, matchId });

    /// <summary>The battle the player is seated in, "" for none.</summary>
    public static string Find(IDbConnection db, uint userId) =>
        db.ExecuteScalar<string?>("SELECT matchId FROM seatedPlayers WHERE userId = @userId", new { userId }) ?? "";
}
