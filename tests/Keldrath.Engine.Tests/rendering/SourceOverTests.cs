/*
 * Compares SourceOver.Row with Skia's source-over blend on random premultiplied pixels. For each
 * length, premultiplied makes a front and a back row, SourceOver.Row blends them in memory, and
 * skiaBlend does the same on a surface one pixel high. The seed is fixed, so a failure comes back
 * on the next run.
 */
namespace engine;

/// <summary>Rows blended over others in memory must come out as Skia's own blend leaves them, to the last bit.</summary>
public sealed class SourceOverTests
{
    [Fact]
    public void Blends_rows_of_every_length_as_skia_does()
    {
        var random = new Random(11);
        // Past a vector's worth of pixels and its tail, at each length.
        for (var length = 1; length <= 40; length++)
        {
            var (front, behind) = (premultiplied(random, length), premultiplied(random, length));
            var ours = new uint[length];
            SourceOver.Row(front, behind, ours);

            Assert.Equal(skiaBlend(front, behind), ours);
        }
    }

    /// <summary>Some wholly clear, some opaque, no channel above the alpha.</summary>
    static uint[] premultiplied(Random random, int length)
    {
        var pixels = new uint[length];
        for (var i = 0; i < length; i++)
        {
            var alpha = random.Next(5) switch
            {
                0 => 0u,
                1 => 255u,
                _ => (uint)random.Next(256),
            };
            // The upper bound of Next is exclusive, hence the + 1: a channel may equal the alpha,
            // and an alpha of 0 leaves only 0.
            var (b, g, r) = (
                (uint)random.Next((int)alpha + 1),
                (uint)random.Next((int)alpha + 1),
                (uint)random.Next((int)alpha + 1)
            );
            // On a little-endian machine the bytes lie as B, G, R, A, which is the Bgra8888 that
            // skiaBlend declares. Alpha 128 with r 100, g 0, b 5 gives 0x80640005.
            pixels[i] = alpha << 24 | r << 16 | g << 8 | b;
        }
        return pixels;
    }

    static uint[] skiaBlend(uint[] front, uint[] behind)
    {
        var info = new SKImageInfo(front.Length, 1, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var over = SKImage.FromPixelCopy(
            info,
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(front.AsSpan())
        );
        using var surface = SKSurface.Create(info);
        using var under = SKImage.FromPixelCopy(
            info,
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(behind.AsSpan())
        );
        // Src copies the back row as it is, whatever the surface held; the front row then goes
        // over it with the default blend, source-over.
        using (var replace = new SKPaint { BlendMode = SKBlendMode.Src })
            surface.Canvas.DrawImage(under, 0, 0, SKSamplingOptions.Default, replace);
        surface.Canvas.DrawImage(over, 0, 0, SKSamplingOptions.Default);
        using var pixels = surface.PeekPixels();
        // ToArray copies the pixels out before the surface that owns them is disposed.
        return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan()).ToArray();
    }
}
