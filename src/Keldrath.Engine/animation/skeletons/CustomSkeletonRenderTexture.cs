namespace engine;

/// <summary>
/// A skeleton that is drawn whole into a pooled texture first, so that alpha and looks apply to it once. Unlike
/// <see cref="Node.FadesAsOne"/> it works on the processor, at a resolution that can be capped.
/// </summary>
public sealed class CustomSkeletonRenderTexture(Skeleton skeleton, RenderTextureProvider renderTextureProvider)
    : SkeletonAnimation(skeleton)
{
    SKSurface? renderTexture;

    /// <summary>A figure that covers more pixels than this is drawn smaller, and enlarged.</summary>
    public int MaxTextureSize { get; init; } = 1024;

    /// <summary>Unless 0, the size of the texture whatever the figure covers.</summary>
    public int OverrideTextureSize { get; init; }

    /// <summary>The side of the texture that is held; 0 without one.</summary>
    public int AllocatedSize { get; private set; }

    protected internal override void Draw(Painter painter)
    {
        var area = Extent.ToCanvas();
        if (painter.Outline != null || area.IsEmpty)
        {
            base.Draw(painter);
            return;
        }

        var covered = new Vector2(area.Width, area.Height) * painter.PixelsPerUnit;
        var largest = OverrideTextureSize != 0 ? OverrideTextureSize : MaxTextureSize;
        var used = Vector2.Clamp(Vector2.Round(covered), Vector2.One, new(largest));
        var fitting = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(used.X, used.Y));

        using var picture = drawOpaque(painter, hold(OverrideTextureSize != 0 ? largest : fitting), area, used);
        var paint = painter.Filtered(painter.Alpha, painter.Shade);
        painter.Canvas.DrawImage(picture, SKRect.Create(used.X, used.Y), area, Painter.Smooth, paint);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        giveBack();
    }

    SKSurface hold(int size)
    {
        if (size != AllocatedSize)
            giveBack();
        AllocatedSize = size;
        return renderTexture ??= renderTextureProvider.Request(size);
    }

    void giveBack()
    {
        renderTextureProvider.Release(renderTexture);
        (renderTexture, AllocatedSize) = (null, 0);
    }

    SKImage drawOpaque(Painter painter, SKSurface texture, SKRect area, Vector2 pixels)
    {
        var canvas = texture.Canvas;
        canvas.Clear();
        canvas.ResetMatrix();
        canvas.Scale(pixels.X / area.Width, pixels.Y / area.Height);
        canvas.Translate(-area.Left, -area.Top);

        var onScreen = (painter.Canvas, painter.Alpha, painter.Shade, painter.IsLive);
        (painter.Canvas, painter.Alpha, painter.Shade, painter.IsLive) = (canvas, 1, Shade.None, false);
        try
        {
            base.Draw(painter);
        }
        finally
        {
            (painter.Canvas, painter.Alpha, painter.Shade, painter.IsLive) = onScreen;
        }
        return texture.Snapshot();
    }
}
