namespace engine;

/// <summary>How far apart two pixels are: the largest difference in any one channel, alpha included.</summary>
static class PixelDistance
{
    public static int Between(SKColor one, SKColor other) =>
        Math.Max(
            Math.Max(Math.Abs(one.Red - other.Red), Math.Abs(one.Green - other.Green)),
            Math.Max(Math.Abs(one.Blue - other.Blue), Math.Abs(one.Alpha - other.Alpha))
        );
}
