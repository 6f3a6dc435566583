namespace gameServer;

public sealed class BattleStartsTests : OnlineTest
{
    [Fact]
    public async Task A_battle_whose_seats_cannot_be_written_is_not_made_and_leaves_nothing_of_itself()
    {
        var (a, b) = (await newPlayer("astrid"), await newPlayer("bjorn"));
        var notMade = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        Action<LogLine> note = line =>
        {
            if (System.Text.RegularExpressions.Regex.Match(line.text, @"Battle (\w+) not made") is { Success: true } m)
                notMade.TrySetResult(m.Groups[1].Value);
        };
        server.Services!.Log.Written += note;
        try
        {
            await using var queueA = await queue(a);
            await using var queueB = await queue(b);
            // The record is kept, and then the seats' table is not there to take them.
            await renameSeats("seatedPlayers", "seatedPlayersAway");
            foreach (var matchmaking in new[] { queueA, queueB })
            {
                await matchmaking.Expect(TCPServerMessageId.confirmMatch);
                await matchmaking.Send(TCPClientMessageId.acceptMatch, MatchIdText.Pack("a lobby"));
            }
            foreach (var matchmaking in new[] { queueA, queueB })
                Assert.Equal(
                    "battleServerFail",
                    BareText.Unpack(await matchmaking.Expect(TCPServerMessageId.matchmakingRejected))
                );
            await renameSeats("seatedPlayersAway", "seatedPlayers");
        }
        finally
        {
            server.Services!.Log.Written -= note;
        }

        // A copy of the battle made anew from what is kept finds nothing, and nobody is seated in it.
        var battle = (await (Task<IGrainFactory>)server.Online).GetGrain<IBattleGrain>(await notMade.Task);
        await battle.AsReference<Orleans.Core.Internal.IGrainManagementExtension>().DeactivateOnIdle();
        Assert.False((await battle.Report()).isMade);
        var seated = await server.Services!.Database.Read(db =>
            new[] { a, b }.Select(player => SeatedPlayers.Find(db, player.userId)).ToList()
        );
        Assert.All(seated, Assert.Empty);
        // Searching again, they play.
        await mulligan(await startBattle(players: (a, b)));
    }

    Task renameSeats(string from, string to) =>
        server.Services!.Database.InTurn(db => db.Execute($"ALTER TABLE {from} RENAME TO {to}"));

    [Fact]
    public async Task The_seats_of_battles_that_wait_for_a_busy_database_are_written_together()
    {
        var services = server.Services!;
        // Every turn of the database goes to a request that takes this long, as when a crowd's battles end beside it.
        const int busyMs = 600;
        using var stop = new CancellationTokenSource();
        var battles = Enumerable
            .Range(1, 6)
            .Select(number => (matchId: $"match{number}", userId: (uint)number))
            .ToList();
        var isAsked = false;
        var turnsWaited = 0;
        var busy = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await services.Database.InTurn(db =>
                {
                    // A turn that began before the last seats were written, and ended after they were asked for, is
                    // one that they waited for. Counted here rather than when the test next runs, which on a busy
                    // machine is some turns later.
                    var beganUnseated = !battles.All(battle => OnlineMatches.Contains(db, battle.matchId));
                    Thread.Sleep(busyMs);
                    return beganUnseated && Volatile.Read(ref isAsked) ? Interlocked.Increment(ref turnsWaited) : 0;
                });
        });

        Volatile.Write(ref isAsked, true);
        await Task.WhenAll(battles.Select(battle => services.BattleStarts.Seat(battle.matchId, [battle.userId])));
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

    [Fact]
    public async Task Battles_seated_together_that_name_a_player_twice_are_refused_whole()
    {
        // Written alone, each after this refusal, the earlier is made and the later refused as its player is seated.
        var database = server.Services!.Database;
        await Assert.ThrowsAsync<SeatHeldException>(() =>
            database.InTurn(db =>
            {
                BattleSeats.TakeAll(db, [("early", [1u, 2u]), ("later", [3u, 1u])]);
                return 0;
            })
        );

        var seated = await database.Read(db =>
            new[] { 1u, 2u, 3u }.Select(userId => SeatedPlayers.Find(db, userId)).ToList()
        );
        Assert.Equal(["", "", ""], seated);
        Assert.False(
            await database.Read(db => OnlineMatches.Contains(db, "early") || OnlineMatches.Contains(db, "later"))
        );
    }
}
