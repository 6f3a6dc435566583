namespace protocol;

/// <summary>
/// What the player owns after a change: totals, never differences. Arrays of one group are parallel, and an absent
/// group is unchanged. A negative card id names the shiny copy.
/// </summary>
public class InventoryTotals
{
    public int[]? currencyTypes;
    public int[]? currencyAmounts;

    /// <summary>Only the cards whose count changed.</summary>
    public int[]? cardIds;
    public int[]? cardCounts;

    /// <summary>All of the player's wildcards.</summary>
    public int[]? wildcardSet;
    public int[]? wildcardRarity;
    public int[]? wildcardAmount;

    public ServerWildcardBonusData[]? wildcardBonusData;
    public ServerDuplicateBonusData[]? duplicateBonusMeter;

    /// <summary>All of the player's packs.</summary>
    public int[]? allPacksIds;
    public int[]? allPacksQuantities;

    /// <summary>Rises with every change, so that a list of packs that arrives late can be ignored.</summary>
    public ulong inventoryUpdateCounter;
}

/// <summary>How far the player is from the next wildcards of one set.</summary>
public sealed class ServerWildcardBonusData
{
    public CardSetId set;
    public int packsUntilEpic;
    public int packsUntilLegend;
    public int wildcardCounter;
    public int upgradeCounter;
}

public sealed class ServerDuplicateBonusData
{
    public CardSetId set;
    public int progress;
    public int total;
}

public sealed class ServerInventoryDataList
{
    public ServerInventoryData? a;
}

/// <summary>Everything the player owns.</summary>
public sealed class ServerInventoryData : InventoryTotals
{
    /// <summary>The whole collection, by signed card id.</summary>
    public int[] ids = [];
    public int[] quantities = [];

    public int[] destroyedCardIds = [];
    public int[] destroyedCardCounts = [];
    public int[] oneTimePurchasesDone = [];
    public int[] purchaseLimitRecordIds = [];
    public int[] purchaseLimitRecordCounts = [];
    public int[] dailyPurchasesDoneShopId = [];
    public int[] dailyPurchasesDoneItemId = [];
    public ServerUserBattlePassData? battlePassData;
}

public sealed class LoginChecksData : HttpPost
{
    /// <summary>Whole hours ahead of UTC.</summary>
    public int timezone;
}

public sealed class LoginRewardsResult
{
    public BaseLoginRewards baseLoginRewards = new();
}

public sealed class BaseLoginRewards
{
    public bool hasRewards;
    public ServerRewardsObject? rewards;
    public List<LoginPopupData> popupList = [];
}

/// <summary>An announcement for the main menu to show.</summary>
public sealed class LoginPopupData
{
    public int id;
    public PopupType popupType;
    public int[] cards = [];
    public int shopItem;
}

/// <summary>The cards that the player has received but not looked at.</summary>
public sealed class ServerNewCardsTrackingData
{
    public int[] newCardsList = [];
}

public sealed class ClearNewFlagData : HttpPost
{
    /// <summary>Card ids, of either sign.</summary>
    public List<int> list = [];
}
