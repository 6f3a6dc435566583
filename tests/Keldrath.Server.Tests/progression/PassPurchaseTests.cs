/*
 * Checks that the premium track is refused to a player with too few emeralds and charged once when
 * five purchases arrive together. The test wins battles, redeems the free levels and claims a
 * letter to afford the price, then checks the balance against the replies.
 */
namespace gameServer;

public sealed class PassPurchaseTests : PlayerTest
{
    [Fact]
    public async Task Too_few_emeralds_buy_no_premium_track_and_purchases_sent_at_once_charge_once()
    {
        var pass = (await get<ServerBattlePassData>(Paths.getBattlePass)).baseData!;
        // A newcomer has too few emeralds: the server refuses, and the pass and the purse stay as they were.
        var passBefore = Json.Write(await get<ServerBattlePassData>(Paths.getBattlePass));
        await assertRefused(Paths.buyPremiumBattlePass, new BuyPremiumData { passId = pass.id });
        await assertRefused(Paths.buyPremiumBattlePass, new BuyPremiumData { passId = pass.id, upsellMode = true });
        Assert.Equal(passBefore, Json.Write(await get<ServerBattlePassData>(Paths.getBattlePass)));

        // The loop body is empty because the condition reports the battles; it ends once the level
        // is past the last one in levelIndex, so every level can be redeemed.
        while ((await report(match(isWin: true))).questResults!.level <= pass.levelIndex.Max()) { }
        foreach (var level in pass.levelIndex)
            await redeem(level);
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(2);
        var before = await balance(CurrencyType.hard);
        Assert.True(before >= pass.price, $"only {before} emeralds");

        // The postIds 1001 to 1005 differ, so these are not repeats of one numbered request and
        // the single charge cannot rest on that check.
        var bought = await Task.WhenAll(
            Enumerable
                .Range(1, 5)
                .Select(i =>
                    post<BuyPremiumPassResult>(
                        Paths.buyPremiumBattlePass,
                        new BuyPremiumData { passId = pass.id, postId = 1000 + i }
                    )
                )
        );

        var earned = bought.Sum(purchase => purchase.rewards.hardCurrencyEarned.Sum());
        Assert.Equal(before - pass.price + earned, await balance(CurrencyType.hard));
        Assert.All(bought, purchase => Assert.True(purchase.levelRedeemed > 0));
    }
}
