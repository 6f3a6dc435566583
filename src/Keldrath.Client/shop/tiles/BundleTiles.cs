namespace menus;

/// <summary>
/// An offer of several things sold together. Its parts float gently until it goes; a click asks for the offer, in its
/// own currency, whichever button it came from.
/// </summary>
public abstract class ShopItemBundleBase : ShopTile
{
    public const float FloatStagger = 0.35f;

    public readonly AdvancedButton mainButton;
    public readonly List<Tween> tweens = [];

    protected ShopItemBundleBase(bool hasInfoButton)
    {
        mainButton = artButton();
        if (hasInfoButton)
        {
            infoButton = infoCorner();
        }
    }

    [Inject]
    protected ITextManager textManager { get; init; } = null!;

    public AdvancedButton? infoButton { get; }

    /// <summary>Its floats move parts of the art in every frame.</summary>
    protected override bool hasFloatingParts => true;

    /// <summary>Shows the offer as the static data has it; a click on it calls back with the offer.</summary>
    public abstract void Setup(Shop item, StaticData data, Action<Shop> onClick);
    public Shop itemData { get; private set; } = null!;
    public Action<Shop>? callback { get; private set; }

    protected void store(Shop item, Action<Shop> onClick) => (itemData, callback) = (item, onClick);

    protected void showTexts(bool hasFlag)
    {
        if (hasFlag)
            showFlag(textManager, itemData);
        oneTimePurchaseDisplay.Active = itemData.oneTimePurchase;
        title.Text = titleOf(textManager, itemData);
        body.Text = bodyOf(textManager, itemData);
    }

    [Inject]
    protected IInjector injector { get; init; } = null!;

    public readonly ShopPriceDisplay priceDisplay = new();

    /// <summary>
    /// The buy button at the foot, which holds the price: the player sees what the offer costs before opening it, as on
    /// every other tile.
    /// </summary>
    protected void addBuyButton() => footer.With(priceButton(priceDisplay, () => callback?.Invoke(itemData)));

    protected void showPrice(StaticData data)
    {
        injector.Inject(priceDisplay);
        priceDisplay.SetPrice(itemData, data);
    }

    protected void wireButtons()
    {
        mainButton.OnClick(onButton);
        mainButton.StandardHoverReact = true;
        infoButton?.OnClick(onButton);
    }

    /// <summary>
    /// Up by (dx, dy) and back, for ever, a pixel at a time, so that a floating part is copied as it was shown rather than
    /// sampled anew in every frame; each part of the group a little after the one before.
    /// </summary>
    protected void floatParts(
        IEnumerable<Element> parts,
        float dx,
        float dy,
        float seconds,
        Ease ease,
        float stagger = FloatStagger
    )
    {
        foreach (var (index, part) in parts.Index())
            tweens.Add(
                part.TweenPositionByWholePixels(Element.NodeOf(part).Position + new Vector3(dx, dy, 0), seconds)
                    .SetEase(ease)
                    .SetLoops(Tween.Forever, LoopType.yoyo)
                    .SetDelay(index * stagger)
            );
    }

    protected override void OnDestroyed()
    {
        foreach (var tween in tweens)
            tween.Kill();
        tweens.Clear();
        callback = null;
    }

    void onButton()
    {
        if (callback != null)
            callback(itemData);
    }

    /// <summary>Pictures laid about the art as the template places them.</summary>
    protected List<Element> scatter(Func<Element> make, params (float x, float y, float turn)[] places)
    {
        List<Element> parts = [];
        foreach (var (x, y, turn) in places)
        {
            var part = make().Anchored(Anchor.Centre, x, y).Rotated(z: turn);
            art.Add(Element.NodeOf(part));
            parts.Add(part);
        }
        return parts;
    }

    protected static Element packPicture() => new Image().Sized(BoxArt.PackSize.X * 0.42f, BoxArt.PackSize.Y * 0.42f);

    protected static Element wildcardPicture() => Icon("wild", 120);

    protected static Element emotePicture() => Icon("chat", 110);
}

/// <summary>Packs and wildcards, with the number of packs on the pile.</summary>
public sealed class ShopItemBundleTier2 : ShopItemBundleBase
{
    public readonly List<Image> packs;
    public readonly List<AssetImage> wildcards;
    public readonly Label packImageQuantity = Outlined(size: 44);

    public ShopItemBundleTier2()
        : base(hasInfoButton: false)
    {
        packs = [.. scatter(packPicture, (-70, 10, 8), (10, 20, -4), (80, 0, -12)).Cast<Image>()];
        wildcards = [.. scatter(wildcardPicture, (-100, -110, 10), (100, -110, -10)).Cast<AssetImage>()];
        art.Add(
            Stack(new Drawing(ControlArt.Badge) { IsShared = true }.Sized(96, 96), packImageQuantity)
                .Anchored(Anchor.TopLeft, 0, 0)
        );
        addBuyButton();
    }

