namespace progression;

/// <summary>The client's services against the real local server.</summary>
[Trait("Category", "Slow")]
public sealed class EarningTests : GameTest
{
    IUserInventoryManager inventory => game.Get<IUserInventoryManager>();

    [Fact]
    public void A_reported_win_pays_once_and_what_it_bought_survives_a_restart()
    {
        game.SignIn();
        var data = game.Get<IStaticDataLoader>().Latest;
        var report = Enumerable.Range(1, 40).Select(game.PracticeBattle).First(battle => battle.isWon).report;
        report.deckId = 1;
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

        // The first practice win also completes its mission.
        var pay = data
            .ServerConfig.winRewards.Concat(data.ServerConfig.missionRewards)
            .Select(id => data.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
        Assert.Equal((pay, 2, 1), (earned.ingots, earned.level, earned.wins));
        Assert.Equal(earned, standing(card));
    }

    // The game records the battle as it is played, and the server, playing that record through by the same rules,
    // reaches the same ending and pays for it: a win, or a loss. The server thinks the computer's moves again, at the
    // difficulty that the player chose, which they change half-way.
    [Fact]
    public void A_practice_battle_played_out_on_the_board_is_paid_for_the_ending_it_reached()
    {
        game.SignIn().ToMainMenu();
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        var options = game.Get<IOptionsManager>();
        host.Do(() => options.AIIntelligenceOption = ai.AIIntelligenceOption.stupid);
        enterPractice();
        // Long enough for a defeat to pay as well.
        var frames = 0;
        host.RunUntil(() => ++frames > 120);
        var config = game.Get<IStaticDataLoader>().Latest.ServerConfig;
        host.Clock.Advance(config.minPaidLossSeconds + 1);

        var battle = game.Battle;
        battle.PlayOut(() =>
        {
            if (battle.Model.turnCount == 4)
                host.Do(() => options.AIIntelligenceOption = ai.AIIntelligenceOption.intelligent);
        });
        host.RunUntil(() => replies > 0, seconds: 60);

        var isWon = battle.Rules.victoryManager.Winner == battle.Rules.localPlayer.LocalTeamId;
        Assert.Equal(
            ingotsIn(isWon ? config.winRewards : config.lossRewards),
            game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency
        );
        var difficulties = battle.Get<IReplayPort>().ComputerLog!.difficulties;
        Assert.Equal([2, 0], difficulties.Where((_, at) => at % 2 == 1));
    }

    // A campaign mission whose script tells the computer how to play, or rolls the device's chance as it goes, played
    // out on the board: the server's computer, told and rolling the same, makes the same moves, and the ending pays.
    [Theory]
    [InlineData(502)]
    [InlineData(503)]
    [InlineData(506)]
    public void A_campaign_mission_played_out_on_the_board_pays_its_ending(int missionId)
    {
        game.SignIn().ToMainMenu();
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        enter(mission => mission.serverId == missionId);
        var frames = 0;
        host.RunUntil(() => ++frames > 120);
        var config = game.Get<IStaticDataLoader>().Latest.ServerConfig;
        host.Clock.Advance(config.minPaidLossSeconds + 1);

        var battle = game.Battle;
        battle.PlayOut();
        host.RunUntil(() => replies > 0, seconds: 60);

        var isWon = battle.Rules.victoryManager.Winner == battle.Rules.localPlayer.LocalTeamId;
        var earned = game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency;
        if (isWon)
            Assert.True(earned >= ingotsIn(config.winRewards), $"a win earned {earned}");
        else
            Assert.Equal(ingotsIn(config.lossRewards), earned);
    }

    // A battle given up is a battle lost: once it has gone on past the paid length, the server pays it as a defeat,
    // and the defeat's popup shows what it earned. Given up sooner it pays nothing, and the question said so, for as
    // long as that was so: a player who thinks it over past the first minute gives up a battle that pays.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_practice_battle_given_up_after_a_while_pays_what_a_defeat_pays_and_one_given_up_at_once_nothing(
        bool isLong,
        bool thinksAtTheQuestion
    )
    {
        const string unpaid = "Given up now, in its first minute, this battle earns nothing and counts for no quest.";
        game.SignIn().ToMainMenu();
        var replies = 0;
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        enterPractice();
        // The server hears that the battle has begun, and the player then thinks for a long while, or not at all.
        var frames = 0;
        host.RunUntil(() => ++frames > 120);
        var config = game.Get<IStaticDataLoader>().Latest.ServerConfig;
        if (isLong)
            host.Clock.Advance(config.minPaidLossSeconds + 1);

        host.Click(host.Stage.Find<HudReference>()!.menuButton);
        host.Click("Surrender");
        game.WaitForPopup<SurrenderPopup>();
        host.RunFor(0.5);
        Assert.Equal(!isLong, host.Sees(unpaid));
        if (thinksAtTheQuestion)
        {
            host.Clock.Advance(config.minPaidLossSeconds + 1);
            host.RunFor(0.5);
            Assert.False(host.Sees(unpaid));
            isLong = true;
        }
        host.Click("Surrender");
        host.RunUntil(() => replies > 0, seconds: 60);

        var loss = isLong ? ingotsIn(config.lossRewards) : 0;
        Assert.Equal(loss, game.Get<IUserRewardsManager>().MatchEarningsSoftCurrency);
        Assert.Equal(loss, inventory.GetCurrency(CurrencyType.soft));
        // The result says why nothing follows it, and does not blame the computer's strength for a battle given up.
        game.WaitForPopup<DefeatPopup>();
        if (isLong)
            host.RunUntil(() => host.Sees($"+{loss}"), seconds: 30);
        Assert.Equal((!isLong, isLong), (host.Sees("this battle earned nothing"), host.Sees("Too strong?")));
    }

