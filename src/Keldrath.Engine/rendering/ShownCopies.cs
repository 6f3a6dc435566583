using System.Diagnostics;

namespace engine;

/// <summary>
/// Pictures as the screen shows them, turned or scaled, for those drawn the same way frame after frame: a tile's glow
/// on the tilted board, a figure's shadow, a badge, a card's halo in the hand. On the processor, sampling a turned or
/// scaled picture costs several times what copying one does, so a picture seen in the same pose three frames running is
/// sampled once more into pixels of the screen's own, and from then on copied at a whole pixel, its paint's alpha, shade
/// and blending applied as it is copied. A picture that moves by part of a pixel, turns or grows is sampled as before.
/// A large copy is sampled by a worker, from a recording made at once, and the picture is sampled with each frame until
/// it is there: on the game's thread a copy of half a screen took longer than a frame. A shake moves the world by whole
/// pixels, so a pose is known by the pose at rest, and its copy follows the shake.
/// </summary>
sealed class ShownCopies(Painter painter) : IDisposable
{
    // A pose unused for this many frames lets go of its pixels where a new one needs the room, and after the longer
    // time anyway: a turn's announcement, a card's halo in the hand, come back every few seconds in the same pose.
    const int framesKept = 30;
    const int framesKeptWithRoom = 1800;
    const int framesSeenFirst = 2;

    // A pose drawn so often within one frame (the turned copy peeping out behind each card of a row) is worth its copy
    // at once: the rest of that frame copies it.
    const int timesSeenInAFrame = 3;
    const long mostPixels = 6_000_000;
    const int largestSide = 2048;

    // A copy made a 512th of a pixel from where it is shown differs from the picture sampled there by no shade.
    const float fractionStep = 1 / 256f;

    // Smaller copies are made at once, for less than a millisecond, and serve from the next frame on.
    const long mostPixelsMadeAtOnce = 100_000;

    // Where the game's thread paints, what comes to rest together is copied over a few frames, and sampled meanwhile:
    // a highlight lights dozens of tiles at once, and all their copies made in one frame cost it more than their
    // sampling did in the frames before. Where the drawing's threads sample, the frames after them took longer.
    const long mostPixelsMadeAFrame = 200_000;

    // Poses not yet made: since which frame each has been seen in every frame, the last it was seen in, and how often
    // in that one.
    readonly Dictionary<Pose, (long since, long last, int times)> seen = [];
    readonly Dictionary<Pose, Copy> made = [];
    readonly Dictionary<Pose, MadeAside> aside = [];
    readonly List<Pose> gone = [];
    long frame;
    long pixels;
    long pixelsMade;
    bool makesAside;

    /// <param name="makesAside">
    /// Large copies are made by a worker. Not where the game's thread paints the frame itself: there a worker's copy
    /// spares it nothing, and a busy pool of workers holds back the art that the frame waits for.
    /// </param>
    public void BeginFrame(bool makesAside)
    {
        this.makesAside = makesAside;
        frame++;
        pixelsMade = 0;
        forgetUnused();
    }

    /// <summary>
    /// Draws the raster, its whole covering <paramref name="area"/>, from its copy in this pose, if it has one or is
    /// worth one now; whether it did. The caller draws it as ever when it did not.
    /// </summary>
    public bool TryDraw(SKCanvas canvas, Raster raster, SKImage source, SKRect area, SKPaint paint)
    {
        var shown = raster.ShownOf(raster.Inked, area);
        var (matrix, shaken) = painter.AtRest(canvas.TotalMatrix);
        if (isCopiedAnyway(canvas.TotalMatrix, raster, shown))
            return false;
        // From the raster's inked pixels to the screen's.
        var pose = SKMatrix.Concat(
            matrix,
            SKMatrix.CreateScaleTranslation(
                shown.Width / raster.Inked.Width,
                shown.Height / raster.Inked.Height,
                shown.Left,
                shown.Top
            )
        );
        // A flat pose is the same pose at any whole pixel; one in perspective only where it is.
        var isFlat = pose is { Persp0: 0, Persp1: 0, Persp2: 1 };
        var whole = isFlat ? new SKPointI((int)MathF.Floor(pose.TransX), (int)MathF.Floor(pose.TransY)) : default;
        var key = new Pose(
            raster,
            pose with
            {
                TransX = isFlat ? fractionOf(pose.TransX, whole.X) : pose.TransX,
                TransY = isFlat ? fractionOf(pose.TransY, whole.Y) : pose.TransY,
            },
            paint.IsAntialias
        );
        if (!made.TryGetValue(key, out var copy))
        {
            if (takeMadeAside(key) is { } ready)
                made[key] = copy = ready;
            else if (
                !isSeenAgain(key)
                || make(canvas, matrix, whole, (raster, source, area), shown, paint, key) is not { } fresh
            )
                return false;
            else
            {
                made[key] = copy = fresh;
                pixels += copy.Pixels;
            }
        }
        copy.LastFrame = frame;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        paint.IsAntialias = false;
        var at = new SKPointI(whole.X + shaken.X + copy.Offset.X, whole.Y + shaken.Y + copy.Offset.Y);
        var pixelsCopied = copy.Draw(canvas, at, paint);
        // What a kept branch's picture copies is counted as that picture is shown.
        if (!painter.PaintsKeptAtOnce)
            painter.Meter.CountCopied(pixelsCopied);
        canvas.RestoreToCount(saved);
        return true;
    }

