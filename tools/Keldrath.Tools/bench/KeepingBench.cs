using gameServer;

namespace tools;

/// <summary>
/// What a process allocates, beside the rules, for each action that a battle of the cluster takes and each line that a
/// room hears: the journal's statement that keeps the change, and a letter of the post that carries a message to the
/// sockets of another process, written there and handed here. Counted over many, one after another, in a quiet process.
/// </summary>
static class KeepingBench
{
    const int warmUp = 200;
    const int counted = 2000;
    const double kilobyte = 1024;

    public static IEnumerable<(string name, double value)> Run() => [.. journalStatement(), .. postLetters()];

    static IEnumerable<(string name, double value)> journalStatement()
    {
        using var database = BenchPostgres.Start();
        using var postgres = new PostgresDatabase(database.ConnectionString);
        ClusterTables.Create(postgres.Source);
        var journal = new BattleJournal(new PostgresJournalRows(postgres.Source, postgres.Bound));
        var change = new byte[24];
        var takenAt = new DateTime(2026, 12, 31, 12, 0, 0, DateTimeKind.Utc);
        async Task keep(int from, int count)
        {
            for (var place = from; place < from + count; place++)
                await journal.Append("0123456789abcdef0123456789abcdef", place, change, takenAt);
        }
        return BenchServer.Measure(async () =>
        {
            await keep(0, warmUp);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            await keep(warmUp, counted);
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            return new[] { ("journal_change_kb", allocated / kilobyte / counted) };
        });
    }

    /// <summary>A room's line to two members on another process: written on the room's, read on theirs.</summary>
    static IEnumerable<(string name, double value)> postLetters()
    {
        var body = new byte[60];
        GrainId[] members =
        [
            GrainId.Create("sys.client", $"hosted-127.0.0.1:22849@123456789+{Guid.NewGuid():N}"),
            GrainId.Create("sys.client", $"hosted-127.0.0.1:22849@123456789+{Guid.NewGuid():N}"),
        ];
        var letters = new List<byte[]>(counted);
        for (var index = 0; index < warmUp; index++)
            PostLetters.Hand(withoutLength(PostLetters.Message(7, body, members)), null);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var index = 0; index < counted; index++)
            letters.Add(PostLetters.Message(7, body, members));
        var written = GC.GetAllocatedBytesForCurrentThread() - before;
        var unsealed = letters.Select(withoutLength).ToList();
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var letter in unsealed)
            PostLetters.Hand(letter, null);
        var read = GC.GetAllocatedBytesForCurrentThread() - before;
        return
        [
            ("post_letter_written_kb", written / kilobyte / counted),
            ("post_letter_read_kb", read / kilobyte / counted),
        ];
    }

    /// <summary>What the post's connection reads after the letter's length.</summary>
    static byte[] withoutLength(byte[] letter) => letter[sizeof(int)..];
}
