/*
 * Builds the shop tiles for a premade deck, a daily deal card, a player icon and a castle skin.
 * Constructors lay out the art and footer that come from ShopTile; once services are injected, the
 * setup methods fill in texts, prices and click handlers. Child displays made with new() have
 * services of their own, so a tile passes them to the injector before it fills them. The deck,
 * deal and castle tiles keep their callback in a property that is cleared on destruction, which
 * makes a late click harmless, while the icon tile hands its callback straight to its buttons.
 */
namespace menus;

/// <summary>A premade deck: its box and factions, what it costs now, and what it would cost with none of its cards.</summary>
public sealed class ShopItemDeck : ShopTile
{
    public readonly DeckDisplay deckDisplay = new();
    public readonly Label priceText = Outlined(size: 34),
        originalPriceText = Strong(size: 26).Tinted(Theme.SoftText);
    public readonly AdvancedButton mainButton;

    public ShopItemDeck()
    {
        art.With(deckDisplay.Anchored(Anchor.Centre).Scaled(0.88f));
        mainButton = artButton();
        // The buy button can be wired before Setup has run, because the onClick method looks up
        // callback only when clicked. mainButton leads to the same method.
        footer.With(
            originalPriceText,
            ContentButton(Theme.Buy, ShopItemPriceButtons.SinglePrice("gem", priceText))
                .Named("Buy")
                .Sized(height: PriceButtonHeight)
                .Configure(buy => buy.OnClick(onClick))
        );
    }

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    IShopManager shopManager { get; init; } = null!;

    public Shop shopItem { get; private set; } = null!;
    public Action<ShopItemDeck>? callback { get; private set; }

    /// <summary>
    /// Texts, prices and clicks are in place before the first await; the returned task ends once
    /// the deck is drawn. An offer passed here must hold a deck reward.
    /// </summary>
    public async Task Setup(Shop item, StaticData data, Action<ShopItemDeck> onClick)
    {
        (callback, shopItem) = (onClick, item);
        // Keeps the deck out of sight until ShowRecipe has finished, so that it is not seen half
        // filled.
        deckDisplay.SetActive(false);
        injector.Inject(deckDisplay);
        title.Text = titleOf(textManager, item);
        body.Text = bodyOf(textManager, item);
        var price = shopManager.GetItemPrice(item, CurrencyType.hard, data);
        var full = shopManager.GetItemBasePrice(item, CurrencyType.hard, data);
        priceText.Text = ShopPriceDisplay.FormatPrice(price);
        originalPriceText.Text = textManager.GetText("shop.deck.was").Replace("##", ShopPriceDisplay.FormatPrice(full));
        // The old price shows only when it differs: a base price of 1000 against 700 shows it,
        // 1000 against 1000 hides it.
        originalPriceText.Node.Active = full != price;
        // The "this." matters: the parameter of the same name hides the method, and it takes a
        // tile as its argument.
        mainButton.OnClick(this.onClick);
        mainButton.StandardHoverReact = true;

        // First throws when none of the rewards is a deck, and ignores further decks after the one
        // it finds.
        var reward = item.rewards.Select(id => data.Rewards[id]).First(reward => reward.rewardType == RewardType.deck);
        await deckDisplay.ShowRecipe(data.DefaultDecks[reward.deck], data.version);
        if (!IsDestroyed)
            deckDisplay.SetActive(true);
    }

    protected override void OnDestroyed() => callback = null;

    void onClick() => callback?.Invoke(this);
}

/// <summary>Today's deal on one card, with its price in each currency and the discount.</summary>
public sealed class ShopItemDailyDealCard : ShopTile
{
    /// <summary>
    /// Shared by cardContainer and the face that SetCard puts in it, so that the two stay the same
    /// size.
    /// </summary>
    const float cardScale = 0.6f;

