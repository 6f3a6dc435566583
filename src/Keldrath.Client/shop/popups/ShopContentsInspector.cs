/*
 * Fills one dialog from either of two sources, a shop offer or a daily deal, through the two
 * SetData overloads. Both store staticVersion before any lookup in data, which depends on it, then
 * add tiles, fit the widths and choose the buttons. For an offer, itemCount must be final before
 * the first tile is added, since it decides whether tiles go into the short centred row or the
 * long scrolling one. Card faces are recorded in createdCards as they are placed, and OnCleanup
 * releases them. The buttons only call OnBuyHC and OnBuyCP, which the opener sets and cleanup
 * clears.
 */
namespace shop;

/// <summary>
/// What an offer holds, before it is bought: a deck's cards, a bundle's packs, currencies, cosmetics and boosts, or the
/// card of a daily deal, each as a small tile, with the buy button of the currency chosen. It only shows, and runs the
/// buy actions that its opener gives it.
/// </summary>
public sealed class ShopContentsInspector : PopupDisplay
{
    const float scrollWidth = 1500;
    const float widestDialog = 1640;
    const float narrowestDialog = 960;

    /// <summary>The dialog's sides beyond its row of tiles.</summary>
    const float dialogMargin = widestDialog - scrollWidth;
    const float rowHeight = 560;

    /// <summary>How far the scrolling row keeps inside the well behind it.</summary>
    const float wellInset = 24;
    const float cardScale = 0.62f;
    const float widestFanDegrees = 15;
    const float widestStepDegrees = 7;

    public readonly Label title = Heading();
    public readonly AdvancedButton hcButton,
        cpButton,
        freeButton,
        cancelButton;
    public readonly Label hcButtonText = Outlined(size: 34),
        cpButtonText = Outlined(size: 34),
        freeText = Outlined(size: 34),
        flagText = Outlined(size: 26);
    public readonly Node flagObj,
        scrollContent,
        middleContent,
        itemShadow;
    public readonly ScrollView scroll;
    public readonly Node backgroundRect;

    /// <summary>The dark well behind a long row, as behind a short one, so that the tiles' white labels read on it.</summary>
    readonly Node scrollWell;
    public readonly List<CardDisplay> createdCards = [];
    readonly Node dialog,
        stage;

    public ShopContentsInspector()
    {
        scrollContent = Row(24).Named("ScrollContent").Padded(Edges.Of(24, 0));
        scroll = new ScrollView(scrollContent, horizontal: true);
        scrollWell = Stack(scroll.Sized(scrollWidth - 2 * wellInset, rowHeight - 2 * wellInset).Anchored(Anchor.Centre))
            .And(new Drawing(SurfaceArt.Well) { IsShared = true })
            .Sized(scrollWidth, rowHeight);
        middleContent = Row(24).Named("MiddleContent");
        backgroundRect = Stack(middleContent)
            .And(new Drawing(SurfaceArt.Well) { IsShared = true })
            .Padded(Edges.Of(40, 24));
        itemShadow = new Node("Shadow").Hidden();
        flagObj = Row(Plank(flagText).Rotated(z: 3)).Hidden();
        hcButton = ContentButton(Theme.Buy, Row(6, Icon("gem", 56), hcButtonText)).Named("BuyHard").Sized(height: 84);
        cpButton = ContentButton(Theme.Buy, Row(6, Icon("coin", 56), cpButtonText)).Named("BuySoft").Sized(height: 84);
        freeButton = ContentButton(Theme.Go, freeText.Localized("price.free")).Named("Free").Sized(height: 84);
        cancelButton = SecondaryButton().Localized("shop.inspector.close").Sized(height: 84);
        stage = Stack(scrollWell, backgroundRect.Anchored(Anchor.Centre)).Sized(scrollWidth, rowHeight);
        this.With(
            dismissibleModal(
                dialog = Dialog(
                    widestDialog,
                    title.Localized("shop.inspector.title"),
                    flagObj,
                    stage,
                    itemShadow,
                    ButtonRow(cancelButton, freeButton, cpButton, hcButton),
                    dismissButton()
                )
            )
        );
    }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    /// <summary>
    /// Also run by the free button, so an opener has to set it for a free offer too.
    /// </summary>
    public Action? OnBuyHC { get; set; }
    public Action? OnBuyCP { get; set; }
    public Shop? item { get; private set; }
    public int itemCount { get; private set; }

