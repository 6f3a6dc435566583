namespace engine;

/// <summary>
/// Where the pointer may find anything in each kept branch, in the space of the branch's node, for as long as nothing in
/// the branch changes: the pointer's targets need not be looked for node by node under each card of a scrolled grid
/// that the pointer is not over, as the cards move but what each holds under its node stands still.
/// </summary>
/// <remarks>
/// A branch's reach is every rectangle in it, widened or narrowed for the pointer, whether or not anything there takes
/// the pointer now: what takes it may change without telling the branch, where it stands may not. It is known only
/// where each node in the branch stands flat in the plane of the one above it, and found once the branch has gone a
/// gathering unchanged, so that a branch that changes in every frame costs nothing more.
/// </remarks>
sealed class PointerReaches
{
    // The pointer's own pixel may fall a hair outside a part's picked rectangle worked out through the branch, for the
    // rounding of the two ways there.
    const float roundingRoom = 1;

    readonly Dictionary<Node, Reach> reaches = [];
    readonly GoneBranches gone = new();

    sealed class Reach
    {
        public long seen;
        public bool isKnown;
        public Rect? within;

        // A node in the branch stands off its node's plane, which only a projection that ignores depth leaves as it is.
        public bool isDeep;
    }

    /// <summary>
    /// Where in the branch's space the pointer may find anything, if the branch has not changed since the last
    /// gathering asked and where it lies can be told; null where the branch is to be walked.
    /// </summary>
    /// <param name="toPixels">From the branch's space to the canvas's pixels, as it stands now.</param>
    public Rect? Of(Node branch, in Matrix4x4 toPixels)
    {
        if (!reaches.TryGetValue(branch, out var reach))
        {
            reaches[branch] = new() { seen = Node.NextGathering };
            return null;
        }
        var isSame = branch.ChangedBefore <= reach.seen;
        reach.seen = Node.NextGathering;
        if (!isSame)
        {
            reach.isKnown = false;
            return null;
        }
        if (!reach.isKnown)
        {
            reach.isKnown = true;
            reach.isDeep = false;
            reach.within = reachOf(branch, reach);
        }
        var mixesDepth = toPixels.M31 != 0 || toPixels.M32 != 0 || toPixels.M34 != 0;
        return reach.isDeep && mixesDepth ? null : reach.within;
    }

    /// <summary>Lets go now and then of the reaches of branches that the gatherings no longer find.</summary>
    public void Forget(long gathering)
    {
        foreach (var node in gone.Of(reaches, gathering, Node.NextGathering, reach => reach.seen))
            reaches.Remove(node);
    }

    static Rect? reachOf(Node branch, Reach reach)
    {
        var (low, high) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        if (!takeIn(branch, Matrix4x4.Identity, reach, ref low, ref high))
            return null;
        return new Rect(low, high - low).Shrink(-roundingRoom);
    }

    /// <summary>Widens the reach by a node's rectangle and those of all active under it, or says it cannot be told.</summary>
    /// <param name="pose">From the node's space to the branch's.</param>
    static bool takeIn(Node node, in Matrix4x4 pose, Reach reach, ref Vector2 low, ref Vector2 high)
    {
        if (pose is not { M13: 0, M23: 0, M14: 0, M24: 0, M31: 0, M32: 0, M34: 0, M44: 1 })
            return false;
        reach.isDeep |= pose.M43 != 0;
        var rect = node.SettledRect.Shrink(node.PointerMargin);
        foreach (
            var corner in (ReadOnlySpan<Vector2>)
                [rect.min, rect.At(Vector2.UnitX), rect.At(Vector2.UnitY), rect.At(Vector2.One)]
        )
        {
            var at = Vector2.Transform(corner, pose);
            (low, high) = (Vector2.Min(low, at), Vector2.Max(high, at));
        }
        foreach (var child in node.ChildList)
            if (child.Active && !takeIn(child, child.SettledLocalMatrix * pose, reach, ref low, ref high))
                return false;
        return true;
    }
}
