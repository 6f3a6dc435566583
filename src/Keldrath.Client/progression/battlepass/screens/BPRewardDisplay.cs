using SkiaSharp;

namespace progression;

/// <summary>
/// One reward of the battle pass track: a card of the track's colour that tells an unearned reward from one ready to
/// claim and from a claimed one, with a padlock while the premium track is locked. The screen places and refreshes it.
/// </summary>
public sealed class BPRewardDisplay : Component
{
    /// <summary>Every tile reports this width to the layout.</summary>
    public const float WIDTH = 245;

    public const float HEIGHT = 300;
    const float claimedDimming = 0.3f;
    static readonly Vector2 pictureRoom = new(210, 230);

    /// <summary>Where the picture stands: a claimable one a little higher and smaller, so that the flag leaves its amount in view.</summary>
    static readonly (float y, float scale) restingPicture = (14, 1),
        claimablePicture = (36, 0.84f);

    readonly Node itemContainer = Stack().Named("Item");

    // In the lower corner, across from the tick: a card's cost and a pack's count stand in the upper ones.
    public readonly AssetImage lockDisplay = Icon("lock", 60).Anchored(Anchor.BottomLeft, 10, 10);
    readonly Node checkmarkDisplay;
    readonly Drawing background;
    readonly Node claimFlag = Plank(Outlined(size: 26).Localized("battlepass.claim")).Anchored(Anchor.Bottom, 0, -8);
    GenericRewardDisplay? picture;

    public BPRewardDisplay()
    {
        background = new Drawing(drawBackground).Fill();
        // In the lower corner, so that the reward and its amount stay readable under the tick.
        checkmarkDisplay = Stack(new Drawing(drawCheckmarkDisc).Sized(76, 76), Icon("check", 54))
            .Named("Claimed")
            .Anchored(Anchor.BottomRight, -12, 12);
        itemContainer.IgnoresPointer = true;
        button = Pressable(
                Stack(
                        background,
                        itemContainer.Sized(pictureRoom.X, pictureRoom.Y).At(0, restingPicture.y),
                        checkmarkDisplay,
                        lockDisplay,
                        claimFlag
                    )
                    .Sized(WIDTH, HEIGHT)
            )
            .Sized(WIDTH, HEIGHT);
        this.And(new StackLayout()).With(button).Sized(WIDTH, HEIGHT);
    }

    [Inject]
    IInjector injector { get; init; } = null!;

    public AdvancedButton button { get; }
    public Reward? rewardData { get; private set; }
    public BattlePassRewardOpts displayOpts { get; private set; }
    public int level { get; private set; }
    public bool isPremium { get; private set; }

    /// <summary>A claim of this tile is on its way; the screen owns the flag.</summary>
    public bool waitingForClickResolve { get; set; }

    public bool isEmpty => rewardData is not { rewardType: not RewardType.none };

    public float dimmingValue
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (picture != null)
                picture.dimmingValue = value;
        }
    }

    /// <summary>Once: a new reward takes a new tile.</summary>
    public void SetReward(Reward? reward, BattlePassRewardOpts opts)
    {
        (rewardData, level, isPremium) = (reward, opts.level, opts.isPremium);
        if (!isEmpty)
            showPicture(reward!, opts.staticData);
        UpdateTransientState(opts);
    }

    /// <summary>A change of state, with the picture kept.</summary>
    public void UpdateTransientState(BattlePassRewardOpts opts)
    {
        displayOpts = opts;
        lockDisplay.SetActive(opts.isLocked);
        checkmarkDisplay.SetActive(opts.isClaimed);
        claimFlag.SetActive(opts.isClaimable);
        var (pictureY, pictureScale) = opts.isClaimable ? claimablePicture : restingPicture;
        itemContainer.At(0, pictureY).Scale = new(pictureScale);
        dimmingValue = opts.isClaimed ? claimedDimming : 0;

        var isShown = !isEmpty;
        button.SetActive(true);
        button.SetPressable(isShown && !opts.isClaimed);
        button.ScaleHoverReact = isShown && !opts.isClaimed;
        background.Redraw();
    }

    protected override void OnStart() => claimFlag.StartBobbing(5, 0.8f);

    void showPicture(Reward reward, StaticData data)
    {
        picture = new GenericRewardDisplay();
        injector.Inject(picture);
        picture.Under(itemContainer);
        picture.SetReward(reward, new(data, noClick: true));
        var size = picture.Node.Placement.Measure();
        var scale = Math.Min(pictureRoom.X / size.X, pictureRoom.Y / size.Y);
        picture.Scaled(Math.Min(scale, 1));
    }

    void drawBackground(SKCanvas canvas, Vector2 size)
    {
        var opts = displayOpts;
        var track = isPremium ? Theme.Brass : Theme.Plain;
        var fill =
            opts.isClaimed ? Wash.Lit(track.Darker(0.55f))
            : opts.isClaimable ? Wash.Lit(track.Lighter(0.25f))
            : Wash.Lit(track.Darker(0.3f));
        canvas.Slab(size.Inset(), 22, fill, 4);
        canvas.Rim(size.Inset(9), 15, Theme.Cream.WithAlpha(opts.isClaimable ? 0.9f : 0.35f), opts.isClaimable ? 3 : 2);
    }

    static void drawCheckmarkDisc(SKCanvas canvas, Vector2 size) =>
        canvas.Disc(size.X / 2, size.Y / 2, size.X / 2 - 3, Wash.Lit(Theme.Go), 4);

    /// <summary>The state of a tile.</summary>
    /// <param name="isLocked">The premium track is locked and the slot holds a reward.</param>
    /// <param name="isClaimable">Reached, and may be claimed now.</param>
    public readonly record struct BattlePassRewardOpts(
        StaticData staticData,
        int level,
        bool isPremium,
        bool isLocked = false,
        bool isClaimed = false,
        bool isClaimable = false
    );
}
