namespace engine;

/// <summary>
/// The items of each kept branch as a draw list last gathered them, by the branch's node, so that a branch in which
/// nothing has changed is gathered again as it was rather than walked node by node: a scrolled grid's cards move, but
/// what each holds under its node stands still.
/// </summary>
/// <remarks>
/// A change on or under a node marks it (<see cref="Node.MarkChanged"/>), and a branch is gathered as before while its
/// node bears no mark later than its last gathering, what it takes from the nodes above is the same and none of the
/// sprites its images show has been disposed of since. A clip within it (a text field's window) is put back with it,
/// worked out where it now stands. A branch is walked every time where what it holds cannot be told to stay the same
/// that way: a screen or the camera within it, another kept branch, or a graphic whose look may change without telling
/// its node.
/// </remarks>
sealed class KeptWalks
{
    // A branch whose walks were taken down twice running and never taken again, as one that changes in every frame or
    // cannot be kept, is walked as it is, and its walk taken down again only this many gatherings later.
    const int walksWasted = 2;
    const int gatheringsToTryAgain = 16;

    readonly Dictionary<Node, Walk> walks = [];
    readonly GoneBranches gone = new();

    // Counted for every stage of the process together, whose games may draw on threads of their own: no two walks are
    // ever given one number, or a branch walked anew could be taken for the one its last walk told the look of.
    static long taken;

    /// <summary>What the walk of one branch gathered, and what it stands on.</summary>
    public sealed class Walk(Node node)
    {
        public readonly Node node = node;
        public readonly List<(Node node, Graphic graphic, Inherited inherited)> Items = [];
        public Inherited above;
        public long gathered;
        public long disposals;
        public bool isSpoilt;
        public bool isKnown;
        public bool isTakenAgain;
        public int wasted;

        /// <summary>Which walk took it down, of all branches' walks: a new number each time it is walked again.</summary>
        public long Taken { get; set; }

        /// <summary>The nodes within it that hide their back, each of which must still show the side it showed.</summary>
        public readonly List<(Node node, Inherited inherited, bool isFront)> Turning = [];

        /// <summary>
        /// The clips within it in the order its walk found them: each one's node, what the node took from above, and
        /// the clip's place in the list of the gathering that walked it.
        /// </summary>
        public readonly List<(Node node, Inherited inherited, int at)> Clips = [];

        public void ClipsAt(Node clipping, in Inherited inherited, int at) => Clips.Add((clipping, inherited, at));

        /// <summary>Where a clip of its walk's gathering stands now, its own clips being put from the first on.</summary>
        public int ClipNow(int then, int first)
        {
            for (var i = 0; i < Clips.Count; i++)
                if (Clips[i].at == then)
                    return first + i;
            return then;
        }

        /// <summary>The sprites its images showed as it was taken down, none of them disposed of then.</summary>
        public readonly List<Sprite> Showing = [];

        public void Holds(Node itemNode, Graphic graphic, in Inherited inherited) =>
            Items.Add((itemNode, graphic, inherited));

        /// <summary>
        /// Whether a sprite it shows has been disposed of since it was taken down, which changes how its image looks;
        /// sprites disposed of elsewhere leave it as it was.
        /// </summary>
        public bool LostASprite()
        {
            if (disposals == Sprite.Disposals)
                return false;
            var now = Sprite.Disposals;
            foreach (var sprite in Showing)
                if (sprite.IsDisposed)
                    return true;
            disposals = now;
            return false;
        }

        public void Turns(Node turning, in Inherited inherited, bool isFront) =>
            Turning.Add((turning, inherited, isFront));
    }

    /// <summary>The branch's items as the last gathering found them, if they are still so.</summary>
    public Walk? AsBefore(Node node, in Inherited above)
    {
        if (
            !walks.TryGetValue(node, out var walk)
            || !walk.isKnown
            || node.ChangedBefore > walk.gathered
            || !walk.above.IsSameAs(above)
            || walk.LostASprite()
        )
            return null;
        (walk.gathered, walk.isTakenAgain) = (Node.NextGathering, true);
        return walk;
    }

    /// <summary>Whether a branch that is not gathered as before is worth taking its walk down.</summary>
    public bool IsWorthTaking(Node node) =>
        !walks.TryGetValue(node, out var walk)
        || walk.wasted < walksWasted
        || Node.NextGathering - walk.gathered >= gatheringsToTryAgain;

    /// <summary>Starts taking down the walk of a branch, in the gathering of the draw lists that is now to come.</summary>
    public Walk Begin(Node node, in Inherited above)
    {
        if (!walks.TryGetValue(node, out var walk))
            walks[node] = walk = new(node);
        walk.wasted = walk.isTakenAgain ? 0 : walk.wasted + 1;
        walk.isTakenAgain = false;
        walk.Items.Clear();
        walk.Turning.Clear();
        walk.Clips.Clear();
        walk.Showing.Clear();
        (walk.above, walk.gathered, walk.disposals) = (above, Node.NextGathering, Sprite.Disposals);
        (walk.isSpoilt, walk.isKnown, walk.Taken) = (false, false, Interlocked.Increment(ref taken));
        return walk;
    }

    /// <summary>Ends taking down a walk, and says whether it may be taken again as it was.</summary>
    public bool End(Walk walk)
    {
        walk.isKnown = !walk.isSpoilt;
        if (walk.isKnown)
        {
            foreach (var (_, graphic, _) in walk.Items)
                if (graphic is Image { Art: { IsDisposed: false } sprite })
                    walk.Showing.Add(sprite);
            return true;
        }
        walk.Items.Clear();
        walk.Turning.Clear();
        walk.Clips.Clear();
        return false;
    }

    /// <summary>Whether a node within a branch makes its walk one that cannot be taken again as it was.</summary>
    public static bool Spoils(Node node, Node branch, Node? camera) =>
        node != branch
        && (node.KeptAsImage || node.Space != null || node.ScreenDepth != null || node == camera || node.FreezesBehind);

    /// <summary>
    /// A graphic whose look changes only as its node is told: the engine's own pictures and plain texts. A text that
    /// shows sprites asks the stage for them every time it is drawn.
    /// </summary>
    public static bool TellsItsChanges(Graphic graphic) =>
        graphic.GetType() is var type
        && (
            type == typeof(Image)
            || type == typeof(Box)
            || type == typeof(Drawing)
            || type == typeof(AssetImage)
            || (type == typeof(Label) && !((Label)graphic).ShowsSprites)
        );

    /// <summary>Lets go now and then of the walks of branches that the gatherings no longer find.</summary>
    public void Forget(long gathering)
    {
        foreach (var node in gone.Of(walks, gathering, Node.NextGathering, walk => walk.gathered))
            walks.Remove(node);
    }
}
