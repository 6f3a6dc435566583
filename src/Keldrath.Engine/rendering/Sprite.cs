using System.Diagnostics;

namespace engine;

/// <summary>A picture to show. Vector art is rasterised on first use at the size shown, so it is sharp on any screen.</summary>
public sealed class Sprite : IDisposable
{
    const int smallestSide = 24;
    const int largestSide = 4096;
    const int mostSilhouettes = 8;
    const int mostPixelsInAFrame = 450_000;

    readonly Lock gate = new();
    readonly Action<SKCanvas>? draw;
    readonly IDisposable? source;

    // A level is a scale in half octaves: 0 is one pixel to a unit, 2 is two.
    readonly Dictionary<int, Raster> rasters = [];
    readonly Dictionary<(SKImage, int), Raster> silhouettes = [];
    readonly Raster? master;
    (int level, Task done)? rasterising;

    /// <summary>Vector art: <paramref name="draw"/> fills the canvas from (0, 0) to the size, y down.</summary>
    /// <param name="owns">Disposed with the sprite.</param>
    public Sprite(Vector2 size, Action<SKCanvas> draw, IDisposable? owns = null) =>
        (Size, this.draw, source) = (size, draw, owns);

    /// <summary>Vector art of the picture's bounds. The sprite owns the picture.</summary>
    public Sprite(SKPicture picture)
        : this(
            new(picture.CullRect.Width, picture.CullRect.Height),
            canvas => canvas.DrawPicture(picture, -picture.CullRect.Left, -picture.CullRect.Top),
            picture
        ) { }

    /// <summary>Ready pixels. The sprite owns the image.</summary>
    public Sprite(SKImage image, Vector2? size = null) =>
        (Size, rasters[0]) = (size ?? new(image.Width, image.Height), new(image));

    public string Name { get; init; } = "";

    /// <summary>The natural size, in the art's own units.</summary>
    public Vector2 Size { get; }

    /// <summary>The art's origin, from 0 to 1 with y up.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f);

    /// <summary>The rim that keeps its size when the sprite is stretched as a nine-slice.</summary>
    public Edges Border { get; init; }

    /// <summary>
    /// The pixels that the art is drawn from, if it is. Enlarging them would cost time and add nothing. The sprite owns
    /// them, so the art's drawing may use them without owning them again.
    /// </summary>
    public SKImage? Master
    {
        get => master?.Image;
        init => master = value == null ? null : new(value);
    }

    /// <summary>The most pixels to a unit that the art is worth: a blur gains nothing from more.</summary>
    public float LargestScale { get; init; } = float.PositiveInfinity;

    /// <summary>
    /// Its pixels keep their own textures for as long as it lives. For a large picture that comes back again and again,
    /// as a battle's landscape: a software driver holds a texture's memory for a while after it is let go of.
    /// </summary>
    public bool KeepsTexture { get; set; }

    public bool IsDisposed { get; private set; }

    static long disposals;

    /// <summary>
    /// How many sprites have been disposed of, ever: an image's look holds whether its sprite is, and no node is told
    /// of it, so a branch gathered as it was before looks again at its own sprites whenever this has moved.
    /// </summary>
    internal static long Disposals => Interlocked.Read(ref disposals);

    /// <summary>The memory of the pixels it keeps.</summary>
    internal long RasterBytes
    {
        get
        {
            lock (gate)
            {
                var bytes = 0L;
                foreach (var raster in rasters.Values)
                    bytes += 4L * raster.Image.Width * raster.Image.Height;
                return bytes;
            }
        }
    }

    /// <summary>The natural rectangle, with the pivot at the origin.</summary>
    public Rect Rect => new(-Size * Pivot, Size);

    /// <summary>Draws the art itself from (0, 0) to its size, y down: for composing one sprite of others.</summary>
    public void DrawOn(SKCanvas canvas)
    {
        if (IsDisposed)
            return;
        if (draw != null)
            draw(canvas);
        else
            canvas.DrawImage(rasters[0].Image, SKRect.Create(Size.X, Size.Y), Painter.Smooth);
    }

    /// <summary>Pixels good for showing at that scale. The sprite keeps them.</summary>
    public SKImage? Raster(float pixelsPerUnit) => RasterFor(pixelsPerUnit, lagsOn: null, out _)?.Image;