    public void Dispose()
    {
        foreach (var copy in made.Values)
            copy.Dispose();
        made.Clear();
        foreach (var making in aside.Values)
            making.Dispose();
        aside.Clear();
        seen.Clear();
        pixels = 0;
    }

    /// <summary>
    /// The part of a pixel past the whole one, to the nearest step: pictures a whole number of pixels apart, as the
    /// copies peeping out behind a row of cards are, come to parts of a pixel that differ by a ten-thousandth with the
    /// rounding of where they stand, and would each be sampled as a pose of their own.
    /// </summary>
    static float fractionOf(float at, int whole) => MathF.Round((at - whole) / fractionStep) * fractionStep;

    /// <summary>At its own size, the right way round, at a whole pixel, Skia copies the picture already.</summary>
    static bool isCopiedAnyway(SKMatrix matrix, Raster raster, SKRect shown)
    {
        var mapped = matrix.MapRect(shown);
        return matrix is { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1, ScaleX: > 0, ScaleY: > 0 }
            && Math.Abs(mapped.Width - raster.Inked.Width) < 1e-3f
            && Math.Abs(mapped.Height - raster.Inked.Height) < 1e-3f
            && isWhole(mapped.Left)
            && isWhole(mapped.Top);
    }

    static bool isWhole(float value) => Math.Abs(value - MathF.Round(value)) < 1e-3f;

    /// <summary>
    /// Seen in each of the two frames before, or often in this one: what holds a pose for so long is worth its copy,
    /// while what only pauses between steps of an animation would be sampled once more for nothing.
    /// </summary>
    bool isSeenAgain(Pose pose)
    {
        var isKnown = seen.TryGetValue(pose, out var was) && was.last >= frame - 1;
        var since = isKnown ? was.since : frame;
        var times = isKnown && was.last == frame ? was.times + 1 : 1;
        seen[pose] = (since, frame, times);
        return since <= frame - framesSeenFirst || times >= timesSeenInAFrame;
    }

    /// <summary>
    /// The raster sampled as the screen would sample it, onto pixels of their own; or null where there are none yet,
    /// as when a worker has begun to make them.
    /// </summary>
    Copy? make(
        SKCanvas screen,
        SKMatrix matrix,
        SKPointI whole,
        (Raster raster, SKImage source, SKRect area) drawn,
        SKRect shown,
        SKPaint paint,
        Pose pose
    )
    {
        var bounds = SKRectI.Ceiling(matrix.MapRect(shown), outwards: true);
        bounds.Offset(-whole.X, -whole.Y);
        if (pixels + (long)bounds.Width * bounds.Height > mostPixels)
            forget(unusedFor: framesKept);
        if (
            bounds.Width <= 0
            || bounds.Height <= 0
            || Math.Max(bounds.Width, bounds.Height) > largestSide
            || pixels + (long)bounds.Width * bounds.Height > mostPixels
        )
            return null;
        if (makesAside && (long)bounds.Width * bounds.Height > mostPixelsMadeAtOnce)
        {
            if (!aside.ContainsKey(pose))
            {
                aside[pose] = new(painter.MainThread, matrix, whole, drawn, bounds, paint.IsAntialias)
                {
                    LastFrame = frame,
                };
                pixels += (long)bounds.Width * bounds.Height;
            }
            return null;
        }
        if (!makesAside && pixelsMade >= mostPixelsMadeAFrame)
            return null;
        pixelsMade += (long)bounds.Width * bounds.Height;
        var began = Stopwatch.GetTimestamp();
        using var surface = Surfaces.Like(screen, bounds.Width, bounds.Height);
        var canvas = surface.Canvas;
        canvas.Translate(-whole.X - bounds.Left, -whole.Y - bounds.Top);
        canvas.Concat(matrix);
        using var plain = new SKPaint { IsAntialias = paint.IsAntialias };
        drawn.raster.DrawSampled(canvas, drawn.source, drawn.area, plain);
        var copy = new Copy(surface.Snapshot(), new(bounds.Left, bounds.Top)) { LastFrame = frame };
        PicturesMade.Since(began, "shown copy");
        return copy;
    }

