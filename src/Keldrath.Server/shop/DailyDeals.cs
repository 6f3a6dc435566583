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

    public static ServerShopInstanceData Today(Call call)
    {
        var economy = call.Data.EconomyConfig;
        var random = new Random(call.Today);
        var offered = call
            .Data.CardPool.Where(card => card.rarity is not (Rarity.none or Rarity.basic))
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
        return new() { id = call.Today, items = [.. deals] };
    }

    /// <summary>The deck price of a copy, less the discount, rounded up.</summary>
    static int price(Card card, CurrencyType currency, bool isShiny, EconomyConfig economy)
    {
        var full =
            economy.GetShopDeckCardPrice(card.rarity, currency) * (isShiny ? economy.dailyDeal_shinyPriceFactor : 1);
        return Math.Max(1, (full * (100 - economy.dailyDeal_discount_display) + 99) / 100);
    }
}
