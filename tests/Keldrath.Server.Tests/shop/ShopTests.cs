/*
 * Checks that the shop sets prices and grants goods on the server, for ordinary items, one-time
 * bundles, premade decks and daily deals. Each test first calls getRich, then buys and compares
 * the balance with the price in the game data. A purchase that cannot be honoured comes back with
 * a flag set, mostly errorDesync, and must leave the inventory as it was. The daily deals test
 * also moves the clock, so its steps depend on their order.
 */
namespace gameServer;

[Trait("Category", "Slow")]
public sealed class ShopTests : PlayerTest
{
    Shop offer(string name) => data.FindShopItemByName(name)!;

    [Fact]
    public async Task The_server_prices_and_grants_every_purchase_and_refuses_what_it_cannot_honour()
    {
        await getRich();
        var pack = offer("core_pack");
        var bundle = offer("welcome_bundle");
        var ingots = await balance(CurrencyType.soft);

        var bought = await buy(pack, CurrencyType.soft);
        Assert.False(bought.errorDesync);
        Assert.Equal(ingots - pack.splitPriceSoft, await balance(CurrencyType.soft));
        Assert.Equal([economy.corePack], bought.rewards.packsEarned);

        var emeralds = await balance(CurrencyType.hard);
        Assert.False((await buy(bundle, CurrencyType.hard)).errorOneTimePurchase);
        Assert.Equal(emeralds - bundle.price, await balance(CurrencyType.hard));
        Assert.Contains(bundle.id, (await inventory()).oneTimePurchasesDone);

        // Taken before the second try at the bundle, so the comparison at the end covers that try
        // as well as the list of refused orders.
        var before = Json.Write(await inventory());
        Assert.True((await buy(bundle, CurrencyType.hard)).errorOneTimePurchase);
        // Among these are a currency that the pack is not sold for, quantities of 0 and 1000, and
        // an item id that does not exist.
        PurchaseData[] refused =
        [
            order(offer("raiders_hoard"), CurrencyType.soft),
            order(offer("castles"), CurrencyType.none),
            order(offer("emerald_chest"), CurrencyType.hard),
            order(pack, CurrencyType.craft),
            order(pack, CurrencyType.soft, quantity: 0),
            order(pack, CurrencyType.soft, quantity: 1000),
            new()
            {
                itemId = 424242,
                quantity = 1,
                currencyType = CurrencyType.soft,
            },
            order(offer("core_double_box"), CurrencyType.hard),
        ];
        foreach (var body in refused)
            Assert.True((await post<PurchaseHttpResult>(Paths.shopPurchase, body)).errorDesync, Json.Write(body));
        Assert.Equal(before, Json.Write(await inventory()));
    }

    [Fact]
    public async Task A_repeated_request_pays_once_and_many_at_once_never_overdraw()
    {
        await getRich();
        var pack = offer("core_pack");
        var ingots = await balance(CurrencyType.soft);
        var once = order(pack, CurrencyType.soft);
        once.postId = 77;
        await post<PurchaseHttpResult>(Paths.shopPurchase, once);
        // The repeat is read as an ErrorCheck, since its answer is the duplicatePostId flag and
        // not a purchase.
        Assert.True((await post<ErrorCheck>(Paths.shopPurchase, once)).duplicatePostId);
        Assert.Equal(ingots - pack.splitPriceSoft, await balance(CurrencyType.soft));

        // Integer division gives the number of whole packs still affordable. With 1,050 ingots
        // left and a price of 100 that is 10: 15 orders go out, 10 succeed, and the 50 left over
        // lie between 0 and 99.
        var affordable = (ingots - pack.splitPriceSoft) / pack.splitPriceSoft;
        // These orders leave postId unset, and the count of successes shows that they are not
        // taken for repeats of one another.
        var replies = await Task.WhenAll(
            Enumerable
                .Range(0, affordable + 5)
                .Select(_ => post<PurchaseHttpResult>(Paths.shopPurchase, order(pack, CurrencyType.soft)))
        );
        Assert.Equal(affordable, replies.Count(reply => !reply.errorDesync));
        Assert.InRange(await balance(CurrencyType.soft), 0, pack.splitPriceSoft - 1);
    }

    [Fact]
    public async Task A_premade_deck_costs_the_copies_that_the_player_lacks()
    {
        await getRich();
        var deckOffer = offer("dawn_watch_offer");
        var deck = data.DefaultDecks[data.Rewards[deckOffer.rewards.Single()].deck];
        var owned = (await inventory()).ids.Zip((await inventory()).quantities).ToDictionary();
        // Only missing copies are charged, by rarity. A card wanted 3 times and owned once adds
        // two copies; one owned 4 times adds 0, because Math.Max stops spare copies from lowering
        // the price.
        var missing = data.DefaultDeckCardObjects[deck.id]
            .Sum(entry =>
                Math.Max(0, entry.quantity - owned.GetValueOrDefault(entry.card))
                * economy.GetShopDeckCardPrice(data.Cards[entry.card].rarity, CurrencyType.hard)
            );
        // The lower bound is one more than the balance, so the deck must be out of reach here and
        // the refusal below is for want of emeralds.
        Assert.InRange(missing, await balance(CurrencyType.hard) + 1, int.MaxValue);
        Assert.True((await buy(deckOffer, CurrencyType.hard)).errorDesync);

        var exchange = offer("emerald_chest");
        await earn(10_000);
        // Ingots are changed into emeralds until the deck is affordable. Should the ingots run
        // out, the failed purchase trips the assertion and ends the loop.
        while (await balance(CurrencyType.hard) < missing)
            Assert.False((await buy(exchange, CurrencyType.soft)).errorDesync);
        // Read again because the last chest may have brought more than was missing.
        var emeralds = await balance(CurrencyType.hard);
        var bought = await buy(deckOffer, CurrencyType.hard);
        Assert.Equal(emeralds - missing, await balance(CurrencyType.hard));
        Assert.Single(bought.rewards.decksEarnedData!);
    }