    public readonly Node cardContainer = Stack().Sized(CardDisplay.Size.X * cardScale, CardDisplay.Size.Y * cardScale);
    public readonly ShopItemPriceButtons priceButtons = new();
    public readonly Label discountText = Outlined(size: 36);

    public ShopItemDailyDealCard()
    {
        art.With(
            cardContainer.Anchored(Anchor.Centre),
            Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(116, 116), discountText)
                .Anchored(Anchor.TopRight, -6, -6)
        );
        footer.With(priceButtons);
    }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public CardDisplay? cardDisplay { get; private set; }
    public ServerShopInstanceItem item { get; private set; } = null!;
    public Action<ShopItemDailyDealCard, CurrencyType>? callback { get; private set; }

    /// <summary>
    /// Fills only the prices. SetCard and SetClickResponse are not called from here, so the caller
    /// has to make all three calls to complete the tile.
    /// </summary>
    public void SetItem(ServerShopInstanceItem deal)
    {
        item = deal;
        injector.Inject(priceButtons);
        priceButtons.SetFromInstanceItem(deal);
    }

    /// <summary>
    /// Takes the face from cardDisplayManager and keeps it in cardDisplay, which SetFaded changes
    /// and OnDestroyed releases.
    /// </summary>
    public void SetCard(CardLocator locator, StaticData data)
    {
        var face = cardDisplayManager.Create(locator.id, new(PoolId.uiCombined), data.version);
        face.Scaled(cardScale).Under(cardContainer);
        face.Node.SiblingIndex = 0;
        face.SetMode(is3dMode: false);
        face.Hover.SetMouseoverButtonResponse(false);
        (face.Hover.HoverReactUISound, face.Hover.HoverReactMotion) = (true, true);
        face.Look.SetShiny(locator.isShiny);
        face.quantityText.Node.Active = false;
        cardDisplay = face;
        title.Text = cardDisplayManager.GetTitle(locator.id, data.version);
        var rarity = textManager.GetText("rarity." + data.Cards[locator.id].rarity);
        body.Text = locator.isShiny ? textManager.GetText("rarity.shinyPrefix") + " " + rarity : rarity;
        // The figure comes from the economy settings and is not worked out from the deal's prices,
        // so a change to one does not move the other.
        discountText.Text = textManager
            .GetText("shopItem.discountFlag")
            .Replace("##", $"{data.EconomyConfig.dailyDeal_discount_display}");
    }

    public void SetClickResponse(Action<ShopItemDailyDealCard, CurrencyType> onClick)
    {
        callback = onClick;
        // Both handlers look up callback at the click, so they do nothing once OnDestroyed has
        // cleared it.
        priceButtons.OnSoftButtonClicked = () => callback?.Invoke(this, CurrencyType.soft);
        priceButtons.OnHardButtonClicked = () => callback?.Invoke(this, CurrencyType.hard);
    }

    /// <summary>
    /// Fades only the card face, not the texts or price buttons. Before SetCard there is no face,
    /// and the call is not remembered for one that comes later.
    /// </summary>
    public override void SetFaded(bool faded) => cardDisplay?.Look.SetAlpha(faded ? 0.5f : 1);

    protected override void OnDestroyed()
    {
        // The face was created by cardDisplayManager, so it goes back there before the reference
        // is dropped.
        cardDisplayManager.Release(cardDisplay);
        (cardDisplay, callback) = (null, null);
    }
}

/// <summary>A player icon in its ring, with the button of the currency it is sold for.</summary>
public sealed class ShopItemPlayerIcon : ShopTile
{
    public readonly Image playerIconImage = new();
    public readonly ShopItemPriceButtons priceButtons = new();
    public readonly AdvancedButton mainButton;

    public ShopItemPlayerIcon()
    {
        art.With(
            new Drawing(PlayerIconDisplay.DrawRing)
                .Sized(280, 280)
                .Anchored(Anchor.Centre)
                .With(playerIconImage.Fill(22))
        );
        mainButton = artButton();
        footer.With(priceButtons);
    }

