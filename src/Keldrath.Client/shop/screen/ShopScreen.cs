namespace shop;

/// <summary>The shop: a row of tabs, the offers of one tab in a row that scrolls sideways, and the player's purses.</summary>
public sealed class ShopScreen : MenuScreen
{
    public const float RowHeight = ShopTile.TileHeight + 40;

    /// <summary>The row sits a little lower on the packs tab, where the set selector takes the room above it.</summary>
    public const float RowY = -40;

    public const float PacksRowY = -112;

    public readonly AdvancedButton backButton,
        scrollLeftButton,
        scrollRightButton,
        giftCodeButton,
        openPacksButton,
        setButtonLeft,
        setButtonRight;
    public readonly Node tabButtonsGroup,
        rightAlignButtonsGroup,
        itemsContainer,
        smallItemsContainer,
        setsGroup;
    public readonly ScrollView itemsScroll;
    readonly ReachesScreenSides rowReach;

    /// <summary>Where the row runs on past the screen's edge, the offer cut there sinks into shade under the arrow.</summary>
    public readonly Drawing leftShade = edgeShade(pointsRight: false),
        rightShade = edgeShade(pointsRight: true);
    const float shadeWidth = 150;
    const float itemPadding = 25;
    const float arrowInset = 12;

    /// <summary>The room on each side of the items, inside the row.</summary>
    public float RowPadding { get; private set; } = itemPadding;

    /// <summary>As wide as the view at least, so that a short row stands in the middle.</summary>
    public readonly Node rowHolder;
    public readonly Label setTextDisplay = Outlined(size: 34).Tinted(Theme.Cream),
        bottomText = Outlined(size: 30).Tinted(Theme.Cream),
        // Where the currency that the tab sells comes from, for a player who has too little of both.
        earnHint = Outlined(size: 26).Tinted(Theme.Parchment);
    public readonly FloatingCurrencyDisplay hardCurrency = new(),
        softCurrency = new();

    public ShopScreen()
    {
        itemsContainer = Row(0).Named("Items").Padded(Edges.Of(itemPadding, 0));
        rowHolder = Stack(itemsContainer.Anchored(Anchor.Centre)).Sized(height: RowHeight);
        itemsScroll = new ScrollView(rowHolder, horizontal: true);
        smallItemsContainer = new Node("SmallItems").Hidden();
        tabButtonsGroup = Row(6).Named("Tabs");
        setsGroup = Row(
            12,
            setButtonLeft = ArrowButton(pointsRight: false),
            Plank(setTextDisplay).Sized(340),
            setButtonRight = ArrowButton(pointsRight: true)
        );
        rightAlignButtonsGroup = Row(
            16,
            giftCodeButton = SecondaryButton().Localized("shop.giftCode"),
            openPacksButton = SecondaryButton().Localized("shop.openPacks"),
            hardCurrency,
            softCurrency
        );

        this.With(
            Screen(
                Backdrop(),
                Framed(
                    itemsScroll
                        .Stretched(Anchor.Left, Anchor.Right)
                        .Sized(height: RowHeight)
                        .At(0, RowY)
                        .And(rowReach = new ReachesScreenSides()),
                    smallItemsContainer,
                    leftShade.Anchored(Anchor.Left, 0, RowY),
                    rightShade.Anchored(Anchor.Right, 0, RowY),
                    (scrollLeftButton = ArrowButton(pointsRight: false)).Anchored(Anchor.Left, arrowInset, RowY),
                    (scrollRightButton = ArrowButton(pointsRight: true)).Anchored(Anchor.Right, -arrowInset, RowY),
                    setsGroup.Anchored(Anchor.Top, 0, -(HeaderHeight + 96)),
                    Column(4, bottomText, earnHint).Anchored(Anchor.Bottom, 0, 22),
                    tabButtonsGroup.Anchored(Anchor.Top, 0, -(HeaderHeight + 12)),
                    Header(backButton = BackButton(), "shop.title", rightAlignButtonsGroup.Anchored(Anchor.Right, -32))
                )
            )
        );
    }

