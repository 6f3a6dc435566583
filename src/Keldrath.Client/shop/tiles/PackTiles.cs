namespace menus;

/// <summary>Pictures of packs, from the pack art service, for the tiles that show them.</summary>
static class PackPictures
{
    /// <summary>The pack's art, replaced by the named picture when one exists; null when neither does.</summary>
    public static async Task<Sprite?> For(Shop item, StaticData data, IPackSprites packSprites, bool namedFirst = true)
    {
        Sprite? picture = null;
        if (item.packDisplay >= 1 && data.Packs.TryGetValue(item.packDisplay, out var pack))
            picture = await packSprites.GetSprite(pack);
        if (
            namedFirst
            && item.imageName.Length > 0
            && await packSprites.GetSpriteByNameOrNull(item.imageName) is { } named
        )
            picture = named;
        return picture;
    }

    /// <summary>A stack of pack pictures, fanned so that each shows an edge.</summary>
    public static Image[] Stack(Node parent, int count, float scale)
    {
        var images = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var offset = i - (count - 1) / 2f;
            images[i] = new Image()
                .Sized(BoxArt.PackSize.X, BoxArt.PackSize.Y)
                .Scaled(scale)
                .At(offset * 34, -Math.Abs(offset) * 8)
                .Rotated(z: -offset * 7);
            parent.Add(images[i].Node);
        }
        return images;
    }

    /// <summary>The template's picture until the art arrives.</summary>
    public static void Placeholder(IEnumerable<Image> images)
    {
        foreach (var image in images)
            image.Node.With(Icon("pack", BoxArt.PackSize.Y * 0.8f).Anchored(Anchor.Centre));
    }
}

/// <summary>A stack of the same pack, with a banner for its rarity, and a buy button for each currency.</summary>
public sealed class ShopItemMultiplePack : PricedPackTile, IPricedOffer
{
    public readonly Image[] packImages;
    public readonly Box bannerImage = new(Theme.Plain, 16);
    public readonly Label bannerTextLegendary = Outlined(size: 30);
    readonly AssetImage bannerEpicMark = Icon("rarity-epic", 64);
    static readonly Color bannerSpriteBasic = Theme.Plain,
        bannerSpriteEpic = Color.Hex("#C45CFF"),
        bannerSpriteLegendary = Color.Hex("#FF9A1F");

    /// <param name="stacked">How many packs the picture shows: more for the larger stacks.</param>
    public ShopItemMultiplePack(int stacked)
    {
        packImages = PackPictures.Stack(art, stacked, 0.72f);
        bannerImage
            .Sized(300, 54)
            // Below the front pack's name, which it would otherwise half cover.
            .Anchored(Anchor.Bottom, y: -34)
            .With(bannerTextLegendary.Anchored(Anchor.Centre), bannerEpicMark.Anchored(Anchor.Centre).Hidden());
        art.Add(bannerImage.Node);
    }

    public void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> callback)
    {
        var data = showOffer(item, staticVersion, callback);
        showBanner();
        title.Text = titleOf(textManager, item);
        highlightBg.Active = item.bgHighlight;
        showPicture(data).Forget();
    }

    void showBanner()
    {
        bannerTextLegendary.Node.Active = bannerEpicMark.Node.Active = false;
        switch (itemData.shopDisplayType)
        {
            case ShopDisplayType.packs10epic:
                bannerImage.Color = bannerSpriteEpic;
                bannerEpicMark.Node.Active = true;
                break;
            case ShopDisplayType.packs10legendary or ShopDisplayType.packs5legendary:
                bannerImage.Color = bannerSpriteLegendary;
                bannerTextLegendary.Node.Active = true;
                bannerTextLegendary.Text = fill(textManager, "shop.packBundle.title", GetCount());
                break;
            default:
                bannerImage.Color = bannerSpriteBasic;
                break;
        }
        bannerImage.Node.Active =
            itemData.shopDisplayType != ShopDisplayType.packs5
            && itemData.shopDisplayType != ShopDisplayType.packs20
            && itemData.shopDisplayType != ShopDisplayType.packs10;
    }

    async Task showPicture(StaticData data)
    {
        if (await PackPictures.For(itemData, data, packSprites) is { } picture && !IsDestroyed)
            foreach (var image in packImages)
                image.Sprite = picture;
    }
}

/// <summary>One pack, with a buy button for each currency.</summary>
public sealed class ShopItemSinglePack : PricedPackTile, IPricedOffer
{
    public readonly Image packImage;

    public ShopItemSinglePack() => packImage = PackPictures.Stack(art, 1, 0.78f)[0];

    public void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> callback)
    {
        var data = showOffer(item, staticVersion, callback);
        title.Text = titleOf(textManager, item);
        showPicture(data).Forget();
    }

    async Task showPicture(StaticData data)
    {
        if (await PackPictures.For(itemData, data, packSprites) is { } picture && !IsDestroyed)
            packImage.Sprite = picture;
    }
}

/// <summary>A special offer bought with one click on it, or on its info button: a mini set or a pre-order.</summary>
public abstract class ShopItemOneClick : ShopTile, IPricedOffer
{
    public readonly AdvancedButton mainButton,
        infoButton;

    protected ShopItemOneClick(string picture)
    {
        art.With(Icon(picture, 280).Anchored(Anchor.Centre));
        mainButton = artButton();
        infoButton = infoCorner();
        footer.With(
            BuyButton()
                .Localized("shop.buyPopup.confirm")
                .Sized(240, PriceButtonHeight)
                .Configure(buy => buy.OnClick(onClick))
        );
    }

    public Shop itemData { get; private set; } = null!;
    public int version { get; private set; }
    public Action<Shop?, CurrencyType>? callback { get; private set; }

    public virtual void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> onBuy)
    {
        (itemData, version, callback) = (item, staticVersion, onBuy);
        mainButton.StandardHoverReact = true;
        mainButton.DestroyCallbacks();
        mainButton.OnClick(onClick);
        infoButton.OnClick(onClick);
    }

    protected override void OnDestroyed() => callback = null;

    void onClick() => callback?.Invoke(itemData, defaultCurrency(itemData));
}

/// <summary>A small set of cards sold whole.</summary>
public sealed class ShopItemMiniSet(CardSetId set) : ShopItemOneClick(set == CardSetId.set3 ? "crown" : "cards")
{
    [Inject]
    ITextManager textManager { get; init; } = null!;

    public override void Setup(Shop item, int staticVersion, Action<Shop?, CurrencyType> onBuy)
    {
        base.Setup(item, staticVersion, onBuy);
        title.Text = titleOf(textManager, item);
    }
}

/// <summary>The packs of a set that is not out yet, ordered now.</summary>
public sealed class ShopItemSpecialPreorder() : ShopItemOneClick("scroll");
