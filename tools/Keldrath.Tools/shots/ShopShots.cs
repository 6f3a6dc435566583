/*
 * Walks one game through the shop: each tab as it opens, then the far end of four long rows, then
 * the popups that items and buttons bring up. Two local helpers share the work: shoot waits and
 * saves, while inspect opens something, shoots it and clears the popups again. Clearing leaves the
 * chosen tab as it is, so the later steps rely on the tab set before them.
 */
using shop;

namespace tools;

/// <summary>Every tab of the shop, what an offer holds, and the questions that a purchase asks.</summary>
sealed class ShopShots : IShots
{
    static readonly ShopTab[] tabs =
    [
        ShopTab.featured,
        ShopTab.packs,
        ShopTab.daily,
        ShopTab.boxes,
        ShopTab.bundles,
        ShopTab.decks,
        ShopTab.icons,
        ShopTab.misc,
        ShopTab.softCurrency,
        ShopTab.hardCurrency,
    ];

    public void Take(Studio studio)
    {
        // Has to list what the steps below save, because a filter that matches none of these names
        // ends the method here. The tab names are built just as in the loop, such as
        // shop-featured.
        string[] names =
        [
            .. tabs.Select(tab => "shop-" + tab),
            "shop-inspect-bundle",
            "shop-inspect-deck",
            "shop-inspect-daily",
            "shop-inspect-box",
            "shop-confirm",
            "shop-not-enough",
            "shop-gift-code-refused",
            "shop-preorder",
            "shop-bundles-end",
            "shop-packs-end",
            "shop-daily-end",
            "shop-icons-end",
        ];
        if (!studio.Wants(names))
            return;

        using var game = studio.NewGame().ToMainMenu();
        var host = game.Host;
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.shop));
        var shop = game.WaitForScreen<ShopScreenController>();
        // Read at the version that the shop itself uses, so that items looked up by name belong to
        // the same data as the shop on display.
        var data = game.Get<IStaticDataLoader>().GetVersion(shop.staticVersion);
        var popups = game.Get<IPopupsController>();
        foreach (var tab in tabs)
        {
            host.Do(() => shop.SetTab(tab));
            shoot("shop-" + tab);
        }

        // The far end of each row that runs past the frame, reached by its arrow.
        foreach (var tab in (ShopTab[])[ShopTab.bundles, ShopTab.packs, ShopTab.daily, ShopTab.icons])
        {
            host.Do(() => shop.SetTab(tab));
            host.RunFor(0.5);
            // The arrow's visibility is the only sign of the row's end. The half second after each
            // click lets the row move and the arrow update before it is tested again; a row that
            // fits the frame skips the loop.
            while (shop.screenRef.scrollRightButton.Node.Active)
            {
                host.Click(shop.screenRef.scrollRightButton);
                host.RunFor(0.5);
            }
            shoot($"shop-{tab}-end");
        }

        inspect("shop-inspect-bundle", () =>
            host.Do(() => shop.flows.StandardItemClick(data.FindShopItemByName("welcome_bundle")!))
        );
        inspect("shop-inspect-box", () =>
            host.Do(() =>
                shop.flows.StandardItemClickWithCurrency(data.FindShopItemByName("core_box")!, CurrencyType.soft)
            )
        );
        // The tab has to be set first, as the next step picks its item from the displays that the
        // shop has up.
        host.Do(() => shop.SetTab(ShopTab.decks));
        inspect("shop-inspect-deck", () => host.Click(shop.Displays.OfType<ShopItemDeck>().First().mainButton));
        host.Do(() => shop.SetTab(ShopTab.daily));
        inspect("shop-inspect-daily", () =>
            host.Click(shop.Displays.OfType<ShopItemDailyDealCard>().First().priceButtons.softBuyButton)
        );
        host.Do(() => shop.SetTab(ShopTab.packs));
        inspect("shop-confirm", () =>
            host.Click(shop.Displays.OfType<ShopItemSinglePack>().First().priceButtons.softBuyButton)
        );
        // Still on the packs tab set for shop-confirm. The hard currency button leads to a
        // confirmation, and only accepting that brings up the message about too few emeralds.
        inspect("shop-not-enough", () =>
        {
            host.Click(shop.Displays.OfType<ShopItemMultiplePack>().First().priceButtons.hardBuyButton);
            host.Click(game.WaitForPopup<ConfirmPopup>().proceedButton);
            host.WaitToSee("You have too few emeralds. Get more?");
        });
        inspect("shop-gift-code-refused", () =>
        {
            host.Click(shop.screenRef.giftCodeButton);
            // Waits for the prompt before typing, as keys sent earlier would not reach its text
            // field.
            game.WaitForPopup<TextEntryPrompt>();
            host.Type("NOT-A-CODE");
            host.Press(Key.enter);
            host.WaitToSee("That code is not valid.");
        });
        // Shown under a name of its own, which differs from the class name PreorderAdPopup.
        inspect("shop-preorder", () => host.Do(() =>
                popups.Show<PreorderAdPopup>(
                    ad =>
                    {
                        ad.SetText("set3", preorderButton: true);
                        ad.SetCards(shop.staticVersion, [.. data.CardPool.Take(3).Select(card => card.id)], 0);
                    },
                    name: "Set3PreorderPopup"
                )
            ));

        // The pause after clearing lets the popup go before the next step clicks on the shop
        // beneath it.
        void inspect(string name, Action open)
        {
            open();
            shoot(name);
            host.Do(popups.ClearAll);
            host.RunFor(0.3);
        }

        void shoot(string name)
        {
            host.RunFor(0.8);
            studio.Save(name, host);
        }
    }
}
