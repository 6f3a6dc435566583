/*
 * Puts a price on a crafting request before it joins the buffer, and answers price questions for
 * callers. tryPrice picks the route: a request without cards trades one wildcard against soft
 * currency, a craft spends wildcards and a destroy refunds them. The outcome is written into the
 * request's own adjust fields as signed changes, while the inventory is read but not altered here.
 * Prices come from the static data of the caller or the request, and UseSuperWilds decides whether
 * super wildcards, those of CardSetId.none, take part.
 */
namespace crafting;

public sealed partial class CraftingManager
{
    public required IErrorFlyupController errorFlyupController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }
    public required IClock clock { get; init; }

    public int GetDisenchantValue(StaticData staticData, bool isShiny, bool isOvercap, Card cardData) =>
        staticData.EconomyConfig.GetDisenchantValue(cardData, isShiny, clock.GetUtcTimeSec(), isOvercap);

    public int GetDisenchantValue(StaticData staticData, WildcardId wildcardId) =>
        staticData.EconomyConfig.GetWildcardExchangeValue(wildcardId.rarity);

    public int GetWildcardCraftCost(StaticData staticData, bool isShiny, Card cardData) =>
        staticData.EconomyConfig.GetWildcardCost(cardData.rarity, isShiny);

    /// <summary>
    /// The refund for a single copy. At a craft cost of 4, a plain basic card gives 0 and a shiny
    /// basic one gives 4.
    /// </summary>
    public (WildcardId wildcard, int amount) GetDestroyRefund(StaticData staticData, bool isShiny, Card cardData) =>
        (
            refundFor(cardData),
            cardData.rarity == Rarity.basic && !isShiny ? 0 : GetWildcardCraftCost(staticData, isShiny, cardData)
        );

    public bool IsRecentlyChanged(StaticData staticData, Card cardData) =>
        staticData.EconomyConfig.IsRecentlyChanged(cardData, clock.GetUtcTimeSec());

    /// <summary>Whether the wildcards held pay for a copy: those of its set first, super wildcards for the rest.</summary>
    public bool CanAffordCraft(StaticData staticData, Card card, bool isShiny)
    {
        var held = userCardsManager.GetWildcardCount(new(card.set, card.rarity));
        // Skipped for a card of CardSetId.none, whose first count already was the super wildcards:
        // adding them again would turn 2 held into 4.
        if (UseSuperWilds && card.set != CardSetId.none)
            held += userCardsManager.GetWildcardCount(new(CardSetId.none, card.rarity));
        return held >= GetWildcardCraftCost(staticData, isShiny, card);
    }

    /// <summary>
    /// Falls back to the super wildcard without checking that one is held, so the result does not
    /// prove that the player can pay.
    /// </summary>
    public WildcardId GetWildcardId(CardSetId set, Rarity rarity) =>
        new(UseSuperWilds && userCardsManager.GetWildcardCount(new(set, rarity)) < 1 ? CardSetId.none : set, rarity);

    bool tryPrice(CraftingRequest request)
    {
        // Tested before the type, because a craft with no cards would otherwise need nothing and
        // be accepted for free.
        if (request.cardList.Count == 0)
            return tryPriceWildcard(request);
        if (request.theType == CraftRequestType.craft)
            return tryPriceCraft(request);

        foreach (var entry in request.cardList)
        {
            var (wildcard, amount) = GetDestroyRefund(request.staticData, entry.isShiny, entry.cardData);
            add(request.wildcardAdjust, wildcard, amount);
        }
        return true;
    }

    bool tryPriceWildcard(CraftingRequest request)
    {
        if (request.wildcardId.rarity == Rarity.none)
            return false;

        // A wildcard worth 50 gives +1 wildcard and -50 soft currency when crafted, and -1 and +50
        // when destroyed.
        var change = request.theType == CraftRequestType.craft ? 1 : -1;
        request.wildcardAdjust[request.wildcardId] = change;
        request.softCurrencyAdjust -= change * GetDisenchantValue(request.staticData, request.wildcardId);
        return true;
    }

    bool tryPriceCraft(CraftingRequest request)
    {
        var needed = wildcardsNeededFor(request);
        foreach (var (wildcard, amount) in needed)
            if (amount >= 1 && userCardsManager.GetWildcardCount(wildcard) < amount)
            {
                audioSystem.PlayUISound(SoundKey.card_play_invalid);
                errorFlyupController.PlayCenter(
                    textManager.GetText(
                        amount > 1 ? "crafting.error.notEnoughWildCards.multiple" : "crafting.error.notEnoughWildCards"
                    )
                );
                return false;
            }

        // Assigned only once each kind is covered, so a refused request keeps its old adjustments.
        // Needs are positive and changes negative: a need of 3 becomes -3.
        request.wildcardAdjust = needed.ToDictionary(need => need.Key, need => -need.Value);
        return true;
    }

    /// <summary>The wildcards of a card's own set go first, and super wildcards make up the rest.</summary>
    Dictionary<WildcardId, int> wildcardsNeededFor(CraftingRequest request)
    {
        Dictionary<WildcardId, int> needed = [];
        foreach (var entry in request.cardList)
        {
            var wildcard = GetWildcardId(entry.cardData.set, entry.cardData.rarity);
            add(needed, wildcard, costOf(entry, request.staticData));

            // With 5 held and two cards at 4 each, the first needs 4 and has no shortfall; the
            // second raises the need to 8, so 3 move to super wildcards and 5 stay.
            var shortfall = needed[wildcard] - userCardsManager.GetWildcardCount(wildcard);
            if (shortfall > 0 && UseSuperWilds && wildcard.set != CardSetId.none)
            {
                needed[wildcard] -= shortfall;
                add(needed, wildcard with { set = CardSetId.none }, shortfall);
            }
        }
        return needed;
    }

    WildcardId refundFor(Card card) => new(UseSuperWilds ? CardSetId.none : card.set, card.rarity);

    int costOf(UserCard entry, StaticData staticData) =>
        GetWildcardCraftCost(staticData, entry.isShiny, entry.cardData);

    static void add(Dictionary<WildcardId, int> amounts, WildcardId wildcard, int amount) =>
        amounts[wildcard] = amounts.GetValueOrDefault(wildcard) + amount;
}
