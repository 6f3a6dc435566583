namespace engine;

/// <summary>A component that draws something flat in its node's plane.</summary>
public abstract class Graphic : Component
{
    /// <summary>The colour of text or a plain box; it multiplies a sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>All that is drawn lies within this, in local space. Null if that cannot be told.</summary>
    protected internal virtual Rect? Bounds => null;

    protected internal abstract void Draw(Painter painter);
}
