namespace gameServer;

/// <summary>
/// The journal's rows in a server alone's SQLite, each with the time it was taken: a battle that comes back after the
/// server was away runs its turn's clock on from where it stood, the time away charged to nobody.
/// </summary>
sealed class SqliteJournalRows(SqliteDatabase database) : IJournalRows
{
    public Task<HashSet<(string matchId, int place)>> Insert(List<JournalRow> rows) =>
        database.InJournal(db =>
        {
            var kept = new HashSet<(string, int)>();
            foreach (var row in rows)
                if (isKept(db, row))
                    kept.Add((row.matchId, row.place));
            return kept;
        });

    /// <summary>Whether the row is kept at its place now: new there, or the same as was kept there before.</summary>
    static bool isKept(System.Data.IDbConnection db, JournalRow row)
    {
        var inserted = db.Execute(
            """
            INSERT INTO battleActions (matchId, place, actions, takenAt) VALUES (@matchId, @place, @actions, @takenAt)
            ON CONFLICT DO NOTHING
            """,
            new
            {
                row.matchId,
                row.place,
                row.actions,
                takenAt = UnixTime.Seconds(row.takenAt),
            }
        );
        if (inserted == 1)
            return true;
        var there = db.ExecuteScalar<byte[]>(
            "SELECT actions FROM battleActions WHERE matchId = @matchId AND place = @place",
            new { row.matchId, row.place }
        );
        return there.AsSpan().SequenceEqual(row.actions);
    }

    public Task<List<KeptChange>> Read(string matchId) =>
        database.InJournal(db =>
            db.Query<(byte[] actions, double takenAt)>(
                    "SELECT actions, takenAt FROM battleActions WHERE matchId = @matchId ORDER BY place",
                    new { matchId }
                )
                .Select(row => new KeptChange(row.actions, UnixTime.At(row.takenAt)))
                .ToList()
        );

    public Task Clear(string matchId) =>
        database.InJournal(db => db.Execute("DELETE FROM battleActions WHERE matchId = @matchId", new { matchId }));
}
