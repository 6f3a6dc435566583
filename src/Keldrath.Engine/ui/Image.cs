namespace engine;

/// <summary>Shows a sprite over its node's rectangle, which takes the sprite's size unless it has its own.</summary>
public class Image(Sprite? sprite = null) : Graphic
{
    /// <summary>Null shows nothing.</summary>
    public Sprite? Sprite
    {
        get;
        set
        {
            if (field?.Size != value?.Size)
                InvalidateLayout();
            if (field != value)
                MarkNodeChanged();
            field = value;
        }
    } = sprite;

    public ImageFit Fit
    {
        get;
        set => changed(ref field, value);
    }

    /// <summary>How much is shown, from 0 to 1.</summary>
    public float FillAmount
    {
        get;
        set => changed(ref field, value);
    } = 1;

    public FillDirection FillDirection
    {
        get;
        set => changed(ref field, value);
    }

    /// <summary>Adds its light to what is behind instead of covering it.</summary>
    public bool IsAdditive
    {
        get;
        set => changed(ref field, value);
    }

    /// <summary>
    /// Its added light falls only where what is drawn before it in its kept branch covers the screen wholly, as a foil's
    /// sheen within a card's frame does: a picture of the branch then holds it as the screen would show it.
    /// </summary>
    public bool AddsOnlyOverOpaque
    {
        get;
        set => changed(ref field, value);
    }

    /// <summary>Sets a setting the drawing reads, and tells the node if it changes.</summary>
    protected void changed<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        MarkNodeChanged();
    }

    /// <summary>The sprite that is drawn, whoever made it.</summary>
    internal virtual Sprite? Art => Sprite;

    protected internal override Rect? Bounds => Node.SettledRect;

    // A picture's pixels are sampled alike however it is clipped; a fill cut by a wedge is a smoothed curve.
    internal override bool TellsCurves(List<Rect> curves) => FillAmount >= 1;

    // Added light depends on what is behind it, which a kept image of the branch does not hold unless it is opaque.
    protected internal override Likeness? Likeness =>
        IsAdditive && !AddsOnlyOverOpaque
            ? null
            : new(
                Art,
                Color,
                new(
                    FillAmount,
                    (float)Fit,
                    (float)FillDirection,
                    (Art?.IsDisposed == true ? 1 : 0) + (IsAdditive ? 2 : 0)
                )
            );

    protected internal override Vector2? Measure(float maxWidth) =>
        Sprite?.Size switch
        {
            { } size when Node.Placement.FixedWidth is { } width => size * width / size.X,
            { } size when Node.Placement.FixedHeight is { } height => size * height / size.Y,
            var size => size,
        };

    protected internal sealed override Rect? OpaqueRect(float pixelsPerUnit) =>
        FillAmount >= 1 && !IsAdditive && Color.a >= 1 ? OpaqueContent(Node.SettledRect, pixelsPerUnit) : null;

    /// <summary>
    /// What of <see cref="OpaqueRect"/> the content decides, as drawn over the node's rectangle. A sprite's own is not
    /// told, for a picture may have clear pixels, and one that draws its content its own way may draw it anywhere.
    /// </summary>
    protected virtual Rect? OpaqueContent(Rect rect, float pixelsPerUnit) => null;

    protected internal sealed override void Draw(Painter painter)
    {
        if (FillAmount <= 0)
            return;
        if (FillAmount < 1)
            clipToFill(painter.Canvas, Bounds!.Value.ToCanvas());
        DrawContent(painter, Node.SettledRect);
    }

    protected virtual void DrawContent(Painter painter, Rect rect)
    {
        if (Sprite == null)
            return;
        if (Fit == ImageFit.cover)
            painter.Canvas.ClipRect(rect.ToCanvas());

        if (Fit == ImageFit.stretch && Sprite.Border != default)
            painter.DrawNineSlice(Sprite, rect, Color);
        else
            painter.DrawSprite(Sprite, fitted(rect, Sprite.Size), Color, IsAdditive);
    }

    Rect fitted(Rect rect, Vector2 shape) =>
        Fit switch
        {
            ImageFit.contain => rect.Fit(shape),
            ImageFit.cover => rect.Cover(shape),
            _ => rect,
        };

    void clipToFill(SKCanvas canvas, SKRect area)
    {
        var (across, up) = (area.Width * FillAmount, area.Height * FillAmount);
        if (FillDirection == FillDirection.clockwise)
        {
            using var wedge = new SKPathBuilder();
            wedge.MoveTo(area.MidX, area.MidY);
            wedge.ArcTo(SKRect.Inflate(area, area.Width, area.Height), -90, 360 * FillAmount, false);
            using var path = wedge.Detach();
            canvas.ClipPath(path, antialias: true);
            return;
        }
        canvas.ClipRect(
            FillDirection switch
            {
                FillDirection.rightwards => area with { Right = area.Left + across },
                FillDirection.leftwards => area with { Left = area.Right - across },
                FillDirection.upwards => area with { Top = area.Bottom - up },
                _ => area with { Bottom = area.Top + up },
            },
            antialias: true
        );
    }
}

/// <summary>How a sprite meets a rectangle of another shape. One with a border stretches as a nine-slice.</summary>
public enum ImageFit
{
    stretch,
    contain,
    cover,
}

/// <summary>The way an image appears as its fill amount grows. Clockwise starts at the top.</summary>
public enum FillDirection
{
    rightwards,
    leftwards,
    upwards,
    downwards,
    clockwise,
}
