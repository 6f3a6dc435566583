namespace menus;

/// <summary>
/// The frame that every offer of the shop's row stands in: a title on a ribbon, the offer's art, a line of text and, at
/// the foot, its price. Each kind of tile fills the art and the foot; the markers are shown only where an offer has them.
/// </summary>
public abstract class ShopTile : Component, IShopItemDisplayMono
{
    public const float TileWidth = 400;
    public const float TileHeight = 680;
    public const float Gap = 24;

    /// <summary>Every buy button at a tile's foot, one or two of them, stands this high, as buttons do.</summary>
    public const float PriceButtonHeight = 68;

    /// <summary>
    /// The coin or gem and figure of a single price take this width, centred in it, so that every one-price button of a
    /// row is one size whatever its figure. Two prices side by side take what they need.
    /// </summary>
    public const float SinglePriceWidth = 168;
    const float artHeight = 290;

    public readonly Label title = Outlined(size: 27);
    public readonly Label body = Paragraph(size: 24).Wrapping();
    public readonly Label flagText = Outlined(size: 24);
    public readonly Node canvasGroup,
        highlightBg,
        flagObj,
        oneTimePurchaseDisplay,
        limitedTimeDisplay;

    readonly Node contents;

    /// <summary>Where the offer's pictures go.</summary>
    protected readonly Node art = Stack().Sized(TileWidth - 56, artHeight);

    /// <summary>Where the price and the buy buttons go.</summary>
    protected readonly Node footer = Column(8).Packed(Anchor.Bottom);

    protected ShopTile()
    {
        highlightBg = new Box(Theme.Glow.WithAlpha(0.55f), 36).Fill(new(-14, -14, -14, -14)).Node.Hidden();
        flagObj = Plank(flagText).Anchored(Anchor.TopLeft, 4, 70).Rotated(z: 6).Hidden();
        oneTimePurchaseDisplay = marker("shop.oneTime", Theme.Ribbon).Hidden();
        limitedTimeDisplay = marker("shop.limitedTime", Theme.Plain).Hidden();
        // Two lines of text and two buy buttons fill the tile to its foot, which stays level with its neighbours'.
        contents = Column(
                8,
                Space(44),
                art,
                Row(8, oneTimePurchaseDisplay, limitedTimeDisplay).Sized(height: 40),
                body.Sized(TileWidth - 70),
                Spacer(),
                footer
            )
            .Fill(new(28, 26, 28, 34));
        canvasGroup = Stack(
                highlightBg,
                PanelSurface().Fill(),
                contents,
                Row(Ribbon(title)).Stretched(Anchor.TopLeft, Anchor.TopRight, -8).At(0, 24),
                flagObj
            )
            .Sized(TileWidth, TileHeight);
        this.And(new StackLayout { Padding = Edges.Of(Gap / 2, 0) }).With(canvasGroup);
    }

    public Node transform => Node;

    /// <summary>Has a worker make the tiles' parchment for the screen as it is, so that the shop's first frame finds it.</summary>
    public static void PrepareSurface(Stage stage)
    {
        var (_, scale) = ScreenSpace.Fitting(stage.ScreenSize);
        Drawing.Prepare(
            SurfaceArt.Panel,
            new(TileWidth, TileHeight),
            scale,
            stage.MainThread,
            bleed: SurfaceArt.ShadowReach
        );
    }

    /// <summary>
    /// A row of tiles scrolls as a row of pictures. A tile whose parts float keeps only what stands still, since a
    /// picture of a moving part would have to be made again in every frame.
    /// </summary>
    protected override void OnCreated()
    {
        if (!hasFloatingParts)
        {
            canvasGroup.KeptAsImage = true;
            return;
        }
        foreach (var still in canvasGroup.Children.Where(child => child != contents))
            still.KeptAsImage = true;
        foreach (var still in contents.Children.Where(child => child != art))
            still.KeptAsImage = true;
    }

    protected virtual bool hasFloatingParts => false;

    public virtual void SetFaded(bool faded) => canvasGroup.Alpha = faded ? 0.5f : 1;

    /// <summary>The text of a key with every "##" replaced; a key without a text gives nothing.</summary>
    protected static string fill(ITextManager texts, string key, int count) =>
        texts.GetText(key).Replace("##", $"{count}");

    protected static string titleOf(ITextManager texts, Shop item) =>
        texts.GetText("shopItem." + item.GetTitleKey() + ".title");

    protected static string bodyOf(ITextManager texts, Shop item) => texts.GetText("shopItem." + item.name + ".body");

    /// <summary>Shows the ribbon flag when the offer has a text for it.</summary>
    protected void showFlag(ITextManager texts, Shop item)
    {
        flagObj.Active = false;
        var flag = texts.FindText("shopItem." + item.name + ".flag") ?? "";
        if (flag.Length > 0)
            (flagObj.Active, flagText.Text) = (true, flag);
    }

    /// <summary>A plain click: the offer's own currency, emeralds when it has a price in each.</summary>
    protected static CurrencyType defaultCurrency(Shop item) => item.splitPrice ? CurrencyType.hard : item.currencyType;

    /// <summary>An unseen button over the art, for tiles that are bought with one click.</summary>
    /// <summary>The info button in the art's corner: it asks for the offer, as a click on the art does.</summary>
    protected AdvancedButton infoCorner()
    {
        var button = RoundButton(Icon("scroll"), 64, Theme.Plain).Named("Info").Anchored(Anchor.TopRight, 0, 0);
        art.Add(button.Node);
        return button;
    }

    /// <summary>A buy button that holds the price it shows.</summary>
    protected static AdvancedButton priceButton(ShopPriceDisplay price, Action onClick) =>
        ContentButton(Theme.Buy, price)
            .Named("Buy")
            .Sized(height: PriceButtonHeight)
            .Configure(button => button.OnClick(onClick));

    protected AdvancedButton artButton()
    {
        var button = new AdvancedButton { ScaleHoverReact = true, scaleContainer = art }
            .Named("Offer")
            .Fill();
        art.Add(button.Node);
        return button;
    }

    static Node marker(string textKey, Color color) =>
        Row(Outlined(size: 20).Localized(textKey)).And(new Box(color, 12)).Padded(Edges.Of(14, 6));
}
