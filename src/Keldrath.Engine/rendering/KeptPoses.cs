using System.Diagnostics;

namespace engine;

/// <summary>
/// Whole figures as the processor's frames show them, for a figure that loops a clip: one breathing at rest repeats
/// the same poses pass after pass, yet each frame would sample every one of its limbs anew, turned and scaled. Its loop
/// is cut into moments half a pixel apart, where the limb that moves the most has travelled so far on the screen, and a
/// frame shows the moment nearest its time, so nothing is seen to step; each moment is drawn once into pixels of the
/// screen's own, and from then on copied at a whole pixel. A figure that is outlined, or blends a limb onto what is
/// behind it, is drawn limb by limb as before, and so is one whose look or place on the screen changed since the frame
/// before; a shake's whole pixels are no change, and the moment follows them.
/// </summary>
sealed class KeptPoses(FillMeter meter) : IDisposable
{
    // Half a pixel apart, a moment shown stands within a quarter of a pixel of the pose it stands for.
    const float pixelsBetweenMoments = 0.5f;

    // A moment each frame at the display's pace: more could not be seen.
    const int mostMomentsASecond = 60;

    // How finely a pass is followed to find how far its limbs travel.
    const int samplesASecond = 240;

    // A pass lasts seconds, so a moment waits that long to come round again; where room is short, some two.
    const int framesKept = 600;
    const int framesToMakeRoom = 150;

    // 64 MB: some 50 moments of each of 20 figures on a busy board. Beyond it, a figure is drawn limb by limb.
    const long mostPixels = 16_000_000;
    const int largestSide = 1024;

    // Cuts are made for each size a figure is seen at; a figure that grows frame by frame is not cut at all.
    const int mostCuts = 256;

    readonly Dictionary<Moment, Kept> made = [];
    readonly Dictionary<(Skeleton, SkeletonClip, Vector4 linear), Cut> cuts = [];
    readonly List<Moment> gone = [];
    long frame;
    long oldestDrawn;
    long pixels;
    int madeLeft;

    /// <summary>How many frames running a figure must be drawn alike before its moments are kept.</summary>
    public const int FramesSteady = 3;

    // Where other threads paint the frame, the game's thread only records it, and a moment made there is time added.
    const int mostMadeInARecordedFrame = 2;

    /// <param name="paintsAsItDraws">The game's thread fills the frame's pixels as it draws, limbs or moments alike.</param>
    public void BeginFrame(bool paintsAsItDraws)
    {
        frame++;
        madeLeft = paintsAsItDraws ? int.MaxValue : mostMadeInARecordedFrame;
        forget(unusedFor: framesKept);
    }

    void forget(int unusedFor)
    {
        // Nothing kept was last drawn before the oldest moment found at the last look: a screen without figures,
        // holding the moments of the one before, does not go through them all in each of its frames.
        if (oldestDrawn >= frame - unusedFor)
            return;
        oldestDrawn = frame;
        foreach (var (moment, kept) in made)
            if (kept.LastFrame < frame - unusedFor)
                gone.Add(moment);
            else
                oldestDrawn = Math.Min(oldestDrawn, kept.LastFrame);
        foreach (var moment in gone)
        {
            pixels -= made[moment].Pixels;
            made[moment].Dispose();
            made.Remove(moment);
        }
        gone.Clear();
    }

    /// <summary>
    /// Draws the figure at the moment of its loop nearest <paramref name="time"/>, from its kept picture, made now if
    /// need be; whether it did. The caller draws the figure limb by limb when it did not.
    /// </summary>
    public bool TryDraw(Painter painter, SkeletonAnimation figure, SkeletonClip clip, float time, in Look look)
    {
        var canvas = painter.Canvas;
        var (matrix, shaken) = painter.AtRest(canvas.TotalMatrix);
        if (matrix is not { Persp0: 0, Persp1: 0, Persp2: 1 })
            return false;
        var linear = new Vector4(matrix.ScaleX, matrix.SkewX, matrix.SkewY, matrix.ScaleY);
        var cut = cutOf(figure, clip, linear);
        var moment = cut.MomentAt(time, clip.Duration);
        var whole = new SKPointI((int)MathF.Floor(matrix.TransX), (int)MathF.Floor(matrix.TransY));
        var key = new Moment(
            figure.Skeleton,
            clip,
            moment,
            matrix with
            {
                TransX = matrix.TransX - whole.X,
                TransY = matrix.TransY - whole.Y,
            },
            look
        );
        if (!made.TryGetValue(key, out var kept))
        {
            if (madeLeft <= 0 || make(painter, figure, key, cut.TimeOfMoment[moment]) is not { } fresh)
                return false;
            madeLeft--;
            made[key] = kept = fresh;
            pixels += kept.Pixels;
        }
        kept.LastFrame = frame;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(
            kept.Image,
            whole.X + shaken.X + kept.Offset.X,
            whole.Y + shaken.Y + kept.Offset.Y,
            SKSamplingOptions.Default
        );
        canvas.RestoreToCount(saved);
        meter.CountCopied(kept.Pixels);
        return true;
    }

    public void Dispose()
    {
        foreach (var kept in made.Values)
            kept.Dispose();
        made.Clear();
        cuts.Clear();
        pixels = 0;
    }

