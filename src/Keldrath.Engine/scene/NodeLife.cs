namespace engine;

/// <summary>
/// Where a node is in its life: the stage it is or was last on, whether it is shown, and its end, from the moment it
/// counts as destroyed to the moment its components are told.
/// </summary>
/// <remarks>
/// The node holds this in itself, as it would plain flags, rather than as an object of its own, and reaches it by
/// reference: a copy would not see what happens to the node.
/// </remarks>
struct NodeLife
{
    readonly Node node;

    // Its components have been told of its end, and so have those of all under it.
    bool isGone;

    internal NodeLife(Node node) => this.node = node;

    /// <summary>The life of a stage's root, shown on it from the start.</summary>
    internal NodeLife(Node root, Stage stage)
        : this(root) => (StageOrNull, IsVisible) = (stage, true);

    internal Stage? StageOrNull { get; private set; }

    internal bool IsVisible { get; private set; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Counts the branch as destroyed and takes it out of the tree; its components go off at once.</summary>
    internal void Condemn()
    {
        if (IsDestroyed)
            return;
        markDestroyed();
        node.LeaveParent();
        Refresh();
    }

    /// <summary>Tells the components of the branch, condemned already, that it is destroyed.</summary>
    internal void Finish()
    {
        if (isGone)
            return;
        isGone = true;
        foreach (var component in node.ComponentList.ToArray())
            component.Finish();
        foreach (var child in node.ChildList.ToArray())
            child.Life.Finish();
    }

    // Flags settle over the whole branch first, so that a callback finds every node in its final state.
    internal void Refresh()
    {
        if (settleFlags())
            refreshComponents();
    }

    void markDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in node.ChildList)
            child.Life.markDestroyed();
    }

    bool settleFlags()
    {
        var stage = node.Parent?.StageOrNull ?? StageOrNull;
        var isVisible = node.Active && !IsDestroyed && (node.Parent?.IsVisible ?? stage?.Root == node);
        if (stage == StageOrNull && isVisible == IsVisible)
            return false;
        (StageOrNull, IsVisible) = (stage, isVisible);
        foreach (var child in node.ChildList)
            child.Life.settleFlags();
        return true;
    }

    void refreshComponents()
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
            components[i].Refresh();
        var children = node.ChildList;
        if (children.Count > 0)
            foreach (var child in children.ToArray())
                child.Life.refreshComponents();
    }
}
