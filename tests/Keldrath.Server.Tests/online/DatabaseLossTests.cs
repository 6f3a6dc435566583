using System.Diagnostics;
using Npgsql;

namespace gameServer;

/// <summary>
/// A battle whose database goes out of reach for longer than the battle waits for it: on a PostgreSQL of the test's own,
/// which the test stops, so that the other tests' database stays up.
/// </summary>
[Trait("Category", "Slow")]
public sealed class DatabaseLossTests : OnlineTest, IDisposable
{
    protected override bool onlyOnPostgres => true;

    readonly OwnPostgres own = new("loss");

    protected override GameServerOptions options =>
        base.options with
        {
            database = own.Database,
            // What the silo says goes to the server's log as well: an operator reads both while the database is away.
            logsCluster = true,
        };

    [PostgresFact]
    public async Task An_action_the_battle_could_not_keep_is_told_to_nobody_and_is_taken_again_once_the_database_is_back()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var (first, second) = (battle.first, battle.second);
        // A socket signed in while the database is there, which the first player's game will come back on.
        await using var early = await RawBattleClient.Connect(server.BattlePort);
        await early.SignIn(first.player);
        own.Stop();

        // The pass cannot be kept, and past the battle's wait the socket that brought it fails, and the other player's
        // with it, at once rather than after their game's silence limit: both games say the line is lost. The other
        // player was told nothing that the record does not hold. The operator reads why in a line of its own, even of
        // the battle woken again by the sockets that left it, which cannot read its record while the database is away.
        List<uint> told = [];
        var order = orderFor(battle);
        var logged = await logLinesDuring(async () =>
        {
            await first.socket.SendActions(passOf(first.seat, 1));
            while (await first.socket.Next(RawPatience.Seconds) is not null) { }
            var closing = Stopwatch.StartNew();
            told = await heardWithin(second.socket, silenceLimitSec);
            Assert.True(second.socket.IsClosed);
            Assert.InRange(closing.Elapsed.TotalSeconds, 0, silenceLimitSec / 2);
            // The game comes back while the database is still away: the battle cannot be read back, and the socket
            // closes on it.
            await early.Send(TCPClientMessageId.connectToBattleInProgress, BareText.Pack(battle.matchId));
            while (await early.Next(RawPatience.Seconds) is not null) { }
            Assert.True(early.IsClosed);
        });
        Assert.True(first.socket.IsClosed);
        var gaveUp = Assert.Single(logged, line =>
            line.type == LogType.warning && line.text.Contains("gave up keeping an action")
        );
        Assert.Contains(battle.matchId, gaveUp.text);
        Assert.Single(logged, line => line.type == LogType.warning && line.text.Contains("could not be read back"));
        // The silo's own errors, which an operator reads beside the server's while the database is away, are lines too.
        Assert.DoesNotContain(logged, line => line.type >= LogType.error && !line.text.StartsWith("[Silo"));
        Assert.DoesNotContain(logged, line => line.type != LogType.trace && line.text.Contains('\n'));
        own.StartAgain();
        Assert.Empty(told.Except(await keptIds(battle.matchId)));