    /// <summary>Enters a practice battle that pays, with the player's first deck, and keeps the opening hands.</summary>
    void enterPractice()
    {
        enter(mission => mission is { isPractice: true, noRewards: false });
        game.Battle.KeepOpeningHands();
    }

    /// <summary>Enters the first mission that the condition takes, with the player's first deck.</summary>
    void enter(Func<MissionConfig, bool> which)
    {
        var mission = game.Get<IConfigDataLoader>()
            .Get<SinglePlayerConfig>()
            .campaigns.SelectMany(campaign => campaign.missions)
            .First(which);
        var deck = host.Do(() => game.Get<IUserDecksManager>().GetPlayableOwnedDecks()[0].userDeckId);
        var enterBattle = game.Get<IEnterBattle>();
        host.Await(() => Callback.Await<bool>(done => enterBattle.Begin(mission, false, deck, done)), seconds: 60);
    }

    int ingotsIn(int[] rewards)
    {
        var data = game.Get<IStaticDataLoader>().Latest;
        return rewards
            .Select(id => data.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
    }

    // The server plays the battle through by the rules, from what the game sends: a castle brought down to one
    // point outside them, and a mission that the server does not know, make a win that pays nothing.
    [Fact]
    public void A_battle_won_by_changing_the_board_outside_the_rules_is_reported_and_pays_nothing()
    {
        var replies = 0;
        game.SignIn();
        game.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        game.EnterBattle(new() { configure = mission => mission.noRewards = false }).WinWithOneBlow();

        host.RunUntil(() => replies > 0);
        Assert.Equal(0, inventory.GetCurrency(CurrencyType.soft));
        Assert.Equal(0, game.Get<IUserPacksManager>().PacksCount());
    }

    (int ingots, int level, int wins, int copies) standing(CardLocator card) =>
        (
            inventory.GetCurrency(CurrencyType.soft),
            game.Get<IUserQuestManager>().Level,
            game.Get<IUserDecksManager>().GetUserDeck(1)!.winCount,
            inventory.GetOwnedCount(card)
        );
}
