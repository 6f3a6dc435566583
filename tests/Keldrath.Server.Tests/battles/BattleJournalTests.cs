namespace gameServer;

/// <summary>
/// The journal in which battles keep their actions: a cluster's on a PostgreSQL database of its own, and a server
/// alone's in its SQLite.
/// </summary>
public sealed class BattleJournalTests
{
    static readonly DateTime takenAt = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    [PostgresFact]
    public async Task Keeps_the_changes_of_battles_that_act_at_once_each_in_its_order_once_with_their_times_in_a_cluster()
    {
        using var database = new PostgresDatabase(TestPostgres.NewDatabase());
        ClusterTables.Create(database.Source);
        var journal = new BattleJournal(new PostgresJournalRows(database.Source, database.Bound));
        await keepsEachChangeOnce(journal);
        Assert.All(await journal.Read("battle1"), change => Assert.Equal(takenAt, change.takenAt));
    }

    [Fact]
    public async Task Keeps_the_changes_of_battles_that_act_at_once_each_in_its_order_once_with_their_times_alone()
    {
        var folder = Directory.CreateTempSubdirectory();
        try
        {
            using var database = new SqliteDatabase(Path.Combine(folder.FullName, "players.db"), keepsOnlinePlay: true);
            var journal = new BattleJournal(new SqliteJournalRows(database));
            await keepsEachChangeOnce(journal);
            Assert.All(await journal.Read("battle1"), change => Assert.Equal(takenAt, change.takenAt));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static async Task keepsEachChangeOnce(BattleJournal journal)
    {
        byte[] change(int battle, int place) => [(byte)battle, (byte)place, 7];
        List<byte[]> changes(int battle, int count) =>
            [.. Enumerable.Range(0, count).Select(place => change(battle, place))];
        async Task<List<byte[]>> read(string matchId) =>
            [.. (await journal.Read(matchId)).Select(kept => kept.actions)];

        // Many battles at once, each keeping one change after another, as their grains do.
        await Task.WhenAll(
            Enumerable
                .Range(0, 40)
                .Select(async battle =>
                {
                    for (var place = 0; place < 12; place++)
                        await journal.Append($"battle{battle}", place, change(battle, place), takenAt);
                })
        );
        for (var battle = 0; battle < 40; battle++)
            Assert.Equal(changes(battle, 12), await read($"battle{battle}"));

        // A write repeated after a lost connection keeps nothing twice; another copy of the battle that took something
        // else at a kept place is refused, and changes nothing.
        await journal.Append("battle0", 11, change(0, 11), takenAt);
        await Assert.ThrowsAsync<Orleans.Storage.InconsistentStateException>(() =>
            journal.Append("battle0", 11, change(0, 99), takenAt)
        );
        Assert.Equal(changes(0, 12), await read("battle0"));

        await journal.Clear("battle0");
        Assert.Empty(await read("battle0"));
        Assert.Equal(changes(1, 12), await read("battle1"));
    }
}
