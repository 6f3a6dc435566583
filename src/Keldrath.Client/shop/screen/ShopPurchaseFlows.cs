namespace shop;

/// <summary>
/// What a click on an offer of the shop screen leads to: the checks that can be made here, then a confirmation or the
/// contents inspector, then the purchase through the shop or the customization service. A tile never buys by itself.
/// </summary>
public sealed class ShopPurchaseFlows(ShopScreenController screen) : IShopClicks
{
    /// <summary>Offers that stand for one deck box or one player icon, by their id's range.</summary>
    const int deckBoxOffers = 1_000_000;

    const int playerIconOffers = 2_000_000;
    const int rangeEnd = 3_000_000;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IUserInventoryManager inventory { get; init; } = null!;

    [Inject]
    IUserCustomizeManager customizeManager { get; init; } = null!;

    [Inject]
    IUserAccountManager accountManager { get; init; } = null!;

    [Inject]
    IPopupsController popups { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    int version => screen.staticVersion;
    StaticData data => staticDataLoader.GetVersion(version);

    /// <summary>The deck box or player icon that an offer of the daily tab stands for, if it is one of those.</summary>
    public static (CustomizeItemType type, int id)? StandsFor(Shop item) =>
        item.id switch
        {
            >= deckBoxOffers and < playerIconOffers => (CustomizeItemType.deckBox, item.id - deckBoxOffers),
            >= playerIconOffers and < rangeEnd => (CustomizeItemType.playerIcon, item.id - playerIconOffers),
            _ => null,
        };

    /// <summary>Bundles name no currency: they are bought in their own, emeralds when they have a price in each.</summary>
    public void StandardItemClick(Shop item) =>
        StandardItemClickWithCurrency(item, item.splitPrice ? CurrencyType.hard : item.currencyType);

    public void StandardItemClickWithCurrency(Shop item, CurrencyType currency)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        if (item.Contains(ShopTab.daily) && refuseDaily(item))
            return;

        if (item.showContents)
            inspect(inspector => inspector.SetData(item, currency, version), item);
        else if (item.skipConfirmation)
            buy(item, currency);
        else
            confirm(
                textManager.GetText("pack." + item.GetTitleKey() + ".store.title"),
                currency,
                shopManager.GetItemPrice(item, currency, data),
                () => buy(item, currency)
            );
    }

