using System.Data;

namespace gameServer;

/// <summary>
/// The battle each player is seated in until it is settled for them, as the database keeps it. A player's grain
/// holds the same in memory; when that grain was lost with its process, as the socket that was to send the player
/// to a new battle was, this is how the player still finds the battle made for them.
/// </summary>
static class SeatedPlayers
{
    public static void Seat(IDbConnection db, string matchId, IEnumerable<uint> userIds) =>
        SeatAll(db, [.. userIds.Select(userId => (userId, matchId))]);

    /// <summary>
    /// Seats many players in one statement for each few hundred; a player named twice is seated in the later battle,
    /// as one statement after another would have left them.
    /// </summary>
    public static void SeatAll(IDbConnection db, IReadOnlyList<(uint userId, string matchId)> seats)
    {
        var lastOfEach = seats.GroupBy(seat => seat.userId).Select(named => named.Last()).ToList();
        foreach (var some in lastOfEach.Chunk(seatsAtOnce))
        {
            var values = new DynamicParameters();
            for (var at = 0; at < some.Length; at++)
            {
                values.Add($"u{at}", some[at].userId);
                values.Add($"m{at}", some[at].matchId);
            }
            db.Execute(
                $"""
                INSERT INTO seatedPlayers (userId, matchId)
                    VALUES {string.Join(", ", some.Select((_, at) => $"(@u{at}, @m{at})"))}
                    ON CONFLICT (userId) DO UPDATE SET matchId = excluded.matchId
                """,
                values
            );
        }
    }

    /// <summary>How many seats one statement writes: two values each, well within what either database takes.</summary>
    const int seatsAtOnce = 400;

    /// <summary>The player is no longer in that battle; a later one that they were seated in since stays theirs.</summary>
    public static int Free(IDbConnection db, uint userId, string matchId) =>
        db.Execute("DELETE FROM seatedPlayers WHERE userId = @userId AND matchId = @matchId", new { userId, matchId });

    /// <summary>The battle the player is seated in, "" for none.</summary>
    public static string Find(IDbConnection db, uint userId) =>
        db.ExecuteScalar<string?>("SELECT matchId FROM seatedPlayers WHERE userId = @userId", new { userId }) ?? "";
}
