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
        var busyTurns = 0;
        var busy = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await services.Database.InTurn(_ =>
                {
                    Thread.Sleep(busyMs);
                    return Interlocked.Increment(ref busyTurns);
                });
        });
        var battles = Enumerable
            .Range(1, 6)
            .Select(number => (matchId: $"match{number}", userId: (uint)number))
            .ToList();

        var turnsBefore = Volatile.Read(ref busyTurns);
        await Task.WhenAll(battles.Select(battle => services.BattleStarts.Seat(battle.matchId, [battle.userId])));
        var turnsWaited = Volatile.Read(ref busyTurns) - turnsBefore;
        await stop.CancelAsync();
        await busy;

        // Each in a turn of its own, the last would have waited for six of the busy turns; together, for two or three.
        // Counted in turns rather than milliseconds, so that a loaded machine's slow turns do not matter.
        Assert.True(turnsWaited <= 3, $"the seats waited for {turnsWaited} busy turns");
        var seated = await services.Database.Read(db =>
            battles
                .Select(battle => (SeatedPlayers.Find(db, battle.userId), OnlineMatches.Contains(db, battle.matchId)))
                .ToList()
        );
        Assert.Equal(battles.Select(battle => (battle.matchId, true)), seated);
    }
}
