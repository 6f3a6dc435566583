namespace protocol;

/// <summary>The player's cosmetics. Icons go by their encoding number, the rest by id.</summary>
public sealed class ServerCustomizeData
{
    public int updateCounter;
    public int playerIcon;
    public int[] castleUnlocks = [];
    public int[] deckBoxUnlocks = [];
    public int[] playerIconUnlocks = [];
    public int[] emoteUnlocks = [];
}

public sealed class SaveCustomizeData : HttpPost
{
    public int playerIcon;
}

public sealed class CustomizePurchaseData : HttpPost
{
    public int itemId;
    public CustomizeItemType itemType;
}

/// <summary>The item bought, under its kind (0 for the others), and the new balances.</summary>
public sealed class CustomizePurchaseHttpResult : InventoryTotals
{
    public int deckBoxUnlocked;
    public int castleUnlocked;
    public int playerIconUnlocked;
}
