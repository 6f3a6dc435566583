/*
 * Runs the shop screen from opening to closing: it builds the tabs, turns the open tab's offers
 * into tiles, and keeps row, badges and countdown in step with signals and the clock. Opening a
 * tab goes through setTab, which empties the row before OnUpdateItems fills it; data signals call
 * OnUpdateItems alone, which changes just what differs. The entry list, the tile list and the map
 * from entry to tile describe one row and must change together. Setup comes first, since it makes
 * the flows, offers and tab buttons that the rest uses.
 */
namespace shop;

/// <summary>
/// The shop screen: which tab is open, and a tile for each offer that <see cref="ShopOffers"/> says it lists. The row
/// follows the data: a refresh keeps the tiles whose offers stay and adds the new ones after them. What a click on a
/// tile does is <see cref="ShopPurchaseFlows"/>'s.
/// </summary>
public sealed class ShopScreenController : MenuScreenController<ShopScreen>, IShopTabs
{
    /// <summary>After the deals' end, the server is given this long to draw the next ones.</summary>
    const float reloadGraceSec = 3;

    const int countdownPeriodMs = 1000;
    const float minAspect = 1.2f;
    const float wideAspect = 16f / 9f;
    const float smallestScale = 0.75f;

    /// <summary>
    /// The buttons stand in this order. Daily, featured and bundles must stay in it, because
    /// updateNotifications looks their buttons up without a check.
    /// </summary>
    static readonly ShopTab[] tabOrder =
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

    readonly Dictionary<ShopTab, HeaderFilterButton> tabButtons = [];
    readonly List<IShopItemDisplayMono> allDisplays = [];
    /// <summary>
    /// Finds the tile of an entry that stays through a refresh. An entry for which no tile could be
    /// made is missing here, though currentItemList still holds it.
    /// </summary>
    readonly Dictionary<ShopDisplayRecord, IShopItemDisplayMono> displayMap = [];
    List<ShopDisplayRecord> currentItemList = [];
    /// <summary>
    /// The handle of the pending countdown tick, kept so that it can be cancelled.
    /// </summary>
    uint countdown;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    [Inject]
    IUserInventoryManager inventory { get; init; } = null!;

    [Inject]
    ICardSetHelper cardSetHelper { get; init; } = null!;

    [Inject]
    IClock clock { get; init; } = null!;

    [Inject]
    Stage stage { get; init; } = null!;

    public ShopTab currentTab { get; private set; }
    public CardSetId currentSetTab { get; private set; } = CardSetId.core;
    public ShopPurchaseFlows flows { get; private set; } = null!;
    public ShopOffers offers { get; private set; } = null!;
    public IReadOnlyList<IShopItemDisplayMono> Displays => allDisplays;
    public IReadOnlyDictionary<ShopTab, HeaderFilterButton> TabButtons => tabButtons;

    internal StaticData data => staticDataManager.GetVersion(staticVersion);

    /// <summary>
    /// Made anew at each use, so it takes the current data and flows; it is of use only once Setup
    /// has made the flows.
    /// </summary>
    ShopTileMaker tiles => new(screenRef.itemsContainer, injector, data, staticVersion, flows);

    public override void Setup()
    {
        flows = new ShopPurchaseFlows(this);
        injector.Inject(flows);
        offers = new ShopOffers(this);
        injector.Inject(offers);
        // Must come before the click handlers and updateNotifications below, which both read
        // tabButtons.
        createTabButtons();
        listenToButtonsAndSignals();
        menuAmbienceManager.SwitchToGeneralMenuMusic();
        foreach (var (tab, button) in tabButtons)
            button.OnButton = confirming(() => chooseTab(tab));
        relayout();
        updateNotifications();
        foreach (
            var (counter, currency) in ((FloatingCurrencyDisplay, CurrencyType)[])
                [(screenRef.hardCurrency, CurrencyType.hard), (screenRef.softCurrency, CurrencyType.soft)]
        )
        {
            injector.Inject(counter);
            counter.Setup(currency);
        }

        // setTab returns at once when asked for the tab already open, so starting from none makes
        // sure that the first call builds the row.
        currentTab = ShopTab.none;
        var latest = cardSetHelper.GetLatestSet(data);
        // The newest set may not be released in this version of the data; core takes its place
        // then.
        currentSetTab = ValidSets().Contains(latest) ? latest : CardSetId.core;
        var pending = shopManager.GetPendingGoToTab();
        // A tab asked for beforehand wins, then featured if it has offers, then packs, whose
        // button is shown even with nothing listed. This calls setTab and not SetTab, so the
        // button's visibility is not asked about.
        setTab(
            pending != ShopTab.none ? pending
            : offers.GetTabItems(ShopTab.featured).Count > 0 ? ShopTab.featured
            : ShopTab.packs
        );
        var endTime = shopManager.InstanceData.endTime;
        // An end time of 0 is passed over. With an end at 1000, the reload is asked for from 1003
        // on.
        if (endTime != 0 && clock.GetTime() >= endTime + reloadGraceSec)
            shopManager.ReloadShopInstance();
    }