    /// <summary>Has a worker make pixels good for showing at that scale, unless there are some already.</summary>
    /// <param name="mainThread">Counts the worker as its background work, so that a frame may wait for it.</param>
    /// <param name="leavesLargeArt">Art too large to make within a frame is left to be sketched when it is drawn.</param>
    /// <returns>Whether they are there, or need not be made.</returns>
    public bool Prepare(float pixelsPerUnit, IMainThread mainThread, bool leavesLargeArt = false)
    {
        lock (gate)
        {
            if (IsDisposed || draw == null || !(Size.X > 0 && Size.Y > 0 && pixelsPerUnit > 0))
                return true;
            if (Master != null && pixelsPerUnit * Size.X > Master.Width * 0.6f)
                return true;

            var level = levelFor(Math.Min(pixelsPerUnit, LargestScale));
            if (rasters.ContainsKey(level) || rasters.ContainsKey(level + 1))
                return true;
            if (leavesLargeArt && isTooLargeForAFrame(level))
                return false;
            if (rasterising == null)
                rasteriseOnWorker(level, mainThread);
            return false;
        }
    }

    /// <summary>
    /// The part of <see cref="Rect"/> that holds the art's ink, as the pixels it holds show it: the whole until it
    /// holds some.
    /// </summary>
    internal Rect InkedRect
    {
        get
        {
            lock (gate)
            {
                if ((rasters.Count > 0 ? rasters.Values.First() : master) is not { } raster)
                    return Rect;
                var (ink, pixels) = (raster.Inked, new Vector2(raster.Image.Width, raster.Image.Height));
                // The pixels run down from the top, and the rectangle up from its bottom.
                var (min, max) = (
                    new Vector2(ink.Left, pixels.Y - ink.Bottom) / pixels,
                    new Vector2(ink.Right, pixels.Y - ink.Top) / pixels
                );
                return new(Rect.min + min * Size, (max - min) * Size);
            }
        }
    }

    /// <param name="lagsOn">
    /// Whose background work new pixels are made as, on a worker, while any of another size stand in until they are
    /// ready; null to make them now.
    /// </param>
    /// <param name="isStandIn">Whether the pixels are of another size, for the time being.</param>
    internal Raster? RasterFor(float pixelsPerUnit, IMainThread? lagsOn, out bool isStandIn)
    {
        isStandIn = false;
        while (true)
        {
            Task making;
            lock (gate)
            {
                if (IsDisposed || !(Size.X > 0 && Size.Y > 0 && pixelsPerUnit > 0))
                    return null;
                var level = levelFor(Math.Min(pixelsPerUnit, LargestScale));
                if (readyFor(pixelsPerUnit, level) is { } raster)
                    return raster;
                var standIn = nearestTo(level) ?? master;
                // Art too large to finish within a frame is sketched rather than waited for.
                if (
                    standIn != null
                    || rasterising is not (var working, var done)
                    || working != level
                    || (lagsOn != null && isTooLargeForAFrame(level))
                )
                    return showWhileMaking(level, standIn, lagsOn, out isStandIn);
                making = done;
            }
            // A worker is making these very pixels, and nothing could stand in: waiting costs less than making them twice.
            // The frame is being drawn and needs the pixels now, so this one wait is meant.
            var began = Stopwatch.GetTimestamp();
#pragma warning disable RS0030
            Task.WhenAny(making).Wait();
#pragma warning restore RS0030
            PicturesMade.Since(began, $"waited for {Name}");
        }
    }

