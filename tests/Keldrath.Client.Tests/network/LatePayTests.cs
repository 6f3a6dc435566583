using Microsoft.Data.Sqlite;

namespace network;

/// <summary>Two whole clients whose battle ends as the server's database fails its pay for a moment.</summary>
[Trait("Category", "Slow")]
public sealed class LatePayTests : TwoClientTest
{
    [Fact]
    public void A_winner_whose_pay_the_database_failed_as_the_battle_ended_is_shown_it_once_the_server_has_paid()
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

        // Once the server has paid, the report sent again tells the win's pay, as at any end.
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

    /// <summary>Renames a table of the server's players, which the first game's own server keeps beside its files.</summary>
    void renameTable(string from, string to)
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
