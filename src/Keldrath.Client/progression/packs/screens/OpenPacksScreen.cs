using SkiaSharp;

namespace progression;

/// <summary>The view of the open-packs screen: the shelf of packs, the two meters, and the table the cards are dealt on.</summary>
public sealed class OpenPacksScreen : MenuScreen
{
    /// <summary>The cards of a five-card pack stand in a row of slots as wide as the screen allows, a little under a card's own size.</summary>
    public const float SlotScale = 0.77f;

    /// <summary>The grid of a pack of another size, so that two rows of five fit under the header.</summary>
    public const float GridScale = 0.82f;

    const float slotGap = 34;
    const float shelfHeight = 520;

    public OpenPacksScreen()
    {
        packsContainer = new Node("Packs").And(new RowLayout { Gap = 48 });
        packsScroll = new ScrollView(packsContainer, horizontal: true).Named("PacksScroll");

        overviewCardSlots =
        [
            .. Enumerable
                .Range(0, OpenPacksScreenController.CARDS_PER_SLOTTED_PACK)
                .Select(slot => new Node($"Slot {slot}").Scaled(SlotScale).At(slotX(slot), 40)),
        ];
        overviewCardGrid = new Node("Grid").And(
            new GridLayout(new(455, 590), columns: 5) { Gap = new(24), CentresLastRow = true }
        );

        var overview5 = new Node("Overview5").Fill().With(overviewCardSlots);
        overviewContainer5 = Group(
                overviewGroup = Group(overview5, overviewCardGrid.Anchored(Anchor.Centre, 0, 30).Scaled(GridScale)),
                // Five cards leave room between their rarity lines and the meters; a grid reaches further down.
                overview5ContinueButtonGroup = continueRow(overview5ContinueButton = MainButton(), isGridMode: false),
                overviewContinueButtonGroup = continueRow(overviewContinueButton = MainButton(), isGridMode: true),
                // Until every card is up, the place of the way on tells how to get there.
                turnHint = Plank(Caption().Tinted(Theme.Cream).Localized("openPacks.turnHint"))
                    .Anchored(Anchor.Bottom)
                    .Hidden()
            )
            .Named("Overview");

        shardsView = Plank(
                Icon("chest", 72),
                Column(
                    0,
                    Caption().Tinted(Theme.GoldText).Localized("openPacks.shards"),
                    shardsCount = Outlined(size: 44)
                )
            )
            .Anchored(Anchor.Top, 0, -140);
        shardsViewGroup = shardsView;

        openingView = Group(
                Dimmer(0.9f),
                // The glow stands still, and so does the shelf behind it: both are kept as one picture while the
                // cards are dealt, which leaves the frame to the cards.
                new Drawing(drawGlow, bleed: 0)
                    .Sized(1800, 1200)
                    .Configure(it => it.Node.FreezesBehind = true),
                cardContainer = new Node("Cards").Fill(),
                packSlideTarget = new Node("SlideTarget").At(0, 40),
                packSlideContainer = new Node("SlidingPack").Fill(),
                overviewContainer5,
                shardsView
            )
            .Named("Opening")
            .Blocking();

        var meters = Row(
                64,
                meter(
                    "openPacks.meter.wildcard",
                    bonusRewardWildcardIcon,
                    bonusRewardMeterFill,
                    rewardsTooltipButton = infoButton()
                ),
                meter(
                    "openPacks.meter.duplicates",
                    duplicateMeterWildcardIcon,
                    duplicateMeterFill,
                    duplicatesTooltipButton = infoButton()
                )
            )
            .Anchored(Anchor.Bottom, 0, 56);

        shopButtonContainer = Panel(
                Heading().Localized("openPacks.empty.title"),
                emptyText = Paragraph().Localized("openPacks.empty.body"),
                giftText = Paragraph().Localized("openPacks.empty.gift").Hidden(),
                Row(
                    24,
                    mailButton = PrimaryButton().Localized("openPacks.toMail").Sized(320).Hidden(),
                    shopButton = BuyButton().Localized("openPacks.toShop").Sized(320)
                )
            )
            .Sized(760)
            .At(0, 20);

        this.With(
            Screen(
                Backdrop(),
                new Sunburst(Theme.GoldText.WithAlpha(0.16f), 1100).At(0, 30),
                Framed(
                    packsScroll.Stretched(Anchor.Left, Anchor.Right).Sized(height: shelfHeight).At(0, 40),
                    hint = Plank(Caption().Tinted(Theme.Cream).Localized("openPacks.hint"))
                        .Anchored(Anchor.Top, 0, -128),
                    shopButtonContainer,
                    meters,
                    openAllButton = PrimaryButton()
                        .Localized("openPacks.openAll")
                        .Anchored(Anchor.BottomRight, -56, 64),
                    Header(backButton = BackButton(), "openPacks.title")
                ),
                openingView
            )
        );
    }

