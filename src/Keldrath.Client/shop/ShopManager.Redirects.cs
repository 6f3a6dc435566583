/*
 * Leads the player into the shop on a chosen tab, and explains when a currency runs short.
 * RedirectToShopTab switches the tab at once if the shop is open; otherwise it leaves the tab in
 * pendingGoToTab, and OnScreenLoad picks it up. ShowNotEnoughCurrencyPopup either offers such a
 * redirect or shows a plain alert, depending on the currency and on sellsCurrency. Its callback
 * also runs when no popup can be opened, so a waiting purchase gets its answer.
 */
using System.Globalization;

namespace shop;

/// <summary>The shop screen's controller, as seen from outside.</summary>
public interface IShopTabs
{
    void SetTab(ShopTab tab);
}

// The ways that lead into the shop.
public sealed partial class ShopManager
{
    public required IPopupsController popups { get; init; }
    public required IScreenController screenController { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }

    ShopTab pendingGoToTab;

    IShopTabs? openShop => screenController.GetCurrentController<MenuScreenController>() as IShopTabs;
    bool sellsCurrency =>
        screenController.Exists(ScreenId.shop) && buildConfig.buildFlag is not (BuildType.playtest or BuildType.demo);

    public ShopTab GetPendingGoToTab() => pendingGoToTab;

    public void ShowBuyHardCurrency() => RedirectToShopTab(ShopTab.hardCurrency);

    public void ShowBuySoftCurrency() => RedirectToShopTab(ShopTab.softCurrency);

    public void RedirectToShopTab(ShopTab tab)
    {
        if (!screenController.Exists(ScreenId.shop))
            return;

        // Comes after the check, so popups stay open when there is no shop screen to go to.
        popups.ClearAll();
        if (screenController.CurrentScreen == ScreenId.shop)
            openShop?.SetTab(tab);
        else
        {
            // Set before GoToScreen, because OnScreenLoad reads it when the shop comes up.
            pendingGoToTab = tab;
            stateController.GoToScreen(ScreenId.shop);
        }
    }

    public void OnScreenLoad()
    {
        var tab = pendingGoToTab;
        // Used up by one visit, or the next plain visit to the shop would jump to the same tab.
        pendingGoToTab = ShopTab.none;
        if (tab != ShopTab.none)
            openShop?.SetTab(tab);
    }

    public void ShowNotEnoughCurrencyPopup(
        string analyticsName,
        CurrencyType currency,
        int quantity,
        Action? callback,
        int price = 0
    )
    {
        audioSystem.PlayUISound(SoundKey.card_play_invalid);
        analytics.BuyItemNotEnoughCurrency(analyticsName, quantity, inventoryManager.GetCurrency(currency));
        // The or joins the currency patterns and binds tighter than &&, so price > 0 is required
        // for all four currencies. A price left at 0 gives no figures.
        var figures =
            price > 0 && currency is CurrencyType.soft or CurrencyType.hard or CurrencyType.craft or CurrencyType.ticket
                ? figuresOf(currency, price)
                : "";
        // Soft and hard currency reach their regret arms only when sellsCurrency is false, so the
        // guarded arms must stay above them.
        var popup = currency switch
        {
            CurrencyType.soft when sellsCurrency => offerMore(
                "popup.notEnoughSC",
                figures,
                ShopTab.softCurrency,
                callback
            ),
            CurrencyType.hard when sellsCurrency => offerMore(
                "popup.notEnoughHardCurrency",
                figures,
                ShopTab.hardCurrency,
                callback
            ),
            CurrencyType.soft => regret("shop.notEnoughSC_Playtest.body", figures, callback),
            CurrencyType.hard => regret("shop.notEnoughHC_Playtest.body", figures, callback),
            CurrencyType.craft => regret("crafting.error.notEnoughShards", figures, callback),
            CurrencyType.ticket => regret("shop.notEnoughTickets.body", figures, callback),
            _ => nothingToSay(callback),
        };
        popup.Forget();
    }

    /// <summary>"It costs 300 ingots, and you have 120.", to stand before the popup's own words.</summary>
    string figuresOf(CurrencyType currency, int price) =>
        textManager
            .GetText("shop.notEnough.figures")
            .Replace("##price##", price.ToString("N0", CultureInfo.CurrentCulture))
            .Replace("##currency##", textManager.GetText("currency.name." + currency))
            .Replace("##held##", inventoryManager.GetCurrency(currency).ToString("N0", CultureInfo.CurrentCulture))
        + " ";

    /// <summary>A currency that the player cannot earn has no popup, but whoever waits on the purchase still hears.</summary>
    static Task nothingToSay(Action? callback)
    {
        callback?.Invoke();
        return Task.CompletedTask;
    }

    async Task regret(string textKey, string figures, Action? callback)
    {
        if (await popups.Open<AlertPopup>() is not { } alert)
        {
            callback?.Invoke();
            return;
        }

        alert.SetText(figures + textManager.GetText(textKey));
        // Added to whatever handlers the alert already has; a null callback adds nothing.
        alert.OnProceed += callback;
    }

    async Task offerMore(string texts, string figures, ShopTab tab, Action? callback)
    {
        if (await popups.Open<ConfirmPopup>() is not { } offer)
        {
            callback?.Invoke();
            return;
        }

        offer.SetText(figures + textManager.GetText(texts + ".body"));
        offer.confirmText.Text = textManager.GetText(texts + ".confirm");
        offer.cancelText.Text = textManager.GetText(texts + ".cancel");
        // Redirects first and then runs the callback, so the popups are cleared before the caller
        // hears. A null callback leaves just the redirect.
        offer.OnProceed = (() => RedirectToShopTab(tab)) + callback;
        offer.OnCancel = callback;
    }
}
