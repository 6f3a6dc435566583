using System.Diagnostics;

namespace gameServer;

public sealed class BattleStartsTests : ServerTest
{
    [Fact]
    public async Task The_seats_of_battles_that_wait_for_a_busy_database_are_written_together()
    {
        var services = server.Services!;
        // Every turn of the database goes to a request that takes this long, as when a crowd's battles end beside it.
        const int busyMs = 600;
        using var stop = new CancellationTokenSource();
        var busy = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await services.Database.InTurn(_ =>
                {
                    Thread.Sleep(busyMs);
                    return 0;
                });
        });
        var battles = Enumerable
            .Range(1, 6)
            .Select(number => (matchId: $"match{number}", userId: (uint)number))
            .ToList();

        var watch = Stopwatch.StartNew();
        await Task.WhenAll(battles.Select(battle => services.BattleStarts.Seat(battle.matchId, [battle.userId])));
        var waited = watch.Elapsed;
        await stop.CancelAsync();
        await busy;

        // Each in a turn of its own, the last would have waited for six of the busy turns; together, for two.
        Assert.True(waited < TimeSpan.FromMilliseconds(busyMs * 4), $"the seats waited {waited.TotalMilliseconds} ms");
        var seated = await services.Database.Read(db =>
            battles
                .Select(battle => (SeatedPlayers.Find(db, battle.userId), OnlineMatches.Contains(db, battle.matchId)))
                .ToList()
        );
        Assert.Equal(battles.Select(battle => (battle.matchId, true)), seated);
    }
}
