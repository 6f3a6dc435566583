namespace gameServer;

/// <summary>
/// The cards on offer today: the same for every player, drawn afresh at midnight UTC. A day's deals are numbered by the
/// day, so a purchase record names the deals it was made from.
/// </summary>
static class DailyDeals
{
    public static ServerShopData Reply(Call call) =>
        new()
        {
            baseData = Today(call),
            timeRemaining = (float)(call.world.Now.Date.AddDays(1) - call.world.Now).TotalSeconds,
            hasTimer = true,
        };

    /// <summary>A deal chosen just before midnight is still sold for this long after it.</summary>
    const double lateOrderSeconds = 60;

    public static ServerShopInstanceData Today(Call call) => of(call.Today, call.Data);

    /// <summary>Today's deal of the card, or yesterday's while the new deals have only just been drawn.</summary>
    public static (int day, ServerShopInstanceItem deal)? Find(Call call, int cardId)
    {
        var sinceMidnight = (call.world.Now - call.world.Now.Date).TotalSeconds;
        int[] days = sinceMidnight < lateOrderSeconds ? [call.Today, call.Today - 1] : [call.Today];
        foreach (var day in days)
            if (of(day, call.Data).items.FirstOrDefault(item => item.cardId == cardId) is { } deal)
                return (day, deal);
        return null;
    }

    static ServerShopInstanceData of(int day, StaticData data)
    {
        var economy = data.EconomyConfig;
        var random = new Random(day);
        var offered = data
            .CardPool.Where(card => card.rarity is not (Rarity.none or Rarity.basic))
            .OrderBy(card => card.id)
            .ToList();
        var deals = new List<ServerShopInstanceItem>();
        while (deals.Count < economy.dailyDeal_count && offered.Count > 0)
        {
            var card = offered[random.Next(offered.Count)];
            offered.Remove(card);
            var isShiny = economy.dailyDeal_shinyOneIn > 0 && random.Next(economy.dailyDeal_shinyOneIn) == 0;
            deals.Add(
                new()
                {
                    cardId = isShiny ? -card.id : card.id,
                    priceHC = price(card, CurrencyType.hard, isShiny, economy),
                    priceSC = price(card, CurrencyType.soft, isShiny, economy),
                }
            );
        }
        return new() { id = day, items = [.. deals] };
    }

    /// <summary>The deck price of a copy, less the discount, rounded up.</summary>
    static int price(Card card, CurrencyType currency, bool isShiny, EconomyConfig economy)
    {
        var full =
            economy.GetShopDeckCardPrice(card.rarity, currency) * (isShiny ? economy.dailyDeal_shinyPriceFactor : 1);
        return Math.Max(1, (full * (100 - economy.dailyDeal_discount_display) + 99) / 100);
    }
}
