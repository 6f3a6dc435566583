namespace gameServer;

/// <summary>
/// An offer is sold only inside its time on sale and while it is not hidden. Outside it the server refuses it as it
/// refuses an unknown one, and the player keeps what they had.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ShopWindowTests : PlayerTest
{
    const long monthAhead = 30 * 86400;

    long startSecond => (long)(clock.UtcNow.AddSeconds(-clock.GetTime()) - DateTime.UnixEpoch).TotalSeconds;

    protected override GameServerOptions options =>
        base.options with
        {
            staticDataFile = TestData.ShopContent(
                folder,
                new()
                {
                    // Ends at the very second the test starts in: no longer on sale.
                    ["core_packs_5"] = new() { ["limitedTimeEnd"] = startSecond },
                    ["core_packs_10"] = new() { ["limitedTimeStart"] = startSecond + monthAhead },
                    ["core_pack"] = new() { ["hidden"] = true },
                }
            ),
        };

    [Fact]
    public async Task Offers_outside_their_time_on_sale_or_hidden_are_refused_and_an_offer_sells_once_its_time_comes()
    {
        await earn(60 * amountIn(config.winRewards, RewardType.currency));
        var (ended, coming, hidden) = (offer("core_packs_5"), offer("core_packs_10"), offer("core_pack"));
        var ingots = await balance(CurrencyType.soft);
        Assert.True(ingots >= coming.splitPriceSoft, $"only {ingots} ingots");

        var before = Json.Write(await inventory());
        foreach (var item in new[] { ended, coming, hidden })
            Assert.True((await buy(item)).errorDesync, item.name);
        Assert.Equal(before, Json.Write(await inventory()));

        clock.Advance(1);
        await comeBackAfter(days: (int)(monthAhead / 86400));
        Assert.False((await buy(coming)).errorDesync);
        Assert.Equal(ingots - coming.splitPriceSoft, await balance(CurrencyType.soft));
        Assert.True((await buy(ended)).errorDesync);
        Assert.True((await buy(hidden)).errorDesync);
    }

    Shop offer(string name) => data.FindShopItemByName(name)!;

    Task<PurchaseHttpResult> buy(Shop item) =>
        post<PurchaseHttpResult>(
            Paths.shopPurchase,
            new PurchaseData
            {
                itemId = item.id,
                quantity = 1,
                currencyType = CurrencyType.soft,
            }
        );
}
