using System.Numerics;
using System.Runtime.InteropServices;

namespace engine;

/// <summary>
/// Finds the largest rectangle of a picture in which every pixel is fully opaque. Whatever such a picture covers, copied
/// pixel for pixel, need not be drawn behind it.
/// </summary>
public static class OpaqueCore
{
    // Smaller, and cutting it out of what lies behind would cost more than drawing it.
    public const int SmallestSide = 32;

    // Beyond it, the columns' heights are kept on the heap rather than the stack.
    const int widestOnStack = 4096;

    /// <summary>
    /// The opaque rectangle of the largest area of those no side of which is shorter than <see cref="SmallestSide"/>;
    /// empty if there is none, or if the pixels are of a kind whose alpha is not their fourth byte.
    /// </summary>
    /// <remarks>
    /// Not merely one grown from the middle: a card with a copy peeping out behind it, or the count below it, has its
    /// middle off the face's, and a rectangle grown from there was a sliver of the face.
    /// </remarks>
    public static SKRectI Of(SKPixmap pixels)
    {
        if (pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888) || !BitConverter.IsLittleEndian)
            return SKRectI.Empty;
        var picture = new Rows(pixels.GetPixelSpan(), pixels.RowBytes, pixels.Width, pixels.Height);
        if (picture.width == 0 || picture.height == 0)
            return SKRectI.Empty;
        var core =
            picture.width <= widestOnStack
                ? picture.Largest(stackalloc int[picture.width], stackalloc int[picture.width + 1])
                : picture.Largest(new int[picture.width], new int[picture.width + 1]);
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

        /// <summary>
        /// The largest opaque rectangle with no short side, row by row: each column's height is how many opaque pixels end in it at this
        /// row, and the widest stretch of columns at least as high as each is found with a stack of rising heights.
        /// A row whose opaque pixels all go on opaque in the next is passed over, for every rectangle that ends in it
        /// goes on a row further; in a card that is all but the rows of its corners and its edge.
        /// </summary>
        /// <param name="heights">Room for a height a column.</param>
        /// <param name="rising">Room for a column more.</param>
        public SKRectI Largest(Span<int> heights, Span<int> rising)
        {
            heights.Clear();
            var (best, bestArea) = (SKRectI.Empty, 0L);
            for (var y = 0; y < height; y++)
            {
                grow(heights, row(y));
                if (y + 1 < height && !losesAny(row(y), row(y + 1)))
                    continue;
                var depth = 0;
                for (var x = 0; x <= width; x++)
                {
                    var here = x < width ? heights[x] : 0;
                    // Each column that is higher than this one has its stretch end here.
                    while (depth > 0 && heights[rising[depth - 1]] >= here)
                    {
                        var column = rising[--depth];
                        var left = depth > 0 ? rising[depth - 1] + 1 : 0;
                        var area = (long)heights[column] * (x - left);
                        if (area > bestArea && heights[column] >= SmallestSide && x - left >= SmallestSide)
                            (best, bestArea) = (new(left, y + 1 - heights[column], x, y + 1), area);
                    }
                    rising[depth++] = x;
                }
            }
            return best;
        }

        /// <summary>Each column's height one more where the row is opaque, and none where it is not.</summary>
        static void grow(Span<int> heights, ReadOnlySpan<uint> pixels)
        {
            var x = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var (opaque, one) = (new Vector<uint>(leastOpaque), Vector<int>.One);
                var words = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
                var columns = MemoryMarshal.Cast<int, Vector<int>>(heights);
                for (var i = 0; i < words.Length; i++)
                    columns[i] = (columns[i] + one) & Vector.GreaterThanOrEqual(words[i], opaque).As<uint, int>();
                x = words.Length * Vector<uint>.Count;
            }
            for (; x < pixels.Length; x++)
                heights[x] = pixels[x] >= leastOpaque ? heights[x] + 1 : 0;
        }

        /// <summary>Whether a pixel opaque in one row is not in the next.</summary>
        static bool losesAny(ReadOnlySpan<uint> row, ReadOnlySpan<uint> next)
        {
            var x = 0;
            if (Vector.IsHardwareAccelerated)
            {
                var opaque = new Vector<uint>(leastOpaque);
                var these = MemoryMarshal.Cast<uint, Vector<uint>>(row);
                var those = MemoryMarshal.Cast<uint, Vector<uint>>(next);
                for (var i = 0; i < these.Length; i++)
                    if (
                        Vector.AndNot(
                            Vector.GreaterThanOrEqual(these[i], opaque),
                            Vector.GreaterThanOrEqual(those[i], opaque)
                        ) != Vector<uint>.Zero
                    )
                        return true;
                x = these.Length * Vector<uint>.Count;
            }
            for (; x < row.Length; x++)
                if (row[x] >= leastOpaque && next[x] < leastOpaque)
                    return true;
            return false;
        }
    }
}
