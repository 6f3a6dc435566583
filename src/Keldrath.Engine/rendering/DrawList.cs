using System.Runtime.InteropServices;

namespace engine;

/// <summary>The visible graphics or pointer targets of a branch, flattened and sorted back to front.</summary>
sealed class DrawList
{
    readonly List<DrawItem> items = [];
    readonly List<DrawItem> sorted = [];

    // Gathered in drawing order, as most frames are, the items are read where they were gathered.
    bool isGatheredInOrder;
    readonly List<(long screen, long order, int index)> keys = [];
    readonly List<Clip> clips = [];
    readonly List<KeptBranch> keptBranches = [];
    Matrix4x4 worldToPixels;
    Matrix4x4 screenToPixels;
    Node? cameraNode;
    SKPointI shaken;
    float height;
    int screenCount;
    bool wantsTargets;
    static long gatherings;

    // The canvas's points that the pointer targets are gathered for, if only some are: what a clip holding none of
    // them holds can be picked at none of them.
    IReadOnlyList<Vector2>? pickedAt;

    // The kept branches as the stage's last gatherings found them, and the one being gathered now, if it may be kept.
    readonly KeptWalks walks = new();
    KeptWalks.Walk? walking;
    readonly PointerReaches reaches = new();
    bool isAlone;

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(isGatheredInOrder ? items : sorted);

    /// <summary>Which gathering of the items this is, of all lists': the same for as long as the items are.</summary>
    public long Gathering { get; private set; }

    public Clip ClipAt(int index) => clips[index];

    public KeptBranch KeptAt(int index) => keptBranches[index];

    /// <summary>Cuts the canvas by a clip and every clip around it.</summary>
    public void ApplyClip(SKCanvas canvas, int index)
    {
        for (; index >= 0; index = clips[index].outer)
        {
            var clip = clips[index];
            canvas.SetMatrix(clip.quad.matrix);
            canvas.ClipRect(clip.rect.ToCanvas());
        }
    }

    /// <param name="pickedAt">With pointer targets, the only pixels (y up) that they will be picked at, if known.</param>
    public void CollectStage(Stage stage, bool pointerTargets, IReadOnlyList<Vector2>? pickedAt = null)
    {
        this.pickedAt = pointerTargets ? pickedAt : null;
        stage.Root.Placement.Rebuild();
        // The pointer finds the world where it stands at rest; only its picture is shaken.
        (cameraNode, shaken) = (stage.Camera?.Node, pointerTargets ? default : stage.Camera?.CanvasShift ?? default);
        // With no camera, the zero matrix puts the whole world behind the eye.
        collect(
            stage.Root,
            stage.Camera?.WorldToPixels ?? default,
            Matrix4x4.Identity,
            stage.ScreenSize.Y,
            pointerTargets
        );
        this.pickedAt = null;
        if (pointerTargets)
            reaches.Forget(Gathering);
        else
            walks.Forget(Gathering);
        Node.Gathered();
    }

    public void CollectAlone(Node node, float pixelsPerUnit)
    {
        Matrix4x4.Invert(node.WorldMatrix, out var toLocal);
        (cameraNode, shaken) = (null, default);
        var toPixels =
            toLocal * Matrix4x4.CreateTranslation(new(-node.Rect.min, 0)) * Matrix4x4.CreateScale(pixelsPerUnit);
        isAlone = true;
        collect(node, toPixels, toPixels, node.Height * pixelsPerUnit, pointerTargets: false);
        isAlone = false;
    }

    /// <summary>The frontmost node whose rectangle holds a pixel (y up) that no clip cuts away.</summary>
    public Node? Pick(Vector2 pixel)
    {
        var point = new SKPoint(pixel.X, height - pixel.Y);
        for (var i = Items.Length - 1; i >= 0; i--)
            if (Items[i].quad.Covers(reachOf(Items[i].node), point) && isInside(Items[i].inherited.clip, point))
                return Items[i].node;
        return null;
    }

