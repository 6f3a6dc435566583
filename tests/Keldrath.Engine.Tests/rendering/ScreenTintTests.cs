namespace engine;

/// <summary>A screen darkened in memory must come out as Skia's own multiply would leave it, to the last bit.</summary>
public sealed class ScreenTintTests
{
    // Wider than a vector's worth of pixels and no multiple of it, with rows padded beyond the pixels.
    const int width = 45;
    const int height = 7;
    const int rowBytes = width * 4 + 12;

    [Theory]
    [InlineData(SKColorType.Bgra8888)]
    [InlineData(SKColorType.Rgba8888)]
    public void Darkens_as_skia_does_within_the_clip(SKColorType order)
    {
        var random = new Random(7);
        var info = new SKImageInfo(width, height, order, SKAlphaType.Premul);
        var start = new byte[rowBytes * height];
        for (var i = 0; i < start.Length; i += 4)
        {
            // Premultiplied: no channel above the alpha, and some pixels wholly clear or opaque.
            var alpha = random.Next(6) switch
            {
                0 => 0,
                1 => 255,
                _ => random.Next(256),
            };
            for (var channel = 0; channel < 3; channel++)
                start[i + channel] = (byte)random.Next(alpha + 1);
            start[i + 3] = (byte)alpha;
        }
        var clip = new SKRectI(3, 1, width - 2, height - 1);

        foreach (var tint in (SKColor[])[new(0x80, 0x90, 0xFF), new(12, 200, 97), SKColors.Black, new(254, 1, 128)])
        {
            var (ours, theirs) = ((byte[])start.Clone(), (byte[])start.Clone());
            paint(info, ours, clip, canvas => Assert.True(ScreenTint.TryDarkenInPlace(canvas, tint)));
            paint(info, theirs, clip, canvas => canvas.DrawColor(tint, SKBlendMode.Modulate));

            Assert.Equal(theirs, ours);
        }
    }

    [Fact]
    public void Leaves_a_recording_to_skia()
    {
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(SKRect.Create(width, height));

        Assert.False(ScreenTint.TryDarkenInPlace(canvas, new(0x80, 0x90, 0xFF)));
    }

    static void paint(SKImageInfo info, byte[] pixels, SKRectI clip, Action<SKCanvas> draw)
    {
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(
            pixels,
            System.Runtime.InteropServices.GCHandleType.Pinned
        );
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), rowBytes);
            surface.Canvas.ClipRect(clip);
            draw(surface.Canvas);
            surface.Flush();
        }
        finally
        {
            handle.Free();
        }
    }
}
