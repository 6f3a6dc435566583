namespace engine;

/// <summary>A number chosen by pressing or dragging along the node's width.</summary>
public class Slider(float min = 0, float max = 1) : Control
{
    public float Min { get; set; } = min;
    public float Max { get; set; } = max;

    /// <summary>The value moves in multiples of this from the minimum; 0 moves freely.</summary>
    public float Step { get; set; }

    /// <summary>The room at each end that the handle's centre does not enter.</summary>
    public float Inset { get; init; }

    public float Value
    {
        get => Math.Clamp(field, Min, Max);
        set => field = Step > 0 ? Min + MathF.Round((value - Min) / Step) * Step : value;
    }

    public float Fraction => Max > Min ? (Value - Min) / (Max - Min) : 0;

    /// <summary>The player moved it. Setting <see cref="Value"/> raises nothing.</summary>
    public event Action<float>? Changed;

    protected internal override bool TakesDrags => true;

    protected internal override void OnDown(PointerEvent pointer)
    {
        base.OnDown(pointer);
        follow(pointer);
    }

    protected internal override void OnDrag(PointerEvent pointer)
    {
        base.OnDrag(pointer);
        follow(pointer);
    }

    void follow(PointerEvent pointer)
    {
        if (!IsUsable || pointer.button != PointerButton.left)
            return;
        var (before, track) = (Value, Node.Rect.Shrink(Edges.Of(Inset, 0)));
        Value = float.Lerp(
            Min,
            Max,
            Math.Clamp((Node.FromScreen(pointer.position).X - track.Left) / track.Width, 0, 1)
        );
        if (Value != before)
            Changed?.Invoke(Value);
    }
}
