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
    /// Seats many players in one statement for each few hundred. A player who holds a seat in another battle keeps it,
    /// and the write is refused, so that nobody is seated in two battles at once: a room's battle and a queue's could
    /// both pass their checks of the seats before either was written, and the later write took the player's seat from
    /// the other battle. The check is the write itself, so that two starts at once cannot both pass it.
    /// </summary>
    public static void SeatAll(IDbConnection db, IReadOnlyList<(uint userId, string matchId)> seats)
    {
        var distinct = seats.Distinct().ToList();
        if (distinct.GroupBy(seat => seat.userId).FirstOrDefault(named => named.Count() > 1) is { } twice)
            throw new SeatHeldException(twice.Key);
        foreach (var some in distinct.Chunk(seatsAtOnce))
        {
            var values = new SqlValues();
            for (var at = 0; at < some.Length; at++)
            {
                values.Add($"u{at}", some[at].userId);
                values.Add($"m{at}", some[at].matchId);
            }
            var written = db.Execute(
                $"""
                INSERT INTO seatedPlayers (userId, matchId)
                    VALUES {string.Join(", ", some.Select((_, at) => $"(@u{at}, @m{at})"))}
                    ON CONFLICT (userId) DO UPDATE SET matchId = excluded.matchId
                    WHERE seatedPlayers.matchId = excluded.matchId
                """,
                values
            );
            if (written < some.Length)
                throw new SeatHeldException(heldElsewhere(db, some));
        }
    }

    static uint heldElsewhere(IDbConnection db, (uint userId, string matchId)[] some) =>
        some.First(seat => Find(db, seat.userId) is var held && held.Length > 0 && held != seat.matchId).userId;

    /// <summary>How many seats one statement writes: two values each, well within what either database takes.</summary>
    const int seatsAtOnce = 400;

    /// <summary>The player is no longer in that battle; a later one that they were seated in since stays theirs.</summary>
    public static int Free(IDbConnection db, uint userId, string matchId) =>
        db.Execute("DELETE FROM seatedPlayers WHERE userId = @userId AND matchId = @matchId", new { userId, matchId });

    /// <summary>The battle the player is seated in, "" for none.</summary>
    public static string Find(IDbConnection db, uint userId) =>
        db.ExecuteScalar<string?>("SELECT matchId FROM seatedPlayers WHERE userId = @userId", new { userId }) ?? "";
}