    /// <summary>The frontmost item at a pixel, passing through the branches that <paramref name="passes"/> holds.</summary>
    public Node? Pick(Vector2 pixel, Func<Node, bool> passes)
    {
        var point = new SKPoint(pixel.X, height - pixel.Y);
        for (var i = Items.Length - 1; i >= 0; i--)
            if (
                Items[i].quad.Covers(reachOf(Items[i].node), point)
                && isInside(Items[i].inherited.clip, point)
                && !passes(Items[i].node)
            )
                return Items[i].node;
        return null;
    }

    bool holdsPicked(Quad quad, Rect rect)
    {
        foreach (var pixel in pickedAt!)
            if (quad.Covers(rect, new(pixel.X, height - pixel.Y)))
                return true;
        return false;
    }

    static Rect reachOf(Node node) => node.SettledRect.Shrink(node.PointerMargin);

    bool isInside(int clip, SKPoint point) =>
        clip < 0 || (clips[clip].quad.Covers(clips[clip].rect, point) && isInside(clips[clip].outer, point));

    void collect(Node root, Matrix4x4 world, Matrix4x4 screen, float canvasHeight, bool pointerTargets)
    {
        (worldToPixels, screenToPixels, height, wantsTargets) = (world, screen, canvasHeight, pointerTargets);
        Gathering = Interlocked.Increment(ref gatherings);
        screenCount = 0;
        items.Clear();
        keys.Clear();
        clips.Clear();
        keptBranches.Clear();
        sorted.Clear();
        visit(root, Inherited.AtRoot with { isShaken = shaken != default });
        // Most frames gather their items already in order, tree order being drawing order but where a layer or an
        // order is set: those are not copied again.
        isGatheredInOrder = isInOrder(keys);
        if (isGatheredInOrder)
            return;
        keys.Sort();
        foreach (var key in keys)
            sorted.Add(items[key.index]);
    }

    static bool isInOrder(List<(long screen, long order, int index)> keys)
    {
        var span = CollectionsMarshal.AsSpan(keys);
        for (var i = 1; i < span.Length; i++)
            if (span[i - 1].CompareTo(span[i]) > 0)
                return false;
        return true;
    }

    void visit(Node node, Inherited inherited)
    {
        // Unseen, what freezes the screen behind it still says where it stands.
        if (wantsTargets ? node.IgnoresPointer : node.Alpha <= 0 && !node.FreezesBehind)
            return;
        inherit(node, ref inherited);
        if (walking != null && KeptWalks.Spoils(node, walking.node, cameraNode))
            walking.isSpoilt = true;
        if (node.HidesBack && !showsFront(node, inherited))
            return;
        if (isUnderNoPicked(node, inherited))
            return;
        if (node.KeptAsImage && !wantsTargets)
        {
            keptBranches.Add(new(node, quadOf(node, inherited), inherited.clip));
            var above = inherited;
            (inherited.kept, inherited.keptPose) = (keptBranches.Count - 1, Matrix4x4.Identity);
            if (walking == null && !isAlone && !node.Clips)
            {
                // What stands in the branch stands where its pose under the branch and the branch's own place put
                // it, which nothing in the branch has changed: the nodes between need not be told where they now
                // stand in the world.
                ref readonly var branchWorld = ref node.SettledMatrix;
                if (walks.AsBefore(node, above) is { } before && showsFront(before, branchWorld))
                {
                    var first = clips.Count;
                    foreach (var (clipping, atClip, _) in before.Clips)
                        clips.Add(
                            new(
                                quadOf(atClip.keptPose * branchWorld, atClip),
                                clipping.SettledRect,
                                before.ClipNow(atClip.clip, first),
                                inherited.kept,
                                atClip.keptPose
                            )
                        );
                    foreach (var (itemNode, graphic, kept) in before.Items)
                        add(
                            itemNode,
                            graphic,
                            kept with
                            {
                                kept = inherited.kept,
                                clip = before.ClipNow(kept.clip, first),
                            },
                            kept.keptPose * branchWorld
                        );
                    keptBranches[inherited.kept] = keptBranches[inherited.kept] with { walk = before.Taken };
                    return;
                }
                walkDown(node, inherited, walks.IsWorthTaking(node) ? walks.Begin(node, above) : null);
                return;
            }
        }
        walkDown(node, inherited, null);
    }

