namespace engine;

/// <summary>A window onto content that is longer than it, moved by wheel or drag.</summary>
public class ScrollView : PointerTarget
{
    const float unitsPerNotch = 110;
    const float glideRate = 14;
    const float flingSeconds = 0.2f;

    float offset;
    float goal;
    float? dragSpeed;
    float draggedThisFrame;
    bool isAtEnd = true;

    /// <param name="content">Gets its length from its own layout or fixed size.</param>
    public ScrollView(Element content, bool horizontal = false)
    {
        (Content, IsHorizontal) = (content.Place, horizontal);
        this.Clipped().With(content.Stretched(Anchor.TopLeft, horizontal ? Anchor.BottomLeft : Anchor.TopRight));
    }

    public Node Content { get; }
    public bool IsHorizontal { get; }

    /// <summary>How far the content has moved from its top or left end.</summary>
    public float Offset
    {
        get => offset;
        set
        {
            moveTo(goal = Math.Clamp(value, 0, MaxOffset));
            isAtEnd = goal >= MaxOffset - 0.5f;
        }
    }

    public float MaxOffset => Math.Max(0, along(contentSize) - along(Node.Size));

    /// <summary>The offset from 0, at the top or left, to 1.</summary>
    public float Progress
    {
        get => MaxOffset > 0 ? offset / MaxOffset : 0;
        set => Offset = value * MaxOffset;
    }

    /// <summary>How much of the content is in view, up to 1.</summary>
    public float VisibleShare => MaxOffset > 0 ? along(Node.Size) / along(contentSize) : 1;

    /// <summary>As the content stands in the view: a scaled content scrolls as far as it is shown.</summary>
    Vector2 contentSize => Content.Size * new Vector2(Content.Scale.X, Content.Scale.Y);

    public event Action? Scrolled;

    /// <summary>
    /// Once brought to its end, it stays there as the content grows, until the player scrolls away: a chat keeps its
    /// newest line in sight even when lines come before the content has its size.
    /// </summary>
    public bool KeepsToEnd { get; set; }

    /// <summary>Held where it is: neither a drag nor the wheel moves it.</summary>
    public bool IsLocked { get; set; }

    protected internal override bool TakesDrags => !IsLocked;
    protected internal override bool TakesWheel => !IsLocked;

    /// <summary>Scrolls no further than it takes to show all of something in the content.</summary>
    public void Reveal(Element item)
    {
        float distanceTo(Vector2 anchor)
        {
            var point = Content.ToLocal(item.Place.ToWorld(new(item.Place.Rect.At(anchor), 0)));
            return IsHorizontal ? point.X - Content.Rect.Left : Content.Rect.Top - point.Y;
        }
        Offset = Math.Min(
            Math.Max(offset, distanceTo(Anchor.BottomRight) - along(Node.Size)),
            distanceTo(Anchor.TopLeft)
        );
    }

    protected internal override Vector2? Measure(float maxWidth) =>
        Vector2.Min(Content.Placement.Measure(maxWidth), new(maxWidth, float.MaxValue));

    protected internal override void OnWheel(PointerEvent pointer)
    {
        base.OnWheel(pointer);
        goal += ((IsHorizontal ? pointer.delta.X : 0) - pointer.delta.Y) * unitsPerNotch;
        isAtEnd = goal >= MaxOffset - 0.5f;
    }

    protected internal override void OnDrag(PointerEvent pointer)
    {
        base.OnDrag(pointer);
        // Locked while a drag is under way, it holds still for the rest of it, and flings nothing at its end.
        if (IsLocked)
        {
            dragSpeed = 0;
            return;
        }
        var moved = Node.FromScreen(pointer.position) - Node.FromScreen(pointer.position - pointer.delta);
        draggedThisFrame = IsHorizontal ? -moved.X : moved.Y;
        dragSpeed ??= 0;
        Offset += draggedThisFrame;
    }

    protected internal override void OnDragEnd(PointerEvent pointer)
    {
        base.OnDragEnd(pointer);
        (goal, dragSpeed) = (offset + (dragSpeed ?? 0) * flingSeconds, null);
    }

    protected override void OnUpdate()
    {
        if (dragSpeed is { } speed && Stage.DeltaTime > 0)
            (dragSpeed, draggedThisFrame) = (float.Lerp(speed, draggedThisFrame / Stage.DeltaTime, 0.5f), 0);

        if (KeepsToEnd && isAtEnd && dragSpeed == null)
            goal = MaxOffset;
        goal = Math.Clamp(goal, 0, MaxOffset);
        isAtEnd = goal >= MaxOffset - 0.5f;
        var isThere = Math.Abs(goal - offset) < 0.25f || offset > MaxOffset;
        moveTo(isThere ? goal : towardWholePixel(float.Lerp(goal, offset, MathF.Exp(-glideRate * Stage.DeltaTime))));
    }

    /// <summary>
    /// A step of the glide, put on the next whole pixel on the way to the goal and never past it: content at a whole
    /// pixel is shown as its kept pictures are, a plain copy and as sharp as at rest, where one at part of a pixel is
    /// sampled again in every frame of the glide.
    /// </summary>
    float towardWholePixel(float step)
    {
        var pixelsPerUnit = IsHorizontal
            ? Node.ScreenRect().Width / Node.Width
            : Node.ScreenRect().Height / Node.Height;
        if (!float.IsFinite(pixelsPerUnit) || pixelsPerUnit <= 0)
            return step;
        var pixels = step * pixelsPerUnit;
        var whole = (goal > offset ? MathF.Ceiling(pixels - 1e-3f) : MathF.Floor(pixels + 1e-3f)) / pixelsPerUnit;
        return goal > offset ? Math.Min(whole, goal) : Math.Max(whole, goal);
    }

    float along(Vector2 size) => IsHorizontal ? size.X : size.Y;

    void moveTo(float value)
    {
        if (value == offset)
            return;
        offset = value;
        Content.Position = IsHorizontal ? new(-offset, 0, 0) : new(0, offset, 0);
        Scrolled?.Invoke();
    }
}