    /// <summary>The arrows show only where there is more of the row to see, and move it by two tiles.</summary>
    public void FollowScroll()
    {
        FitRowHolder();
        var scroll = itemsScroll;
        leftShade.SetActive(scrollLeftButton.SetActive(scroll.Offset > 1).Node.Active);
        rightShade.SetActive(scrollRightButton.SetActive(scroll.Offset < scroll.MaxOffset - 1).Node.Active);
        scrollLeftButton.Node.Y = scrollRightButton.Node.Y = leftShade.Node.Y = rightShade.Node.Y = scroll.Node.Y;
        // Where the row runs on past the frame, the arrows stand at its ends, not over the offers in the middle.
        scrollLeftButton.Node.X = arrowInset - rowReach.Spare;
        scrollRightButton.Node.X = rowReach.Spare - arrowInset;
        leftShade.Node.X = -rowReach.Spare;
        rightShade.Node.X = rowReach.Spare;
    }

    /// <summary>
    /// Keeps a short row in the middle of the view. The view takes its new width only in the layout after the window
    /// has changed shape, so this follows it every frame rather than once when the shape changes.
    /// On a screen wider than the frame the row runs on to the screen's sides, and starts and ends at the frame's.
    /// </summary>
    public void FitRowHolder()
    {
        var padding = itemPadding + rowReach.Spare;
        if (RowPadding != padding)
        {
            itemsContainer.Padded(Edges.Of(padding, 0));
            itemsContainer.Width += 2 * (padding - RowPadding);
            RowPadding = padding;
        }
        rowHolder.Width = Math.Max(itemsContainer.Width, itemsScroll.Node.Width);
    }

    public override void Setup()
    {
        scrollLeftButton.OnClick(() => scrollBy(-2 * ShopTile.TileWidth));
        scrollRightButton.OnClick(() => scrollBy(2 * ShopTile.TileWidth));
        registerButton(backButton, MenuButtonId.shop_backButton);
        registerButton(giftCodeButton, MenuButtonId.shop_giftCode);
        registerButton(openPacksButton, MenuButtonId.shop_openPacks);
        registerButton(setButtonLeft, MenuButtonId.shop_changeSetLeft);
        registerButton(setButtonRight, MenuButtonId.shop_changeSetRight);
    }

    void scrollBy(float distance)
    {
        var goal = Math.Clamp(itemsScroll.Offset + distance, 0, itemsScroll.MaxOffset);
        Stage.Tweens.To(() => itemsScroll.Offset, offset => itemsScroll.Offset = offset, goal, 0.3f).SetOwner(Node);
    }

    static Drawing edgeShade(bool pointsRight) =>
        new Drawing(
            (canvas, size) =>
            {
                var (clear, dark) = (Theme.Night.WithAlpha(0), Theme.Night.WithAlpha(0.7f));
                using var fade = SkiaSharp.SKShader.CreateLinearGradient(
                    new(0, 0),
                    new(size.X, 0),
                    pointsRight ? [clear, dark] : [dark, clear],
                    SkiaSharp.SKShaderTileMode.Clamp
                );
                using var paint = new SkiaSharp.SKPaint { Shader = fade };
                canvas.DrawRect(0, 0, size.X, size.Y, paint);
            }
        ).Sized(shadeWidth, RowHeight);

    /// <summary>A tab of the shop, smaller than a header's so that all of them fit in a row.</summary>
    public static HeaderFilterButton NewTab()
    {
        Drawing look(bool isOpen, Label title) =>
            new Drawing((canvas, size) => ControlArt.Tab(canvas, size, isOpen))
                .Sized(176, 70)
                .With(title.ShrinkingTo(18).Sized(150).At(0, isOpen ? -2 : -6));

        var tab = new HeaderFilterButton(
            look(false, Outlined(size: 25).Tinted(Theme.Parchment)),
            look(true, Strong(size: 26))
        );
        tab.With(Badge());
        return tab;
    }
}