    [Inject]
    IPackSprites packSprites { get; init; } = null!;

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        showTexts(hasFlag: true);
        showPrice(data);
        wireButtons();
        showPictures(data).Forget();
        floatParts(wildcards, -3, 10, 3.2f, Ease.OutSine);
        floatParts(packs, 3, 10, 2.8f, Ease.InSine);
    }

    async Task showPictures(StaticData data)
    {
        var picture =
            itemData.imageName.Length > 0 ? await packSprites.GetSpriteByNameOrNull(itemData.imageName)
            : data.Packs.GetValueOrDefault(data.EconomyConfig.corePack) is { } core ? await packSprites.GetSprite(core)
            : null;
        if (IsDestroyed)
            return;
        if (picture != null)
            foreach (var pack in packs)
                pack.Sprite = picture;
        packImageQuantity.Text =
            $"{itemData.rewards.Select(id => data.Rewards[id]).Where(reward => reward.rewardType == RewardType.pack).Sum(reward => reward.rewardCount)}";
    }
}

/// <summary>The welcome bundle: a pile of its pack, five high.</summary>
public sealed class ShopItemBundle : ShopItemBundleBase
{
    public readonly Image packImage = new Image().Sized(BoxArt.PackSize.X * 0.62f, BoxArt.PackSize.Y * 0.62f);
    public readonly Node packContainer = Stack().Sized(TileWidth - 56, 330);
    public readonly AdvancedButton buyButton;
    readonly List<Element> pile = [];

    public ShopItemBundle()
        : base(hasInfoButton: true)
    {
        packImage.Node.Anchored(Anchor.Centre, 0, 40);
        packContainer.Add(packImage.Node);
        art.Add(packContainer);
        packContainer.SiblingIndex = 0;
        buyButton = mainButton;
        addBuyButton();
    }

    [Inject]
    IStaticDataLoader staticDataLoader { get; init; } = null!;

    [Inject]
    IPackSprites packSprites { get; init; } = null!;

    public int version { get; private set; }

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        version = data.version;
        showTexts(hasFlag: true);
        showPrice(data);
        wireButtons();
        if (item.shopDisplayType == ShopDisplayType.bundleWelcome)
            buildPile().Forget();
    }

    async Task buildPile()
    {
        var data = staticDataLoader.GetVersion(version);
        if (await PackPictures.For(itemData, data, packSprites) is { } picture && !IsDestroyed)
            packImage.Sprite = picture;
        if (IsDestroyed)
            return;

        pile.Add(packImage);
        for (var ring = 1; ring <= 2; ring++)
        {
            pile.Add(copy(-10 * ring, -20 * ring, 15 * ring));
            pile.Add(copy(10 * ring, -20 * ring, -15 * ring));
        }
        floatParts(pile, 0, 10, 3, Ease.OutSine, stagger: 0.6f);
    }

    /// <summary>A copy lies behind all that is there already, carrying the picture of this moment.</summary>
    Element copy(float dx, float dy, float turn)
    {
        var copied = new Image(packImage.Sprite).Sized(packImage.Node.Width, packImage.Node.Height);
        copied
            .Node.Anchored(Anchor.Centre, packImage.Node.Position.X + dx, packImage.Node.Position.Y + 40 + dy)
            .Rotated(z: turn);
        packContainer.Add(copied.Node);
        copied.Node.SiblingIndex = 0;
        return copied;
    }
}

/// <summary>An expansion's bundle: packs and wildcards, floating as the second tier's do.</summary>
public sealed class ShopItemBundleExpansion : ShopItemBundleBase
{
    readonly List<Element> packs,
        wildcards;

    public ShopItemBundleExpansion()
        : base(hasInfoButton: true)
    {
        packs = scatter(() => Icon("pack", 170), (-60, 0, 10), (50, 10, -8));
        wildcards = scatter(wildcardPicture, (-110, -110, 12), (0, -120, 0), (110, -110, -12));
        addBuyButton();
    }

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        limitedTimeDisplay.Active = item.limitedTimeEnd != 0;
        oneTimePurchaseDisplay.Active = item.oneTimePurchase;
        title.Text = titleOf(textManager, item);
        showPrice(data);
        wireButtons();
        floatParts(wildcards, -3, 10, 3.2f, Ease.OutSine);
        floatParts(packs, 3, 10, 2.8f, Ease.InSine);
    }
}