    public AdvancedButton backButton { get; }
    public AdvancedButton overviewContinueButton { get; }
    public AdvancedButton overview5ContinueButton { get; }
    public Label overviewContinueButtonText => overviewContinueButton.Label;
    public Label overview5ContinueButtonText => overview5ContinueButton.Label;
    public Node overviewContinueButtonGroup { get; }
    public Node overview5ContinueButtonGroup { get; }
    public Node shopButtonContainer { get; }
    public Node hint { get; }
    public Node turnHint { get; }
    public AdvancedButton shopButton { get; }

    /// <summary>Shown in place of the empty shelf's usual words while a gift of packs waits in the mail.</summary>
    public Label giftText { get; }

    public Label emptyText { get; }
    public AdvancedButton mailButton { get; }
    public AdvancedButton openAllButton { get; }
    public AdvancedButton rewardsTooltipButton { get; }
    public AdvancedButton duplicatesTooltipButton { get; }
    public ScrollView packsScroll { get; }
    public Node packsContainer { get; }
    public Node openingView { get; }
    public Node packSlideContainer { get; }
    public Node packSlideTarget { get; }
    public Node cardContainer { get; }
    public Node overviewContainer5 { get; }
    public Node overviewGroup { get; }
    public Node[] overviewCardSlots { get; }
    public Node overviewCardGrid { get; }
    public Node shardsView { get; }
    public Node shardsViewGroup { get; }
    public Label shardsCount { get; }

    public Image bonusRewardWildcardIcon { get; } = new Image().Sized(72, 72);
    public Meter bonusRewardMeterFill { get; } = ProgressBar(Theme.Brass).Sized(300, 36);
    public Label bonusRewardMeterText => bonusRewardMeterFill.Label;
    public Image duplicateMeterWildcardIcon { get; } = new Image().Sized(72, 72);
    public Meter duplicateMeterFill { get; } = ProgressBar(Theme.Plain.Lighter(0.2f)).Sized(300, 36);
    public Label duplicateMeterText => duplicateMeterFill.Label;

    // The line under a turned card, by its rarity; the shiny ones a paler sheen of the same.
    public Color color_common { get; } = Color.Hex("#CFD6DC");
    public Color color_rare { get; } = Color.Hex("#3FA9FF");
    public Color color_epic { get; } = Color.Hex("#C45CFF");
    public Color color_legendary { get; } = Color.Hex("#FF9A1F");
    public Color color_common_shiny { get; } = Color.Hex("#CFD6DC").Lighter(0.6f);
    public Color color_rare_shiny { get; } = Color.Hex("#3FA9FF").Lighter(0.45f);
    public Color color_epic_shiny { get; } = Color.Hex("#C45CFF").Lighter(0.45f);
    public Color color_legendary_shiny { get; } = Color.Hex("#FFD45E");

    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.packs_backButton);
        registerButton(overviewContinueButton, MenuButtonId.packs_continue);
        registerButton(overview5ContinueButton, MenuButtonId.packs_continue);
        registerButton(shopButton, MenuButtonId.packs_shop);
        registerButton(mailButton, MenuButtonId.packs_mail);
        registerButton(openAllButton, MenuButtonId.packs_openAll);
    }

    static void drawGlow(SKCanvas canvas, Vector2 size) =>
        canvas.Radiance(
            size.Inset(),
            0,
            (0.05f, Theme.Glow.WithAlpha(0.55f)),
            (0.45f, Theme.Ribbon.Darker(0.4f).WithAlpha(0.35f)),
            (0.82f, Theme.Ribbon.Darker(0.7f).WithAlpha(0))
        );

    static float slotX(int slot) =>
        (slot - (OpenPacksScreenController.CARDS_PER_SLOTTED_PACK - 1) / 2f)
        * (CardDisplay.Size.X * SlotScale + slotGap);

    /// <summary>How far above the bottom the way on stands: lower under a grid, which reaches further down.</summary>
    public static float ContinueRowHeight(bool isGridMode) => isGridMode ? 40 : 172;

    static Node continueRow(AdvancedButton button, bool isGridMode) =>
        Row(button.Sized(520)).Anchored(Anchor.Bottom, 0, ContinueRowHeight(isGridMode)).Hidden();

    static AdvancedButton infoButton() => RoundButton(Outlined("?", 40), 56, Theme.Plain);

    static Node meter(string captionKey, Image icon, Meter fill, AdvancedButton info) =>
        Plank(icon, Column(4, Caption().Tinted(Theme.Cream).Aligned(Anchor.Left).Localized(captionKey), fill), info);
}