    [Fact]
    public async Task Each_day_has_its_own_deals_each_bought_once_and_a_late_order_honoured_for_a_minute()
    {
        await getRich();
        var today = (await get<ServerShopData>(Paths.getShopData)).baseData;
        Assert.Equal(economy.dailyDeal_count, today.items.Distinct().Count());
        var other = await newPlayer("bjorn");
        // The deals belong to the day and not to the player, so a second player must see the very
        // same ones.
        Assert.Equal(Json.Write(today), Json.Write((await get<ServerShopData>(other, Paths.getShopData)).baseData));

        var deal = today.items.First(item => item.priceSC <= 1000);
        var ingots = await balance(CurrencyType.soft);
        var bought = await post<PurchaseHttpResult>(
            Paths.shopPurchaseDailyDeal,
            new DailyDealPurchaseData { cardId = deal.cardId, currencyType = CurrencyType.soft }
        );
        Assert.Equal(ingots - deal.priceSC, await balance(CurrencyType.soft));
        Assert.Equal([today.id], bought.dailyPurchasesDoneShopId!);
        Assert.Equal([deal.cardId], bought.dailyPurchasesDoneItemId!);

        var notOffered = data.CardPool.First(card => today.items.All(item => item.GetBaseId() != card.id));
        var before = Json.Write(await inventory());
        // In turn: a deal already bought, a card that is not on offer, and a currency that deals
        // do not take.
        foreach (
            var body in new DailyDealPurchaseData[]
            {
                new() { cardId = deal.cardId, currencyType = CurrencyType.soft },
                new() { cardId = notOffered.id, currencyType = CurrencyType.soft },
                new() { cardId = today.items[^1].cardId, currencyType = CurrencyType.craft },
            }
        )
            Assert.True((await post<PurchaseHttpResult>(Paths.shopPurchaseDailyDeal, body)).errorDesync);
        Assert.Equal(before, Json.Write(await inventory()));

        // Moves to ten seconds after the deals change, so an order for one of the old deals is
        // late but within the minute.
        clock.Advance((await get<ServerShopData>(Paths.getShopData)).timeRemaining + 10);
        var newDeals = (await get<ServerShopData>(Paths.getShopData)).baseData.items;
        var owned = (await inventory()).ids.Zip((await inventory()).quantities).ToDictionary();
        // Keeps old deals that only their lateness can decide: not yet bought, not offered again
        // today, and below the copy limit. The cheapest come first so that the ingots suffice, and
        // at least two are needed for the two orders below.
        var late = today
            .items.Where(item =>
                item.cardId != deal.cardId
                && newDeals.All(other => other.cardId != item.cardId)
                && owned.GetValueOrDefault(item.cardId) < data.GameConfig.CopyLimitOf(data.Cards[item.GetBaseId()])
            )
            .OrderBy(item => item.priceSC)
            .Select(item => new DailyDealPurchaseData { cardId = item.cardId, currencyType = CurrencyType.soft })
            .ToList();
        Assert.False((await post<PurchaseHttpResult>(Paths.shopPurchaseDailyDeal, late[0])).errorDesync);
        clock.Advance(120);
        // The clock now stands 130 seconds past the change, beyond the minute in which a late
        // order is honoured.
        Assert.True((await post<PurchaseHttpResult>(Paths.shopPurchaseDailyDeal, late[1])).errorDesync);

        await comeBackAfter(days: 1);
        var tomorrow = await get<ServerShopData>(Paths.getShopData);
        Assert.NotEqual(Json.Write(today.items), Json.Write(tomorrow.baseData.items));
        // Yesterday's purchases no longer count, so the record of deals bought starts empty.
        Assert.Empty((await inventory()).dailyPurchasesDoneItemId);
        Assert.InRange(tomorrow.timeRemaining, 1, 86400);
    }

    Task<PurchaseHttpResult> buy(Shop item, CurrencyType currency) =>
        post<PurchaseHttpResult>(Paths.shopPurchase, order(item, currency));

    /// <summary>
    /// postId is left unset; a test that needs a numbered order sets it on the result.
    /// </summary>
    static PurchaseData order(Shop item, CurrencyType currency, int quantity = 1) =>
        new()
        {
            itemId = item.id,
            quantity = quantity,
            currencyType = currency,
        };

    /// <summary>Battles pay levels, and the fifth level's letter brings emeralds; ingots come as from many more.</summary>
    async Task getRich()
    {
        // Level 5 must be reached before letter 2 is claimed below, since that letter comes with
        // the level.
        while ((await report(match(isWin: true))).questResults!.level < 5) { }
        await earn(60 * amountIn(config.winRewards, RewardType.currency));
        await get<ServerMailData>(Paths.checkMail);
        await claimLetter(2);
    }
}
