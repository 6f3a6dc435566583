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
        if (pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888))
            return SKRectI.Empty;
        var picture = new Alphas(pixels.GetPixelSpan(), pixels.RowBytes, pixels.Width, pixels.Height);
        var (x, y) = (picture.width / 2, picture.height / 2);
        if (picture.width == 0 || picture.height == 0 || !picture.IsOpaque(x, y))
            return SKRectI.Empty;

        var across = picture.GrownAcross(x, y);
        var down = picture.GrownDown(x, y);
        var core = (long)across.Width * across.Height >= (long)down.Width * down.Height ? across : down;
        return core.Width >= SmallestSide && core.Height >= SmallestSide ? core : SKRectI.Empty;
    }

    readonly ref struct Alphas(ReadOnlySpan<byte> bytes, int rowBytes, int width, int height)
    {
        readonly ReadOnlySpan<byte> bytes = bytes;
        public readonly int width = width;
        public readonly int height = height;

        public bool IsOpaque(int x, int y) => bytes[y * rowBytes + x * 4 + 3] == 255;

        /// <summary>The widest opaque run through the pixel, then as many rows above and below as are opaque across it.</summary>
        public SKRectI GrownAcross(int x, int y)
        {
            var (left, right) = (x, x + 1);
            while (left > 0 && IsOpaque(left - 1, y))
                left--;
            while (right < width && IsOpaque(right, y))
                right++;
            var (top, bottom) = (y, y + 1);
            while (top > 0 && isRowOpaque(top - 1, left, right))
                top--;
            while (bottom < height && isRowOpaque(bottom, left, right))
                bottom++;
            return new(left, top, right, bottom);
        }

        /// <summary>The tallest opaque run through the pixel, then as many columns beside it as are opaque along it.</summary>
        public SKRectI GrownDown(int x, int y)
        {
            var (top, bottom) = (y, y + 1);
            while (top > 0 && IsOpaque(x, top - 1))
                top--;
            while (bottom < height && IsOpaque(x, bottom))
                bottom++;
            var (left, right) = (x, x + 1);
            while (left > 0 && isColumnOpaque(left - 1, top, bottom))
                left--;
            while (right < width && isColumnOpaque(right, top, bottom))
                right++;
            return new(left, top, right, bottom);
        }

        bool isRowOpaque(int y, int left, int right)
        {
            for (var x = left; x < right; x++)
                if (!IsOpaque(x, y))
                    return false;
            return true;
        }

        bool isColumnOpaque(int x, int top, int bottom)
        {
            for (var y = top; y < bottom; y++)
                if (!IsOpaque(x, y))
                    return false;
            return true;
        }
    }
}