    [Inject]
    IPlayerIconSprites playerIconSprites { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    [Inject]
    IInjector injector { get; init; } = null!;

    public PlayerIcon playerIconItem { get; private set; } = null!;

    /// <summary>A buy click reports no offer: the icon is the tile's own.</summary>
    public void Setup(PlayerIcon icon, Action<Shop?, CurrencyType>? callback, bool isForSale = true)
    {
        injector.Inject(priceButtons);
        priceButtons.SetFromPlayerIcon(icon);
        priceButtons.SetCallbacks(null, callback);
        // Hides only the price buttons; a click on the art still reaches callback, which may be
        // null for a tile that sells nothing.
        priceButtons.SetActive(isForSale);
        // A click on the art chooses no currency, so the one the icon is sold for is reported.
        mainButton.OnClick(() => callback?.Invoke(null, icon.currencyType));
        // An icon shows a figure of the cast, and is called as its card is.
        title.Text = textManager.FindText("card.title." + icon.name) ?? textManager.GetText("playerIcon.genericName");
        body.Text = textManager.GetText("shop.icon.body");
        SetIcon(icon).Forget();
    }

    /// <summary>
    /// Changes the picture and playerIconItem only; title, price and click handlers stay as Setup
    /// left them.
    /// </summary>
    public async Task SetIcon(PlayerIcon icon)
    {
        playerIconItem = icon;
        // With no sprite found, the present picture stays. The destroyed check comes after the
        // await because the tile may go while the art loads.
        if (await playerIconSprites.GetSprite(icon) is { } sprite && !IsDestroyed)
            playerIconImage.Sprite = sprite;
    }
}

/// <summary>A castle skin offered alone: the standing castle in a frame, its name and its price.</summary>
public sealed class ShopCastleOffer : ShopTile
{
    public readonly ShopItemCastle castle = new();
    public readonly ShopPriceDisplay priceDisplay = new();
    public readonly AdvancedButton mainButton;

    public ShopCastleOffer()
    {
        // A castle stands taller than the tile's art; smaller, its flags stay clear of the title's ribbon.
        art.With(castle.Anchored(Anchor.Bottom, y: -20).Scaled(0.88f));
        mainButton = artButton();
        footer.With(priceButton(priceDisplay, onClick));
    }

    [Inject]
    IInjector injector { get; init; } = null!;

    [Inject]
    ITextManager textManager { get; init; } = null!;

    public Action<ShopCastleOffer>? callback { get; private set; }
    /// <summary>
    /// The castle's item is nullable and the "!" checks nothing at run time, so read this only
    /// after Setup.
    /// </summary>
    public CustomCastle customCastleItem => castle.customCastleItem!;

    /// <summary>The castle idles as it does on the board.</summary>
    protected override bool hasFloatingParts => true;

    public void Setup(CustomCastle shown, Action<ShopCastleOffer> onClick)
    {
        callback = onClick;
        // Both children must have their services before castle.Setup and SetPrice use them.
        injector.Inject(castle);
        injector.Inject(priceDisplay);
        castle.Setup(null, shown, showTitle: true, null);
        // The name goes in the tile's own title instead, so the castle's would show it twice.
        castle.HideTitle();
        title.Text = textManager.GetText("customcastle.name." + shown.name);
        // A castle has no text of its own; this says where it is used, and fills the tile as the others' texts do.
        body.Text = textManager.GetText("shop.castle.body");
        priceDisplay.SetPrice(shown);
        // Runs after SetPrice and for soft currency only; a castle sold for another currency keeps
        // what SetPrice drew.
        if (shown.currencyType == CurrencyType.soft)
            priceDisplay.DrawPrice(CurrencyType.soft, shown.price, false, 0, 0);
        mainButton.OnClick(this.onClick);
    }

    protected override void OnDestroyed() => callback = null;

    void onClick() => callback?.Invoke(this);
}
