using System.Data;
using System.Text.Json;

namespace gameServer;

/// <summary>
/// The openings of a cluster's battles that nobody has woken yet: who sits in each, its seed and when it began. The start
/// line writes a battle's opening in the transaction that seats its players, so that a battle is made with no grain of
/// its own: its players are seated in it exactly when it exists. Its grain wakes where its first player's socket comes to
/// it, takes the opening for its record, and keeps that record from then on; the opening is forgotten once it has.
/// </summary>
static class BattleOpenings
{
    static readonly JsonSerializerOptions packing = new() { IncludeFields = true };

    /// <summary>What a battle's record holds before anyone has played it.</summary>
    public sealed record Opening(string matchId, Seat[] seats, int seed, DateTime startedAt);

    public static void WriteAll(IDbConnection db, IReadOnlyList<Opening> openings)
    {
        foreach (var some in openings.DistinctBy(opening => opening.matchId).Chunk(openingsAtOnce))
        {
            var values = new SqlValues();
            for (var at = 0; at < some.Length; at++)
            {
                values.Add($"m{at}", some[at].matchId);
                values.Add($"o{at}", JsonSerializer.Serialize(some[at], packing));
                values.Add($"t{at}", (long)UnixTime.Seconds(some[at].startedAt));
            }
            db.Execute(
                $"""
                INSERT INTO battleOpenings (matchId, opening, madeAt)
                    VALUES {string.Join(", ", some.Select((_, at) => $"(@m{at}, @o{at}, @t{at})"))}
                    ON CONFLICT DO NOTHING
                """,
                values
            );
        }
    }

    /// <summary>How many openings one statement writes: three values each, well within what either database takes.</summary>
    const int openingsAtOnce = 300;

    /// <summary>The battle's opening, or null when it was never made or its grain has kept a record of its own since.</summary>
    public static Opening? Read(IDbConnection db, string matchId) =>
        db.ExecuteScalar<string?>("SELECT opening FROM battleOpenings WHERE matchId = @matchId", new { matchId })
            is { } packed
            ? JsonSerializer.Deserialize<Opening>(packed, packing)
            : null;

    public static int ForgetAll(IDbConnection db, IReadOnlyCollection<string> matchIds)
    {
        var forgotten = 0;
        foreach (var some in matchIds.Chunk(openingsAtOnce))
        {
            var values = new SqlValues();
            for (var at = 0; at < some.Length; at++)
                values.Add($"m{at}", some[at]);
            forgotten += db.Execute(
                $"DELETE FROM battleOpenings WHERE matchId IN ({string.Join(", ", some.Select((_, at) => $"@m{at}"))})",
                values
            );
        }
        return forgotten;
    }

    /// <summary>The battles made before then that nobody has woken since.</summary>
    public static List<string> MadeBefore(IDbConnection db, DateTime before) =>
        [
            .. db.Query<string>(
                "SELECT matchId FROM battleOpenings WHERE madeAt < @before",
                new { before = (long)UnixTime.Seconds(before) }
            ),
        ];
}
