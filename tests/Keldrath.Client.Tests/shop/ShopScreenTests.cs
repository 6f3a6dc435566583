/*
 * Drives the real shop screen by clicks, drags and keys, and checks prices, balances, popups and
 * layout. Most tests call openShop, which signs in, loads the data and inventory fields and opens
 * the screen that the other helpers rely on. Tests that need money call earnBothCurrencies before
 * it, because that ends by restarting the game. Purchases are checked by reading a balance,
 * clicking through the popups and comparing the balance again.
 */
namespace shop;

[Trait("Category", "Slow")]
public sealed class ShopScreenTests : GameTest
{
    /// <summary>
    /// Tabs that must hold at least one offer. The layout test walks the same list, so a tab added
    /// here is measured there too.
    /// </summary>
    static readonly ShopTab[] tabsWithOffers =
    [
        ShopTab.featured,
        ShopTab.hardCurrency,
        ShopTab.bundles,
        ShopTab.packs,
        ShopTab.daily,
        ShopTab.boxes,
        ShopTab.decks,
        ShopTab.icons,
        ShopTab.softCurrency,
        ShopTab.misc,
    ];

    /// <summary>
    /// These three are empty until openShop fills them, so currency, corePacks and isHeldInFull
    /// cannot be used before it.
    /// </summary>
    ShopScreenController shop = null!;
    StaticData data = null!;
    IUserInventoryManager inventory = null!;

    [Fact]
    public void Every_tab_has_offers_and_either_currency_buys_takes_the_price_and_updates_the_counters()
    {
        earnBothCurrencies();
        openShop();
        foreach (var tab in tabsWithOffers)
        {
            host.Click(shop.TabButtons[tab].button);
            Assert.Equal(tab, shop.currentTab);
            Assert.NotEmpty(shop.Displays);
        }

        // The loop ended on the last tab, so the packs tab has to be opened again.
        host.Click(shop.TabButtons[ShopTab.packs].button);
        var pack = shop.Displays.OfType<ShopItemSinglePack>().Single();
        // Read before the click, as the price and the new pack are measured against them.
        var (emeralds, packs) = (currency(CurrencyType.hard), corePacks());
        host.Click(pack.priceButtons.hardBuyButton);
        var question = game.WaitForPopup<ConfirmPopup>();
        Assert.Equal(("art/icons/gem", $"{pack.itemData.splitPriceHard:n0}"), priceAskedBy(question));
        host.Click(question.proceedButton);
        takeReward();
        Assert.Equal(emeralds - pack.itemData.splitPriceHard, currency(CurrencyType.hard));
        Assert.Equal(packs + 1, corePacks());
        host.WaitToSee($"{emeralds - pack.itemData.splitPriceHard:n0}");

        // A stack that shows its contents is bought from the inspector, without the confirm
        // question that the single pack asks. It needs both prices for the ingots button to be
        // there.
        var stack = shop
            .Displays.OfType<ShopItemMultiplePack>()
            .First(tile => tile.itemData.showContents && tile.itemData.splitPrice);
        var ingots = currency(CurrencyType.soft);
        host.Click(stack.priceButtons.softBuyButton);
        var inspector = game.WaitForPopup<ShopContentsInspector>();
        host.Click(inspector.cpButton);
        takeReward();
        host.RunUntil(() => inspector.isDestroyed);
        Assert.Equal(ingots - stack.itemData.splitPriceSoft, currency(CurrencyType.soft));
        // One pack from the single purchase and ten from the stack.
        Assert.Equal(packs + 1 + 10, corePacks());
        host.WaitToSee($"{ingots - stack.itemData.splitPriceSoft:n0}");
    }

