namespace engine;

/// <summary>
/// Where a rectangle lands under a matrix, worked out here where the matrix only scales and moves, as every upright
/// graphic's does: the change comparison and the kept branches ask it of every item of every moved card in every frame,
/// and Skia's own answer is a call out of the runtime, which tells the matrix's kind anew each time. The same sums as
/// Skia's, in the same order, so the same answer to the bit; any other matrix is left to Skia.
/// </summary>
public static class RectMaps
{
    public static SKRect Map(in SKMatrix matrix, SKRect rect)
    {
        if (matrix is not { SkewX: 0, SkewY: 0, Persp0: 0, Persp1: 0, Persp2: 1 })
            return matrix.MapRect(rect);
        var (left, right) = (rect.Left * matrix.ScaleX + matrix.TransX, rect.Right * matrix.ScaleX + matrix.TransX);
        var (top, bottom) = (rect.Top * matrix.ScaleY + matrix.TransY, rect.Bottom * matrix.ScaleY + matrix.TransY);
        return new(MathF.Min(left, right), MathF.Min(top, bottom), MathF.Max(left, right), MathF.Max(top, bottom));
    }
}
