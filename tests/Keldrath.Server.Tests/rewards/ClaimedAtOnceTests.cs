namespace gameServer;

/// <summary>
/// The same reward claimed many times at once, each on a connection of its own, as by a game whose every press went out
/// before the first was answered, or by two windows of one player: what it pays is what one claim pays a twin. On
/// PostgreSQL the claims are shared between two processes of a cluster, whose requests take no turns with each other's.
/// </summary>
public sealed class ClaimedAtOnceTests : ServerTest
{
    const int atOnce = 12;

    ServerConfig config => data.ServerConfig;

    [Theory]
    [InlineData("gift code")]
    [InlineData("letter")]
    [InlineData("packs")]
    [InlineData("pass level")]
    [InlineData("day's gift")]
    [InlineData("one purchase")]
    public async Task A_reward_claimed_many_times_at_once_pays_what_one_claim_pays(string reward)
    {
        await using var other = onPostgres ? await startAnother() : null;
        GameServer[] processes = other == null ? [server] : [server, other];
        var (onceKey, atOnceKey) = ($"{Guid.NewGuid()}", $"{Guid.NewGuid()}");
        var (once, atOnceFor) = (await signIn(onceKey, isNew: true), await signIn(atOnceKey, isNew: true));
        Func<AuthResultData, GameServer, Task> claim = reward switch
        {
            "gift code" => (player, on) =>
                post<TryRedeemPromoCodeResult>(
                    player,
                    Paths.redeemPromoCode,
                    new TryRedeemPromoCodeData { code = config.promoCodes[0].code },
                    on
                ),
            "letter" => async (player, on) => await claimLetter(player, await letterOf(player), on),
            "packs" => (player, on) =>
                post<OpenPackHttpResult>(
                    player,
                    Paths.openAllPacks,
                    new OpenAllPacksData { packStaticId = data.EconomyConfig.corePack, maxCount = 50 },
                    on
                ),
            "pass level" => (player, on) =>
                post<RedeemBattlePassRewardResult>(
                    player,
                    Paths.redeemBattlePassReward,
                    new RedeemLevelData { level = 1, passId = config.passId },
                    on
                ),
            // One order sent again and again under its number, as a game does whose answer did not come.
            "one purchase" => (player, on) =>
                post<PurchaseHttpResult>(
                    player,
                    Paths.shopPurchase,
                    new PurchaseData
                    {
                        postId = 7,
                        itemId = data.FindShopItemByName("core_pack")!.id,
                        quantity = 1,
                        currencyType = CurrencyType.soft,
                    },
                    on
                ),
            _ => (player, on) => post<LoginRewardsResult>(player, Paths.loginRewards, new HttpPost(), on),
        };
        foreach (var player in (AuthResultData[])[once, atOnceFor])
        {
            // Each has the packs to open of the letter that every newcomer finds.
            if (reward == "packs")
                await claimLetter(player, await letterOf(player));
            if (reward == "one purchase")
                await earn(player, 10 * data.FindShopItemByName("core_pack")!.splitPriceSoft);
            await post<LoginRewardsResult>(player, Paths.loginRewards, new HttpPost());
        }
        if (reward == "day's gift")
        {
            clock.Advance(86400);
            (once, atOnceFor) = (await signIn(onceKey), await signIn(atOnceKey));
        }
        var before = await holdings(once);
        Assert.Equal(before, await holdings(atOnceFor));

        await claim(once, server);
        await Task.WhenAll(Enumerable.Range(0, atOnce).Select(i => claim(atOnceFor, processes[i % processes.Length])));

        Assert.NotEqual(before, await holdings(once));
        Assert.Equal(await holdings(once), await holdings(atOnceFor));
    }

    /// <summary>What a claim may pay: each currency, the packs, and how many cards, each counted whole.</summary>
    async Task<string> holdings(AuthResultData player)
    {
        var owned = (await get<ServerInventoryDataList>(player, Paths.getInventory)).a!;
        var currencies = string.Join(",", owned.currencyTypes!.Zip(owned.currencyAmounts!).Order());
        return $"{currencies}; packs {owned.allPacksQuantities?.Sum()}; cards {owned.quantities.Sum()}";
    }

    Task<AuthResultData> signIn(string deviceKey, bool isNew = false) =>
        post<AuthResultData>(
            null,
            isNew ? Paths.deviceNewAccount : Paths.deviceLogin,
            new DeviceAuthData { key = deviceKey, name = "twin" }
        );

    async Task<int> letterOf(AuthResultData player) =>
        (await get<ServerUserBulkData>(player, Paths.getBulkUserData)).inbox!.First().id;

    Task<MailCollectRewardHttpResult> claimLetter(AuthResultData player, int id, GameServer? on = null) =>
        post<MailCollectRewardHttpResult>(
            player,
            Paths.claimMailReward,
            new MailCollectRewardData { letterId = id },
            on
        );
}