    [Fact]
    public void Too_little_currency_opens_its_popup_buys_nothing_and_leads_to_the_exchange()
    {
        openShop();
        host.Click(shop.TabButtons[ShopTab.packs].button);
        // Nothing is earned in this test: it relies on a new player's purse being too small for
        // the last stack.
        var (ingots, emeralds) = (currency(CurrencyType.soft), currency(CurrencyType.hard));
        // The last stack lies beyond the right edge, so the row is scrolled and given half a
        // second to settle before the click.
        host.Click(shop.screenRef.scrollRightButton);
        host.RunFor(0.5);
        host.Click(shop.Displays.OfType<ShopItemMultiplePack>().Last().priceButtons.hardBuyButton);
        host.Click(game.WaitForPopup<ConfirmPopup>().proceedButton);
        host.WaitToSee("You have too few emeralds. Get more?");
        host.Click("Get emeralds");
        host.RunUntil(() => shop.currentTab == ShopTab.hardCurrency);
        Assert.Equal((ingots, emeralds), (currency(CurrencyType.soft), currency(CurrencyType.hard)));

        // Each exchange says where its currency is earned, for a player who has too little of both.
        var texts = game.Get<ITextManager>();
        host.WaitToSee(texts.GetText("shop.earnEmeralds"));
        host.Click(shop.TabButtons[ShopTab.softCurrency].button);
        host.WaitToSee(texts.GetText("shop.earnIngots"));
        // Only the open exchange may show its hint, so the emeralds' one must be gone.
        Assert.False(host.Sees(texts.GetText("shop.earnEmeralds")));
        host.Click(shop.TabButtons[ShopTab.packs].button);
        host.RunFor(0.5);
        Assert.False(host.Sees(texts.GetText("shop.earnIngots")));
    }

    [Fact]
    public void A_purse_elsewhere_opens_the_shop_on_its_currency()
    {
        game.ToMainMenu();
        host.Await(() => game.Get<IMasterStateController>().GoToScreenAsync(ScreenId.battlePass));
        var pass = game.WaitForScreen<BattlePassScreenController>();
        host.Click(pass.screenRef.hardCurrency);
        shop = game.WaitForScreen<ShopScreenController>();
        Assert.Equal(ShopTab.hardCurrency, shop.currentTab);
        // The tab asked for was used up by this opening; left pending, it could steer a later
        // visit to the shop.
        Assert.Equal(ShopTab.none, game.Get<IShopManager>().GetPendingGoToTab());
    }

    [Fact]
    public void A_drag_along_the_row_scrolls_it_without_buying_what_it_started_on()
    {
        openShop();
        host.Click(shop.TabButtons[ShopTab.packs].button);
        var single = shop.Displays.OfType<ShopItemSinglePack>().Single();
        // The drag starts on a buy button on purpose, the place where a release could be mistaken
        // for a click.
        var middle = host.CentreOf(single.priceButtons.softBuyButton);
        host.Drag(middle, middle - new Vector2(600, 0));
        host.RunFor(0.5);
        Assert.True(shop.screenRef.itemsScroll.Offset > 100, $"{shop.screenRef.itemsScroll.Offset}");
        // A popup here would mean that the drag had counted as a press.
        Assert.False(game.Get<IPopupsController>().HasPopup());
    }

    [Fact]
    public void A_short_row_stays_in_the_middle_when_the_window_changes_shape()
    {
        openShop();
        host.Click(shop.TabButtons[ShopTab.decks].button);
        // A wide, a narrow and the usual shape, in one session, so the row must be laid out again
        // at each change.
        foreach (var (width, height) in new[] { (2560, 1080), (1024, 768), (1920, 1080) })
        {
            host.Do(() => host.ScreenSize = new(width, height));
            host.Step(5);
            var middle = host.Do(() =>
            {
                var row = shop.screenRef.itemsContainer;
                // The mean of the row's two edges in screen pixels. At a width of 2560 it has to
                // lie within 2 of 1280.
                return (row.ToScreen(new(row.Rect.Left, 0)).X + row.ToScreen(new(row.Rect.Right, 0)).X) / 2;
            });
            Assert.True(Math.Abs(middle - width / 2f) < 2, $"{width}x{height}: the row's middle is at {middle}");
        }
    }

    [Fact]
    public void A_gift_code_typed_in_the_shop_is_redeemed_and_a_wrong_one_stays_typed_to_be_mended()
    {
        openShop();
        var packs = corePacks();
        host.Click(shop.screenRef.giftCodeButton);
        var prompt = game.WaitForPopup<TextEntryPrompt>();
        host.Type("SOVEREIGM");
        host.Press(Key.enter);
        var refusal = game.WaitForPopup<AlertPopup>();
        host.WaitToSee("That code is not valid.");
        host.Click("OK");
        // The refusal must be gone before typing goes on, so that the keys reach the prompt
        // underneath.
        host.RunUntil(() => refusal.isDestroyed);
        Assert.False(prompt.isDestroyed);
        Assert.Equal("SOVEREIGM", prompt.textField.Text);

        // Only the last letter is wrong, so one backspace and one letter mend it, provided that
        // the text was kept.
        host.Press(Key.backspace);
        host.Type("N");
        host.Press(Key.enter);
        game.TakeRewardsUntil(() => corePacks() > packs);
        Assert.True(corePacks() > packs);
    }