    /// <summary>The copy a worker has made of that pose, once it is there; its pixels are counted already.</summary>
    Copy? takeMadeAside(Pose pose)
    {
        if (!aside.TryGetValue(pose, out var making))
            return null;
        making.LastFrame = frame;
        if (making.Take() is not { } copy)
            return null;
        aside.Remove(pose);
        copy.LastFrame = frame;
        return copy;
    }

    void forgetUnused()
    {
        foreach (var (pose, making) in aside)
            if (making.LastFrame < frame - framesKept || pose.Raster.IsDisposed)
            {
                pixels -= making.Pixels;
                making.Dispose();
                aside.Remove(pose);
            }
        forget(unusedFor: framesKeptWithRoom);
        foreach (var (pose, (_, last, _)) in seen)
            if (last < frame - 1)
                seen.Remove(pose);
    }

    /// <summary>Lets go of the copies unused for so many frames, and of those whose raster has gone.</summary>
    void forget(int unusedFor)
    {
        foreach (var (pose, copy) in made)
            if (copy.LastFrame < frame - unusedFor || pose.Raster.IsDisposed)
                gone.Add(pose);
        foreach (var pose in gone)
        {
            pixels -= made[pose].Pixels;
            made[pose].Dispose();
            made.Remove(pose);
        }
        gone.Clear();
    }

    /// <summary>A raster shown through that matrix, its whole pixels of translation taken out where it is flat.</summary>
    readonly record struct Pose(Raster Raster, SKMatrix ToScreen, bool IsSmoothed);

    /// <summary>
    /// A copy being made by a worker. The sampling is recorded at once, so that the recording holds the raster's pixels
    /// however soon the raster goes.
    /// </summary>
    sealed class MadeAside : IDisposable
    {
        readonly PaintedAside<Copy> painting;
        readonly SKRectI bounds;

        public MadeAside(
            IMainThread mainThread,
            SKMatrix matrix,
            SKPointI whole,
            (Raster raster, SKImage source, SKRect area) drawn,
            SKRectI bounds,
            bool isSmoothed
        )
        {
            this.bounds = bounds;
            painting = new(
                mainThread,
                bounds.Size,
                canvas =>
                {
                    canvas.Translate(-whole.X - bounds.Left, -whole.Y - bounds.Top);
                    canvas.Concat(matrix);
                    using var plain = new SKPaint { IsAntialias = isSmoothed };
                    drawn.raster.DrawSampled(canvas, drawn.source, drawn.area, plain);
                },
                pixels => new(pixels, new(bounds.Left, bounds.Top))
            );
        }

        public long Pixels => (long)bounds.Width * bounds.Height;
        public long LastFrame { get; set; }

        /// <summary>The copy once made, handed over once: the caller owns it from then on.</summary>
        public Copy? Take() => painting.Take();

        public void Dispose() => painting.Dispose();
    }

    /// <summary>
    /// A pose's pixels, and their clear middle if they have one: a halo around a card's face, a tile's rim. Blended with
    /// an alpha or a shade, a clear pixel costs as much as any other, and it changes nothing.
    /// </summary>
    sealed class Copy : IDisposable
    {
        // Copied at a whole pixel, a clear pixel costs little: blending a middle of some 6,000 costs what three more
        // draws do.
        const long leastHollowPixels = 8_192;

        public Copy(SKImage image, SKPointI offset)
        {
            (Image, Offset) = (image, offset);
            var hollow = Raster.HollowOf(image, SKRectI.Create(image.Width, image.Height));
            Hollow = (long)hollow.Width * hollow.Height >= leastHollowPixels ? hollow : SKRectI.Empty;
        }

        public SKImage Image { get; }
        public SKPointI Offset { get; }
        public SKRectI Hollow { get; }
        public long Pixels => (long)Image.Width * Image.Height;
        public long LastFrame { get; set; }

        public void Dispose() => Image.Dispose();

        /// <summary>Copies the pixels with their corner at that pixel of the screen, and says how many it copied.</summary>
        public long Draw(SKCanvas canvas, SKPointI at, SKPaint paint)
        {
            // Other blends may change what lies under a clear pixel.
            if (Hollow.IsEmpty || paint.BlendMode is not (SKBlendMode.SrcOver or SKBlendMode.Plus))
            {
                canvas.DrawImage(Image, at.X, at.Y, SKSamplingOptions.Default, paint);
                return Pixels;
            }
            var (width, height) = (Image.Width, Image.Height);
            ReadOnlySpan<SKRectI> pieces =
            [
                new(0, 0, width, Hollow.Top),
                new(0, Hollow.Bottom, width, height),
                new(0, Hollow.Top, Hollow.Left, Hollow.Bottom),
                new(Hollow.Right, Hollow.Top, width, Hollow.Bottom),
            ];
            foreach (var piece in pieces)
                if (!piece.IsEmpty)
                    Surfaces.CopyPart(canvas, Image, piece, new(at.X + piece.Left, at.Y + piece.Top), paint);
            return Pixels - (long)Hollow.Width * Hollow.Height;
        }
    }
}