    /// <summary>
    /// Whether the pixels drawn at that scale are there already, and wholly opaque; not if they would first have to be
    /// made, or something stand in for them.
    /// </summary>
    internal bool IsOpaqueAt(float pixelsPerUnit)
    {
        lock (gate)
            return !IsDisposed
                && Size.X > 0
                && Size.Y > 0
                && pixelsPerUnit > 0
                && readyFor(pixelsPerUnit, levelFor(Math.Min(pixelsPerUnit, LargestScale))) is { IsOpaque: true };
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (IsDisposed)
                return;
            IsDisposed = true;
            Interlocked.Increment(ref disposals);
            rasters.DisposeAndClear();
            silhouettes.DisposeAndClear();
            master?.Dispose();
            source?.Dispose();
        }
    }

    /// <summary>The shape of a raster, grown by a radius in its pixels on every side.</summary>
    internal Raster Silhouette(SKImage raster, int radius)
    {
        lock (gate)
        {
            if (silhouettes.TryGetValue((raster, radius), out var known))
                return known;
            if (silhouettes.Count >= mostSilhouettes)
                silhouettes.DisposeAndClear();

            using var surface = Surfaces.Fresh(new SKImageInfo(raster.Width + 2 * radius, raster.Height + 2 * radius));
            for (var stamp = 0; stamp < 16; stamp++)
            {
                var (sin, cos) = MathF.SinCos(stamp * MathF.Tau / 16);
                // At whole pixels a stamp is a plain copy, and many times quicker.
                var at = Vector2.Round(new Vector2(1 + cos, 1 + sin) * radius);
                surface.Canvas.DrawImage(raster, at.X, at.Y, SKSamplingOptions.Default);
            }
            return silhouettes[(raster, radius)] = new(surface.Snapshot());
        }
    }

    /// <summary>The pixels drawn at that scale and level if they are there, or null. Call it holding the gate.</summary>
    Raster? readyFor(float pixelsPerUnit, int level)
    {
        if (draw == null)
            return rasters[0];
        if (Master != null && pixelsPerUnit * Size.X > Master.Width * 0.6f)
            return master;
        return rasters.TryGetValue(level, out var raster) || rasters.TryGetValue(level + 1, out raster) ? raster : null;
    }

    int levelFor(float pixelsPerUnit)
    {
        var side = Math.Max(Size.X, Size.Y);
        var scale = Math.Clamp(pixelsPerUnit, smallestSide / side, largestSide / side);
        // The slack lets a slight swell on hover go without new pixels.
        return (int)MathF.Ceiling(2 * MathF.Log2(scale) - 0.2f);
    }

    Raster? nearestTo(int level) =>
        rasters.Count == 0 ? null : rasters.MinBy(known => Math.Abs(known.Key - level)).Value;

    Raster showWhileMaking(int level, Raster? standIn, IMainThread? lagsOn, out bool isStandIn)
    {
        var shown = lagsOn == null ? null : standIn ?? sketchOf(level);
        isStandIn = shown != null;
        if (lagsOn == null || shown == null)
        {
            var began = Stopwatch.GetTimestamp();
            var made = rasters[level] = rasterise(record(level));
            PicturesMade.Since(began, Name);
            return made;
        }

        if (rasterising == null)
            rasteriseOnWorker(level, lagsOn);
        return shown;
    }

    /// <summary>A sixteenth of the pixels, for art too large to finish within a frame.</summary>
    Raster? sketchOf(int level) =>
        isTooLargeForAFrame(level) ? rasters[level - 4] = rasterise(record(level - 4)) : null;

    bool isTooLargeForAFrame(int level) => Size.X * Size.Y * MathF.Pow(2, level) > mostPixelsInAFrame;

    /// <summary>Recording is quick, and leaves a worker nothing of the game's to read.</summary>
    (SKPicture art, SKImageInfo size) record(int level)
    {
        var pixels = Vector2.Max(Vector2.Round(Size * MathF.Pow(2, level / 2f)), Vector2.One);
        var whole = SKRect.Create(pixels.X, pixels.Y);
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(whole);
        if (rasters.TryGetValue(level + 2, out var twiceAsLarge))
            canvas.DrawImage(twiceAsLarge.Image, whole, Painter.Smooth);
        else
        {
            canvas.Scale(pixels.X / Size.X, pixels.Y / Size.Y);
            draw!(canvas);
        }
        return (recorder.EndRecording(), new((int)pixels.X, (int)pixels.Y));
    }

    static Raster rasterise((SKPicture art, SKImageInfo size) recorded)
    {
        using var art = recorded.art;
        using var surface = Surfaces.Fresh(recorded.size);
        surface.Canvas.DrawPicture(art);
        return new(surface.Snapshot());
    }

    /// <summary>Call it holding the gate, which the worker waits for before it says that it is done.</summary>
    void rasteriseOnWorker(int level, IMainThread mainThread)
    {
        var recorded = record(level);
        var done = mainThread.Background(() =>
        {
            Raster? raster = null;
            try
            {
                raster = rasterise(recorded);
            }
            finally
            {
                lock (gate)
                {
                    rasterising = null;
                    if (raster != null && (IsDisposed || !rasters.TryAdd(level, raster)))
                        raster.Dispose();
                }
            }
        });
        // Done already, the work was done inline, as where there are no frames to wait for it.
        if (!done.IsCompleted)
            rasterising = (level, done);
        done.Forget();
    }
}

/// <summary>Emptying caches of native objects.</summary>
static class NativeCaches
{
    public static void DisposeAndClear<TKey, TValue>(this Dictionary<TKey, TValue> cache)
        where TKey : notnull
        where TValue : IDisposable
    {
        foreach (var value in cache.Values)
            value.Dispose();
        cache.Clear();
    }
}
