using System.Diagnostics;
using localPostgres;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace network;

/// <summary>Two whole clients whose battle ends as the server's database fails its pay for a moment.</summary>
public abstract class LatePayTest : TwoClientTest
{
    protected LatePayTest() { }

    protected LatePayTest(string serverUrl, IEnumerable<IDisposable> startedApart)
        : base(serverUrl, startedApart) { }

    /// <summary>Renames a table of the server's players, as its database keeps them.</summary>
    protected abstract void renameTable(string from, string to);

    /// <param name="stopDatabase">Stops the whole database too, straight after the battle's end.</param>
    /// <param name="startDatabase">Starts it again, once the battle's tries met no database at all for a while.</param>
    /// <returns>What the winner holds once the pay is made.</returns>
    protected int winnerIsShownThePayOnceTheServerHasMadeIt(Action? stopDatabase = null, Action? startDatabase = null)
    {
        var (a, b) = pair();
        var replies = 0;
        second.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        var before = wallet(second);

        // The table of matches paid is away as the battle ends: both games hear that it ended all the same, and the
        // winner's report finds nothing paid.
        renameTable("matches", "matchesAway");
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && b.Rules.victoryManager.IsGameEndConfirmed);
        stopDatabase?.Invoke();
        runBoth(() => second.Host.LogLines.Any(line => line.text.StartsWith("Error calling report match results")));
        if (startDatabase != null)
        {
            var stopped = Stopwatch.StartNew();
            runBoth(() => stopped.Elapsed.TotalSeconds > 8);
            startDatabase();
        }
        Assert.Equal(0, replies);
        renameTable("matchesAway", "matches");

        // Once the server has paid, the report sent again a minute later tells the win's pay, as at any end. The game's
        // minute goes by at once: the server pays as it is asked again, whenever that is.
        second.Host.Leap(60);
        runBoth(() => replies > 0, seconds: 150);
        Assert.Equal(winPay(), second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
        Assert.True(wallet(second) >= before + winPay());
        return wallet(second);
    }

    /// <summary>The ingots that a win pays, as the winner's game knows them.</summary>
    protected int winPay()
    {
        var latest = second.Get<IStaticDataLoader>().Latest;
        return latest
            .ServerConfig.winRewards.Select(id => latest.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
    }

    protected static int wallet(HeadlessGame game) => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);
}

/// <summary>On the first game's own server, in SQLite beside its files.</summary>
[Trait("Category", "Slow")]
public sealed class LatePayTests : LatePayTest
{
    [Fact]
    public void A_winner_whose_pay_the_database_failed_as_the_battle_ended_is_shown_it_once_the_server_has_paid() =>
        _ = winnerIsShownThePayOnceTheServerHasMadeIt();

    protected override void renameTable(string from, string to)
    {
        var path = Path.Combine(first.DataDirectory, "server", "players.db");
        using var db = new SqliteConnection(
            new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ConnectionString
        );
        db.Open();
        using var rename = db.CreateCommand();
        rename.CommandText = $"ALTER TABLE {from} RENAME TO {to}";
        rename.ExecuteNonQuery();
    }
}

/// <summary>On a server of its own over PostgreSQL, which keeps to the wall clock: the report waits a real minute.</summary>
[Trait("Category", "Slow")]
[Trait(SlowClassesFirst.Length, SlowClassesFirst.Minutes)]
public sealed class LatePayOnPostgresTests : LatePayTest
{
    readonly LocalPostgres postgres;
    readonly string database;
    readonly StandaloneServer server;

    public LatePayOnPostgresTests()
        : this(LocalPostgres.Start("keldrath-client-pg-", maxConnections: 60)) { }

    LatePayOnPostgresTests(LocalPostgres postgres)
        : this(postgres, postgres.CreateDatabase("keldrath")) { }

    LatePayOnPostgresTests(LocalPostgres postgres, string database)
        : this(postgres, database, StandaloneServer.Start(database)) { }

    LatePayOnPostgresTests(LocalPostgres postgres, string database, StandaloneServer server)
        : base(server.Url, [postgres, server]) =>
        (this.postgres, this.database, this.server) = (postgres, database, server);

    [PostgresFact]
    public void A_winner_whose_pay_the_database_failed_as_the_battle_ended_is_shown_it_once_the_server_has_paid() =>
        _ = winnerIsShownThePayOnceTheServerHasMadeIt();

