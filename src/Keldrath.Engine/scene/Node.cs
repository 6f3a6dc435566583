namespace engine;

/// <summary>A place in the scene tree: a pose, a rectangle, components and children.</summary>
public class Node : Element
{
    readonly List<Node> children = [];
    readonly List<Component> components = [];

    // The runtime lays these out in this order after the node's own fields: its life first, so that a walk that shows,
    // hides or destroys a branch reads each node's flags within a cache line or two of its parent and children, then
    // its pose, whose matrix drawing reads in every frame.
    NodeLife life;
    NodePose pose = new();

    public Node(string name = "Node")
    {
        Name = name;
        Placement = new(this);
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }

    /// <summary>Back to front. Copy the list before moving or destroying what is in it.</summary>
    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;
    public override bool IsDestroyed => life.IsDestroyed;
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
            Parent?.Placement.Invalidate();
            Parent?.MarkChanged();
            life.Refresh(this);
        }
    } = true;

    /// <summary>On a stage and active, as are all nodes above it.</summary>
    public bool IsVisible => life.IsVisible;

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
            Parent.Placement.Invalidate();
            Parent.MarkChanged();
        }
    }

    /// <summary>The stage this is or was last on.</summary>
    public Stage? StageOrNull => life.StageOrNull;

    internal override Node Place => this;
    internal List<Node> ChildList => children;
    internal List<Component> ComponentList => components;
    internal ref NodePose Pose => ref pose;
    internal ref NodeLife Life => ref life;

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
        Space ??= component as ScreenSpace;
        Target ??= component as PointerTarget;
        Placement.Invalidate();
        MarkChanged();
        component.Refresh();
        return component;
    }

    public void SetParent(Element? parent, bool keepWorldPose = false)
    {
        var target = parent?.Place;
        if (target != null && target.IsWithin(this))
            throw new InvalidOperationException($"{Path} cannot go under itself.");
        if (life.IsDestroyed)
            return;

        var world = keepWorldPose ? WorldMatrix : default;
        LeaveParent();
        Parent = target;
        target?.children.Add(this);
        target?.MarkChanged();
        Placement.Invalidate();
        target?.Placement.Invalidate();
        pose.Invalidate(this);
        if (keepWorldPose)
            pose.SetWorld(this, world);

        // Art that arrives late for a screen that has closed must not linger.
        if (target is { life.IsDestroyed: true })
            DestroyNow();
        else
            life.Refresh(this);
    }

    public bool IsWithin(Node ancestor) => this == ancestor || (Parent?.IsWithin(ancestor) ?? false);

    /// <summary>Leaves the tree and counts as destroyed at once; its components are told at the end of the frame.</summary>
    public void Destroy()
    {
        if (life.IsDestroyed)
            return;
        if (StageOrNull is not { } stage)
        {
            DestroyNow();
            return;
        }
        life.Condemn(this);
        stage.DestroyLater(this);
    }

    public void DestroyNow()
    {
        life.Condemn(this);
        life.Finish(this);
    }

    public void DestroyChildren()
    {
        while (children.Count > 0)
            children[^1].Destroy();
    }

    internal static Node CreateRoot(Stage stage)
    {
        var root = new Node("Stage");
        root.life = new(stage);
        return root;
    }

    internal void Forget(Component component)
    {
        components.Remove(component);
        if (component == Space)
            Space = Get<ScreenSpace>();
        if (component == Target)
            Target = Get<PointerTarget>();
        Placement.Invalidate();
        MarkChanged();
    }

    // Asked of every node twice a frame, as the screen's graphics and the pointer's targets are gathered: found in the
    // list of components, they took more of walking the collection's grid than anything else in it.
    /// <summary>The node's first <see cref="ScreenSpace"/>, as <see cref="Get{T}"/> finds it.</summary>
    internal ScreenSpace? Space { get; private set; }

    /// <summary>The node's first <see cref="PointerTarget"/>, as <see cref="Get{T}"/> finds it.</summary>
    internal PointerTarget? Target { get; private set; }

    /// <summary>Takes the node out from under its parent, which lays itself out again without it.</summary>
    internal void LeaveParent()
    {
        Parent?.children.Remove(this);
        Parent?.Placement.Invalidate();
        Parent?.MarkChanged();
        Parent = null;
    }

    public override string ToString() => Path;

    // Where the node stands: its pose, local and in the world (where it is shown on the screen: NodeOnScreen).

    /// <summary>The local position: how far the pivot is moved from where anchors or a layout put it.</summary>
    public Vector3 Position
    {
        get => pose.Position;
        set => pose.SetPosition(this, value);
    }

    /// <summary>Where anchors or a layout put the pivot, in the parent's space: its placement sets it.</summary>
    internal Vector2 Origin
    {
        get => pose.Origin;
        set => pose.SetOrigin(this, value);
    }

    public Quaternion Rotation
    {
        get => pose.Rotation;
        set => pose.SetRotation(this, value);
    }

    public Vector3 Scale
    {
        get => pose.Scale;
        set => pose.SetScale(this, value);
    }

    public float X
    {
        get => Position.X;
        set => Position = Position with { X = value };
    }

    public float Y
    {
        get => Position.Y;
        set => Position = Position with { Y = value };
    }

    public float Z
    {
        get => Position.Z;
        set => Position = Position with { Z = value };
    }

    /// <summary>The local rotation in degrees, each from 0 to 360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>From local space to the world, or to screen pixels under a <see cref="ScreenSpace"/>.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Placement.Rebuild();
            return SettledMatrix;
        }
    }

    public Vector3 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            Placement.Rebuild();
            Position = (Parent?.ToLocal(value) ?? value) - new Vector3(Origin, 0);
        }
    }

    public Quaternion WorldRotation
    {
        get => Parent == null ? Rotation : Parent.WorldRotation * Rotation;
        set => Rotation = Parent == null ? value : Quaternion.Inverse(Parent.WorldRotation) * value;
    }

    public Vector3 WorldScale => Parent == null ? Scale : Parent.WorldScale * Scale;

    /// <summary>The world matrix, for callers that know the layout to be up to date.</summary>
    internal ref readonly Matrix4x4 SettledMatrix => ref pose.World(this);

    /// <summary>From local space to the parent's, for callers that know the layout to be up to date.</summary>
    internal Matrix4x4 SettledLocalMatrix => pose.Local(this);

    public Vector3 ToWorld(Vector3 local) => NodePose.ToWorld(this, local);

    public Vector3 ToLocal(Vector3 world) => NodePose.ToLocal(this, world);

    // Its rectangle, as its placement last gave it. Drawing reads it in every frame, so the node keeps it.

    /// <summary>How it asks for its rectangle, and how it is laid out.</summary>
    public Placement Placement { get; }

    /// <summary>The size after layout. Setting it fixes width and height.</summary>
    public Vector2 Size
    {
        get
        {
            Placement.Rebuild();
            return SettledRect.size;
        }
        set => (Placement.FixedWidth, Placement.FixedHeight) = (value.X, value.Y);
    }

    public float Width
    {
        get => Size.X;
        set => Placement.FixedWidth = value;
    }

    public float Height
    {
        get => Size.Y;
        set => Placement.FixedHeight = value;
    }

    /// <summary>The rectangle in local space.</summary>
    public Rect Rect
    {
        get
        {
            Placement.Rebuild();
            return SettledRect;
        }
    }

    /// <summary>The rectangle in local space, for callers that know the layout to be up to date.</summary>
    internal Rect SettledRect
    {
        get;
        set => change(ref field, value);
    }

    // Everything here holds for the node and all under it.
    public float Alpha
    {
        get;
        set => change(ref field, value);
    } = 1;

    /// <summary>Fades the branch as one picture, so that its parts do not show through each other. Costs a layer while translucent.</summary>
    public bool FadesAsOne
    {
        get;
        set => change(ref field, value);
    }

    public Look? Look
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Null takes the parent's.</summary>
    public SortLayer? SortLayer
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Higher draws in front within a layer; equals draw in tree order. Null takes the parent's.</summary>
    public int? SortOrder
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Added to the sort order, to stay just before or behind a parent whose order changes.</summary>
    public int SortOffset
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Stacks the branch as if it were a screen of this depth, without moving it.</summary>
    public int? ScreenDepth
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Hides the branch while this node is seen from behind. Mirroring by a negative scale does not count.</summary>
    public bool HidesBack
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>
    /// Once this node is fully shown, it and all drawn behind it stand still on screen as they were, until it goes or
    /// fades: for a dimmer over a scene that nobody needs to watch.
    /// </summary>
    public bool FreezesBehind
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>
    /// Draws the branch from one image of itself for as long as it looks the same, wherever it moves: for a card's face,
    /// dozens of pictures and texts that are shown many at a time and seldom change.
    /// </summary>
    public bool KeptAsImage
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>Cuts off what lies outside this node's rectangle, for the eye and for the pointer.</summary>
    public bool Clips
    {
        get;
        set => change(ref field, value);
    }

    // What tells the drawing that a branch looks as it did: a change on or under a node marks it and every node above
    // it with the gathering of the draw lists that comes next, so that a kept branch whose node bears no later mark
    // than its last gathering is gathered again as it was, without a walk through it. One count serves every stage of
    // the process, and the tests' and benches' games draw theirs on threads of their own: it only ever grows, or a
    // change made after a gathering could bear a mark no later than it, and the card it changed be shown as it was.
    static long gathering = 1;

    /// <summary>The gathering that came after the last change on or under this node, as <see cref="MarkChanged"/> set it.</summary>
    internal long ChangedBefore { get; private set; }

    /// <summary>The gathering of the draw lists now to come, which the changes made from now on are marked with.</summary>
    internal static long NextGathering => Volatile.Read(ref gathering);

    /// <summary>Called as a draw list has been gathered: what changes after it is marked with the next.</summary>
    internal static void Gathered() => Interlocked.Increment(ref gathering);

    /// <summary>
    /// Says that what the node or one under it draws, or where under it, has changed: its components, their look,
    /// its children, their poses, rectangles or any setting of theirs the drawing reads. Its own pose is no change
    /// to its branch but to its parent's.
    /// </summary>
    internal void MarkChanged()
    {
        // Marked in this gathering, it was marked with every node then above it, and a node that moves since marks
        // the nodes above it anew.
        var now = NextGathering;
        for (var node = this; node != null && node.ChangedBefore != now; node = node.Parent)
            node.ChangedBefore = now;
    }

    void change<T>(ref T part, T value)
    {
        if (EqualityComparer<T>.Default.Equals(part, value))
            return;
        part = value;
        MarkChanged();
    }

    /// <summary>This node's own rectangle stops the pointer, though nothing on it may react.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// The branch keeps the widgets behind it from the pointer, but not the world: what the world makes of the pointer,
    /// read from the pointer itself, goes by what lies behind the branch (<see cref="InputRouter.IsWorldCovered"/>).
    /// </summary>
    public bool LetsTheWorldThrough { get; set; }

    /// <summary>Narrows this node's own rectangle for the pointer; a negative margin widens it.</summary>
    public Edges PointerMargin
    {
        get;
        set => change(ref field, value);
    }

    /// <summary>The pointer passes through the whole branch.</summary>
    public bool IgnoresPointer { get; set; }

    // Finding components and nodes on, under and above the node.
    /// <summary>The component of that type on this node.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var component in components)
            if (component is T match)
                return match;
        return null;
    }

    /// <summary>The first component of that type on or under this node.</summary>
    public T? Find<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !Active)
            return null;
        if (Get<T>() is { } own)
            return own;
        foreach (var child in children)
            if (child.Find<T>(includeInactive) is { } match)
                return match;
        return null;
    }

    /// <summary>Every component of that type on or under this node, in drawing order.</summary>
    public List<T> FindAll<T>(bool includeInactive = true)
        where T : class
    {
        List<T> found = [];
        collect(found, includeInactive);
        return found;
    }

    /// <summary>The nearest component of that type on or above this node.</summary>
    public T? FindAbove<T>()
        where T : class => Get<T>() ?? Parent?.FindAbove<T>();

    /// <summary>The first node of that name on or under this one.</summary>
    public Node? FindNamed(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in children)
            if (child.FindNamed(name) is { } match)
                return match;
        return null;
    }

    void collect<T>(List<T> found, bool includeInactive)
    {
        if (!includeInactive && !Active)
            return;
        foreach (var component in components)
            if (component is T match)
                found.Add(match);
        foreach (var child in children)
            child.collect(found, includeInactive);
    }
}
