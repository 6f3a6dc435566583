using System.Diagnostics;

namespace engine;

/// <summary>
/// Pictures with a shade already in their pixels, for those drawn through the same shade again and again: a lit tile's
/// glow in its highlight's colour, a card's halo, a mote of coloured dust. On the processor a shade takes every pixel
/// drawn through it into Skia's general pipeline, which samples a turned or scaled picture at four times the cost of
/// one drawn with an alpha alone; the shade commutes with the sampling, so the shaded pixels are sampled instead. What
/// is shaded once serves a shade that holds for two frames running, or is drawn three times in one frame, as the glows
/// of all the tiles that a highlight lights at once are. A shade that changes in every frame is drawn as before.
/// </summary>
sealed class ShadedRasters : IDisposable
{
    // A shade unused for this long lets go of its pixels where a new one needs the room, and after the longer time anyway.
    const int framesKept = 60;
    const int framesKeptWithRoom = 1800;
    const int usesInAFrame = 3;
    const long mostPixels = 4_000_000;

    // Shading goes through the filter once, at the cost of a sampling: a shade that moves on every few frames, as a
    // slow tween's, would have a large picture shaded again and again, so no more than this is shaded in a frame.
    const long mostPixelsAFrame = 250_000;

    readonly Dictionary<(Raster raster, Shade shade), Shaded> made = [];
    readonly Dictionary<(Raster raster, Shade shade), (long last, int uses, bool steady)> seen = [];
    readonly List<(Raster, Shade)> gone = [];
    long frame;
    long pixels;
    long pixelsThisFrame;

    public void BeginFrame()
    {
        frame++;
        pixelsThisFrame = 0;
        forget(unusedFor: framesKeptWithRoom);
        foreach (var (key, (last, _, _)) in seen)
            if (last < frame - 1)
                gone.Add(key);
        foreach (var key in gone)
            seen.Remove(key);
        gone.Clear();
    }

    /// <summary>
    /// The raster with the shade already in its pixels, made now through its filter if it is worth it; or null, and the
    /// caller draws the raster through the filter as ever.
    /// </summary>
    public Raster? Of(Raster raster, Shade shade, SKColorFilter filter)
    {
        var key = (raster, shade.Quantized);
        if (made.TryGetValue(key, out var shaded))
        {
            shaded.LastFrame = frame;
            return shaded.Raster;
        }
        if (!isWorthShading(key) || make(raster, filter) is not { } fresh)
            return null;
        made[key] = fresh;
        pixels += fresh.Pixels;
        return fresh.Raster;
    }

    public void Dispose()
    {
        foreach (var shaded in made.Values)
            shaded.Raster.Dispose();
        made.Clear();
        seen.Clear();
        pixels = 0;
    }

    bool isWorthShading((Raster, Shade) key)
    {
        var (last, uses, steady) = seen.TryGetValue(key, out var was) ? was : (0, 0, false);
        (uses, steady) = last == frame ? (uses + 1, steady) : (1, last == frame - 1);
        seen[key] = (frame, uses, steady);
        return steady || uses >= usesInAFrame;
    }

    Shaded? make(Raster raster, SKColorFilter filter)
    {
        var image = raster.Image;
        var size = (long)image.Width * image.Height;
        if (pixels + size > mostPixels)
            forget(unusedFor: framesKept);
        if (pixels + size > mostPixels || pixelsThisFrame + size > mostPixelsAFrame)
            return null;
        pixelsThisFrame += size;
        var began = Stopwatch.GetTimestamp();
        using var surface = Surfaces.OnProcessor(image.Width, image.Height);
        using var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, paint);
        var shaded = new Shaded(new Raster(surface.Snapshot())) { LastFrame = frame };
        PicturesMade.Since(began, "shaded picture");
        return shaded;
    }

    /// <summary>Lets go of the shaded pixels unused for so many frames, and of those whose raster has gone.</summary>
    void forget(int unusedFor)
    {
        foreach (var (key, shaded) in made)
            if (shaded.LastFrame < frame - unusedFor || key.raster.IsDisposed)
                gone.Add(key);
        foreach (var key in gone)
        {
            pixels -= made[key].Pixels;
            made[key].Raster.Dispose();
            made.Remove(key);
        }
        gone.Clear();
    }

    sealed class Shaded(Raster raster)
    {
        public Raster Raster { get; } = raster;
        public long Pixels => (long)Raster.Image.Width * Raster.Image.Height;
        public long LastFrame { get; set; }
    }
}