    [PostgresFact]
    public void A_winner_whose_battle_ended_as_the_database_stopped_is_paid_once_it_is_started_again_and_once_only()
    {
        var paid = winnerIsShownThePayOnceTheServerHasMadeIt(postgres.Stop, postgres.StartAgain);

        // However often the battle and the game tried meanwhile, the pay was made once.
        var winner = second.Host.Do(() => second.Get<IUserIDController>().Id);
        Assert.Single(server.LogTail(400).Split('\n'), line =>
            line.Contains(" settled at last for ") && line.EndsWith($" {winner}")
        );
        var afterwards = Stopwatch.StartNew();
        runBoth(() => afterwards.Elapsed.TotalSeconds > 5);
        Assert.Equal(paid, wallet(second));
    }

    /// <summary>
    /// The report sent again while the database is away is refused for now, and sent again within seconds: answered as
    /// an error, it waited another minute, and the pay came that long after the database was back.
    /// </summary>
    [PostgresFact]
    public void A_winner_whose_report_meets_the_database_away_is_shown_the_pay_soon_after_it_is_back()
    {
        var (a, b) = pair();
        var replies = 0;
        second.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        int failedReports() =>
            second.Host.LogLines.Count(line => line.text.StartsWith("Error calling report match results"));

        renameTable("matches", "matchesAway");
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && b.Rules.victoryManager.IsGameEndConfirmed);
        runBoth(() => failedReports() > 0);
        renameTable("matchesAway", "matches");

        // The game's minute goes by at once, and its report goes again while the database is away.
        postgres.Stop();
        var failed = failedReports();
        second.Host.Leap(60);
        runBoth(() => failedReports() > failed, seconds: 90);
        postgres.StartAgain();
        // By the game's own time, which its wait for another try goes by: a starved machine runs it slower than the wall.
        var back = second.Host.Clock.GetTime();
        runBoth(() => replies > 0, seconds: 150);
        Assert.InRange(second.Host.Clock.GetTime() - back, 0, 30);
        Assert.Equal(winPay(), second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
    }

    /// <summary>
    /// The battle's pay fails as it ends, and the database stops: each ending says that the pay waits, and both players go
    /// on from it to the main menu, shown what their games hold, as from any screen while the database is away. Once the
    /// server has paid, the winner is shown the victory again there, with what it earned.
    /// </summary>
    [PostgresFact]
    public void Players_whose_battle_ended_as_the_database_stopped_go_on_to_the_main_menu_and_the_winner_is_paid_there()
    {
        var (a, b) = pair();
        renameTable("matches", "matchesAway");
        first.Host.Do(() => a.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => a.Rules.victoryManager.IsGameEndConfirmed && b.Rules.victoryManager.IsGameEndConfirmed);
        postgres.Stop();

        // The winner's ending says that its pay waits; the loser's says the same, or, when it gave up within the
        // battle's first minute (as a quick machine does here), that it earned nothing.
        const string payWaits = "could not hand out this battle's rewards yet";
        runBoth(
            () =>
                second.Host.Sees(payWaits)
                && (first.Host.Sees(payWaits) || first.Host.Sees("this battle earned nothing")),
            seconds: 60
        );
        foreach (var game in games)
            game.Host.Click("Continue");
        runBoth(() => games.All(isOnTheMainMenu), seconds: 60);
        foreach (var game in games)
        {
            Assert.False(game.Host.Sees("could not be reached"));
            Assert.False(game.Host.Sees("Click to start"));
            Assert.Empty(game.Host.Do(() => game.Get<IPopupsController>().GetCurrentPopups()).OfType<AlertPopup>());
        }

        postgres.StartAgain();
        renameTable("matchesAway", "matches");
        runBoth(() => second.Host.Stage.Find<VictoryPopup>() is { Node.Active: true }, seconds: 150);
        Assert.True(isOnTheMainMenu(second));
        Assert.Equal(winPay(), second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
    }

    static bool isOnTheMainMenu(HeadlessGame game) =>
        game.Host.Do(() => game.Get<IScreenController>().GetCurrentController<MainMenuController>())
            is { IsEnterComplete: true };

    protected override void renameTable(string from, string to)
    {
        using var db = new NpgsqlConnection(
            new NpgsqlConnectionStringBuilder(database) { Pooling = false }.ConnectionString
        );
        db.Open();
        using var rename = new NpgsqlCommand($"ALTER TABLE {from} RENAME TO {to}", db);
        rename.ExecuteNonQuery();
    }
}