    /// <summary>
    /// Whether a kept branch is one that none of the pixels the pointer's targets are gathered for falls on, as its
    /// reach tells while nothing in it changes: then nothing in it can be picked, and it need not be walked.
    /// </summary>
    bool isUnderNoPicked(Node node, in Inherited inherited)
    {
        if (pickedAt == null || !node.KeptAsImage || isAlone)
            return false;
        var toPixels = node.SettledMatrix * (inherited.isOnScreen ? screenToPixels : worldToPixels);
        return reaches.Of(node, toPixels) is { } reach && !holdsPicked(quadOf(node, inherited), reach);
    }

    /// <summary>Whether a node that hides the back of its branch shows its front, as a walk of a kept branch holds it.</summary>
    bool showsFront(Node node, in Inherited inherited)
    {
        var isFront = !quadOf(node, inherited).showsBack;
        if (walking != null && node != walking.node)
            walking.Turns(node, inherited, isFront);
        return isFront;
    }

    /// <summary>
    /// Whether every node of a branch gathered as before that hides its back still shows the same side, the branch's
    /// node standing where it now does.
    /// </summary>
    bool showsFront(KeptWalks.Walk walk, in Matrix4x4 branchWorld)
    {
        foreach (var (_, inherited, isFront) in walk.Turning)
            if (quadOf(inherited.keptPose * branchWorld, inherited).showsBack == isFront)
                return false;
        return true;
    }

    /// <summary>Gathers the node's own items and the branch under it, and takes them down as the walk of a kept branch.</summary>
    void walkDown(Node node, Inherited inherited, KeptWalks.Walk? walk)
    {
        walking ??= walk;
        if (node.Clips)
        {
            if (pickedAt != null && !holdsPicked(quadOf(node, inherited), node.SettledRect))
                return;
            clips.Add(
                new(quadOf(node, inherited), node.SettledRect, inherited.clip, inherited.kept, inherited.keptPose)
            );
            walking?.ClipsAt(node, inherited, clips.Count - 1);
            inherited.clip = clips.Count - 1;
        }

        if (!wantsTargets)
            addGraphics(node, inherited);
        else if (node.BlocksPointer || node.Target is { Enabled: true })
            add(node, null, inherited);

        foreach (var child in node.ChildList)
            if (child.Active)
                visit(child, inherited);
        if (walk == null)
            return;
        walking = null;
        if (walks.End(walk))
            keptBranches[inherited.kept] = keptBranches[inherited.kept] with { walk = walk.Taken };
    }

    void inherit(Node node, ref Inherited inherited)
    {
        // Kept as the pose under the kept node, which only a change within the branch can alter.
        if (inherited.kept >= 0)
            inherited.keptPose = node.SettledLocalMatrix * inherited.keptPose;
        // What hangs on the camera moves with it, and a shake moves only the world before it.
        if (node == cameraNode)
            inherited.isShaken = false;
        if (node.Space is { } space)
        {
            (inherited.isOnScreen, inherited.isShaken) = (true, false);
            inherited.screen = space.Depth == 0 ? 0 : (long)space.Depth << 32 | (uint)++screenCount;
            inherited.layer = SortLayer.ui;
        }
        if (node.ScreenDepth is { } depth)
            inherited.screen = (long)depth << 32 | (uint)++screenCount;
        inherited.layer = node.SortLayer ?? inherited.layer;
        inherited.order = (node.SortOrder ?? inherited.order) + node.SortOffset;
        inherited.shade = inherited.shade.Then(node.Look);
        inherited.isMirrored ^= node.Scale.X * node.Scale.Y < 0;
        if (node.Look is { outline.a: > 0 })
            inherited.outlined = node;

        if (node.FadesAsOne && node.Alpha * inherited.alpha < 1 && inherited.faded == null)
            (inherited.faded, inherited.fade, inherited.alpha) = (node, inherited.alpha * node.Alpha, 1);
        else
            inherited.alpha *= Math.Min(node.Alpha, 1);
    }

