namespace engine;

/// <summary>
/// How a branch's image, made where the branch stood, is shown where it stands now: moved by whole pixels where it may
/// be copied pixel for pixel, sampled where it is moved by less or turned, and not at all where it would look blurred
/// or grainy beside the branch drawn as it is.
/// </summary>
static class ImageMove
{
    /// <summary>Enlarged further, an image looks blurred beside the same branch drawn as it is.</summary>
    public const float MostEnlarged = 1.1f;

    // Shrunk further, it looks grainy.
    const float mostShrunk = 0.6f;

    // What undoing a pose and doing it again leaves over: in its scale, and in pixels of its move, which far from the
    // corner of a screen leaves more, as floats there are coarser.
    const float rounding = 1e-4f;
    const float pixelRounding = 1e-3f;

    /// <summary>
    /// Moved since the frame before, the branch glides: a glide by part of a pixel is shown by whole pixels, which copies
    /// its image rather than sampling it. Half a pixel either way does not show on what moves, where sampling all of a
    /// card cost as much as a dozen copies of it; where it comes to rest it is shown where it is.
    /// </summary>
    /// <param name="lastPose">Where the branch was shown, in the frame it was last drawn.</param>
    public static bool Glides(in SKMatrix lastPose, long lastFrame, in Quad now, long frame) =>
        lastFrame == frame - 1 && now.matrix != lastPose;

    /// <summary>The move from where the image was made to where the branch is now, if it keeps the image sharp.</summary>
    /// <param name="glides">A move by part of a pixel, and no more, is taken as one by the nearest whole pixels.</param>
    public static SKMatrix? Between(in Quad madeAt, in Quad now, bool glides)
    {
        if (now.matrix == madeAt.matrix)
            return SKMatrix.Identity;
        if (!madeAt.matrix.TryInvert(out var back))
            return null;
        var change = now.PixelsPerUnit / madeAt.PixelsPerUnit;
        // Nor is it enlarged along one side alone, as the image of a card made while it stood edge on would be as the
        // card turns back: its smoothed edges would be smeared past the branch's own.
        var (across, down) = (
            now.PixelsAlong.across / madeAt.PixelsAlong.across,
            now.PixelsAlong.down / madeAt.PixelsAlong.down
        );
        return change is >= mostShrunk and <= MostEnlarged && across <= MostEnlarged && down <= MostEnlarged
            ? wholeIfNearly(SKMatrix.Concat(now.matrix, back), glides)
            : null;
    }

    /// <summary>A move by whole pixels, which copies the image pixel for pixel.</summary>
    public static bool IsWhole(in SKMatrix move) =>
        move is { ScaleX: 1, SkewX: 0, SkewY: 0, ScaleY: 1, Persp0: 0, Persp1: 0, Persp2: 1 }
        && move.TransX == MathF.Round(move.TransX)
        && move.TransY == MathF.Round(move.TransY);

    /// <summary>A move by whole pixels as exactly that, for it copies the image pixel for pixel.</summary>
    /// <param name="anyPixels">Any move that only shifts the image is taken as one by the nearest whole pixels.</param>
    static SKMatrix wholeIfNearly(in SKMatrix move, bool anyPixels)
    {
        var whole = SKMatrix.CreateTranslation(MathF.Round(move.TransX), MathF.Round(move.TransY));
        ReadOnlySpan<float> apart =
        [
            move.ScaleX - 1,
            move.SkewX,
            move.SkewY,
            move.ScaleY - 1,
            move.Persp0 * 1000,
            move.Persp1 * 1000,
            move.Persp2 - 1,
        ];
        foreach (var difference in apart)
            if (Math.Abs(difference) > rounding)
                return move;
        var apartInPixels = Math.Max(Math.Abs(move.TransX - whole.TransX), Math.Abs(move.TransY - whole.TransY));
        return apartInPixels > pixelRounding && !anyPixels ? move : whole;
    }
}
