/*
 * Builds the node tree of the pass screen and exposes the parts that others fill. The constructor
 * lays out three bands inside a horizontal scroll view, a side column with the labels and purchase
 * button, and a header. It holds no pass data: BattlePassTrack puts tiles and badges into the
 * bands and sizes the bars, while the controller listens to the buttons and switches the groups on
 * and off.
 */
using SkiaSharp;

namespace progression;

/// <summary>The view of the battle pass: the premium row over the free row, the levels and the bar between them.</summary>
public sealed class BattlePassScreen : MenuScreen
{
    /// <summary>
    /// BattlePassBeyondTrack uses this height for its caption too, so both change together.
    /// </summary>
    public const float BadgeRowHeight = 110;
    const float sideWidth = 330;
    const float barHeight = 26;
    /// <summary>
    /// Two rows of 300 and the levels' 110 make 710.
    /// </summary>
    const float trackHeight = BPRewardDisplay.HEIGHT * 2 + BadgeRowHeight;

    public BattlePassScreen()
    {
        // The width of 2000 is only a start: the track sets the real one at the end of each full
        // redraw.
        content = new Node("Track").Sized(2000, trackHeight);
        // The bands start at 0, 300 and 410 from the top, each where the one before it ends. The
        // tiles' height and BadgeRowHeight decide all three.
        premiumItems = band("Premium", BPRewardDisplay.HEIGHT, 0);
        var middle = band("Levels", BadgeRowHeight, BPRewardDisplay.HEIGHT);
        freeItems = band("Free", BPRewardDisplay.HEIGHT, BPRewardDisplay.HEIGHT + BadgeRowHeight);
        // Both bars begin with no width; the track gives the empty one its length on a redraw and
        // the filled one on each refresh as well.
        levelBarEmpty = new Drawing(drawEmptyBar).Anchored(Anchor.Left).Sized(0, barHeight);
        levelBarFilled = new Drawing(drawFilledBar).Anchored(Anchor.Left).Sized(0, barHeight);
        levelBarCap = new Drawing(drawCap).Sized(26, 46).Anchored(Anchor.Left);
        levelBadgeContainer = new Node("Badges").Fill();
        middle.With(levelBarEmpty, levelBarFilled, levelBadgeContainer, levelBarCap);
        content.With(premiumItems, middle, freeItems);
        scrollRect = new ScrollView(content, horizontal: true).Named("TrackScroll");

        // Several properties, such as buyButton and priceText, are assigned inside this expression
        // while it is laid out, so they are null until it has run.
        freeRewardsContainer = Column(
                20,
                trackLabel("battlepass.track.premium", "crown", Theme.Brass)
                    .Sized(height: BPRewardDisplay.HEIGHT - 120),
                unlockGroup = Column(
                    8,
                    buyButton = ContentButton(Theme.Buy, Row(8, Icon("gem", 52), priceText = Outlined(size: 34))),
                    Caption().Tinted(Theme.Cream).Localized("battlepass.unlock.hint")
                ),
                Space(BadgeRowHeight - 40),
                trackLabel("battlepass.track.free", "chest", Theme.Plain).Sized(height: BPRewardDisplay.HEIGHT - 120),
                claimAllButton = PrimaryButton().Localized("battlepass.claimAll").Sized(280)
            )
            .Packed(Anchor.Top)
            .Sized(sideWidth, trackHeight + 40);
        buyButton.Sized(280, 80);

        var header = Header(
            backButton = BackButton(),
            "battlepass.title.normal",
            Row(
                    24,
                    Plank(Icon("glass", 44), timeText = Outlined(size: 28).Tinted(Theme.Cream)),
                    hardCurrency = new FloatingCurrencyDisplay()
                )
                .Anchored(Anchor.Right, -40, 0)
        );
        // Header makes the title label from the text key, so it has to be searched for afterwards.
        // The first label found is taken, so a label placed ahead of the title would receive the
        // track's title text instead.
        titleText = header.FindAll<Label>().First();

        this.With(
            Screen(
                Backdrop(),
                Framed(
                    // On a screen wider than the frame the track runs on to the screen's right side.
                    Row(24, freeRewardsContainer, scrollRect.Sized(height: trackHeight + 40).Grow())
                        .Stretched(Anchor.Left, Anchor.Right, new(left: 40, right: 0))
                        .At(0, -50)
                        .And(new ReachesScreenSides { KeepsFrameLeft = true }),
                    header
                )
            )
        );
    }

    public AdvancedButton backButton { get; }
    public AdvancedButton buyButton { get; }

    /// <summary>Claims every reward that is waiting at once.</summary>
    public AdvancedButton claimAllButton { get; }
    public Node content { get; }
    public ScrollView scrollRect { get; }
    public Node premiumItems { get; }
    public Node freeItems { get; }

    /// <summary>The column beside the track, whose width the track starts after.</summary>
    public Node freeRewardsContainer { get; }

    public Node levelBadgeContainer { get; }
    public Drawing levelBarEmpty { get; }
    public Drawing levelBarFilled { get; }
    public Drawing levelBarCap { get; }
    public Label priceText { get; }
    public Label titleText { get; }
    public Label timeText { get; }
    public FloatingCurrencyDisplay hardCurrency { get; }
    public Node unlockGroup { get; }

    /// <summary>Set once the screen has scrolled by itself to the next reward; it lasts as long as the view.</summary>
    public bool didInitialAutoScroll { get; set; }

    /// <summary>
    /// The ids registered here are those the controller listens for. The claim-all button has no
    /// id, and the controller attaches to its click directly.
    /// </summary>
    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.battlePass_back);
        registerButton(buyButton, MenuButtonId.battlePass_buy);
    }

    /// <summary>A row of the track, so far down from its top; below the last there is room for what bobs.</summary>
    static Node band(string name, float height, float fromTop) =>
        new Node(name).Stretched(Anchor.TopLeft, Anchor.TopRight).Sized(height: height).At(0, -fromTop);

    static Node trackLabel(string textKey, string icon, Color color) =>
        Plank(Column(4, Icon(icon, 96), Outlined(size: 34).Tinted(color.Lighter(0.5f)).Localized(textKey)))
            .Sized(sideWidth);

    /// <summary>
    /// A corner radius of half the height gives the bar fully round ends.
    /// </summary>
    static void drawEmptyBar(SKCanvas canvas, Vector2 size) => canvas.Slab(size.Inset(), size.Y / 2, Wash.Hollow, 3);

    /// <summary>
    /// The filling is inset by 3 and its radius is reduced by the same 3, so its ends stay parallel
    /// to the outline: at a height of 26 it is 20 high with a radius of 10.
    /// </summary>
    static void drawFilledBar(SKCanvas canvas, Vector2 size) =>
        canvas.Slab(size.Inset(3), size.Y / 2 - 3, Wash.Lit(Theme.Go), 0);

    static void drawCap(SKCanvas canvas, Vector2 size) => canvas.Slab(size.Inset(), 10, Wash.Brass, 3);
}