    public override void Update() => screenRef?.FollowScroll();

    public override void Destroy()
    {
        removeAll();
        // A tick left pending would call updateTimer on a screen that is gone.
        timer.CancelTimeout(ref countdown);
        base.Destroy();
    }

    /// <summary>Only to a tab whose button is there to be seen.</summary>
    public void SetTab(ShopTab tab)
    {
        // A tab without a button, such as none, is ignored, and so is one whose button is hidden.
        if (tabButtons.TryGetValue(tab, out var button) && button.Node.IsVisible)
            setTab(tab);
    }

    /// <summary>The row follows the data, keeping the tiles that stay where they are.</summary>
    public void OnUpdateItems()
    {
        var entries = offers.GatherItemList();
        // Order counts here: the same entries in a new order take the longer way below, which
        // still keeps their tiles.
        if (entries.SequenceEqual(currentItemList))
        {
            // The list can be the same while a purchase or a new copy of a card has changed which
            // deals are faded.
            refreshDailyTiles();
            return;
        }

        var old = currentItemList;
        currentItemList = entries;
        screenRef.itemsContainer.Width = 500;
        // From A, B, C to B, C, D, only A's tile goes here; B and C keep theirs below and D gets a
        // new one at the end of the row.
        foreach (var gone in old.Except(entries))
            if (displayMap.Remove(gone, out var tile))
            {
                allDisplays.Remove(tile);
                tile.transform.SetActive(false);
                tile.transform.Destroy();
            }

        foreach (var entry in entries)
        {
            // An entry listed twice finds the tile made for its first occurrence, so it gets one
            // tile.
            if (displayMap.TryGetValue(entry, out var kept))
                refreshFaded(kept);
            else if (createTile(entry) is { } made)
            {
                allDisplays.Add(made);
                displayMap[entry] = made;
            }
        }
        resyncContentWidth();
    }

    /// <summary>The card sets released in the screen's static data, in the order of their numbers.</summary>
    /// <remarks>
    /// A plain loop: the framework's sequence code over the game's own enum is compiled at run time, some twenty
    /// methods in the shop's first frame.
    /// </remarks>
    public List<CardSetId> ValidSets()
    {
        List<CardSetId> sets = [];
        foreach (var set in Enum.GetValues<CardSetId>())
            if (cardSetHelper.IsReleased(set, data))
                sets.Add(set);
        return sets;
    }

    public void RotateSet(int direction)
    {
        var sets = ValidSets();
        if (sets.Count == 0)
            return;

        var index = sets.IndexOf(currentSetTab);
        // The second remainder keeps a step to the left in range: with three sets, index 0 and
        // direction -1, -1 % 3 is -1, and (-1 + 3) % 3 gives 2, the last set.
        currentSetTab = sets[((index + direction) % sets.Count + sets.Count) % sets.Count];
        showSetLabel();
        // Goes by the difference, without the removeAll of a tab change, so tiles common to both
        // sets stay.
        OnUpdateItems();
    }

    /// <summary>At most two units, the largest first: 2d 5h, 3h 12m, 4m 9s or 30s. Nothing once the time is up.</summary>
    public static string TimeText(float seconds) => TimeLeft.Text(seconds, TimeUnits.Short);

    /// <summary>From 0.75 at an aspect of 1.2 or less up to 1 at 16:9 and wider.</summary>
    public static float AspectScale(float aspect) =>
        aspect < minAspect ? smallestScale
        : aspect > wideAspect ? 1
        : smallestScale + (1 - smallestScale) * (aspect - minAspect) / (wideAspect - minAspect);

    void createTabButtons()
    {
        // Walks a copy, because taking a child from its parent changes the list of children.
        foreach (var child in screenRef.tabButtonsGroup.Children.ToList())
        {
            child.SetParent(null, keepWorldPose: false);
            child.Destroy();
        }
        foreach (var tab in tabOrder)
        {
            var button = ShopScreen.NewTab();
            // A tab has one label for its open look and one for its closed look, and both need the
            // name. The badge's own label is left out, or the name would overwrite its count.
            foreach (
                var label in button.Node.FindAll<Label>().Where(label => label.Node.FindAbove<CountBadge>() == null)
            )
                label.Text = textManager.GetText("shop.tab." + tab);
            button.Node.Named("Tab " + tab).Find<CountBadge>()!.Count = 0;
            tabButtons[tab] = button.Under(screenRef.tabButtonsGroup);
        }
    }