    public void OnClickShopDeck(ShopItemDeck tile)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        inspect(inspector => inspector.SetData(tile.shopItem, tile.shopItem.currencyType, version), tile.shopItem);
    }

    public void OnClickDailyCard(ShopItemDailyDealCard tile, CurrencyType currency)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        var deal = tile.item;
        if (inventory.IsDailyPurchaseDone(shopManager.InstanceData.id, deal.cardId))
            popups.ShowBasicAlert("shop.purchase.dailyAlreadyBought");
        else if (
            data.Cards.TryGetValue(deal.GetBaseId(), out var card)
            && inventory.GetRawOwnedCount(new CardLocator(deal.cardId)) >= inventory.GetCopyLimit(card, version)
        )
            popups.ShowBasicAlert("shop.purchase.dailyAlreadyOwned");
        else if (!data.CardsByEncodingInt.ContainsKey((ushort)deal.GetBaseId()))
            popups.ShowBasicAlert("shop.purchase.error");
        else
            popups.Show<ShopContentsInspector>(inspector =>
            {
                inspector.SetData(deal, currency, version);
                inspector.OnBuyHC = () =>
                    afterInspector(inspector, done => shopManager.BuyDailyDeal(deal, CurrencyType.hard, version, done));
                inspector.OnBuyCP = () =>
                    afterInspector(inspector, done => shopManager.BuyDailyDeal(deal, CurrencyType.soft, version, done));
            });
    }

    public void OnClickShopCastle(ShopCastleOffer tile)
    {
        var castle = tile.customCastleItem;
        unlock(textManager.GetText("customcastle.name." + castle.name), CustomizeItemType.castle, castle);
    }

    public void OnClickPlayerIcon(ShopItemPlayerIcon tile) =>
        unlock(textManager.GetText("playerIcon.genericName"), CustomizeItemType.playerIcon, tile.playerIconItem);

    public void OnGiftCode()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popups.Show<TextEntryPrompt>(prompt =>
        {
            prompt.body.Text = textManager.GetText("prompt.promoCode.body");
            prompt.textField.Focus();
            // A refused code stays typed under its alert, to be mended rather than typed again.
            prompt.OnRequest = accountManager.TryRedeemPromoCode;
        });
    }

    /// <summary>A shown reward says it all; otherwise a word of thanks.</summary>
    public void OnBuyResult(PurchaseResult result)
    {
        if (!result.err && !result.showedReward)
            popups.ShowBasicAlert("shop.purchase.success");
    }

    bool refuseDaily(Shop item)
    {
        if (inventory.IsDailyPurchaseDone(shopManager.InstanceData.id, item.id))
        {
            popups.ShowBasicAlert("shop.purchase.dailyAlreadyBought");
            return true;
        }

        var owned = StandsFor(item) switch
        {
            (CustomizeItemType.deckBox, var box) => customizeManager.IsDeckBoxUnlocked(box),
            (CustomizeItemType.playerIcon, var icon) => customizeManager.IsPlayerIconUnlocked(icon),
            _ => false,
        };
        if (owned)
            popups.ShowBasicAlert("shop.purchase.dailyAlreadyOwned");
        return owned;
    }

    void buy(Shop item, CurrencyType currency) =>
        playPurchaseSound(shopManager.BuyItem(item, 1, currency, version, OnBuyResult));

    void inspect(Action<ShopContentsInspector> fill, Shop item) =>
        popups.Show<ShopContentsInspector>(inspector =>
        {
            fill(inspector);
            inspector.OnBuyHC = () =>
                afterInspector(inspector, done => shopManager.BuyItem(item, 1, CurrencyType.hard, version, done));
            inspector.OnBuyCP = () =>
                afterInspector(inspector, done => shopManager.BuyItem(item, 1, CurrencyType.soft, version, done));
        });

    /// <summary>The inspector closes once bought, and stays open after a failure so that the player can try the other way.</summary>
    void afterInspector(ShopContentsInspector inspector, Func<Action<PurchaseResult>, bool> purchase) =>
        playPurchaseSound(
            purchase(result =>
            {
                OnBuyResult(result);
                if (!result.err || result.closeItem)
                    inspector.Close();
            })
        );

    /// <summary>The question names the offer and, under it, the price in the currency that will pay.</summary>
    void confirm(string itemTitle, CurrencyType currency, int price, Action proceed) =>
        popups.Show<ConfirmPopup>(popup =>
        {
            popup.SetText(textManager.GetText("shop.buyPopupSingular.body").Replace("##itemname##", itemTitle));
            popup.SetDetail(priceTag(currency, price));
            popup.confirmText.Text = textManager.GetText("shop.buyPopup.confirm");
            popup.cancelText.Text = textManager.GetText("shop.buyPopup.cancel");
            popup.OnProceed = proceed;
        });

    Node priceTag(CurrencyType currency, int price)
    {
        var amount = Outlined(
            price == 0 ? textManager.GetText("price.free") : ShopPriceDisplay.FormatPrice(price),
            size: 34
        );
        var icon = (currency, price) switch
        {
            (_, 0) => null,
            (CurrencyType.soft, _) => Icon("coin", 52),
            (CurrencyType.hard, _) => Icon("gem", 52),
            _ => null,
        };
        return Well(icon, amount).Named("Price");
    }

    /// <summary>A cosmetic is paid for in its own currency, which the question shows.</summary>
    void unlock(string itemTitle, CustomizeItemType type, Cosmetic item)
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        confirm(itemTitle, item.currencyType, item.price, () =>
            playPurchaseSound(customizeManager.UnlockItem(type, item.id, version, result =>
                {
                    if (result.success)
                        popups.ShowBasicAlert("shop.purchase.success");
                }))
        );
    }

    void playPurchaseSound(bool wasSent) =>
        audioSystem.PlayUISound(wasSent ? SoundKey.ui_purchase : SoundKey.ui_purchase_fail);
}
