namespace protocol;

public sealed class ServerShopData
{
    public ServerShopInstanceData baseData = new();
    public float timeRemaining;
    public bool hasTimer;
}

/// <summary>The deals of one day.</summary>
public sealed class ServerShopInstanceData
{
    public int id;
    public ServerShopInstanceItem[] items = [];

    /// <summary>Set by the client, on its own clock.</summary>
    public float endTime;
}

/// <summary>One card on offer.</summary>
public sealed class ServerShopInstanceItem
{
    /// <summary>Negative for the shiny copy.</summary>
    public int cardId;
    public int priceHC;
    public int priceSC;

    public int GetPrice(CurrencyType currencyType) =>
        currencyType switch
        {
            CurrencyType.hard => priceHC,
            CurrencyType.soft => priceSC,
            _ => throw new ArgumentOutOfRangeException(nameof(currencyType)),
        };

    public int GetBaseId() => Math.Abs(cardId);
}

public sealed class PurchaseData : HttpPost
{
    public int itemId;
    public int quantity;
    public CurrencyType currencyType;
}

public sealed class DailyDealPurchaseData : HttpPost
{
    public int cardId;
    public CurrencyType currencyType;
}

/// <summary>What a purchase granted, and all that the player has bought of the limited offers.</summary>
public sealed class PurchaseHttpResult
{
    public bool errorOneTimePurchase;
    public bool errorDesync;
    public ServerRewardsObject rewards = new();
    public int[]? oneTimePurchases;
    public int[]? purchaseLimitRecordIds;
    public int[]? purchaseLimitRecordCounts;
    public int[]? dailyPurchasesDoneShopId;
    public int[]? dailyPurchasesDoneItemId;
}
