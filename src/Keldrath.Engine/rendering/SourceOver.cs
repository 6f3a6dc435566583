using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace engine;

/// <summary>
/// Premultiplied pixels blended over others, to the same values to the last bit as Skia's own row blend gives for pixels
/// of the platform's order of channels: each channel behind scaled by 256 less the alpha in front, shifted down eight
/// bits, and the pixel in front added.
/// </summary>
public static class SourceOver
{
    const uint redAndBlue = 0x00FF00FF;

    /// <summary>Writes each pixel of the row in front over the one behind it into the row given, which may be either.</summary>
    // Compiled at its best at once, as the first frames of a scroll blend with it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Row(ReadOnlySpan<uint> front, ReadOnlySpan<uint> behind, Span<uint> into)
    {
        var done = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var (mask, whole) = (Vector256.Create(redAndBlue), Vector256.Create(256u));
            for (; done + Vector256<uint>.Count <= into.Length; done += Vector256<uint>.Count)
            {
                var over = Vector256.Create(front[done..]);
                var under = Vector256.Create(behind[done..]);
                var scale = whole - (over >>> 24);
                var rb = (((under & mask) * scale) >>> 8) & mask;
                var ag = ((under >>> 8) & mask) * scale & ~mask;
                (over + rb + ag).CopyTo(into[done..]);
            }
        }
        for (; done < into.Length; done++)
            into[done] = Pixel(front[done], behind[done]);
    }

    public static uint Pixel(uint front, uint behind)
    {
        var scale = 256 - (front >> 24);
        var rb = ((behind & redAndBlue) * scale >> 8) & redAndBlue;
        var ag = ((behind >> 8) & redAndBlue) * scale & ~redAndBlue;
        return front + rb + ag;
    }

    /// <summary>Blends a rectangle of a picture over the same rectangle of another into a third, all in memory.</summary>
    /// <param name="front">Its pixels, with the rectangle's top left corner where this one's is.</param>
    public static void Rect(Pixels front, SKPointI frontAt, Pixels behind, Pixels into, SKRectI area)
    {
        for (var y = area.Top; y < area.Bottom; y++)
            Row(
                front.Row(y - area.Top + frontAt.Y, frontAt.X, area.Width),
                behind.Row(y, area.Left, area.Width),
                into.Row(y, area.Left, area.Width)
            );
    }

    /// <summary>Pixels in memory, row by row.</summary>
    public readonly ref struct Pixels(Span<byte> bytes, int rowBytes)
    {
        readonly Span<byte> bytes = bytes;

        public Span<uint> Row(int y, int left, int width) =>
            MemoryMarshal.Cast<byte, uint>(bytes.Slice(y * rowBytes + left * 4, width * 4));
    }

    /// <summary>Whether pixels of that kind are words whose top byte is the alpha, premultiplied.</summary>
    public static bool Blends(SKColorType colorType, SKAlphaType alphaType) =>
        BitConverter.IsLittleEndian
        && colorType is SKColorType.Bgra8888 or SKColorType.Rgba8888
        && alphaType == SKAlphaType.Premul;
}
