/*
 * Turns a card's rarity, its shininess and the configured amounts into crafting, disenchanting,
 * exchange and shop prices. Each public price method chooses a family of four amounts, and pick
 * then takes the one for the rarity. Disenchanting a card first checks the time window after its
 * last change to choose between refund and ordinary values. Nothing here writes state, and the
 * caller supplies the current time.
 */
namespace staticData;

public sealed partial class EconomyConfig
{
    /// <summary>How many wildcards it takes to craft one copy.</summary>
    public int GetWildcardCost(Rarity rarity, bool shiny) =>
        shiny ? pick(rarity, craft_shiny_common, craft_shiny_rare, craft_shiny_epic, craft_shiny_legendary) : 1;

    /// <summary>
    /// A zero on either side means no window. The end is exclusive: with a change at 1000 and a
    /// timer of 600, 1599 still counts and 1600 does not.
    /// </summary>
    public bool IsRecentlyChanged(Card card, long nowUtcSeconds) =>
        recentlyChangedTimerSeconds != 0
        && card.recentlyChanged != 0
        && nowUtcSeconds < card.recentlyChanged + recentlyChangedTimerSeconds;

    /// <summary>A recently changed card is refunded, except for the copies that no deck could hold.</summary>
    public int GetDisenchantValue(Card card, bool shiny, long nowUtcSeconds, bool beyondCopyLimit = false) =>
        !beyondCopyLimit && IsRecentlyChanged(card, nowUtcSeconds)
            ? GetRefundValue(card.rarity, shiny)
            : GetDisenchantValue(card.rarity, shiny);

    /// <summary>
    /// Ignores the refund window; the overload that takes a card falls back to this.
    /// </summary>
    public int GetDisenchantValue(Rarity rarity, bool shiny) =>
        shiny
            ? pick(
                rarity,
                disenchant_shiny_common,
                disenchant_shiny_rare,
                disenchant_shiny_epic,
                disenchant_shiny_legendary
            )
            : pick(rarity, disenchant_common, disenchant_rare, disenchant_epic, disenchant_legendary);

    /// <summary>
    /// Does not check the window itself, so a caller must first know that the refund applies.
    /// </summary>
    public int GetRefundValue(Rarity rarity, bool shiny) =>
        shiny
            ? pick(
                rarity,
                changedRefund_shiny_common,
                changedRefund_shiny_rare,
                changedRefund_shiny_epic,
                changedRefund_shiny_legendary
            )
            : pick(rarity, changedRefund_common, changedRefund_rare, changedRefund_epic, changedRefund_legendary);

    /// <summary>
    /// The range check comes before pick, so a rarity outside it yields 0 instead of an exception.
    /// </summary>
    public int GetWildcardExchangeValue(Rarity rarity) =>
        rarity is >= Rarity.basic and <= Rarity.legendary
            ? pick(
                rarity,
                wildcard_exchange_common,
                wildcard_exchange_rare,
                wildcard_exchange_epic,
                wildcard_exchange_legendary
            )
            : 0;

    /// <summary>
    /// An unsupported currency throws whatever the rarity.
    /// </summary>
    public int GetShopDeckCardPrice(Rarity rarity, CurrencyType currency) =>
        currency switch
        {
            CurrencyType.hard => pick(
                rarity,
                shopDeck_price_common_hc,
                shopDeck_price_rare_hc,
                shopDeck_price_epic_hc,
                shopDeck_price_legendary_hc
            ),
            CurrencyType.soft => pick(
                rarity,
                shopDeck_price_common_sc,
                shopDeck_price_rare_sc,
                shopDeck_price_epic_sc,
                shopDeck_price_legendary_sc
            ),
            _ => throw new ArgumentOutOfRangeException(
                nameof(currency),
                currency,
                "Decks are not sold for this currency"
            ),
        };

    /// <summary>
    /// None and basic share the common amount. A rarity added to the enum throws here until it gets
    /// an arm. The four amounts are all ints, so the compiler will not notice swapped arguments.
    /// </summary>
    static int pick(Rarity rarity, int common, int rare, int epic, int legendary) =>
        rarity switch
        {
            Rarity.none or Rarity.basic or Rarity.common => common,
            Rarity.rare => rare,
            Rarity.epic => epic,
            Rarity.legendary => legendary,
            _ => throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "Unknown rarity"),
        };
}