    [Fact]
    public void The_inspector_shows_what_an_offer_holds_and_prices_it_as_the_player_pays()
    {
        openShop();
        host.Click(shop.TabButtons[ShopTab.bundles].button);
        host.Click(shop.Displays.OfType<ShopItemBundle>().Single().mainButton);
        var bundle = game.WaitForPopup<ShopContentsInspector>();
        // Compares the kinds of tile in the order shown: packs, then currency, then wildcards.
        Assert.Equal(
            [typeof(ShopInspectorPacks), typeof(CurrencyRewardDisplay), typeof(WildcardShopDisplay)],
            bundle.middleContent.Children.Select(child => child.Components.OfType<RewardTile>().Single().GetType())
        );
        Assert.True(bundle.hcButton.Node.Active && !bundle.freeButton.Node.Active);
        host.Click(bundle.cancelButton);
        host.RunUntil(() => bundle.isDestroyed);

        // The inspector shows the cards sorted. This copy, compared after it has opened, shows
        // that the sorting did not reorder the shared static data.
        var linesBefore = Json.Write(data.DefaultDeckCardObjects);
        host.Click(shop.TabButtons[ShopTab.decks].button);
        var deck = shop.Displays.OfType<ShopItemDeck>().First();
        host.Click(deck.mainButton);
        var contents = game.WaitForPopup<ShopContentsInspector>();
        var shown = contents.scrollContent.Children.Select(child => child.Find<CardDisplay>()!).ToList();
        Assert.Equal(linesBefore, Json.Write(data.DefaultDeckCardObjects));
        // The expected order is the shown one sorted by rarity and then cost. The sort is stable,
        // so cards equal in both keep their places and cannot fail the check.
        Assert.Equal(
            shown.OrderBy(face => face.Rarity).ThenBy(face => face.cardData.cost).Select(face => face.cardData.id),
            shown.Select(face => face.cardData.id)
        );
        // The deck's own price field is 0 and its real price comes from the shop manager. An
        // inspector that read the field would offer the deck for free.
        var price = game.Get<IShopManager>().GetItemPrice(deck.shopItem, CurrencyType.hard, data);
        Assert.True(price > 0 && deck.shopItem.price == 0);
        Assert.True(contents.hcButton.Node.Active && !contents.freeButton.Node.Active);
        Assert.Equal($"{price:n0}", contents.hcButtonText.Text);
    }

    /// <summary>The bundle's tile reads "1,500 or 350" on its one buy button, so its contents let the player pay either.</summary>
    [Fact]
    public void A_bundle_of_two_prices_is_offered_for_both_in_its_contents_and_the_ingots_buy_it()
    {
        earnBothCurrencies();
        openShop();
        host.Click(shop.TabButtons[ShopTab.bundles].button);
        var tile = shop.Displays.OfType<ShopItemBundleBase>().Single(bundle => bundle.itemData.splitPrice);
        // Tops up by the full price, so the purchase does not depend on what earnBothCurrencies
        // left.
        game.EarnIngots(tile.itemData.splitPriceSoft);
        host.Click(tile.mainButton);
        var contents = game.WaitForPopup<ShopContentsInspector>();
        Assert.True(contents.hcButton.Node.Active && contents.cpButton.Node.Active);
        Assert.Equal(
            ($"{tile.itemData.splitPriceHard:n0}", $"{tile.itemData.splitPriceSoft:n0}"),
            (contents.hcButtonText.Text, contents.cpButtonText.Text)
        );

        // Read after the top-up, so that the difference is the price alone.
        var (ingots, emeralds) = (currency(CurrencyType.soft), currency(CurrencyType.hard));
        host.Click(contents.cpButton);
        game.TakeRewardsUntil(() => contents.isDestroyed && !game.Get<IPopupsController>().HasPopup());
        Assert.Equal(
            (ingots - tile.itemData.splitPriceSoft, emeralds),
            (currency(CurrencyType.soft), currency(CurrencyType.hard))
        );
    }

