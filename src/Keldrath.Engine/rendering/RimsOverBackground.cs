namespace engine;

/// <summary>
/// The rims of kept images blended straight over the still background, where the game's thread paints the screen
/// itself and nothing is drawn between the two. Copied first and then blended over, each such pixel of the background
/// was written, read back and written again: a scrolled collection's cards have about 0.2 million of them a frame.
/// </summary>
/// <remarks>
/// The background leaves out what is promised here, and each promise is kept as its branch is drawn: by the blend
/// where the screen's clip leaves a rectangle of it, or else by copying the background there and blending as Skia does.
/// </remarks>
sealed class RimsOverBackground : IDisposable
{
    readonly List<(int kept, SKRectI rect)> promised = [];
    SKPixmap? screen;
    SKPixmap? behind;
    SKImage? behindPicture;
    SKSurface? screenOf;
    int branch = -1;

    // Copies pixel for pixel, as the background copies itself.
    readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };

    /// <summary>Whether the promises may be made in this frame: the screen's pixels lie in memory, as words.</summary>
    public bool IsOpen => screen != null;

    /// <summary>Forgets the last frame's promises, and opens to this frame's where the canvas paints into memory.</summary>
    public void BeginFrame(SKCanvas? canvas)
    {
        promised.Clear();
        branch = -1;
        var surface = canvas?.Context == null ? canvas?.Surface : null;
        // The same window's pixels are asked for once, not in every frame.
        if (surface == screenOf && surface != null)
            return;
        behind?.Dispose();
        screen?.Dispose();
        (screen, behind, behindPicture, screenOf) = (null, null, null, null);
        if (surface?.PeekPixels() is not { } pixels)
            return;
        if (SourceOver.Blends(pixels.ColorType, pixels.AlphaType))
            (screen, screenOf) = (pixels, surface);
        else
            pixels.Dispose();
    }

    /// <summary>The background as it is kept, into which the promises are blended: none are made without it.</summary>
    public bool Behind(SKImage? picture)
    {
        if (screen == null || picture == null)
            return false;
        if (behindPicture == picture)
            return behind != null;
        behind?.Dispose();
        (behind, behindPicture) = (picture.PeekPixels(), picture);
        if (behind != null && (behind.ColorType != screen.ColorType || behind.AlphaType != screen.AlphaType))
        {
            behind.Dispose();
            behind = null;
        }
        return behind != null;
    }

    public void Promise(int kept, SKRectI rect)
    {
        if (behind != null && SKRectI.Create(behind.Width, behind.Height).Contains(rect))
            promised.Add((kept, rect));
    }

    /// <summary>Whether the background may leave out a rectangle, as promised just now.</summary>
    public bool WasPromised(SKRectI rect) => promised.Count > 0 && promised[^1].rect == rect;

    /// <summary>The branch drawn next, whose promises <see cref="Take"/> gives.</summary>
    public void ForBranch(int kept) => branch = kept;

    /// <summary>A promise of the branch drawn now within that rectangle of the screen, which is then kept.</summary>
    public SKRectI? Take(SKRectI onScreen)
    {
        for (var i = 0; i < promised.Count; i++)
            if (promised[i].kept == branch && onScreen.Contains(promised[i].rect))
            {
                var rect = promised[i].rect;
                promised.RemoveAt(i);
                return rect;
            }
        return null;
    }

    /// <summary>Whether a branch left any promise where the canvas draws.</summary>
    public bool IsOwed(int kept, SKRectI within)
    {
        foreach (var (owner, rect) in promised)
            if (owner == kept && rect.IntersectsWith(within))
                return true;
        return false;
    }

    /// <summary>
    /// Blends a part of a picture over the background into a promised rectangle of the screen, within the canvas's
    /// clip; or, where the clip is not a rectangle there, copies the background into it and says so, for the caller to
    /// blend the part over it.
    /// </summary>
    /// <param name="front">The picture's pixels, the part's top left corner at the rectangle's.</param>
    public bool Blend(SKCanvas canvas, SKPixmap front, SKPointI frontAt, SKRectI rect)
    {
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height));
        var (onScreen, kept) = (screen!, behind!);
        var isBlended = canvas.IsClipRect && front.ColorType == onScreen.ColorType;
        if (isBlended)
        {
            var area = SKRectI.Intersect(canvas.DeviceClipBounds, rect);
            if (!area.IsEmpty)
                SourceOver.Rect(
                    new(front.GetPixelSpan(), front.RowBytes),
                    new(frontAt.X + area.Left - rect.Left, frontAt.Y + area.Top - rect.Top),
                    new(kept.GetPixelSpan(), kept.RowBytes),
                    new(onScreen.GetPixelSpan(), onScreen.RowBytes),
                    area
                );
        }
        else
            Surfaces.CopyPart(canvas, behindPicture!, rect, rect.Location, replace);
        canvas.RestoreToCount(saved);
        return isBlended;
    }

    public void Dispose()
    {
        BeginFrame(null);
        replace.Dispose();
    }
}