    /// <summary>
    /// A count of 2 is centred, a count of 3 scrolls. For an offer it comes from GetDisplayCount or
    /// the deck's lines, not from the tiles really added.
    /// </summary>
    bool isCentered => itemCount < 3;
    Node content => isCentered ? middleContent : scrollContent;
    StaticData data => staticDataManager.GetVersion(staticVersion);

    public override void Setup()
    {
        implicitButton(cancelButton, () => closeWith(SoundKey.ui_back));
        // The lambdas read the property at the click, so the opener may set the actions after
        // Setup; passing OnBuyHC itself would fix the value it has now.
        responsiveButton(hcButton, () => buy(OnBuyHC));
        responsiveButton(cpButton, () => buy(OnBuyCP));
        responsiveButton(freeButton, () => buy(OnBuyHC));
        flagObj.Active = false;
        itemShadow.Active = false;
    }

    public void SetData(Shop offer, CurrencyType currency, int version)
    {
        item = offer;
        staticVersion = version;
        showFlag(offer);
        if (offer.shopDisplayType == ShopDisplayType.deck)
            listDeck(offer);
        else
        {
            // Counting takes a pass of its own: with two rewards of two tiles each, the first must
            // already go to the scrolling row, which only the total of 4 tells.
            itemCount = 0;
            // Cards count by distinct signed id, so 7, 7 and -7 make 2, the same grouping as in
            // addReward. Three random cards count 3 though they share one fan tile, and emotes,
            // boosts and wildcards count 0.
            foreach (var reward in rewardsOf(offer))
                itemCount += GetDisplayCount(reward);
            foreach (var reward in rewardsOf(offer))
                addReward(reward);
        }
        // Widths are summed from the tiles, so this has to follow the last one added.
        resyncContentWidth();
        showButtons(offer, currency);
    }

    public void SetData(ServerShopInstanceItem deal, CurrencyType currency, int version)
    {
        staticVersion = version;
        flagObj.Active = false;
        // GetBaseId gives the key of the card, while a negative cardId marks the shiny version; an
        // id missing from data.Cards throws.
        var card = data.Cards[deal.GetBaseId()];
        var frame = addTile<ShopItemCard>();
        frame.cardContainer.DestroyChildren();
        frame.SetCard(card, deal.cardId < 0);
        var face = newFace(card.id, frame);
        face.Look.SetShiny(deal.cardId < 0);
        face.quantityText.Node.Active = false;
        resyncContentWidth();

        freeButton.SetActive(false);
        hcButton.SetActive(currency == CurrencyType.hard);
        cpButton.SetActive(currency == CurrencyType.soft);
        showPrices(deal.priceHC, deal.priceSC);
    }

    /// <summary>How many tiles a reward counts for the layout; some that show count nothing, and some that count show nothing.</summary>
    public int GetDisplayCount(Reward reward) =>
        reward.rewardType switch
        {
            RewardType.pack
            or RewardType.currency
            or RewardType.craftCurrency
            or RewardType.hardCurrency
            or RewardType.ticket => 1,
            RewardType.cards => reward.cards.Distinct().Count(),
            RewardType.deckBox => reward.deckBox.Length,
            RewardType.playerIcon => reward.playerIcon.Length,
            RewardType.castle => reward.castle.Length,
            RewardType.altArt => reward.altArt.Distinct().Count(data.AltArt.ContainsKey),
            RewardType.randomCard => reward.rewardCount,
            _ => 0,
        };

    protected override void OnCleanup()
    {
        (OnBuyHC, OnBuyCP) = (null, null);
        // The faces come from cardDisplayManager, so they go back through its Release; clearing
        // the list then keeps a second cleanup from releasing them twice.
        foreach (var face in createdCards)
            cardDisplayManager.Release(face);
        createdCards.Clear();
    }

