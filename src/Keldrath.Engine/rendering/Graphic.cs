namespace engine;

/// <summary>A component that draws something flat in its node's plane.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour of text or a plain box; it multiplies a sprite.</summary>
    public Color Color
    {
        get;
        set
        {
            if (field != value)
                MarkNodeChanged();
            field = value;
        }
    } = Color.White;

    /// <summary>All that is drawn lies within this, in local space. Null if that cannot be told.</summary>
    protected internal virtual Rect? Bounds => null;

    /// <summary>Its pixels are counted sprite by sprite as it draws them, not as the rectangle it stands in.</summary>
    internal virtual bool IsCountedByParts => Bounds == null;

    /// <summary>Whether it has been drawn, or gone over ahead of its first drawing, at least once.</summary>
    internal bool IsSeen { get; set; }

    /// <summary>
    /// All that decides how it comes out, besides its node's pose and rectangle and the looks above it: two equal values
    /// draw the same pixels. Null if that cannot be told, as of anything that animates by itself.
    /// </summary>
    protected internal virtual Likeness? Likeness => null;

    /// <summary>
    /// Upright on the screen, it draws the same pixels under any clip, each as it would unclipped, but within the
    /// rectangles it adds, in local space, where it draws a smoothed curve: a clip that cuts one shifts its smoothing by a
    /// shade. False where such curves or slanted edges may be anywhere in its bounds.
    /// </summary>
    internal virtual bool TellsCurves(List<Rect> curves) => false;

    /// <summary>
    /// The rectangle, in local space, that its next drawing will cover with wholly opaque pixels, if it can tell that
    /// without drawing, at that many pixels to a unit; null if it cannot. What lies under it need not be drawn.
    /// </summary>
    protected internal virtual Rect? OpaqueRect(float pixelsPerUnit) => null;

    protected internal abstract void Draw(Painter painter);
}

/// <summary>What a graphic draws from, and the settings it draws with.</summary>
public readonly record struct Likeness(object? source, Color color, Vector4 settings = default, Color accent = default);