    /// <summary>How a pass of the clip is cut into moments, seen through that linear part of the screen's matrix.</summary>
    Cut cutOf(SkeletonAnimation figure, SkeletonClip clip, Vector4 linear)
    {
        var key = (figure.Skeleton, clip, linear);
        if (cuts.TryGetValue(key, out var cut))
            return cut;
        if (cuts.Count >= mostCuts)
            cuts.Clear();
        // Sprites are posed with y up, and the canvas has it down.
        var toPixels = Matrix3x2.CreateScale(1, -1) * new Matrix3x2(linear.X, linear.Z, linear.Y, linear.W, 0, 0);
        var travelled = figure.Travel(clip, toPixels, (int)MathF.Ceiling(clip.Duration * samplesASecond));
        return cuts[key] = Cut.Of(travelled, clip.Duration);
    }

    /// <summary>
    /// A pass cut where its limbs have travelled so far since the last cut, rather than at even times: an eased clip
    /// lingers at its ends and hurries between them. For each sample of the pass, the moment it shows, and the time of
    /// the clip each moment is drawn at. A moment is never further than half a cut from the pose it stands for.
    /// </summary>
    sealed record Cut(int[] MomentOfSample, float[] TimeOfMoment)
    {
        public static Cut Of(float[] travelled, float duration)
        {
            var samples = travelled.Length - 1;
            var spacing = Math.Max(pixelsBetweenMoments, travelled[^1] / Math.Max(1, duration * mostMomentsASecond));
            // The last sample is the first again, as the pass loops.
            var count = Math.Max(1, (int)MathF.Round(travelled[^1] / spacing));
            var (momentOfSample, timeOfMoment) = (new int[samples + 1], new float[count]);
            var next = 1;
            for (var sample = 0; sample <= samples; sample++)
            {
                momentOfSample[sample] = (int)MathF.Round(travelled[sample] / spacing) % count;
                for (; next < count && travelled[sample] >= next * spacing; next++)
                    timeOfMoment[next] = duration * sample / samples;
            }
            return new(momentOfSample, timeOfMoment);
        }

        public int MomentAt(float time, float duration)
        {
            var samples = MomentOfSample.Length - 1;
            return MomentOfSample[Math.Clamp((int)MathF.Round(time / duration * samples), 0, samples)];
        }
    }

    /// <summary>
    /// The figure drawn at the moment onto pixels of their own, which lie at the offset from the figure's whole pixel;
    /// null where it would be too large, or any limb's pixels are not there yet.
    /// </summary>
    Kept? make(Painter painter, SkeletonAnimation figure, Moment key, float time)
    {
        var screen = painter.Canvas;
        var bounds = SKRectI.Ceiling(key.ToScreen.MapRect(figure.ExtentAt(time).ToCanvas()), outwards: true);
        bounds.Inflate(1, 1);
        var size = (long)bounds.Width * bounds.Height;
        // Room is made first of the moments of figures that have gone or stopped looping.
        if (pixels + size > mostPixels)
            forget(unusedFor: framesToMakeRoom);
        if (
            bounds.Width <= 0
            || bounds.Height <= 0
            || Math.Max(bounds.Width, bounds.Height) > largestSide
            || pixels + size > mostPixels
        )
            return null;
        var began = Stopwatch.GetTimestamp();
        var surface = Surfaces.OnProcessor(bounds.Width, bounds.Height);
        var canvas = surface.Canvas;
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.Concat(key.ToScreen);
        var standIns = painter.StandInsDrawn;
        painter.Canvas = canvas;
        try
        {
            figure.DrawLimbsAt(painter, time);
        }
        finally
        {
            painter.Canvas = screen;
        }
        var kept = trimmed(surface, bounds);
        PicturesMade.Since(began, "figure's moment");
        // A stand-in must not be kept: the moment is made again once the limb's own pixels are there.
        if (kept != null && painter.StandInsDrawn == standIns)
            return kept;
        kept?.Dispose();
        return null;
    }

    /// <summary>
    /// The pixels drawn, less their clear margin: the box around a figure's sprites holds far more than they cover, and
    /// is kept for every moment.
    /// </summary>
    Kept? trimmed(SKSurface surface, SKRectI bounds)
    {
        using var drawn = surface.Snapshot();
        surface.Dispose();
        var ink = Raster.BoundsOfInk(drawn);
        if (ink.IsEmpty)
            return null;
        var inked = Surfaces.OnProcessor(ink.Width, ink.Height);
        inked.Canvas.DrawImage(drawn, -ink.Left, -ink.Top, SKSamplingOptions.Default);
        var kept = new Kept(inked.Snapshot(), new(bounds.Left + ink.Left, bounds.Top + ink.Top)) { LastFrame = frame };
        inked.Dispose();
        return kept;
    }

    /// <summary>What a figure's pixels depend on besides its moment: its colour, and the fade and shade above it.</summary>
    public readonly record struct Look(Color Color, float Alpha, Shade Shade);

    /// <summary>A moment of a skeleton's clip, seen through a matrix with its whole pixels of translation taken out.</summary>
    readonly record struct Moment(Skeleton Skeleton, SkeletonClip Clip, int Number, SKMatrix ToScreen, Look Look);

    sealed class Kept(SKImage image, SKPointI offset) : IDisposable
    {
        public SKImage Image { get; } = image;
        public SKPointI Offset { get; } = offset;
        public long Pixels => (long)Image.Width * Image.Height;
        public long LastFrame { get; set; }

        public void Dispose() => Image.Dispose();
    }
}
