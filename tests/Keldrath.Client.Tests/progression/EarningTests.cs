namespace progression;

/// <summary>The client's services against the real local server.</summary>
public sealed class EarningTests : GameTest
{
    IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    [Fact]
    public void A_reported_win_pays_once_and_what_it_bought_survives_a_restart()
    {
        game.SignIn();
        var data = game.Get<IStaticDataLoader>().Latest;
        var report = new ReportMatchData
        {
            matchId = "first",
            winner = game.Get<IUserIDController>().Id,
            deckId = 1,
        };
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);

        for (var i = 0; i < 2; i++)
        {
            replies = 0;
            host.Do(() =>
                game.Get<IReportMatchResult>()
                    .Report(
                        new()
                        {
                            httpData = report,
                            myStatus = BattleStatus.victory,
                            staticVersion = data.version,
                        }
                    )
            );
            host.RunUntil(() => replies > 0);
        }
        var pack = host.Await(() => game.Get<IUserPacksManager>().Open(data.EconomyConfig.corePack, data.version));
        var card = new CardLocator(pack.cardsEarned[0].cardId);
        var earned = standing(card);

        game.Restart();
        game.SignIn();

        var pay = data
            .ServerConfig.winRewards.Select(id => data.Rewards[id])
            .Single(reward => reward.rewardType == RewardType.currency);
        Assert.Equal((pay.rewardCount, 2, 1), (earned.ingots, earned.level, earned.wins));
        Assert.Equal(earned, standing(card));
    }

    [Fact]
    public void A_battle_that_is_won_is_reported_and_paid()
    {
        game.EnterBattle(new() { configure = mission => mission.noRewards = false }).WinWithOneBlow();

        host.RunUntil(() => inventory.GetCurrency(CurrencyType.soft) > 0);
        Assert.NotNull(game.Get<IUserRewardsManager>().MatchEarningsExp);
        Assert.Equal(1, game.Get<IUserPacksManager>().PacksCount());
    }

    (int ingots, int level, int wins, int copies) standing(CardLocator card) =>
        (
            inventory.GetCurrency(CurrencyType.soft),
            game.Get<IUserQuestManager>().Level,
            game.Get<IUserDecksManager>().GetUserDeck(1)!.winCount,
            inventory.GetOwnedCount(card)
        );
}
