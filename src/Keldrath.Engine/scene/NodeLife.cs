namespace engine;

/// <summary>
/// Where a node is in its life: the stage it is or was last on, whether it is shown, and its end, from the moment it
/// counts as destroyed to the moment its components are told.
/// </summary>
/// <remarks>
/// The node holds this in itself, as it would plain flags, rather than as an object of its own, and reaches it by
/// reference: a copy would not see what happens to the node. It keeps no reference to the node, which hands itself to
/// each call: the node stays as small, and a walk through a branch reaches each node as directly, as if the node kept
/// these flags itself.
/// </remarks>
struct NodeLife
{
    // Its components have been told of its end, and so have those of all under it.
    bool isGone;

    /// <summary>The life of a stage's root, shown on it from the start.</summary>
    internal NodeLife(Stage stage) => (StageOrNull, IsVisible) = (stage, true);

    internal Stage? StageOrNull { get; private set; }

    internal bool IsVisible { get; private set; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Counts the branch as destroyed and takes it out of the tree; its components go off at once.</summary>
    internal void Condemn(Node node)
    {
        if (IsDestroyed)
            return;
        markDestroyed(node);
        node.LeaveParent();
        Refresh(node);
    }

    /// <summary>Tells the components of the branch, condemned already, that it is destroyed.</summary>
    internal void Finish(Node node)
    {
        if (isGone)
            return;
        isGone = true;
        foreach (var component in node.ComponentList.ToArray())
            component.Finish();
        foreach (var child in node.ChildList.ToArray())
            child.Life.Finish(child);
    }

    // Flags settle over the whole branch first, so that a callback finds every node in its final state.
    internal void Refresh(Node node)
    {
        if (settleFlags(node))
            refreshComponents(node);
    }

    void markDestroyed(Node node)
    {
        IsDestroyed = true;
        foreach (var child in node.ChildList)
            child.Life.markDestroyed(child);
    }

    bool settleFlags(Node node)
    {
        var stage = node.Parent?.StageOrNull ?? StageOrNull;
        var isVisible = node.Active && !IsDestroyed && (node.Parent?.IsVisible ?? stage?.Root == node);
        if (stage == StageOrNull && isVisible == IsVisible)
            return false;
        (StageOrNull, IsVisible) = (stage, isVisible);
        foreach (var child in node.ChildList)
            child.Life.settleFlags(child);
        return true;
    }

    void refreshComponents(Node node)
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
            components[i].Refresh();
        var children = node.ChildList;
        if (children.Count > 0)
            foreach (var child in children.ToArray())
                child.Life.refreshComponents(child);
    }
}
