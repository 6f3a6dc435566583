/*
 * Builds a dusk landscape from one picture and its mirror images, then sets animated figures and
 * fireflies in front. The constructor lays out only the landscape; OnCreated starts populate,
 * which loads the assets, places the cast and ends the task held in WhenReady. OnUpdate refits the
 * landscape to the node's size in each frame, so a resized screen needs no call from outside.
 */
using SkiaSharp;

namespace menus;

/// <summary>The castle at dusk, with a band of the game's figures on the hill before it. It fills a screen of any shape.</summary>
public sealed class DuskScenery : Component
{
    const string pictureKey = "art/scenery/dusk";

    /// <summary>Back to front. A negative size faces left.</summary>
    static readonly Extra[] cast =
    [
        new("dusk_whelp", "grey", x: 770, y: 520, size: -1.5f, isFlying: true),
        new("hex_weaver", "red", x: 710, y: 232, size: -1.5f),
        new("grove_keeper", "blue", x: -24, y: 226, size: 1.5f),
        new("cow", "blue", x: -176, y: 196, size: 1.35f),
        new("rattle_guard", "red", x: 866, y: 160, size: -1.45f),
        new("captain_brine", "red", x: 520, y: 150, size: -2.05f),
        new("mead_raider", "blue", x: 140, y: 142, size: 2.05f),
    ];

    static readonly ParticleStyle fireflies = new()
    {
        rate = 3,
        isPrewarmed = true,
        isAdditive = true,
        area = new(2200, 240),
        lifetime = (4, 8),
        direction = (40, 140),
        speed = (8, 24),
        size = (4, 9),
        color = Theme.GoldText,
        fadeIn = 0.3f,
    };

    readonly Node backdrop;
    readonly Node wings;

    public DuskScenery()
    {
        // Mirror images carry the landscape on to the edges of a wide screen.
        Node mirrored(int side) =>
            landscape().At(side * (ScreenSpace.ReferenceSize.X - 1), 0).Configure(it => it.Scale = new(-1, 1, 1));

        // Each wing is shifted by one unit less than the picture's width, so it overlaps the
        // middle picture and no seam opens between them.
        backdrop = new Node("Landscape").With(wings = new Node("Wings").With(mirrored(-1), mirrored(1)), landscape());
        this.Fill().With(backdrop);
    }

    /// <summary>Completes when the picture and the figures are in place.</summary>
    public Task WhenReady { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Until this runs WhenReady is an already completed task, so waiting on it earlier waits for
    /// nothing.
    /// </summary>
    protected override void OnCreated() => (WhenReady = populate()).Forget();

    protected override void OnUpdate()
    {
        // The height decides the scale, so the picture fills it exactly. At 1.5 times the
        // reference width and 1 times its height, 1.5 > 1 and the wings show; on a narrower screen
        // the sides overflow instead.
        var stretch = Node.Size / ScreenSpace.ReferenceSize;
        backdrop.Scaled(stretch.Y);
        wings.Active = stretch.X > stretch.Y;
    }

    static Node landscape() => Picture(pictureKey).Sized(ScreenSpace.ReferenceSize.X, ScreenSpace.ReferenceSize.Y).Node;

    async Task populate()
    {
        // Started before the figures are awaited, so that picture and figures load side by side.
        var picture = Stage.Assets.Load<Sprite>(pictureKey);
        var skeletons = await Task.WhenAll(
            cast.Select(extra => Stage.Assets.Load<Skeleton>(ArtKeys.Figure(extra.name, extra.team)))
        );
        await picture;
        // The component may have been destroyed during the loads, and then nothing may be added to
        // it.
        if (IsDestroyed)
            return;

        // WhenAll returns its results in the order of cast, so Zip pairs each extra with its own
        // skeleton, and the figures are added back to front.
        foreach (var (extra, skeleton) in cast.Zip(skeletons))
            place(extra, skeleton);
        new ParticleEmitter(fireflies, seed: 1).Anchored(Anchor.Bottom, y: 140).Under(this);
    }

    void place(Extra extra, Skeleton skeleton)
    {
        // Only the horizontal scale keeps the sign, which mirrors the figure. A size of -2.05
        // gives a scale of (-2.05, 2.05) and a shadow of 172.2 by 41.
        var breadth = Math.Abs(extra.size);
        var shadow = extra.isFlying ? null : new Drawing(drawShadow).Sized(84 * breadth, 20 * breadth);
        var figure = new SkeletonAnimation(skeleton);
        figure.Node.Scale = new Vector3(extra.size, breadth, 1) * FigureSkeletons.UnitsPerTile;

        var ground = new Vector2(0.5f, extra.y / ScreenSpace.ReferenceSize.Y);
        new Node(extra.name).Anchored(ground, extra.x).With(shadow, figure).Under(this);
        figure.Play("idle", loop: true);
        // Starts each figure at a point in its clip taken from its x, so they don't move in step:
        // 520 % 97 = 35, about 0.36 of the way through. Play comes first, since the offset is
        // measured on the current clip.
        figure.Seek(Math.Abs(extra.x) % 97 / 97 * figure.Clip!.Duration);
        if (extra.isFlying)
            figure.TweenY(24, 2.2f).SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);
    }

    static void drawShadow(SKCanvas canvas, Vector2 size)
    {
        // Flattens a circle into an ellipse: for 84 by 20, a radius of 42 becomes 10 in height.
        canvas.Scale(1, size.Y / size.X);
        canvas.Disc(size.X / 2, size.X / 2, size.X / 2, Theme.Night.WithAlpha(0.3f));
    }

    /// <param name="x">From the middle of the screen.</param>
    /// <param name="y">From the foot of the picture.</param>
    sealed record Extra(string name, string team, float x, float y, float size, bool isFlying = false);
}