    void listenToButtonsAndSignals()
    {
        listen(MenuButtonId.shop_backButton, goBack);
        listen(MenuButtonId.shop_info, () => audioSystem.PlayUISound(SoundKey.ui_confirm));
        listen(MenuButtonId.shop_openPacks, confirming(() => stateController.GoToScreen(ScreenId.openPacks)));
        listen(MenuButtonId.shop_giftCode, flows.OnGiftCode);
        listen(MenuButtonId.shop_changeSetLeft, confirming(() => RotateSet(-1)));
        listen(MenuButtonId.shop_changeSetRight, confirming(() => RotateSet(1)));
        listen(CustomizeUnlocksId.stateUpdate, OnUpdateItems);
        listen(UserCardsSignalId.oneTimePurchasesUpdate, OnUpdateItems);
        listen(UserBattlePassSignalId.stateUpdate, OnUpdateItems);
        listen(ShopSignalId.stateUpdate, OnUpdateItems);
        listen(UserCardsSignalId.oneTimePurchasesUpdate, updateNotifications);
        listen(ShopSignalId.stateUpdate, updateNotifications);
        listen(AspectRatioSignalId.stateUpdate, relayout);
    }

    /// <summary>The currency tabs go through the shop service, which closes any popup first.</summary>
    void chooseTab(ShopTab tab)
    {
        // For the two currencies this method leaves currentTab alone and only calls the service.
        if (tab == ShopTab.softCurrency)
            shopManager.ShowBuySoftCurrency();
        else if (tab == ShopTab.hardCurrency)
            shopManager.ShowBuyHardCurrency();
        else
            setTab(tab);
    }

    void setTab(ShopTab tab)
    {
        if (tab == currentTab)
            return;

        currentTab = tab;
        // Also empties currentItemList, so OnUpdateItems compares against nothing and builds each
        // tile afresh.
        removeAll();
        OnUpdateItems();
        screenRef.itemsScroll.Offset = 0;
        updateTabs();
    }

    void updateTabs()
    {
        foreach (var (tab, button) in tabButtons)
        {
            button.SetSelected(tab == currentTab);
            // Worked out on each change of tab. Boxes and icons ask the static data for a visible
            // item of that tab, daily asks the server's current deals, and the rest count their
            // offers.
            button.SetActive(
                tab switch
                {
                    ShopTab.packs => true,
                    ShopTab.boxes or ShopTab.icons => data.ShopItemsOrdered.Any(item =>
                        shopManager.IsItemVisible(item) && item.Contains(tab)
                    ),
                    ShopTab.daily => shopManager.InstanceData.items.Length > 0,
                    _ => offers.GetTabItems(tab).Count > 0,
                }
            );
        }

        if (currentTab == ShopTab.daily)
            updateTimer();
        else
            screenRef.bottomText.Node.Active = false;
        var earnHint = currentTab switch
        {
            ShopTab.hardCurrency => "shop.earnEmeralds",
            ShopTab.softCurrency => "shop.earnIngots",
            _ => null,
        };
        screenRef.earnHint.Node.Active = earnHint != null;
        if (earnHint != null)
            screenRef.earnHint.Text = textManager.GetText(earnHint);

        var isPacks = currentTab == ShopTab.packs;
        screenRef.setsGroup.Active = isPacks;
        if (isPacks)
            showSetLabel();
        var scroll = screenRef.itemsScroll.Node;
        // Only the row is moved here; ShopScreen.FollowScroll copies its height to the arrows and
        // shades each frame.
        scroll.Position = scroll.Position with { Y = isPacks ? ShopScreen.PacksRowY : ShopScreen.RowY };
    }

    void showSetLabel() => screenRef.setTextDisplay.Text = textManager.GetText("set.name." + currentSetTab);