    [Fact]
    public void A_daily_deal_is_bought_once_an_owned_box_is_refused_and_a_castle_leaves_the_row_once_bought()
    {
        earnBothCurrencies();
        openShop();
        host.Click(shop.TabButtons[ShopTab.daily].button);
        host.WaitToSee("New deals in");
        // The day's deals are drawn by the date: one of a card the player holds all the copies of is refused.
        var deal = shop
            .Displays.OfType<ShopItemDailyDealCard>()
            .First(tile => tile.item.priceSC <= currency(CurrencyType.soft) && !isHeldInFull(tile.item));
        var ingots = currency(CurrencyType.soft);
        host.Click(deal.priceButtons.softBuyButton);
        host.Click(game.WaitForPopup<ShopContentsInspector>().cpButton);
        takeReward();
        Assert.Equal(ingots - deal.item.priceSC, currency(CurrencyType.soft));
        // The tile dims its card once the deal is bought. Waiting for that makes sure the second
        // click meets the bought state.
        host.RunUntil(() => deal.cardDisplay!.Look.Alpha < 1);
        host.Click(deal.priceButtons.softBuyButton);
        host.WaitToSee("You have bought this deal today already.");
        host.Click("OK");

        var lionheart = data.FindShopItemByName("lionheart_box_offer")!;
        var customize = game.Get<IUserCustomizeManager>();
        // The unlock takes the offer's id less 1,000,000, so an id of 1,000,007 would unlock box
        // 7. It is only started here and awaited outside, so that the host can run the game
        // meanwhile.
        var unlocked = host.Do(() =>
            Callback.Await<UnlockItemResult>(done =>
                customize.UnlockItem(CustomizeItemType.deckBox, lionheart.id - 1_000_000, shop.staticVersion, done)
            )
        );
        Assert.True(host.Await(() => unlocked).success);
        // Popups that the unlock brought would lie over the tabs and take the next click.
        game.TakeRewardsUntil(() => !game.Get<IPopupsController>().HasPopup());
        host.Click(shop.TabButtons[ShopTab.boxes].button);
        host.Click(shop.Displays.OfType<ShopItemBundleTier3v2>().Single(tile => tile.itemData == lionheart).mainButton);
        host.WaitToSee("You own this already.");
        host.Click("OK");

        host.Click(shop.TabButtons[ShopTab.misc].button);
        var castle = shop
            .Displays.OfType<ShopCastleOffer>()
            .First(tile => tile.customCastleItem.currencyType == CurrencyType.soft);
        // The day's deals are dealt by the date, and the one bought may have left too few ingots for the castle.
        game.EarnIngots(castle.customCastleItem.price);
        // Copied before the purchase, to show afterwards that the row lost this tile and kept the
        // others in order.
        var others = shop.Displays.Where(tile => tile != castle).ToList();
        host.Click(castle.mainButton);
        // The question asks for the currency that the castle is paid in.
        var question = game.WaitForPopup<ConfirmPopup>();
        Assert.Equal(("art/icons/coin", $"{castle.customCastleItem.price:n0}"), priceAskedBy(question));
        host.Click(question.proceedButton);
        host.WaitToSee("Thank you! It is yours.");
        host.RunUntil(() => castle.IsDestroyed);
        // The tile being destroyed is not enough: no new tile may have been made for the same
        // castle.
        Assert.DoesNotContain(shop.Displays, tile =>
            tile is ShopCastleOffer offer && offer.customCastleItem == castle.customCastleItem
        );
        Assert.Equal(others, shop.Displays);
    }

    [Fact]
    public void A_row_entry_is_known_by_its_kind_as_well_as_its_id()
    {
        var item = new Shop { id = 5 };
        Assert.Equal(new ShopDisplayRecord(item), new ShopDisplayRecord(item));
        // Two separate objects with the same id give equal records, so an entry is still
        // recognised when its item is a different object. A castle with id 5 is not equal to it.
        Assert.True(new ShopDisplayRecord(item) == new ShopDisplayRecord(new Shop { id = 5 }));
        Assert.NotEqual(new ShopDisplayRecord(new CustomCastle { id = 5 }), new ShopDisplayRecord(item));
        Assert.True(new ShopDisplayRecord(new CustomCastle { id = 5 }).IsCastle);
        Assert.False(new ShopDisplayRecord(item) == null);
    }

