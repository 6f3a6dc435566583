namespace network;

/// <summary>
/// A player alone in a quick match's queue, sent to a battle against the computer: on a server that sends them there
/// soon, and with a computer that makes its moves without the pauses by which it poses as a person.
/// </summary>
[Trait("Category", "Slow")]
public sealed class QueueToComputerTests()
    : TwoClientTest(
        new HeadlessGame(computerPausesToThink: false, timings: new() { botMatchAfterSec = alonePatienceSec })
    )
{
    /// <summary>How long the server waits for an opponent before it sends the player to the computer.</summary>
    const double alonePatienceSec = 2;

    [Fact]
    public void A_player_alone_in_the_queue_is_sent_to_a_battle_against_the_computer_after_a_wait()
    {
        first.SignIn().ToMainMenu();
        searchIntoBattle([first]);

        var battle = first.Battle;
        Assert.True(battle.Model.isBotMatch);
        Assert.False(first.Host.Do(() => first.Get<IMatchmakingService>().IsSearching), first.LogTail(80));
    }

    /// <summary>
    /// A ranked search that falls back to the computer, given up on its first round: a defeat too short to pay, which
    /// pays nothing, and no quest's pack with it.
    /// </summary>
    [Fact]
    public void A_ranked_match_against_the_computer_given_up_on_its_first_round_pays_nothing()
    {
        first.SignIn().ToMainMenu();
        var replies = 0;
        first.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        var before = first.Host.Do(() => wallet(first));
        searchIntoBattle([first], starRisk: 1);

        var battle = first.Battle;
        first.Host.Do(() => battle.Get<ISurrenderManager>().RequestSurrender());
        runBoth(() => replies > 0, seconds: 60);

        Assert.True(battle.Model.isBotMatch);
        Assert.Equal(before, first.Host.Do(() => wallet(first)));
        Assert.Equal(0, first.Host.Do(() => first.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
    }

    /// <summary>
    /// A ranked search that falls back to the computer, played to its end on the board: the server thinks the computer's
    /// moves again, at the skill that the player's rank gives it, and pays the ending that they reach, win or loss.
    /// </summary>
    [Fact]
    public void A_ranked_match_against_the_computer_played_to_its_end_pays_its_ending()
    {
        first.SignIn().ToMainMenu();
        var replies = 0;
        first.Get<ISignalBus>().AddListener(UserRewardsSignalId.recentRewardUpdate, () => replies++);
        searchIntoBattle([first], starRisk: 1);
        var battle = first.Battle;
        // Long enough for a defeat to pay as well.
        var frames = 0;
        runBoth(() => ++frames > 240);
        var config = first.Get<IStaticDataLoader>().Latest.ServerConfig;
        first.Host.Clock.Advance(config.minPaidLossSeconds + 1);

        battle.PlayOut();
        runBoth(() => replies > 0, seconds: 60);

        var isWon = battle.Rules.victoryManager.Winner == battle.Rules.localPlayer.LocalTeamId;
        var paid = (isWon ? config.winRewards : config.lossRewards)
            .Select(id => first.Get<IStaticDataLoader>().Latest.Rewards[id])
            .Where(reward => reward.rewardType == RewardType.currency)
            .Sum(reward => reward.rewardCount);
        Assert.True(battle.Model.isBotMatch);
        Assert.Equal(paid, first.Host.Do(() => first.Get<IUserRewardsManager>().MatchEarningsSoftCurrency));
    }

    static (int ingots, int packs) wallet(HeadlessGame game) =>
        (game.Get<IUserInventoryManager>().GetCurrency(CurrencyType.soft), game.Get<IUserPacksManager>().PacksCount());
}
