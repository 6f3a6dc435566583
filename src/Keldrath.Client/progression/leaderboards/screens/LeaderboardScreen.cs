/*
 * Builds the full leaderboard page and the line drawn for one player, without loading anything.
 * LeaderboardScreenController holds the behaviour: it sets the tab handlers, adds a
 * LeaderboardLine to listContainer for each entry, and shows the list, the unloaded text or the
 * spinner, one at a time. The constructor assigns the properties that the controller later works
 * with. A line redraws its background when its highlight is set, so its look follows that flag.
 */
using SkiaSharp;

namespace progression;

/// <summary>The view of the leaderboards: a tab for each board and the list of its players.</summary>
public sealed class LeaderboardScreen : MenuScreen
{
    public LeaderboardScreen()
    {
        friendsTabButton = HeaderFilterButton.Tab("friends", "leaderboard.tab.friends");
        globalTabButton = HeaderFilterButton.Tab("trophy", "leaderboard.tab.global");
        // The column is created inside the call, so one statement sets both: the scroll view is
        // shown or hidden as a whole, the column is emptied and refilled.
        listScroll = Scrolling(listContainer = Column(12).Padded(new(8, 8, 8, 8)));
        // The column titles are measured to match LeaderboardLine: the left padding of 28 equals
        // the list's 8 plus the line's 20, and the widths of 90 and 80 with gaps of 16 recur
        // there. Change them together, or the titles drift from their columns.
        this.With(
            Screen(
                Backdrop(),
                Framed(
                    screenContainer = Panel(
                            heading = Heading().Localized("leaderboard.heading"),
                            Row(
                                    16,
                                    Caption().Localized("leaderboard.column.place").Sized(90),
                                    Caption().Localized("leaderboard.column.rank").Sized(80),
                                    Caption().Localized("leaderboard.column.player").Aligned(Anchor.Left).Grow(),
                                    Caption().Localized("leaderboard.column.score").Sized(190)
                                )
                                .Padded(new(left: 28, right: 52)),
                            Stack(
                                    listScroll.Fill(),
                                    unloadedText = Paragraph(size: 28)
                                        .Tinted(Theme.SoftText)
                                        .Localized("leaderboard.unloaded")
                                        .Hidden(),
                                    loadingSpinner = new LoadingSpinner(96)
                                )
                                .Grow(),
                            resetTimeText = Caption().Tinted(Theme.SoftText)
                        )
                        .Sized(1240, 880)
                        .At(0, -70),
                    Header(
                        backButton = BackButton(),
                        "leaderboard.title",
                        Row(8, globalTabButton, friendsTabButton).Anchored(Anchor.Bottom, y: 2)
                    )
                )
            )
        );
    }

    public Node screenContainer { get; }
    public AdvancedButton backButton { get; }
    public HeaderFilterButton friendsTabButton { get; }
    public HeaderFilterButton globalTabButton { get; }
    /// <summary>
    /// The controller writes this text anew with each choice of tab, in place of the one given in
    /// the constructor.
    /// </summary>
    public Label heading { get; }
    public Label resetTimeText { get; }
    public ScrollView listScroll { get; }
    public Node listContainer { get; }
    public LoadingSpinner loadingSpinner { get; }

    /// <summary>Where the list would be, while the board could not be had.</summary>
    public Label unloadedText { get; }

    /// <summary>
    /// The back button alone is tied to a menu id, which the controller listens for; the tab
    /// buttons get their handlers directly from the controller.
    /// </summary>
    public override void Setup() => registerButton(backButton, MenuButtonId.leaderboard_backButton);
}

/// <summary>One player on a board: place, medal, icon, name and, at the cap of the ladder, the champion score.</summary>
public sealed class LeaderboardLine : Component
{
    public LeaderboardLine()
    {
        // The lambda reads isHighlighted each time it draws, not once here, so a change shows only
        // after a redraw.
        background = new Drawing((canvas, size) => drawBackground(canvas, size, isHighlighted)).Fill();
        this.And(new StackLayout())
            .Sized(height: 104)
            .With(
                background,
                Row(
                        16,
                        positionText.Sized(90),
                        rankBadge,
                        playerIconDisplay,
                        username.Aligned(Anchor.Left).Grow(),
                        Well(eloText.Sized(150))
                    )
                    .Padded(new(left: 20, right: 24))
                    .Fill()
            );
    }

    /// <summary>
    /// The controller injects the badge and the player icon separately from the line, and does so
    /// before it sets a rank or an icon.
    /// </summary>
    public RankBadgeDisplay rankBadge { get; } = new(80);
    public Label positionText { get; } = Outlined(size: 36);
    /// <summary>
    /// Rich text is off because names are the players' own words, and marks in them should appear
    /// as typed.
    /// </summary>
    public Label username { get; } = Strong(size: 30).Configure(label => label.IsRich = false);
    /// <summary>
    /// Holds the champion score only for a rank with isCap; for other ranks the controller writes
    /// "~".
    /// </summary>
    public Label eloText { get; } = Outlined(size: 30);
    public PlayerIconDisplay playerIconDisplay { get; } = new(80);
    public Drawing background { get; }
    public bool isHighlighted { get; private set; }

    public void SetRank(Rank rank) => rankBadge.SetRank(rank);

    /// <summary>The player's own line stands out in brass.</summary>
    public void SetHighlighted(bool value)
    {
        // The flag has to change before Redraw, as the drawing takes its colour from it.
        isHighlighted = value;
        background.Redraw();
    }

    /// <summary>
    /// Static, so it depends on nothing but its arguments: the highlighted line gets a brass slab,
    /// the others the plain slip.
    /// </summary>
    static void drawBackground(SKCanvas canvas, Vector2 size, bool isHighlighted)
    {
        if (isHighlighted)
            canvas.Slab(size.Inset(), 14, Wash.Brass, 3);
        else
            SurfaceArt.Slip(canvas, size);
    }
}