    /// <summary>
    /// The popup is not closed here: ShopPurchaseFlows does that once the purchase's result allows
    /// it. With no action set, only the sound plays.
    /// </summary>
    void buy(Action? action)
    {
        popupSound(SoundKey.ui_confirm);
        action?.Invoke();
    }

    void showFlag(Shop offer)
    {
        // Hidden first, so that an offer with no flag text doesn't keep the flag of the one
        // before; a missing text counts as empty.
        flagObj.Active = false;
        var text = textManager.FindText("pack." + offer.name + ".flag") ?? "";
        if (text.Length > 0)
            (flagObj.Active, flagText.Text) = (true, text);
    }

    /// <summary>
    /// A free offer has one button, which runs the emerald action; a priced one the button of its currency. An offer of
    /// two prices has both: its tile shows it for ingots or emeralds on one button, so the player chooses here.
    /// </summary>
    void showButtons(Shop offer, CurrencyType currency)
    {
        hcButton.SetActive(false);
        cpButton.SetActive(false);
        freeButton.SetActive(false);
        var hard = shopManager.GetItemPrice(offer, CurrencyType.hard, data);
        var soft = shopManager.GetItemPrice(offer, CurrencyType.soft, data);
        var asked = currency switch
        {
            CurrencyType.hard => hard,
            CurrencyType.soft => soft,
            _ => shopManager.GetItemPrice(offer, currency, data),
        };
        // The price in the asked currency decides, unless the offer is split. At a hard price of
        // 500 with currency hard, only hcButton shows; at a soft price of 0 with currency soft,
        // only freeButton does, even if there is a hard price.
        if (offer.splitPrice || asked != 0)
        {
            hcButton.SetActive(offer.splitPrice || currency == CurrencyType.hard);
            cpButton.SetActive(offer.splitPrice || currency == CurrencyType.soft);
            showPrices(hard, soft);
        }
        else
            freeButton.SetActive(true);
    }

    /// <summary>The deck's lines by rarity, then cost, then title. The static data's own list is left in its order.</summary>
    void listDeck(Shop offer)
    {
        // First throws if there is no deck reward, so an offer of the deck display type must hold
        // one.
        var reward = rewardsOf(offer).First(reward => reward.rewardType == RewardType.deck);
        // The sign of line.card is stripped to get the key for CardsByEncodingInt. The sort is
        // stable, so ties on rarity, cost and title keep the list's order, and the ordinal
        // comparison keeps the order of titles independent of the device's culture.
        var lines = data.DefaultDeckCardObjects[data.DefaultDecks[reward.deck].id]
            .Select(line => (line, card: data.CardsByEncodingInt[(ushort)Math.Abs(line.card)]))
            .OrderBy(entry => entry.card.rarity)
            .ThenBy(entry => entry.card.cost)
            .ThenBy(entry => cardDisplayManager.GetTitle(entry.card.id, staticVersion), StringComparer.Ordinal)
            .ToList();
        // Lines are counted, not copies, so a deck of two lines is centred whatever their
        // quantities.
        itemCount = lines.Count;
        foreach (var (line, card) in lines)
        {
            var frame = addTile<ShopItemCard>();
            frame.cardContainer.DestroyChildren();
            frame.SetCard(card, line.card < 0);
            var face = newFace(card.id, frame);
            face.Look.SetShiny(line.card < 0);
            showQuantity(face, line.quantity);
        }
    }

