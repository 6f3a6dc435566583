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

    protected void winnerIsShownThePayOnceTheServerHasMadeIt()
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
        runBoth(() => second.Host.LogLines.Any(line => line.text.StartsWith("Error calling report match results")));
        Assert.Equal(0, replies);
        renameTable("matchesAway", "matches");

        // Once the server has paid, the report sent again a minute later tells the win's pay, as at any end.
        runBoth(() => replies > 0, seconds: 150);
        var latest = second.Get<IStaticDataLoader>().Latest;
        var winPay = latest
            .ServerConfig.winRewards.Select(id => latest.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
        Assert.Equal(winPay, second.Host.Do(() => second.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
        Assert.True(wallet(second) >= before + winPay);
    }

    static int wallet(HeadlessGame game) => game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft);
}

/// <summary>On the first game's own server, in SQLite beside its files.</summary>
[Trait("Category", "Slow")]
public sealed class LatePayTests : LatePayTest
{
    [Fact]
    public void A_winner_whose_pay_the_database_failed_as_the_battle_ended_is_shown_it_once_the_server_has_paid() =>
        winnerIsShownThePayOnceTheServerHasMadeIt();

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
    readonly string database;

    public LatePayOnPostgresTests()
        : this(LocalPostgres.Start("keldrath-client-pg-", maxConnections: 60)) { }

    LatePayOnPostgresTests(LocalPostgres postgres)
        : this(postgres, postgres.CreateDatabase("keldrath")) { }

    LatePayOnPostgresTests(LocalPostgres postgres, string database)
        : this(postgres, database, StandaloneServer.Start(database)) { }

    LatePayOnPostgresTests(LocalPostgres postgres, string database, StandaloneServer server)
        : base(server.Url, [postgres, server]) => this.database = database;

    [PostgresFact]
    public void A_winner_whose_pay_the_database_failed_as_the_battle_ended_is_shown_it_once_the_server_has_paid() =>
        winnerIsShownThePayOnceTheServerHasMadeIt();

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