    /// <summary>
    /// A unit is used only once its amount is passed: exactly a day reads 24h, and a second over an
    /// hour past the day reads 1d 1h, the rest dropped. A zero unit is skipped, so a day and 2,400
    /// seconds is 1d 40m, and 249 seconds is 4 x 60 + 9.
    /// </summary>
    [Theory]
    [InlineData(86400, "24h")]
    [InlineData(3600, "60m")]
    [InlineData(60, "60s")]
    [InlineData(90061, "1d 1h")]
    [InlineData(86400 + 2400, "1d 40m")]
    [InlineData(249, "4m 9s")]
    [InlineData(0, "")]
    public void Countdowns_show_at_most_two_units(float seconds, string shown) =>
        Assert.Equal(shown, ShopScreenController.TimeText(seconds));

    /// <summary>
    /// The buttons have full size at an aspect of 2 and three quarters of it at 1.1. The last
    /// argument of the assertion is a tolerance.
    /// </summary>
    [Theory]
    [InlineData(4f / 3, 0.81f)]
    [InlineData(1.5f, 0.88f)]
    [InlineData(2f, 1f)]
    [InlineData(1.1f, 0.75f)]
    public void The_buttons_shrink_on_narrow_screens(float aspect, float scale) =>
        Assert.Equal(scale, ShopScreenController.AspectScale(aspect), 0.01f);

    [Fact]
    public void Every_bundle_shows_its_price_on_its_tile_before_it_is_opened()
    {
        openShop();
        host.Click(shop.TabButtons[ShopTab.bundles].button);
        var bundles = shop.Displays.OfType<ShopItemBundleBase>().ToList();
        Assert.NotEmpty(bundles);
        var shopManager = game.Get<IShopManager>();
        foreach (var tile in bundles)
        {
            var item = tile.itemData;
            // A bundle with two prices is checked by its emerald price, any other by the currency
            // it is sold in.
            var currency = item.splitPrice ? CurrencyType.hard : item.currencyType;
            var expected = ShopPriceDisplay.FormatPrice(shopManager.GetItemPrice(item, currency, data));
            // Only active nodes are searched, so a price that exists but is hidden counts as
            // missing and is reported as "no price".
            var shown = host.Do(() =>
                Element.NodeOf(tile).Find<ShopPriceDisplay>(includeInactive: false) is { } price
                    ? (currency == CurrencyType.hard ? price.hardPrice : price.softPrice).Text
                    : null
            );
            Assert.True(shown == expected, $"{item.name}: {shown ?? "no price"} where it costs {expected}");
        }
    }

