using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace engine;

/// <summary>
/// Darkens all that is drawn by a colour, as weather tints the battle. Skia's own pass multiplies a screenful pixel by
/// pixel through its general blending code: on the game's thread 14-18 ms of a frame at 1920×1080, more than any other
/// drawing in it. Where the pixels lie in memory, they are multiplied here instead, 32 bytes at a time, to the same
/// values to the last bit.
/// </summary>
public static class ScreenTint
{
    public static void Darken(SKCanvas canvas, SKColor tint)
    {
        if (!TryDarkenInPlace(canvas, tint))
            canvas.DrawColor(tint, SKBlendMode.Modulate);
    }

    /// <summary>Multiplies the pixels within the canvas's clip, if they lie in memory and it is a rectangle.</summary>
    public static bool TryDarkenInPlace(SKCanvas canvas, SKColor tint)
    {
        if (canvas.Context != null || !canvas.IsClipRect || !BitConverter.IsLittleEndian || tint.Alpha != 255)
            return false;
        using var pixels = canvas.Surface?.PeekPixels();
        if (
            pixels?.ColorType is not (SKColorType.Bgra8888 or SKColorType.Rgba8888)
            || pixels.AlphaType == SKAlphaType.Unpremul
        )
            return false;
        var area = SKRectI.Intersect(canvas.DeviceClipBounds, SKRectI.Create(pixels.Width, pixels.Height));
        if (area.IsEmpty)
            return true;
        // A premultiplied channel and the alpha are multiplied alike; the tint's own alpha is whole, and keeps the alpha.
        var (first, third) = pixels.ColorType == SKColorType.Bgra8888 ? (tint.Blue, tint.Red) : (tint.Red, tint.Blue);
        Span<ushort> pattern = stackalloc ushort[4];
        (pattern[0], pattern[1], pattern[2], pattern[3]) = (first, tint.Green, third, 255);
        var bytes = pixels.GetPixelSpan();
        for (var y = area.Top; y < area.Bottom; y++)
            multiplyRow(bytes.Slice(y * pixels.RowBytes + area.Left * 4, area.Width * 4), pattern);
        return true;
    }

    // Compiled at its best at once: the first frames of a weather would otherwise multiply with the code compiled
    // quickest, at many times the cost: 27-40 ms each on a busy machine.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void multiplyRow(Span<byte> row, ReadOnlySpan<ushort> pattern)
    {
        var done = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // The pattern four times over, one pixel to each 64 bits: each half of 32 bytes widens to sixteen channels.
            var by = Vector256.Create(MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(pattern))).AsUInt16();
            for (; done + 32 <= row.Length; done += 32)
            {
                var block = Vector256.Create<byte>(row[done..]);
                var (lower, upper) = Vector256.Widen(block);
                Vector256.Narrow(divide(lower * by), divide(upper * by)).CopyTo(row[done..]);
            }
        }
        for (; done < row.Length; done++)
            row[done] = (byte)divide(row[done] * pattern[done % 4]);
    }

    /// <summary>A product of two bytes divided by 255 and rounded to the nearest, as Skia rounds it.</summary>
    static Vector256<ushort> divide(Vector256<ushort> product)
    {
        var rounded = product + Vector256.Create((ushort)128);
        return (rounded + (rounded >>> 8)) >>> 8;
    }

    static int divide(int product)
    {
        var rounded = product + 128;
        return (rounded + (rounded >> 8)) >> 8;
    }
}