    void addReward(Reward reward)
    {
        switch (reward.rewardType)
        {
            // A pack missing from the data fails the guard, matches no other case and shows
            // nothing; the other lookups here use indexers and throw instead.
            case RewardType.pack when data.Packs.TryGetValue(reward.pack, out var pack):
                addTile<ShopInspectorPacks>().Setup(pack, reward.rewardCount);
                break;
            case RewardType.currency:
                addTile<CurrencyRewardDisplay>().Setup(reward.rewardCount, CurrencyType.soft);
                break;
            case RewardType.hardCurrency:
                addTile<CurrencyRewardDisplay>().Setup(reward.rewardCount, CurrencyType.hard);
                break;
            case RewardType.cards:
                // Grouping is by signed id, so 7, 7 and -7 give a plain tile marked x2 and a shiny
                // tile with no count.
                foreach (var group in reward.cards.GroupBy(id => id))
                    addCardReward(group.Key, group.Count());
                break;
            case RewardType.deckBox:
                foreach (var id in reward.deckBox)
                {
                    var tile = addTile<ShopItemDeckBox>();
                    tile.Setup(data.DeckBoxes[id], staticVersion, onRewardClick);
                    tile.SetIsBonus(reward.isBonus);
                }
                break;
            case RewardType.playerIcon:
                // SetIcon is not awaited, so the layout goes on whether or not the icon has
                // arrived.
                foreach (var id in reward.playerIcon)
                    addTile<RewardDisplayPlayerIcon>().SetIcon(data.PlayerIconByEncodingInt[(ushort)id]).Forget();
                break;
            case RewardType.castle:
                foreach (var id in reward.castle)
                    addTile<ShopItemCastle>()
                        .Setup(null, data.CastlesByEncodingInt[(ushort)id], showTitle: false, onRewardClick);
                break;
            case RewardType.emote:
                foreach (var id in reward.emote)
                    addTile<ShopItemEmote>().Setup(data.Emotes[(ushort)id], onRewardClick);
                break;
            case RewardType.randomCard:
                addRandomFan(reward);
                break;
            case RewardType.permanentCPBoost:
            {
                var tile = addTile<ShopItemCPBoost>();
                tile.Setup(reward.rewardCount, onRewardClick);
                tile.SetIsBonus(reward.isBonus);
                break;
            }
            case RewardType.wildcard:
            {
                var tile = addTile<WildcardShopDisplay>(keepScale: true);
                tile.Setup(reward, staticVersion, onRewardClick);
                tile.UpdateQuantity(reward.rewardCount);
                break;
            }
        }
    }

    void addCardReward(int signedId, int quantity)
    {
        var card = data.Cards[Math.Abs(signedId)];
        var frame = addTile<ShopItemCard>();
        frame.cardContainer.DestroyChildren();
        frame.SetCard(card, signedId < 0);
        var face = newFace(card.id, frame);
        face.Look.SetShiny(signedId < 0);
        showQuantity(face, quantity);
        cardDisplayManager.SetSecondCardBg(face, card.color, card.secondaryColors, signedId < 0);
        cardDisplayManager.SetSecondCardShown(face, quantity > 1);
        face.Node.Rotation = Quaternion.Identity;
        face.Hover.onButton = _ => popupSound(SoundKey.ui_confirm);
        (face.Hover.HoverReactMotion, face.Hover.HoverReactUISound) = (true, true);
    }

    /// <summary>A fan of unknown cards of one rarity; only the top one, upright, counts them and answers the pointer.</summary>
    void addRandomFan(Reward reward)
    {
        var frame = addTile<ShopItemCard>();
        frame.cardContainer.DestroyChildren();
        var count = reward.rewardCount;
        // The fan is limited both in its whole spread and in its step. Three cards: 15 / 2 = 7.5
        // is cut to 7, so they stand at -14, -7 and 0 degrees. Four cards: 15 / 3 = 5, so -15,
        // -10, -5 and 0. A single card has a total of 0 and stands upright.
        var step = count > 1 ? Math.Min(widestFanDegrees / (count - 1), widestStepDegrees) : widestStepDegrees;
        var total = step * (count - 1);
        for (var i = 0; i < count; i++)
        {
            var face = cardDisplayManager.CreateRandomPlaceholder(reward.rarity, CardOptions.DEFAULT, staticVersion);
            place(face, frame);
            cardDisplayManager.SetCardColors(face, reward.faction, []);
            face.Look.SetShiny(reward.isShinyRarity);
            face.Rotated(z: -(total - i * step));
            var isTop = i == count - 1;
            // Hidden on each face first; showQuantity turns it back on for the top one when the
            // count is above 1.
            face.quantityText.Node.Active = false;
            if (!isTop)
                continue;
            showQuantity(face, count);
            face.Hover.onButton = _ => popupSound(SoundKey.ui_confirm);
            (face.Hover.HoverReactMotion, face.Hover.HoverReactUISound) = (true, true);
        }
    }

