using System.Runtime.InteropServices;

namespace engine;

/// <summary>
/// Finds a rectangle of a picture in which every pixel is fully opaque, grown from its middle. Whatever such a picture
/// covers, copied pixel for pixel, need not be drawn behind it.
/// </summary>
public static class OpaqueCore
{
    // Smaller, and cutting it out of what lies behind would cost more than drawing it.
    public const int SmallestSide = 32;

    /// <summary>
    /// The larger of the rectangle grown first across and then up and down from the middle pixel, and the one grown
    /// the other way round; empty if the middle is not opaque, if the pixels are of a kind whose alpha is not their
    /// fourth byte, or if it is narrower than <see cref="SmallestSide"/>.
    /// </summary>
    public static SKRectI Of(SKPixmap pixels)
    {
        if (pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888) || !BitConverter.IsLittleEndian)
            return SKRectI.Empty;
        var picture = new Rows(pixels.GetPixelSpan(), pixels.RowBytes, pixels.Width, pixels.Height);
        var (x, y) = (picture.width / 2, picture.height / 2);
        if (picture.width == 0 || picture.height == 0 || !picture.IsOpaque(y, x, x + 1))
            return SKRectI.Empty;

        var across = picture.GrownAcross(x, y);
        var down = picture.GrownDown(x, y);
        var core = (long)across.Width * across.Height >= (long)down.Width * down.Height ? across : down;
        return core.Width >= SmallestSide && core.Height >= SmallestSide ? core : SKRectI.Empty;
    }

    /// <summary>
    /// The smallest rectangle that holds every pixel of the area that is not wholly clear: what of it needs drawing at
    /// all. The whole area if the pixels are of a kind whose alpha is not their fourth byte.
    /// </summary>
    public static SKRectI InkWithin(SKPixmap pixels, SKRectI area)
    {
        area.Intersect(SKRectI.Create(pixels.Width, pixels.Height));
        if (pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888) || !BitConverter.IsLittleEndian)
            return area;
        var picture = new Rows(pixels.GetPixelSpan(), pixels.RowBytes, pixels.Width, pixels.Height);
        var (left, top, right, bottom) = (area.Right, area.Bottom, area.Left, area.Top);
        for (var y = area.Top; y < area.Bottom; y++)
            if (picture.InkedRun(y, area.Left, area.Right) is var (first, last))
                (left, top, right, bottom) = (Math.Min(left, first), Math.Min(top, y), Math.Max(right, last), y + 1);
        return left < right ? new(left, top, right, bottom) : SKRectI.Empty;
    }

    /// <summary>The pixels as words, row by row, whose top byte is the alpha: opaque is at least 0xFF000000.</summary>
    readonly ref struct Rows(ReadOnlySpan<byte> bytes, int rowBytes, int width, int height)
    {
        const uint leastOpaque = 0xFF000000;
        const uint leastInked = 0x01000000;

        readonly ReadOnlySpan<byte> bytes = bytes;
        public readonly int width = width;
        public readonly int height = height;

        ReadOnlySpan<uint> row(int y) => MemoryMarshal.Cast<byte, uint>(bytes.Slice(y * rowBytes, width * 4));

        /// <summary>From the first to past the last pixel of a stretch of a row that is not wholly clear, if any is.</summary>
        public (int first, int last)? InkedRun(int y, int left, int right)
        {
            var pixels = row(y)[left..right];
            var first = pixels.IndexOfAnyInRange(leastInked, uint.MaxValue);
            return first < 0
                ? null
                : (left + first, left + pixels.LastIndexOfAnyInRange(leastInked, uint.MaxValue) + 1);
        }

        public bool IsOpaque(int y, int left, int right) =>
            row(y)[left..right].IndexOfAnyInRange(0u, leastOpaque - 1) < 0;

        /// <summary>The opaque run of a row that holds the pixel.</summary>
        (int left, int right) runThrough(int x, int y)
        {
            var pixels = row(y);
            var right = pixels[x..].IndexOfAnyInRange(0u, leastOpaque - 1);
            return (pixels[..x].LastIndexOfAnyInRange(0u, leastOpaque - 1) + 1, right < 0 ? width : x + right);
        }

        /// <summary>The widest opaque run through the pixel, then as many rows above and below as are opaque across it.</summary>
        public SKRectI GrownAcross(int x, int y)
        {
            var (left, right) = runThrough(x, y);
            var (top, bottom) = (y, y + 1);
            while (top > 0 && IsOpaque(top - 1, left, right))
                top--;
            while (bottom < height && IsOpaque(bottom, left, right))
                bottom++;
            return new(left, top, right, bottom);
        }

        /// <summary>The tallest opaque run through the pixel, then as many columns beside it as are opaque along it.</summary>
        public SKRectI GrownDown(int x, int y)
        {
            var (top, bottom) = (y, y + 1);
            while (top > 0 && IsOpaque(top - 1, x, x + 1))
                top--;
            while (bottom < height && IsOpaque(bottom, x, x + 1))
                bottom++;
            var (left, right) = (0, width);
            for (var each = top; each < bottom; each++)
            {
                var run = runThrough(x, each);
                (left, right) = (Math.Max(left, run.left), Math.Min(right, run.right));
            }
            return new(left, top, right, bottom);
        }
    }
}