    void updateTimer()
    {
        // Both updateTabs and the timer come here; cancelling first keeps a single chain of ticks,
        // however often the daily tab is opened.
        timer.CancelTimeout(ref countdown);
        countdown = timer.SetTimeoutMs(countdownPeriodMs, updateTimer);
        // The grace is part of the time shown: with an end at 1000 and the clock at 940, 63
        // seconds are left.
        var deadline = shopManager.InstanceData.endTime + reloadGraceSec;
        var now = (float)clock.GetTime();
        // Past the deals' end, until the next day's come, there is no time left to tell: the line says nothing rather
        // than half a sentence, however long the server takes to give them.
        var left = TimeText(deadline - now);
        // The ticks go on after the player leaves the daily tab, so the tab is checked each time,
        // or the line would come back under another tab.
        screenRef.bottomText.Node.Active = currentTab == ShopTab.daily && left.Length > 0;
        screenRef.bottomText.Text = textManager.GetText("shop.daily.timer").Replace("##", left);
        // Each tick past the deadline asks again, until the instance brings a later end time.
        if (deadline <= now)
            shopManager.ReloadShopInstance();
    }

    void updateNotifications()
    {
        showBadge(ShopTab.daily, shopManager.GetDailyNotificationCount(staticVersion));
        showBadge(ShopTab.featured, shopManager.GetFeaturedNotificationCount(staticVersion));
        showBadge(ShopTab.bundles, shopManager.GetBundleNotificationCount(staticVersion));

        // A negative count shows as 0.
        void showBadge(ShopTab tab, int count) => tabButtons[tab].Node.Find<CountBadge>()!.Count = Math.Max(0, count);
    }

    void relayout()
    {
        resyncContentWidth();
        var size = stage.ScreenSize;
        // The height is taken as at least 1, so a window without height cannot divide by zero. At
        // 4:3 the scale is 0.75 + 0.25 * 0.133 / 0.578, about 0.81.
        var scale = AspectScale(size.X / Math.Max(1, size.Y));
        screenRef.tabButtonsGroup.Scale = screenRef.rightAlignButtonsGroup.Scale = new(scale, scale, scale);
    }

    void resyncContentWidth()
    {
        var row = screenRef.itemsContainer;
        row.Width = 500;
        // The row is laid out with no gap between tiles, so their widths and the padding on both
        // sides make up the whole: three tiles of 300 with a padding of 25 give 950. A gap added
        // to the row would have to be counted here too.
        row.Width = allDisplays.Sum(tile => tile.transform.Width) + 2 * screenRef.RowPadding;
        // Comes after the width is set, because the holder takes the larger of that width and the
        // view's. If the padding has changed, it also corrects the width by twice the difference.
        screenRef.FitRowHolder();
    }

    void removeAll()
    {
        foreach (var container in (Node[])[screenRef.itemsContainer, screenRef.smallItemsContainer])
        foreach (var child in container.Children.ToList())
        {
            child.SetParent(null, keepWorldPose: false);
            child.SetActive(false);
            child.Destroy();
        }
        screenRef.itemsScroll.Offset = 0;
        allDisplays.Clear();
        displayMap.Clear();
        // A new list rather than a cleared one, so the list that GatherItemList returned is left
        // as it was.
        currentItemList = [];
    }

    void refreshDailyTiles()
    {
        foreach (var tile in allDisplays)
            refreshFaded(tile);
    }

    /// <summary>A deal is faded once bought today or owned as often as a deck may hold it; it is never unfaded.</summary>
    void refreshFaded(IShopItemDisplayMono tile)
    {
        // Other kinds of tile are passed over, so callers may hand in whatever the row holds.
        if (tile is not ShopItemDailyDealCard card)
            return;

        var deal = card.item;
        var locator = new CardLocator(deal.cardId);
        // The copies owned are counted for the deal's own card id, while the limit comes from the
        // card under its base id. With a limit of 3, owning 3 or more fades the deal; a card
        // missing from the data can fade only through today's purchase.
        if (
            inventory.IsDailyPurchaseDone(shopManager.InstanceData.id, deal.cardId)
            || (
                data.Cards.TryGetValue(deal.GetBaseId(), out var known)
                && inventory.GetRawOwnedCount(locator) >= inventory.GetCopyLimit(known, staticVersion)
            )
        )
            card.SetFaded(true);
    }

    IShopItemDisplayMono? createTile(ShopDisplayRecord entry) =>
        entry.IsDailyDeal
            ? dailyCard(shopManager.InstanceData.items.First(deal => deal.cardId == entry.serverShopInstanceItemId))
            : tiles.Make(entry);

    ShopItemDailyDealCard dailyCard(ServerShopInstanceItem deal)
    {
        var tile = tiles.Make(new ShopItemDailyDealCard(), tile => { });
        tile.SetItem(deal);
        tile.SetCard(new CardLocator(deal.cardId), data);
        tile.SetClickResponse(flows.OnClickDailyCard);
        // Must follow SetItem, since the check reads the deal from the tile.
        refreshFaded(tile);
        return tile;
    }
}
