namespace engine;

/// <summary>How far apart two pixels are: the largest difference in any one channel, alpha included.</summary>
static class PixelDistance
{
    public static int Between(SKColor one, SKColor other) =>
        Math.Max(
            Math.Max(Math.Abs(one.Red - other.Red), Math.Abs(one.Green - other.Green)),
            Math.Max(Math.Abs(one.Blue - other.Blue), Math.Abs(one.Alpha - other.Alpha))
        );

    /// <summary>How many pixels of two images are further apart than the rounding allows.</summary>
    /// <param name="rounding">
    /// Blending on a clear image and then on the screen rounds a smoothed edge a little differently.
    /// </param>
    public static int PixelsApart(SKImage expected, SKImage actual, int rounding = 8)
    {
        using var want = expected.PeekPixels();
        using var got = actual.ToRasterImage().PeekPixels();
        var apart = 0;
        for (var y = 0; y < want.Height; y++)
        for (var x = 0; x < want.Width; x++)
            apart += Between(want.GetPixelColor(x, y), got.GetPixelColor(x, y)) > rounding ? 1 : 0;
        return apart;
    }
}
