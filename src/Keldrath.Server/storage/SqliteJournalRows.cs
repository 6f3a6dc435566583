namespace gameServer;

/// <summary>
/// The journal's rows in a server alone's SQLite, each with the time it was taken: a battle that comes back after the
/// server was away runs its turn's clock on from where it stood, the time away charged to nobody.
/// </summary>
sealed class SqliteJournalRows(SqliteDatabase database) : IJournalRows
{
    /// <summary>The most rows that one statement inserts, four parameters each.</summary>
    const int rowsPerStatement = 250;

    /// <summary>
    /// The rows of many battles at once, in as few statements as fit: the battles' actions wait for them before they are
    /// told, and a statement a row kept a crowd waiting on the database's turn.
    /// </summary>
    public Task<HashSet<(string matchId, int place)>> Insert(List<JournalRow> rows) =>
        database.InJournal(db =>
        {
            var kept = new HashSet<(string, int)>();
            foreach (var chunk in rows.Chunk(rowsPerStatement))
                kept.UnionWith(insertNew(db, chunk));
            // A row that was there already is kept if it is the same, as when a write is repeated.
            foreach (var row in rows.Where(row => !kept.Contains((row.matchId, row.place))))
                if (isThere(db, row))
                    kept.Add((row.matchId, row.place));
            return kept;
        });

    static IEnumerable<(string, int)> insertNew(System.Data.IDbConnection db, JournalRow[] rows)
    {
        var values = new List<string>();
        var parameters = new SqlValues();
        for (var i = 0; i < rows.Length; i++)
        {
            values.Add($"(@m{i}, @p{i}, @a{i}, @t{i})");
            parameters.Add($"m{i}", rows[i].matchId);
            parameters.Add($"p{i}", rows[i].place);
            parameters.Add($"a{i}", rows[i].actions);
            parameters.Add($"t{i}", UnixTime.Seconds(rows[i].takenAt));
        }
        return db.Query<(string, int)>(
            $"""
            INSERT INTO battleActions (matchId, place, actions, takenAt) VALUES {string.Join(", ", values)}
            ON CONFLICT DO NOTHING
            RETURNING matchId, place
            """,
            parameters
        );
    }

    static bool isThere(System.Data.IDbConnection db, JournalRow row) =>
        db.ExecuteScalar<byte[]>(
                "SELECT actions FROM battleActions WHERE matchId = @matchId AND place = @place",
                new { row.matchId, row.place }
            )
            .AsSpan()
            .SequenceEqual(row.actions);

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
