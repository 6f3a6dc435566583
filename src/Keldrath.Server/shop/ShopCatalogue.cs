/*
 * Answers the questions that a purchase asks about an offer before any money moves: whether it is
 * on sale, what it costs in the chosen currency, and whether it would give anything new. It only
 * reads the static data and the player's records. The price has three sources, tried in order: the
 * missing cards of a deck, the split prices, then the plain price.
 */
namespace gameServer;

/// <summary>Which offers of the static data are on sale, and what each costs this player.</summary>
static class ShopCatalogue
{
    /// <summary>Offers that stand for a whole family, and those that would sell a currency for money, are not sold.</summary>
    public static bool IsOnSale(Shop item, Call call) =>
        item is { hidden: false, isItemGroup: false, shopTab.Length: > 0, rewards.Length: > 0 }
        && item.currencyType != CurrencyType.real
        && item.shopDisplayType is not (ShopDisplayType.battlePass or ShopDisplayType.ticket)
        && (item.limitedTimeStart == 0 || call.UnixNow > item.limitedTimeStart)
        && (item.limitedTimeEnd == 0 || call.UnixNow < item.limitedTimeEnd)
        && isReleased(item.requireSetReleased, call.Data);

    /// <summary>Null when the offer is not sold for that currency.</summary>
    public static int? PriceIn(Shop item, CurrencyType currency, Call call)
    {
        // A split price sells for soft or hard currency whatever the offer's own currency is;
        // otherwise only that one will do.
        var isSold = item.splitPrice
            ? currency is CurrencyType.soft or CurrencyType.hard
            : currency == item.currencyType;
        // Comes before the fixed prices, so a deck priced by its cards ignores them.
        if (pricedByCard(item, call.Data) is { } deck)
            return isSold && currency is CurrencyType.soft or CurrencyType.hard
                ? missingCopiesPrice(deck, currency, call)
                : null;
        if (item.splitPrice)
            return currency switch
            {
                CurrencyType.soft => item.splitPriceSoft,
                CurrencyType.hard => item.splitPriceHard,
                _ => null,
            };
        return isSold ? item.price : null;
    }

    /// <summary>An offer of cosmetics that the player has every one of would take the price for nothing.</summary>
    public static bool GrantsNothingNew(Shop item, Call call)
    {
        var wardrobe = call.Record<Wardrobe>();
        // One reward that is not a cosmetic makes this false. An empty list would make it true,
        // but IsOnSale has already turned such offers away.
        return item.rewards.All(id =>
            call.Data.Rewards[id] switch
            {
                { rewardType: RewardType.castle } reward => owns(CustomizeItemType.castle, reward.castle),
                { rewardType: RewardType.deckBox } reward => owns(CustomizeItemType.deckBox, reward.deckBox),
                { rewardType: RewardType.playerIcon } reward => owns(CustomizeItemType.playerIcon, reward.playerIcon),
                { rewardType: RewardType.emote } reward => owns(CustomizeItemType.emote, reward.emote),
                _ => false,
            }
        );

        bool owns(CustomizeItemType kind, int[] ids) => ids.All(wardrobe.Owned(kind, call.Data).Contains);
    }

    /// <summary>
    /// Takes only an offer with exactly one reward, and that a deck, since the card prices could
    /// not cover anything sold beside it.
    /// </summary>
    static DefaultDeck? pricedByCard(Shop item, StaticData data) =>
        item is { useDynamicPrice: true, shopDisplayType: ShopDisplayType.deck, rewards: [var rewardId] }
        && data.Rewards[rewardId] is { rewardType: RewardType.deck } reward
            ? data.DefaultDecks[reward.deck]
            : null;

    static int missingCopiesPrice(DefaultDeck deck, CurrencyType currency, Call call)
    {
        var inventory = call.Record<Inventory>();
        // Only missing copies count: with 3 in the deck, 1 owned and a price of 100, the card adds
        // 200. Spare copies add 0, so they never lower the price of the rest. Ids can be negative,
        // as for shiny cards, so the rarity is looked up by the absolute value.
        return call
            .Data.DefaultDeckCardObjects[deck.id]
            .Sum(entry =>
                entry.quantity - inventory.CopiesOf(entry.card) is > 0 and var missing
                    ? missing
                        * call.Data.EconomyConfig.GetShopDeckCardPrice(
                            call.Data.Cards[Math.Abs(entry.card)].rarity,
                            currency
                        )
                    : 0
            );
    }

    /// <summary>
    /// A set that the data does not know counts as unreleased.
    /// </summary>
    static bool isReleased(CardSetId set, StaticData data) =>
        set == CardSetId.none
        || (data.CardSets.TryGetValue(set, out var cardSet) && cardSet.releaseStatus_local is [_, ..]);
}
