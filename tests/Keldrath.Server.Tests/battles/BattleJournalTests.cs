namespace gameServer;

/// <summary>The journal in which a cluster's battles keep their actions, on a PostgreSQL database of its own.</summary>
public sealed class BattleJournalTests
{
    [PostgresFact]
    public async Task Keeps_the_changes_of_battles_that_act_at_once_each_in_its_order_once()
    {
        using var database = new PostgresDatabase(TestPostgres.NewDatabase());
        ClusterTables.Create(database.Source);
        var journal = new BattleJournal(database.Source);
        byte[] change(int battle, int place) => [(byte)battle, (byte)place, 7];
        List<byte[]> changes(int battle, int count) =>
            [.. Enumerable.Range(0, count).Select(place => change(battle, place))];

        // Many battles at once, each keeping one change after another, as their grains do.
        await Task.WhenAll(
            Enumerable
                .Range(0, 40)
                .Select(async battle =>
                {
                    for (var place = 0; place < 12; place++)
                        await journal.Append($"battle{battle}", place, change(battle, place));
                })
        );
        for (var battle = 0; battle < 40; battle++)
            Assert.Equal(changes(battle, 12), await journal.Read($"battle{battle}"));

        // A write repeated after a lost connection keeps nothing twice; another copy of the battle that took something
        // else at a kept place is refused, and changes nothing.
        await journal.Append("battle0", 11, change(0, 11));
        await Assert.ThrowsAsync<Orleans.Storage.InconsistentStateException>(() =>
            journal.Append("battle0", 11, change(0, 99))
        );
        Assert.Equal(changes(0, 12), await journal.Read("battle0"));

        await journal.Clear("battle0");
        Assert.Empty(await journal.Read("battle0"));
        Assert.Equal(changes(1, 12), await journal.Read("battle1"));
    }
}
