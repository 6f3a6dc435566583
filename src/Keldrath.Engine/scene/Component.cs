namespace engine;

/// <summary>Behaviour or a picture attached to a node. One made with <c>new</c> and never attached gets a node of its own.</summary>
public abstract class Component : Element
{
    Node? node;
    bool isCreated;
    bool isStarted;
    bool isDestroyed;

    public Node Node
    {
        get
        {
            if (node == null)
                new Node(GetType().Name).Attach(this);
            return node!;
        }
    }

    /// <summary>Switches this component alone on and off; its node stays as it is.</summary>
    public bool Enabled
    {
        get;
        set
        {
            if (field != value)
                MarkNodeChanged();
            field = value;
            Refresh();
        }
    } = true;

    /// <summary>Enabled, on a stage, and with no inactive node above it.</summary>
    public bool IsLive { get; private set; }

    public override bool IsDestroyed => isDestroyed || node is { IsDestroyed: true };

    internal override Node Place => Node;
    internal Stage? RunningOn { get; set; }

    /// <summary>Destroys this component and leaves its node.</summary>
    public void Detach()
    {
        Finish();
        node?.Forget(this);
    }

    /// <summary>Once, when the node first comes on a stage, active or not.</summary>
    protected virtual void OnCreated() { }

    protected virtual void OnActivated() { }

    /// <summary>Once, just before the first update.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnDeactivated() { }

    protected virtual void OnDestroyed() { }

    /// <summary>The size this would like for its node, given the most width there is. Null leaves it to others.</summary>
    protected internal virtual Vector2? Measure(float maxWidth) => null;

    /// <summary>Says that what this draws has changed, as <see cref="Node.MarkChanged"/> does.</summary>
    internal void MarkNodeChanged() => node?.MarkChanged();

    /// <summary>Says that <see cref="Measure"/> would now answer differently.</summary>
    protected void InvalidateLayout() => node?.Placement.Invalidate();

    internal void AttachTo(Node owner) =>
        node =
            node == null
                ? owner
                : throw new InvalidOperationException($"{GetType().Name} already sits on {node.Path}.");

    internal void Refresh()
    {
        if (node?.StageOrNull is { } stage && !isCreated && !isDestroyed)
        {
            isCreated = true;
            stage.Guard(this, static it => it.OnCreated());
        }

        var shouldBeLive = Enabled && !isDestroyed && node is { IsVisible: true };
        if (shouldBeLive == IsLive)
            return;
        IsLive = shouldBeLive;
        if (IsLive)
        {
            Stage.Run(this);
            Stage.Guard(this, static it => it.OnActivated());
        }
        else
            Stage.Guard(this, static it => it.OnDeactivated());
    }

    internal void Tick()
    {
        if (IsLive && !isStarted)
        {
            isStarted = true;
            OnStart();
        }
        if (IsLive)
            OnUpdate();
    }

    internal bool LeaveLoopIfIdle()
    {
        if (!IsLive)
            RunningOn = null;
        return !IsLive;
    }

    internal void Finish()
    {
        if (isDestroyed)
            return;
        isDestroyed = true;
        Refresh();
        if (node?.StageOrNull is { } stage)
            stage.Guard(this, static it => it.OnDestroyed());
        else
            OnDestroyed();
    }
}
