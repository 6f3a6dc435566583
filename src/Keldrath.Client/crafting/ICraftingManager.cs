namespace crafting;

public enum CraftRequestType
{
    craft,
    destroy,
}

/// <summary>One click that crafts or destroys cards or, without cards, buys or gives up a wildcard.</summary>
public sealed class CraftingRequest
{
    public CraftRequestType theType;
    public required StaticData staticData;
    public List<UserCard> cardList = [];
    public WildcardId wildcardId;

    /// <summary>The changes that it will cause, filled in when it is accepted.</summary>
    public Dictionary<WildcardId, int> wildcardAdjust = [];
    public int softCurrencyAdjust;
    public int hardCurrencyAdjust;
    public int craftCurrencyAdjust;
}

/// <summary>Holds crafting clicks back while they can be undone, then sends them in batches. The inventory counts them all along.</summary>
public interface ICraftingManager
{
    bool UseSuperWilds { get; }

    /// <summary>False when the player cannot pay for it.</summary>
    bool TryBufferRequest(CraftingRequest request);

    /// <summary>Undoes the requests that have not been sent.</summary>
    void ClearBuffer();

    void FlushCraftingRequests();

    /// <summary>Gives up every copy beyond what a deck may hold.</summary>
    void Cleanup(StaticData staticData);

    int BufferedOwnedCount(CardLocator locator);
    int BufferedDestroyedCount(CardLocator locator);
    int BufferedCurrencyAdjust(CurrencyType currencyType);
    int BufferedWildcardAdjust(WildcardId id);
    int GetDisenchantValue(StaticData staticData, bool isShiny, bool isOvercap, Card cardData);
    int GetDisenchantValue(StaticData staticData, WildcardId wildcardId);
    int GetWildcardCraftCost(StaticData staticData, bool isShiny, Card cardData);

    /// <summary>
    /// What destroying one copy gives back, as the server pays it: the wildcards that crafting it costs. The
    /// disenchant prices are what a clean-up pays for spare copies, and are not this. A plain basic card gives nothing:
    /// the server keeps it.
    /// </summary>
    (WildcardId wildcard, int amount) GetDestroyRefund(StaticData staticData, bool isShiny, Card cardData);
    bool IsRecentlyChanged(StaticData staticData, Card cardData);

    /// <summary>The wildcards that an undo gives back; the amount is -99 when they are of several kinds.</summary>
    (WildcardId wildcard, int amount) HasCraftingUndo(CardLocator cardLocator);

    /// <summary>The wildcards that an undo takes back.</summary>
    int HasDestroyUndo(CardLocator cardLocator);

    /// <summary>The soft currency that an undo takes back.</summary>
    int HasWildcardDestroyUndo(CardLocator cardLocator);

    /// <summary>The wildcard that would pay for such a card: its set's, or a super wildcard when there is none of those.</summary>
    WildcardId GetWildcardId(CardSetId set, Rarity rarity);

    /// <summary>Whether the wildcards held pay for a copy of the card.</summary>
    bool CanAffordCraft(StaticData staticData, Card card, bool isShiny);
}
