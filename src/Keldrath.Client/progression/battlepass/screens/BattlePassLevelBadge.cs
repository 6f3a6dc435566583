/*
 * Draws the two small pieces that go with the reward tiles: the numbered disc of a level, and the
 * column that stands after the last level. BattlePassTrack creates both, feeds the disc through
 * SetValues and fills the column's two containers with tiles. The disc holds both of its looks
 * from the start and shows one at a time.
 */
using SkiaSharp;

namespace progression;

/// <summary>The number of a level under its rewards: dull until the player reaches it, brass from then on.</summary>
public sealed class BattlePassLevelBadge : Component
{
    public const float SIZE = 75;

    readonly Label emptyModeLevel = Outlined(size: 30).Tinted(Theme.Cream);
    readonly Label filledModeLevel = Outlined(size: 32);

    public BattlePassLevelBadge()
    {
        emptyMode = Stack(new Drawing((canvas, size) => drawDisc(canvas, size, false)).Fill(), emptyModeLevel);
        filledMode = Stack(new Drawing((canvas, size) => drawDisc(canvas, size, true)).Fill(), filledModeLevel);
        // The button covers both looks, so the pointer is noticed whichever one is showing.
        theButton = new AdvancedButton().Fill();
        this.And(new StackLayout())
            .With(emptyMode.Sized(SIZE, SIZE), filledMode.Sized(SIZE, SIZE), theButton)
            .Sized(SIZE, SIZE);
        // The badge passes itself along, so one handler can serve all badges and read the level's
        // experience from its argument.
        theButton.onPointerEnter += _ => OnPointerEnter?.Invoke(this);
        theButton.onPointerExit += _ => OnPointerExit?.Invoke(this);
    }

    public Node emptyMode { get; }
    public Node filledMode { get; }
    public AdvancedButton theButton { get; }
    public int level { get; private set; }

    /// <summary>All the experience from the start of the pass up to this level.</summary>
    public int exp { get; private set; }

    public event Action<BattlePassLevelBadge>? OnPointerEnter;
    public event Action<BattlePassLevelBadge>? OnPointerExit;

    /// <summary>
    /// May be called again at any time: only the look being shown gets the number, and the other
    /// gets its own when it is switched on.
    /// </summary>
    public void SetValues(bool isEmpty, bool isFinal, int level, int exp)
    {
        (this.level, this.exp) = (level, exp);
        emptyMode.SetActive(isEmpty);
        filledMode.SetActive(!isEmpty);
        (isEmpty ? emptyModeLevel : filledModeLevel).Text = $"{level}";
    }

    protected override void OnDestroyed() => (OnPointerEnter, OnPointerExit) = (null, null);

    static void drawDisc(SKCanvas canvas, Vector2 size, bool isFilled) =>
        canvas.Disc(
            size.X / 2,
            size.Y / 2,
            size.X / 2 - 3,
            isFilled ? Wash.Brass : Wash.Lit(Theme.Off.Darker(0.3f)),
            4
        );
}

/// <summary>The rewards of every level past the end of the track, side by side with the last level.</summary>
public sealed class BattlePassBeyondTrack : Component
{
    /// <summary>
    /// The heights 300, 110 and 300 repeat the rows of the screen, which keeps these tiles level
    /// with the track's. The containers exist already, as property initializers run before this
    /// body.
    /// </summary>
    public BattlePassBeyondTrack() =>
        this.And(new ColumnLayout { Gap = 0 })
            .With(
                premiumRewardContainer.Sized(BPRewardDisplay.WIDTH, BPRewardDisplay.HEIGHT),
                Caption()
                    .Tinted(Theme.GoldText)
                    .Localized("battlepass.beyond")
                    .Sized(height: BattlePassScreen.BadgeRowHeight),
                rewardContainer.Sized(BPRewardDisplay.WIDTH, BPRewardDisplay.HEIGHT)
            );

    public Node rewardContainer { get; } = Stack().Named("Free");
    public Node premiumRewardContainer { get; } = Stack().Named("Premium");
}
