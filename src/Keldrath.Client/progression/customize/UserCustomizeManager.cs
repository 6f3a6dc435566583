/*
 * Keeps the player's chosen icon and four sets of unlocked cosmetics, which fetch fills from the
 * server's record. An icon change shows at once: SetPlayerIcon stores it before sending, and
 * putBackIcon undoes a refusal. A purchase waits instead: UnlockItem checks the purse, and buy
 * touches the sets and currency only once a reply has come. Signals go out after the state has
 * changed, so listeners can read the new values.
 */
namespace progression;

public sealed class LoadCustomizeExecutor() : UserRecordExecutor<ServerCustomizeData>(Paths.getPlayerCustomize);

/// <inheritdoc cref="IUserCustomizeManager"/>
public sealed class UserCustomizeManager : UserDataService, IUserCustomizeManager
{
    public required LoadCustomizeExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IPlayerIconSprites iconSprites { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IShopManager shopManager { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IAnalyticsController analytics { get; init; }

    /// <summary>
    /// These sets are replaced whole by fetch, so look them up through the fields and don't hold on
    /// to one. Icons are stored by encoding number, the others by id.
    /// </summary>
    HashSet<int> castleUnlocks = [];
    HashSet<int> deckBoxUnlocks = [];
    HashSet<int> playerIconUnlocks = [];
    HashSet<int> emoteUnlocks = [];

    public UserCustomizeData CustomizeData { get; } = new();

    public int GetPlayerIcon() => CustomizeData.playerIcon;

    public void SetPlayerIcon(int encodingInt)
    {
        // Read before the assignment below, because the refusal callback needs the old icon to go
        // back to.
        var before = CustomizeData.playerIcon;
        CustomizeData.playerIcon = encodingInt;
        requests
            .Send(
                Paths.setPlayerIcon,
                new SaveCustomizeData { playerIcon = encodingInt },
                "customize.playerIcon.refused",
                () => putBackIcon(before, encodingInt)
            )
            .Forget();
        signalBus.Dispatch(PlayerIconsSignalId.stateUpdate);
    }

    /// <summary>The server kept the icon before: it is shown again, unless the player has chosen another since.</summary>
    void putBackIcon(int before, int refused)
    {
        // With icon 5 changed to 9 and 9 refused, 5 returns; if the player has moved on to 12
        // meanwhile, 12 stays.
        if (CustomizeData.playerIcon != refused)
            return;
        CustomizeData.playerIcon = before;
        signalBus.Dispatch(PlayerIconsSignalId.stateUpdate);
    }

    /// <summary>
    /// The lookup is keyed by ushort, hence the cast. An unknown number gives null, which GetSprite
    /// turns into the fallback picture.
    /// </summary>
    public Task<Sprite?> GetIcon(int encodingInt, int version) =>
        iconSprites.GetSprite(
            staticDataLoader.GetVersion(version).PlayerIconByEncodingInt.GetValueOrDefault((ushort)encodingInt)
        );

    public Task<Sprite?> GetSpriteByName(string name) => iconSprites.GetSpriteByName(name);

    public Task<Sprite?> GetDefaultSprite() => iconSprites.GetDefaultSprite();

    /// <summary>
    /// True means only that the purchase was sent; its outcome comes through the callback. On
    /// false, the callback is handed to the shop's popup to report the failure.
    /// </summary>
    public bool UnlockItem(CustomizeItemType itemType, int itemId, int version, Action<UnlockItemResult> callback)
    {
        var name = $"{itemType}-{itemId}";
        var item = offerOf(itemType, itemId, staticDataLoader.GetVersion(version));
        analytics.AttemptBuyItem(name, 1);
        // A purse that exactly matches the price is enough: 500 buys an item at 500, while 499
        // brings up the popup.
        if (inventoryManager.GetCurrency(item.currencyType) < item.price)
        {
            shopManager.ShowNotEnoughCurrencyPopup(
                name,
                item.currencyType,
                1,
                () => callback(new(success: false)),
                item.price
            );
            return false;
        }

        buy(name, item, new CustomizePurchaseData { itemId = itemId, itemType = itemType }, callback).Forget();
        return true;
    }

    /// <summary>
    /// Changes only the local set and sends no request. For an icon, itemId has to be the encoding
    /// number, since IsPlayerIconUnlocked looks it up by that.
    /// </summary>
    public void AddItem(CustomizeItemType itemType, int itemId)
    {
        unlocksOf(itemType).Add(itemId);
        signalBus.Dispatch(CustomizeUnlocksId.stateUpdate);
    }

    public bool IsDeckBoxUnlocked(int deckBoxId) => deckBoxUnlocks.Contains(deckBoxId);

    /// <summary>
    /// Castles marked autoUnlock count as unlocked without an entry in the set.
    /// </summary>
    public bool IsCastleUnlocked(CustomCastle castle) => castle.autoUnlock || castleUnlocks.Contains(castle.id);

    public bool IsPlayerIconUnlocked(int encodingInt) => playerIconUnlocks.Contains(encodingInt);

    public bool IsEmoteUnlocked(int emoteId) => emoteUnlocks.Contains(emoteId);

    protected override async Task<bool> fetch()
    {
        // Without a record the previous icon and unlocks stay in place.
        if (await request(executor) is not { } record)
            return false;

        CustomizeData.playerIcon = record.playerIcon;
        castleUnlocks = [.. record.castleUnlocks];
        deckBoxUnlocks = [.. record.deckBoxUnlocks];
        playerIconUnlocks = [.. record.playerIconUnlocks];
        emoteUnlocks = [.. record.emoteUnlocks];
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(PlayerIconsSignalId.stateUpdate);

    async Task buy(string name, Cosmetic item, CustomizePurchaseData body, Action<UnlockItemResult> callback)
    {
        // The unlocks and the purse change only with the answer, so one refused for now leaves them as they were.
        if (
            await requests.AskOrReload<CustomizePurchaseHttpResult>(
                Paths.unlockCustomize,
                body,
                refused: "shop.purchase.refused"
            )
            is not { } reply
        )
        {
            analytics.BuyItemError(name, 1);
            callback(new(success: false));
            return;
        }

        // The purse takes the amounts in the reply; the price is not subtracted here.
        inventoryManager.SetCurrency(reply.currencyTypes, reply.currencyAmounts);
        addIfAny(deckBoxUnlocks, reply.deckBoxUnlocked);
        addIfAny(castleUnlocks, reply.castleUnlocked);
        addIfAny(playerIconUnlocks, reply.playerIconUnlocked);
        analytics.BuyItemSuccess(name, 1, item.currencyType, item.price);
        // Only purchases in hard currency are reported as spending too.
        if (item.currencyType == CurrencyType.hard)
            analytics.SpendSilver("unlockCustomize-" + name, 1, item.price);
        // Signal and callback come last, so whoever reacts finds the new purse and unlocks already
        // in place.
        signalBus.Dispatch(CustomizeUnlocksId.stateUpdate);
        callback(new(success: true));
    }

    /// <summary>
    /// The reply has a field for each kind of item, and an id of zero or less adds nothing.
    /// </summary>
    static void addIfAny(HashSet<int> unlocks, int id)
    {
        if (id > 0)
            unlocks.Add(id);
    }

    /// <summary>
    /// Emotes have no case here, so UnlockItem throws for them before it records an attempt or
    /// reads the purse.
    /// </summary>
    static Cosmetic offerOf(CustomizeItemType itemType, int itemId, StaticData data) =>
        itemType switch
        {
            CustomizeItemType.castle => data.CustomCastles[itemId],
            CustomizeItemType.playerIcon => data.PlayerIcons[itemId],
            CustomizeItemType.deckBox => data.DeckBoxes[itemId],
            _ => throw new ArgumentOutOfRangeException(nameof(itemType)),
        };

    /// <summary>
    /// Returns the set itself, not a copy, so that AddItem can add to it.
    /// </summary>
    HashSet<int> unlocksOf(CustomizeItemType itemType) =>
        itemType switch
        {
            CustomizeItemType.castle => castleUnlocks,
            CustomizeItemType.playerIcon => playerIconUnlocks,
            CustomizeItemType.deckBox => deckBoxUnlocks,
            CustomizeItemType.emote => emoteUnlocks,
            _ => throw new ArgumentOutOfRangeException(nameof(itemType)),
        };
}