    /// <summary>
    /// Buy buttons of one colour and one height at the foot of every tile, single or stacked: the lowest of each tile
    /// level with its neighbours', and none hanging out of its tile. A button of one price is as wide as every other
    /// whatever its figure, with its coin or gem and figure in its middle.
    /// </summary>
    [Fact]
    public void Every_price_on_a_tile_is_on_a_buy_button_of_one_look_whichever_currency_it_asks()
    {
        openShop();
        // Gathered over all the tabs and checked at the end, since the look must match between
        // tabs as well as within one.
        var colours = new HashSet<(string, Color)>();
        var heights = new HashSet<float>();
        var singleWidths = new HashSet<float>();
        var misplaced = new List<string>();
        foreach (var tab in tabsWithOffers)
        {
            host.Click(shop.TabButtons[tab].button);
            host.Do(() =>
            {
                var feet = new Dictionary<ShopTile, float>();
                foreach (var tile in shop.Displays.OfType<ShopTile>())
                foreach (var button in tile.transform.FindAll<AdvancedButton>(includeInactive: false))
                {
                    // Colours are noted by the button's name, before buttons of another colour are
                    // skipped. A buy button in the wrong colour is therefore still caught.
                    if (button.Node.Name is { } name && name.StartsWith("Buy", StringComparison.Ordinal))
                        colours.Add((name, button.Node.Get<ButtonSkin>()!.Color));
                    if (button.Node.Get<ButtonSkin>()?.Color != Theme.Buy)
                        continue;
                    heights.Add(button.Node.Height);
                    var icons = button.Node.FindAll<AssetImage>(includeInactive: false).ToArray();
                    // One icon means one price. A button with two prices is left out of the width
                    // and centring checks but not of the others.
                    if (icons.Length == 1)
                    {
                        singleWidths.Add(MathF.Round(button.Node.Width));
                        var price = button.Node.FindAll<Label>(includeInactive: false).Single().Node.ScreenRect();
                        // Icon and figure are centred as a pair: from the icon's left edge to the
                        // figure's right edge, with 2 pixels allowed.
                        var (left, right) = (icons[0].Node.ScreenRect().Left, price.Right);
                        if (MathF.Abs((left + right) / 2 - button.Node.ScreenRect().Centre.X) > 2)
                            misplaced.Add($"{tab}: {tile.title.Text}'s price is off the middle of its button");
                    }
                    var (frame, shown) = (tile.canvasGroup.ScreenRect(), button.Node.ScreenRect());
                    if (!frame.Contains(shown.min) || !frame.Contains(shown.min + shown.size))
                        misplaced.Add($"{tab}: {tile.title.Text} hangs out of its tile");
                    // Keeps the smallest bottom edge among the tile's buttons, so of two stacked
                    // at 120 and 48 it keeps 48. The first button always beats the starting
                    // MaxValue.
                    feet[tile] = Math.Min(feet.GetValueOrDefault(tile, float.MaxValue), MathF.Round(shown.Bottom));
                }
                if (feet.Values.Distinct().Count() > 1)
                    misplaced.Add($"{tab}: the lowest buttons stand at {string.Join(", ", feet.Values)}");
            });
        }

        // Shows that buttons were found at all; the check of all colours that follows would pass
        // on an empty set.
        Assert.Contains(("BuyHard", Theme.Buy), colours);
        Assert.All(colours, price => Assert.Equal(Theme.Buy, price.Item2));
        Assert.Equal([68f], heights);
        Assert.Single(singleWidths);
        Assert.Empty(misplaced);
    }

    int currency(CurrencyType type) => inventory.GetCurrency(type);

    (string? icon, string amount) priceAskedBy(ConfirmPopup question) =>
        host.Do(() =>
        {
            var price = Assert.Single(question.Detail);
            return (price.Find<AssetImage>()?.Key, price.Find<Label>()!.Text);
        });

    /// <summary>
    /// Returns only when no popup is left, so the next click in a test is not covered by one.
    /// </summary>
    void takeReward()
    {
        game.WaitForPopup<GenericRewardPopup>();
        Assert.True(game.TryTakeReward());
        host.RunUntil(() => !game.Get<IPopupsController>().HasPopup());
    }

    /// <summary>
    /// Adds up every entry of the core pack's id, and gives 0 when the player has none.
    /// </summary>
    int corePacks() =>
        game.Get<IUserPacksManager>()
            .GetPacks()
            .Where(packs => packs.id == data.EconomyConfig.corePack)
            .Sum(packs => packs.quantity);

    /// <summary>
    /// The copies are counted by the deal's own card id, while the limit is looked up through the
    /// base id.
    /// </summary>
    bool isHeldInFull(ServerShopInstanceItem deal) =>
        inventory.GetRawOwnedCount(new CardLocator(deal.cardId))
        >= inventory.GetCopyLimit(data.Cards[deal.GetBaseId()], shop.staticVersion);

    void openShop()
    {
        // The services are fetched after the main menu is reached, so they belong to the game as
        // it runs now, also after a restart.
        game.ToMainMenu();
        (data, inventory) = (game.Get<IStaticDataLoader>().Latest, game.Get<IUserInventoryManager>());
        host.Click(game.WaitForScreen<MainMenuController>().screenRef.shopButton);
        shop = game.WaitForScreen<ShopScreenController>();
    }

    /// <summary>Battles pay ingots and levels, and the fifth level's letter brings emeralds.</summary>
    void earnBothCurrencies()
    {
        // The order matters: the ingots and levels come first, then the mail check, and only then
        // is letter 2 claimed. These calls go straight to the server, so the restart lets the
        // client load the new balances.
        var http = game.SignIn().Get<IHttpServices>();
        // As much as ninety won battles used to bring.
        game.EarnIngots(90 * 15);
        host.Await(() => http.Get(Paths.checkMail));
        host.Await(() => http.Post(http.BaseUrl + Paths.claimMailReward, new MailCollectRewardData { letterId = 2 }));
        game.Restart();
    }
}
