/*
 * Plays through daily quests and the battle pass as a client would, and checks the limits on
 * rerolls, refills, rewards and the premium track. State builds up within each test: battles
 * finish quests and raise the pass level, and that decides what the next request may do.
 * finishEveryQuest clears the dailies through winWith, while checkIn and dailiesOf read what is
 * left.
 */
namespace gameServer;

[Trait("Category", "Slow")]
public sealed class ProgressionTests : PlayerTest
{
    [Fact]
    public async Task Daily_quests_are_rerolled_once_a_day_and_return_one_a_day()
    {
        var dealt = dailiesOf(await checkIn());
        Assert.Equal(economy.maxQuests, dealt.Count);
        Assert.False((await post<RefillQuestsHttpResult>(Paths.refillQuests)).success);

        var rerolled = dailiesOf(
            await post<ReplaceQuestHttpResult>(Paths.replaceQuest, new ReplaceQuestData { questId = dealt[0] })
        );
        // Except leaves the quests that were dealt but are now gone: just the rerolled one, so the
        // others must have stayed.
        Assert.Equal([dealt[0]], dealt.Except(rerolled));
        await assertRefused(Paths.replaceQuest, new ReplaceQuestData { questId = dealt[1] });

        await finishEveryQuest();
        Assert.Empty(dailiesOf(await checkIn()));

        await comeBackAfter(days: 1);
        var nextDay = await checkIn();
        Assert.Equal((economy.questsPerDay, 0), (dailiesOf(nextDay).Count, nextDay.questRerollUsed));
        // Each check-in is a request of its own. The day's second must still show a new quest and
        // the third must not, so these two lines cannot share a reply.
        Assert.Contains((await checkIn()).allQuests, quest => quest.isNew);
        Assert.DoesNotContain((await checkIn()).allQuests, quest => quest.isNew);

        // The refill that failed on a full hand now succeeds, bringing the quests back up to
        // maxQuests for one questRefillPrice.
        var emeralds = await balance(CurrencyType.hard);
        Assert.Equal(economy.maxQuests, dailiesOf(await post<RefillQuestsHttpResult>(Paths.refillQuests)).Count);
        Assert.Equal(emeralds - economy.questRefillPrice, await balance(CurrencyType.hard));
    }

    [Fact]
    public async Task The_pass_gives_each_reward_once_and_only_when_it_is_reached()
    {
        var pass = (await get<ServerBattlePassData>(Paths.getBattlePass)).baseData!;
        await assertRefused(Paths.redeemBattlePassReward, new RedeemLevelData { level = 2, passId = pass.id });
        await assertRefused(
            Paths.redeemBattlePassReward,
            new RedeemLevelData
            {
                level = 1,
                isPremium = true,
                passId = pass.id,
            }
        );
        await assertRefused(Paths.buyPremiumBattlePass, new BuyPremiumData { passId = pass.id });

        // The level is redeemed twice, and the balance must hold the reward's count only once.
        await redeem(level: 1);
        await redeem(level: 1);
        Assert.Equal(pass.rewards[0].free!.rewardCount, await balance(CurrencyType.soft));

        // The first battle also finishes the first quest.
        var after = (await report(match(isWin: true))).questResults!;
        var earned = amountIn([.. config.winRewards, .. data.Quests[after.complete.Single()].rewards], RewardType.exp);
        // Experience is kept as a level and a remainder, so the total is rebuilt from both: level
        // 2 with 30 left over means exp[0] + exp[1] + 30.
        Assert.Equal(earned, pass.exp.Take(after.level).Sum() + after.exp);
        // The remainder must stay below the cost of the next step, or the level should have risen
        // again.
        Assert.InRange(after.exp, 0, pass.exp[after.level] - 1);
    }

    [Fact]
    public async Task A_player_can_earn_the_premium_track_and_play_past_its_end()
    {
        var pass = (await get<ServerBattlePassData>(Paths.getBattlePass)).baseData!;
        ReportMatchHttpResult latest;
        do latest = await report(match(isWin: true));
        while (latest.questResults!.level <= pass.levelIndex.Max());
        // The last battle carried the player past the final level, and its earnings must still
        // name the pass as a source of soft currency.
        Assert.Contains(RewardSource.battlepass, latest.matchEarningsResults!.softCurrencyEarnedSource);

        foreach (var level in pass.levelIndex)
            await redeem(level);
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(2);
        var emeralds = await balance(CurrencyType.hard);
        var bought = await post<BuyPremiumPassResult>(
            Paths.buyPremiumBattlePass,
            new BuyPremiumData { passId = pass.id }
        );

        // Buying late also redeems the premium levels already passed, up to the level that the
        // last battle reached.
        Assert.Equal(latest.questResults.level, bought.levelRedeemed);
        Assert.Equal(emeralds - pass.price + bought.rewards.hardCurrencyEarned.Sum(), await balance(CurrencyType.hard));
        Assert.True((await checkIn()).isPremiumUnlocked);
        Assert.Equal(data.Emotes.Count, (await get<ServerCustomizeData>(Paths.getPlayerCustomize)).emoteUnlocks.Length);
    }

    /// <summary>Wins twice with each faction's starter deck, and then as often as the quests still ask.</summary>
    async Task finishEveryQuest()
    {
        var seed = 0;
        for (var faction = Faction.vikings; faction < Faction.loopEnd; faction++)
        for (var round = 0; round < 2; round++)
            await winWith(PlayedBattles.Starter(faction), ref seed);
        // The quests are read again before each extra win. The cap of 30 ends the loop if a quest
        // cannot be finished this way, so the caller's assertion fails instead of the test
        // hanging.
        for (var more = 0; more < 30 && dailiesOf(await checkIn()).Count > 0; more++)
            await winWith(PlayedBattles.Starter(Faction.vikings), ref seed);
    }

    /// <summary>
    /// An async method cannot take a ref parameter, so this one returns the task of the report;
    /// Next has already used the seed by then.
    /// </summary>
    Task winWith(UserDeckInstance deck, ref int seed) =>
        report(
            PlayedBattles.Next(PlayedBattles.Practice, isWon: true, starRisk: 0, ref seed, deck).Report(player.userId)
        );

    Task<ServerQuestsData> checkIn() => get<ServerQuestsData>(Paths.checkForNewQuests);

    List<int> dailiesOf(ServerQuestState state) =>
        [.. state.allQuests.Select(held => held.questId).Where(id => data.Quests[id].questGroup == QuestGroup.daily)];
}
