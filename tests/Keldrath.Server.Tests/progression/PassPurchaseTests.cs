namespace gameServer;

public sealed class PassPurchaseTests : PlayerTest
{
    [Fact]
    public async Task Purchases_of_the_premium_track_sent_at_once_charge_the_emeralds_once()
    {
        var pass = (await get<ServerBattlePassData>(Paths.getBattlePass)).baseData!;
        while ((await report(match(isWin: true))).questResults!.level <= pass.levelIndex.Max()) { }
        foreach (var level in pass.levelIndex)
            await redeem(level);
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(2);
        var before = await balance(CurrencyType.hard);
        Assert.True(before >= pass.price, $"only {before} emeralds");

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
