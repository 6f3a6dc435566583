namespace engine;

/// <summary>
/// One texture that small cut-out pictures are copied to as they come on screen. Pictures that share a texture are
/// drawn in one call to the driver, and a full board has hundreds.
/// </summary>
sealed class Atlas : IDisposable
{
    // Not a power of two, whose rows would crowd each other out of the processor's cache.
    const int side = 1840;
    const int largestPiece = 256;
    const int shelfStep = 16;
    const int leastFramesBetweenClears = 300;

    readonly Dictionary<Raster, SKRect?> places = [];
    readonly List<Raster> waiting = [];
    readonly Dictionary<int, SKPointI> shelfEnds = [];
    SKSurface? surface;
    int shelvesBottom;
    int framesSinceClear;
    bool isFull;

    // Restarted, and still holding the pictures it had before.
    bool isStale;

    public SKImage? Image { get; private set; }

    /// <summary>Where a raster's ink is. Null until the frame after it is first asked for, or if it has no place here.</summary>
    public SKRect? Find(Raster raster)
    {
        if (!raster.HasClearRim || raster.Inked is { Width: > largestPiece } or { Height: > largestPiece })
            return null;
        if (places.TryGetValue(raster, out var place))
            return place;

        places[raster] = null;
        waiting.Add(raster);
        return null;
    }

    /// <summary>Takes in what was asked for. Call it before a frame is drawn.</summary>
    public void Update(GRRecordingContext gpu)
    {
        // When it is full it starts again, and whatever is still on screen comes back.
        if (++framesSinceClear >= leastFramesBetweenClears && isFull)
            restart();
        if (waiting.Count == 0)
            return;

        // While its image lives, drawing on a surface would copy all of it.
        Image?.Dispose();
        if (surface == null || isStale)
        {
            surface ??= SKSurface.Create(gpu, budgeted: true, new SKImageInfo(side, side, SKColorType.Rgba8888));
            surface.Canvas.Clear();
            isStale = false;
        }
        foreach (var raster in waiting)
            if (!raster.IsDisposed)
                places[raster] = copyIn(raster);
        waiting.Clear();
        Image = surface.Snapshot();
    }

    public void Dispose()
    {
        restart();
        surface?.Dispose();
        surface = null;
    }

    // The texture is kept: a new one each time would leave the driver holding two for a while.
    void restart()
    {
        Image?.Dispose();
        places.Clear();
        waiting.Clear();
        shelfEnds.Clear();
        (Image, shelvesBottom, framesSinceClear, isFull, isStale) = (null, 0, 0, false, true);
    }

    SKRect? copyIn(Raster raster)
    {
        var size = raster.Inked.Size;
        var height = (size.Height / shelfStep + 1) * shelfStep;
        if (!shelfEnds.TryGetValue(height, out var corner) || corner.X + size.Width > side)
        {
            if (shelvesBottom + height > side)
            {
                isFull = true;
                return null;
            }
            corner = new(0, shelvesBottom);
            shelvesBottom += height;
        }
        shelfEnds[height] = corner with { X = corner.X + size.Width };

        SKRect place = SKRectI.Create(corner, size);
        surface!.Canvas.DrawImage(raster.Image, raster.Inked, place, SKSamplingOptions.Default);
        return place;
    }
}