        // The first player's game comes back and sends its pass again; the battle takes it, and both play on.
        var (firstBack, _) = await join(first.player, order);
        var (secondBack, _) = await join(second.player, order);
        var moved = battle with
        {
            first = first with { socket = firstBack },
            second = second with { socket = secondBack },
        };
        await pass(moved, 0);
        await pass(moved, 1);
        Assert.Equal([1u, 2u], (await keptIds(battle.matchId)).Where(id => id > 0));
    }

    [PostgresFact]
    public async Task A_server_stopped_while_a_battle_waits_for_its_database_stops_in_time_and_tells_nobody_of_the_action()
    {
        var battle = await startBattle();
        await mulligan(battle);
        var kept = await keptIds(battle.matchId);
        own.Stop();
        await battle.first.socket.SendActions(passOf(battle.first.seat, 1));
        // The battle is waiting to keep the pass when the stop comes.
        await Task.Delay(TimeSpan.FromSeconds(1));

        // The collections that other tests' silos make as they start stop every thread of this process for seconds,
        // the stop's own among them: the stop is held to its deadline in the time the process ran.
        var stopping = Stopwatch.StartNew();
        var collectingBefore = GC.GetTotalPauseDuration();
        await server.DisposeAsync();
        var ran = stopping.Elapsed - (GC.GetTotalPauseDuration() - collectingBefore);
        Assert.InRange(ran.TotalSeconds, 0, stopDeadlineSec);
        Assert.Empty(await heardWithin(battle.second.socket));

        // What was kept before is all there is: the pass is for the player's game to send again.
        own.StartAgain();
        Assert.Equal(kept, await keptIds(battle.matchId));

        // The silo left stopping tells the database once it is back, and is gone: it does not live on, listed live.
        var since = Stopwatch.StartNew();
        while (await siloStatuses() is var statuses && statuses.Any(status => status != deadStatus))
        {
            Assert.True(
                since.Elapsed.TotalSeconds < RawPatience.Seconds,
                $"The silos are listed as {string.Join(", ", statuses)}."
            );
            await Task.Delay(200);
        }
    }

    [PostgresFact]
    public async Task A_report_made_while_the_database_is_away_is_refused_for_now_and_told_its_pay_once_it_is_back()
    {
        var battle = await startBattle();
        await endLongAndSurrender(battle);
        own.Stop();

        // Nothing of the report could be done, and it may be sent again as it is: the game sends it again shortly,
        // rather than a minute later as after a report that was wrong.
        var refused = await post<ErrorCheck>(battle.first.player, Paths.reportMatchResults, reportOf(battle));
        Assert.Equal((HttpErrorType.timeout, false), (refused.errorType, refused.error));

        own.StartAgain();
        var answer = await post<ReportMatchHttpResult>(battle.first.player, Paths.reportMatchResults, reportOf(battle));
        Assert.True(answer.matchEarningsResults!.hasBaseCurrencyEarned);
    }

    /// <summary>
    /// A game asks whether its build may play before anything else as it starts: with the database away, every start
    /// was told that the server could not be reached, where a player signed in already plays on.
    /// </summary>
    [PostgresFact]
    public async Task A_builds_check_is_answered_while_the_database_is_away()
    {
        own.Stop();
        var build = new VersionCheckData { clientSimVersion = SimulationVersion.VERSION };
        var checkedBuild = await post<CheckResultData>(null, Paths.checkVersion, build);
        Assert.True(checkedBuild.isAllowed);
        var older = await post<CheckResultData>(
            null,
            Paths.checkVersion,
            new VersionCheckData { clientSimVersion = -1 }
        );
        Assert.False(older.isAllowed);
        own.StartAgain();
    }

    /// <summary>How long a player's game waits on a silent line before it says the line is lost.</summary>
    const double silenceLimitSec = 15;

    /// <summary>How the cluster's table lists a process that has gone.</summary>
    const int deadStatus = 6;

    /// <summary>How the cluster's table lists each process.</summary>
    async Task<List<int>> siloStatuses()
    {
        await using var connection = new NpgsqlConnection(unpooled);
        await connection.OpenAsync();
        await using var read = new NpgsqlCommand("SELECT status FROM OrleansMembershipTable", connection);
        await using var rows = await read.ExecuteReaderAsync();
        var statuses = new List<int>();
        while (await rows.ReadAsync())
            statuses.Add(rows.GetInt32(0));
        return statuses;
    }

    /// <summary>A connection kept from before the database stopped is cut, so the test's own are not pooled.</summary>
    string unpooled => new NpgsqlConnectionStringBuilder(own.Database) { Pooling = false }.ConnectionString;

    /// <summary>How long a process of the cluster has from the signal to stop before it is killed.</summary>
    const double stopDeadlineSec = 7;

    /// <summary>The ids of the actions that reach the socket until it closes or falls silent for that long.</summary>
    static async Task<List<uint>> heardWithin(RawBattleClient socket, double silentSec = RawPatience.Seconds)
    {
        var told = new List<uint>();
        while (await socket.Next(silentSec) is { } frame)
            if (
                (TCPServerMessageId)frame.messageId
                is TCPServerMessageId.battleActionList
                    or TCPServerMessageId.battleActionRelay
            )
                told.AddRange(ActionLists.UnpackUncounted(frame.body).Select(action => action.Id));
        return told;
    }

    /// <summary>The ids of the actions that the battle's journal holds.</summary>
    async Task<List<uint>> keptIds(string matchId)
    {
        await using var connection = new NpgsqlConnection(unpooled);
        await connection.OpenAsync();
        await using var read = new NpgsqlCommand(
            "SELECT actions FROM battleActions WHERE matchId = @matchId ORDER BY place",
            connection
        );
        read.Parameters.AddWithValue("matchId", matchId);
        var ids = new List<uint>();
        await using var rows = await read.ExecuteReaderAsync();
        while (await rows.ReadAsync())
            ids.AddRange(ActionLists.UnpackUncounted((byte[])rows[0]).Select(action => action.Id));
        return ids;
    }

    public void Dispose() => own.Dispose();
}