/// <summary>Emotes with a card: the bubbles float about the card, which stands still.</summary>
public sealed class ShopItemBundleTier2v2 : ShopItemBundleBase
{
    readonly List<Element> emoteDisplays;

    public ShopItemBundleTier2v2()
        : base(hasInfoButton: true)
    {
        scatter(() => Icon("cards", 150), (0, -20, 0));
        emoteDisplays = scatter(emotePicture, (-80, 40, 8), (80, -70, -8));
        addBuyButton();
    }

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        oneTimePurchaseDisplay.Active = item.oneTimePurchase;
        title.Text = titleOf(textManager, item);
        showPrice(data);
        wireButtons();
        floatParts(emoteDisplays, -3, 15, 2.5f, Ease.OutSine);
    }
}

/// <summary>Emotes and wildcards, with the price.</summary>
public sealed class ShopItemBundleTier3 : ShopItemBundleBase
{
    readonly List<Element> emoteDisplays,
        wildcardDisplays;

    public ShopItemBundleTier3()
        : base(hasInfoButton: false)
    {
        emoteDisplays = scatter(emotePicture, (-80, 50, 8), (80, 60, -8));
        wildcardDisplays = scatter(wildcardPicture, (-60, -90, 10), (60, -90, -10));
        addBuyButton();
    }

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        showTexts(hasFlag: true);
        showPrice(data);
        wireButtons();
        floatParts(emoteDisplays, -3, 20, 2.5f, Ease.OutSine);
        floatParts(wildcardDisplays, 3, 15, 3.5f, Ease.InSine);
    }
}

/// <summary>One thing, shown as it will be received, with the price; nothing floats.</summary>
public sealed class ShopItemBundleTier3v2 : ShopItemBundleBase
{
    readonly Node preview = Stack().Anchored(Anchor.Centre);

    public ShopItemBundleTier3v2()
        : base(hasInfoButton: false)
    {
        art.Add(preview);
        preview.SiblingIndex = 0;
        addBuyButton();
    }

    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        showFlag(textManager, item);
        title.Text = titleOf(textManager, item);
        body.Text = bodyOf(textManager, item);
        oneTimePurchaseDisplay.Active = item.oneTimePurchase;
        showPrice(data);
        wireButtons();
        if (item.rewards is [var first, ..] && data.Rewards.GetValueOrDefault(first) is { } reward)
            showReward(reward, data);
    }

    void showReward(Reward reward, StaticData data)
    {
        var display = new GenericRewardDisplay().Scaled(0.7f).Under(preview);
        injector.Inject(display);
        display.SetReward(reward, new(data, noClick: true, storeMode: false));
    }
}

/// <summary>A castle and emotes: the castle sways, the bubbles float.</summary>
public sealed class ShopItemBundleTier4 : ShopItemBundleBase
{
    readonly List<Element> emoteDisplays;
    public readonly Node castleContainer;

    public ShopItemBundleTier4()
        : base(hasInfoButton: true)
    {
        castleContainer = Stack(Icon("shield", 220)).Anchored(Anchor.Centre, 0, 20);
        art.Add(castleContainer);
        emoteDisplays = scatter(emotePicture, (-120, 100, 10), (120, -95, -10));
        addBuyButton();
    }

    /// <param name="data">Where the offer holds a castle, the preview is that castle rather than the template's.</param>
    public override void Setup(Shop item, StaticData data, Action<Shop> onClick)
    {
        store(item, onClick);
        showCastle(data);
        limitedTimeDisplay.Active = item.limitedTimeEnd != 0;
        showTexts(hasFlag: true);
        showPrice(data);
        wireButtons();
        floatParts(emoteDisplays, -3, 15, 2.5f, Ease.OutSine);
        floatParts([castleContainer], 3, 9, 3.5f, Ease.InSine, stagger: 0);
    }

    void showCastle(StaticData data)
    {
        if (data.CastlesByEncodingInt.GetValueOrDefault((ushort)firstCastle(itemData, data)) is not { } castle)
            return;

        castleContainer.DestroyChildren();
        var preview = new ShopItemCastle().Scaled(0.85f).Under(castleContainer);
        injector.Inject(preview);
        preview.Setup(null, castle, showTitle: false, null);
        preview.HideTitle();
    }

    /// <summary>The first castle among the offer's rewards; 0 for none.</summary>
    /// <remarks>A plain loop: the framework's sequence code over the rewards' numbers is compiled at run time.</remarks>
    static int firstCastle(Shop offer, StaticData data)
    {
        foreach (var id in offer.rewards)
            if (data.Rewards[id] is { rewardType: RewardType.castle, castle: [var first, ..] })
                return first;
        return 0;
    }
}