    void addGraphics(Node node, in Inherited inherited)
    {
        foreach (var component in node.ComponentList)
            if (component is Graphic { Enabled: true, Color.a: > 0 } graphic)
            {
                if (walking != null && !KeptWalks.TellsItsChanges(graphic))
                    walking.isSpoilt = true;
                add(node, graphic, inherited);
            }
    }

    void add(Node node, Graphic? graphic, in Inherited inherited) => add(node, graphic, inherited, node.SettledMatrix);

    /// <param name="world">Where the node stands in the world, or on the screen it is drawn on.</param>
    void add(Node node, Graphic? graphic, in Inherited inherited, in Matrix4x4 world)
    {
        var quad = quadOf(world, inherited);
        // Whether it is, the walk of a kept branch holds it, as its place on the screen changes from frame to frame.
        walking?.Holds(node, graphic!, inherited);
        if (!quad.isInFront)
            return;
        keys.Add((inherited.screen, ((long)inherited.layer << 32) + inherited.order, items.Count));
        items.Add(new(node, graphic, quad, inherited));
    }

    Quad quadOf(Node node, in Inherited inherited) => quadOf(node.SettledMatrix, inherited);

    Quad quadOf(in Matrix4x4 world, in Inherited inherited) =>
        Quad.Of(world * (inherited.isOnScreen ? screenToPixels : worldToPixels), height, inherited.isMirrored)
            .Shaken(inherited.isShaken ? shaken : default);
}

/// <summary>One graphic to draw, or one rectangle to hit.</summary>
readonly record struct DrawItem(Node node, Graphic? graphic, Quad quad, Inherited inherited);

/// <summary>
/// A clipping rectangle, and the index of the one around it or -1. One inside a kept branch also has the branch's index
/// and its pose under the branch's node, which decide how it cuts the branch's picture.
/// </summary>
readonly record struct Clip(Quad quad, Rect rect, int outer, int kept = -1, Matrix4x4 keptPose = default);

/// <summary>A node that is drawn from an image of its branch, where it is shown, and the clip around it or -1.</summary>
/// <param name="walk">
/// The walk its items were gathered by, for as long as nothing in it changes, or 0 where they are walked every time:
/// the same walk, the same items in the same poses and looks.
/// </param>
readonly record struct KeptBranch(Node node, Quad quad, int clip, long walk = 0);

/// <summary>What a node takes over from the nodes above it.</summary>
struct Inherited
{
    public bool isOnScreen;
    public bool isMirrored;

    /// <summary>Drawn moved by the camera's shift, as the world is and what hangs on the camera or the screen is not.</summary>
    public bool isShaken;
    public long screen;
    public SortLayer layer;
    public int order;
    public int clip;
    public float alpha;
    public Shade shade;
    public Node? outlined;
    public Node? faded;
    public float fade;

    /// <summary>The branch kept as an image that this belongs to, or -1, and the pose under its node.</summary>
    public int kept;

    public Matrix4x4 keptPose;

    /// <summary>Whether all that a branch takes from above is the same.</summary>
    public readonly bool IsSameAs(in Inherited other) =>
        isOnScreen == other.isOnScreen
        && isMirrored == other.isMirrored
        && isShaken == other.isShaken
        && screen == other.screen
        && layer == other.layer
        && order == other.order
        && clip == other.clip
        && alpha == other.alpha
        && shade == other.shade
        && outlined == other.outlined
        && faded == other.faded
        && fade == other.fade
        && kept == other.kept
        && keptPose == other.keptPose;

    public static Inherited AtRoot =>
        new()
        {
            layer = SortLayer.tiles,
            clip = -1,
            kept = -1,
            alpha = 1,
            shade = Shade.None,
        };
}