    CardDisplay newFace(int cardId, ShopItemCard frame)
    {
        var face = cardDisplayManager.Create(cardId, GetCreateCardOptions(), staticVersion);
        place(face, frame);
        return face;
    }

    /// <summary>
    /// Every face of this popup has to pass through here: being recorded in createdCards is what
    /// gets it released at cleanup, whichever manager method made it.
    /// </summary>
    void place(CardDisplay face, ShopItemCard frame)
    {
        createdCards.Add(face);
        face.Scaled(cardScale).Under(frame.cardContainer);
        face.SetMode(is3dMode: false);
        face.Hover.SetMouseoverButtonResponse(true);
    }

    /// <summary>Alone on its wide button, a price sits beside its currency's icon rather than a column's width away.</summary>
    void showPrices(int hard, int soft)
    {
        ShopPriceDisplay.SetPriceText(hcButtonText, hard);
        ShopPriceDisplay.SetPriceText(cpButtonText, soft);
        foreach (var label in (Label[])[cpButtonText, hcButtonText])
            label.Node.Width = label.PreferredSize().X;
    }

    static void showQuantity(CardDisplay face, int quantity)
    {
        face.quantityText.Text = "x" + quantity;
        face.quantityText.Node.Active = quantity > 1;
    }

    public static CardOptions GetCreateCardOptions() => new(PoolId.uiCombined);

    T addTile<T>(bool keepScale = false)
        where T : RewardTile, new()
    {
        // Made with new, the tile has its services injected here, before the caller runs Setup on
        // it.
        var tile = new T().Under(content);
        injector.Inject(tile);
        // Card frames keep the scale they come with, as do tiles asked for with keepScale; the
        // rest are set to 1.
        if (!keepScale && tile is not ShopItemCard)
            tile.Scaled(1);
        return tile;
    }

    /// <summary>
    /// Generic so that it fits the callback of each tile type; the argument is ignored.
    /// </summary>
    void onRewardClick<T>(T _) => popupSound(SoundKey.ui_confirm);

    /// <summary>
    /// Evaluated lazily, so each loop over it looks the rewards up again, and an id missing from
    /// data.Rewards throws during that loop.
    /// </summary>
    IEnumerable<Reward> rewardsOf(Shop offer) => offer.rewards.Select(id => data.Rewards[id]);

    /// <summary>A scrolling row as long as its tiles, or a centred row with the panel behind it a little wider.</summary>
    void resyncContentWidth()
    {
        scrollWell.Active = !isCentered;
        backgroundRect.Active = isCentered;
        if (!isCentered)
        {
            // A centred offer may have narrowed both, so the full widths are set again.
            dialog.Sized(widestDialog);
            stage.Sized(scrollWidth);
            scrollContent.Width = 500;
            var tiles = scrollContent.Children;
            // Four tiles 300 wide come to 1200, plus three gaps of 24 and 48 for the padding of 24
            // at each end: 1320. These numbers must match those given to Row and Padded in the
            // constructor.
            scrollContent.Width = tiles.Sum(child => child.Width) + 24 * Math.Max(0, tiles.Count - 1) + 48;
            return;
        }

        middleContent.Width = 500;
        var sum = middleContent.Children.Sum(child => child.Width) + 24 * Math.Max(0, middleContent.Children.Count - 1);
        middleContent.Width = sum;
        // Two tiles of 300 give 600 + 24 = 624 and a panel of 841; the margin of 140 then makes a
        // dialog of 981. One such tile gives 517 + 140 = 657, which is raised to 960, and the
        // stage takes 820.
        backgroundRect.Width = sum + 217;
        // A card or two stand in a dialog of their own size, not alone in the middle of one made for a long row.
        var width = Math.Clamp(backgroundRect.Width + dialogMargin, narrowestDialog, widestDialog);
        dialog.Sized(width);
        stage.Sized(width - dialogMargin);
    }
}
