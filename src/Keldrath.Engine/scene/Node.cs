namespace engine;

/// <summary>A place in the scene tree: a pose, a rectangle, components and children.</summary>
public partial class Node(string name = "Node") : Element
{
    readonly List<Node> children = [];
    readonly List<Component> components = [];
    bool isDestroyed;
    bool isGone;

    public string Name { get; set; } = name;
    public Node? Parent { get; private set; }

    /// <summary>Back to front. Copy the list before moving or destroying what is in it.</summary>
    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;
    public override bool IsDestroyed => isDestroyed;
    public string Path => Parent?.Parent == null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>An inactive node and all under it are not drawn, updated, laid out or hit.</summary>
    public bool Active
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Parent?.InvalidateLayout();
            refresh();
        }
    } = true;

    /// <summary>On a stage and active, as are all nodes above it.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The scene this belongs to, if any.</summary>
    public Scene? Scene => this as Scene ?? Parent?.Scene;

    public int SiblingIndex
    {
        get => Parent?.children.IndexOf(this) ?? 0;
        set
        {
            if (Parent == null)
                return;
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            Parent.InvalidateLayout();
        }
    }

    /// <summary>The stage this is or was last on.</summary>
    public Stage? StageOrNull { get; private set; }

    internal override Node Place => this;
    internal List<Node> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>Makes <paramref name="child"/> the last child, keeping its local pose.</summary>
    public T Add<T>(T child)
        where T : Element
    {
        child.Place.SetParent(this);
        return child;
    }

    /// <summary>Puts a component on this very node.</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        component.AttachTo(this);
        components.Add(component);
        InvalidateLayout();
        component.Refresh();
        return component;
    }

    public void SetParent(Element? parent, bool keepWorldPose = false)
    {
        var target = parent?.Place;
        if (target != null && target.IsWithin(this))
            throw new InvalidOperationException($"{Path} cannot go under itself.");
        if (isDestroyed)
            return;

        var world = keepWorldPose ? WorldMatrix : default;
        leaveParent();
        Parent = target;
        target?.children.Add(this);
        InvalidateLayout();
        target?.InvalidateLayout();
        invalidatePose();
        if (keepWorldPose)
            setWorldMatrix(world);

        // Art that arrives late for a screen that has closed must not linger.
        if (target is { isDestroyed: true })
            DestroyNow();
        else
            refresh();
    }

    public bool IsWithin(Node ancestor) => this == ancestor || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>Leaves the tree and counts as destroyed at once; its components are told at the end of the frame.</summary>
    public void Destroy()
    {
        if (isDestroyed)
            return;
        if (StageOrNull is not { } stage)
        {
            DestroyNow();
            return;
        }
        condemn();
        stage.DestroyLater(this);
    }

    public void DestroyNow()
    {
        condemn();
        finish();
    }

    public void DestroyChildren()
    {
        while (children.Count > 0)
            children[^1].Destroy();
    }

    internal static Node CreateRoot(Stage stage) => new("Stage") { StageOrNull = stage, IsVisible = true };

    internal void Forget(Component component)
    {
        components.Remove(component);
        InvalidateLayout();
    }

    void leaveParent()
    {
        Parent?.children.Remove(this);
        Parent?.InvalidateLayout();
        Parent = null;
    }

    void condemn()
    {
        if (isDestroyed)
            return;
        markDestroyed();
        leaveParent();
        refresh();
    }

    void markDestroyed()
    {
        isDestroyed = true;
        foreach (var child in children)
            child.markDestroyed();
    }

    void finish()
    {
        if (isGone)
            return;
        isGone = true;
        foreach (var component in components.ToArray())
            component.Finish();
        foreach (var child in children.ToArray())
            child.finish();
    }

    // Flags settle over the whole branch first, so that a callback finds every node in its final state.
    void refresh()
    {
        if (settleFlags())
            refreshComponents();
    }

    bool settleFlags()
    {
        var stage = Parent?.StageOrNull ?? StageOrNull;
        var isVisible = Active && !isDestroyed && (Parent?.IsVisible ?? stage?.Root == this);
        if (stage == StageOrNull && isVisible == IsVisible)
            return false;
        (StageOrNull, IsVisible) = (stage, isVisible);
        foreach (var child in children)
            child.settleFlags();
        return true;
    }

    void refreshComponents()
    {
        for (var i = 0; i < components.Count; i++)
            components[i].Refresh();
        if (children.Count > 0)
            foreach (var child in children.ToArray())
                child.refreshComponents();
    }

    public override string ToString() => Path;
}
