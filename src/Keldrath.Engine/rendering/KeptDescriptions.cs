namespace engine;

/// <summary>
/// What decides the look of each kept branch's items, told once for each gathering of a draw list: the change
/// comparison, the covers ahead and the drawing each ask it of the same items in one frame, and a branch of a dozen
/// graphics read every likeness, pose and rectangle three times over.
/// </summary>
sealed class KeptDescriptions
{
    readonly Dictionary<(int branch, Graphic first, int count), KeptLook?> told = [];
    readonly Stack<KeptLook> unused = [];
    long gathering = -1;

    // The look of each branch gathered by a walk that may be taken again, by its node, told once for as long as its
    // walk is taken again as it was: nothing in it has changed.
    readonly Dictionary<Node, Lasting> lasting = [];
    readonly HashSet<KeptLook> lastingParts = [];
    readonly GoneBranches gone = new();

    /// <summary>
    /// What decides the look of each item of one branch, which all come together in the list, or null where not all of
    /// it can be told. Read only, and only until the list is gathered again.
    /// </summary>
    /// <remarks>
    /// A clip around the branch is drawn over the image. One inside it, such as a text field's window, cuts the image
    /// itself, and so it is told as a part wherever the items under it begin.
    /// </remarks>
    public List<KeptPart>? Of(DrawList list, ReadOnlySpan<DrawItem> items, int branch)
    {
        if (list.Gathering != gathering)
            forget(list.Gathering);
        var key = (branch, items[0].graphic!, items.Length);
        if (told.TryGetValue(key, out var known))
            return known;
        var kept = list.KeptAt(branch);
        if (
            kept.walk > 0
            && lasting.TryGetValue(kept.node, out var last)
            && (last.walk, last.first, last.count) == (kept.walk, key.Item2, key.Length)
        )
        {
            last.used = gathering;
            return told[key] = last.parts;
        }
        var parts = unused.Count > 0 ? unused.Pop() : new KeptLook();
        if (!describe(parts, list, items, branch, kept.clip))
        {
            parts.LetGo();
            unused.Push(parts);
            told[key] = null;
            return null;
        }
        parts.Told();
        if (kept.walk > 0)
            keep(kept.node, new(kept.walk, key.Item2, key.Length, parts) { used = gathering });
        told[key] = parts;
        return parts;
    }

    /// <summary>A branch's look as a walk that may be taken again gathered it.</summary>
    sealed record Lasting(long walk, Graphic first, int count, KeptLook parts)
    {
        public long used;
    }

    void keep(Node node, Lasting look)
    {
        if (lasting.Remove(node, out var before))
            lastingParts.Remove(before.parts);
        lasting[node] = look;
        lastingParts.Add(look.parts);
    }

    void forget(long now)
    {
        foreach (var parts in told.Values)
            if (parts != null && !lastingParts.Contains(parts))
            {
                parts.LetGo();
                unused.Push(parts);
            }
        told.Clear();
        gathering = now;
        forgetLastingGone();
    }

    /// <summary>Now and then, lets go of the looks of branches that have not been drawn for a while.</summary>
    void forgetLastingGone()
    {
        foreach (var node in gone.Of(lasting, gathering, gathering, look => look.used))
        {
            lastingParts.Remove(lasting[node].parts);
            lasting.Remove(node);
        }
    }

    static bool describe(KeptLook parts, DrawList list, ReadOnlySpan<DrawItem> items, int branch, int clip)
    {
        var lastClip = clip;
        foreach (ref readonly var item in items)
        {
            if (item.graphic!.Likeness is not { } likeness || item.graphic.Bounds is not { } bounds)
                return false;
            parts.ItemBounds.Add(bounds);
            if (item.inherited.clip != lastClip && !describeClips(parts, list, item.inherited.clip, branch, clip))
                return false;
            lastClip = item.inherited.clip;
            parts.Add(
                new(
                    item.graphic,
                    likeness,
                    item.inherited.keptPose,
                    item.node.SettledRect,
                    item.inherited.alpha,
                    item.inherited.shade
                )
            );
        }
        return true;
    }

    /// <summary>Adds the clips from an item's own out to the branch's, and says whether all lie inside the branch.</summary>
    static bool describeClips(List<KeptPart> parts, DrawList list, int index, int branch, int clip)
    {
        for (; index != clip; index = list.ClipAt(index).outer)
        {
            if (index < 0 || list.ClipAt(index).kept != branch)
                return false;
            var inner = list.ClipAt(index);
            parts.Add(new(null, default, inner.keptPose, inner.rect, 0, Shade.None));
        }
        return true;
    }
}
