namespace engine;

/// <summary>A frame played in bands on several threads must come out as the same frame drawn in one go.</summary>
public sealed class BandPainterTests
{
    [Theory]
    [InlineData(1, 240)]
    [InlineData(3, 240)]
    // More bands than rows: each row is a band of its own.
    [InlineData(4, 7)]
    public void Bands_meet_without_a_seam(int threads, int height)
    {
        const int width = 320;
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var expected = new SKBitmap(info);
        using var actual = new SKBitmap(info);
        using var recorder = new SKPictureRecorder();
        draw(recorder.BeginRecording(SKRect.Create(width, height), useRTree: true), width, height);
        using var frame = recorder.EndRecording();
        using (var canvas = new SKCanvas(expected))
            canvas.DrawPicture(frame);

        using (var painter = new BandPainter(threads))
        {
            painter.Target(info, actual.GetPixels(), actual.RowBytes);
            // Twice, as a window's frames come one after another into the same pixels.
            painter.Paint(frame);
            painter.Paint(frame);
        }

        // Skia works out a smoothed edge from the top of the clip down, so a band rounds it a little differently
        // from the picture played whole; inside the shapes every pixel is the same.
        var (worst, apart) = (0, 0);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var distance = PixelDistance.Between(expected.GetPixel(x, y), actual.GetPixel(x, y));
            worst = Math.Max(worst, distance);
            apart += distance > 2 ? 1 : 0;
        }
        Assert.InRange(worst, 0, 40);
        Assert.InRange(apart, 0, width * height / 50);
    }

    [Theory]
    [InlineData(1080, 8)]
    [InlineData(720, 4)]
    [InlineData(1000, 3)]
    [InlineData(7, 4)]
    [InlineData(1, 8)]
    public void Bands_cover_every_row_once_and_thin_out_towards_the_end(int height, int threads)
    {
        var tops = BandPainter.BandTops(height, threads);
        int[] rows = [.. tops.Select((top, i) => (i + 1 < tops.Length ? tops[i + 1] : height) - top)];

        Assert.Equal(0, tops[0]);
        Assert.All(rows, it => Assert.True(it > 0));
        Assert.Equal(height, rows.Sum());
        // Each band taken is no thicker than the one before it.
        Assert.Equal(rows.OrderDescending(), rows);
        // A frame of many rows ends in bands a third as thick as it begins with, without many more of them.
        if (height >= threads * 9)
        {
            Assert.InRange(rows[^1] * 3, 1, rows[0] + 2);
            Assert.InRange(tops.Length, threads * 3, threads * 6);
        }
    }

    [Fact]
    public void The_waiting_caller_paints_and_a_mere_look_does_not()
    {
        const int width = 64,
            height = 48;
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var pixels = new SKBitmap(info);
        pixels.Erase(SKColors.Black);
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(SKRect.Create(width, height)).Clear(SKColors.Teal);
        using var frame = recorder.EndRecording();

        // One thread is the caller alone: nobody else paints.
        using var painter = new BandPainter(1);
        painter.Target(info, pixels.GetPixels(), pixels.RowBytes);
        painter.Begin(frame);
        // Looking is what a frame does while it is drawn, and must not hold it up.
        Assert.False(painter.Finish(TimeSpan.Zero));
        Assert.Equal(SKColors.Black, pixels.GetPixel(width / 2, height - 1));
        Assert.True(painter.Finish(TimeSpan.FromSeconds(30)));
        Assert.Equal(SKColors.Teal, pixels.GetPixel(0, 0));
        Assert.Equal(SKColors.Teal, pixels.GetPixel(width - 1, height - 1));
        Assert.True(painter.LastTook > TimeSpan.Zero);
    }

    /// <summary>Smoothed edges, a blend, a layer and a turned picture, each across the bands.</summary>
    static void draw(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(SKColors.Teal);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Orange.WithAlpha(180) };
        canvas.DrawCircle(width / 2f, height / 2f, height / 2.3f, paint);
        canvas.SaveLayer(new SKPaint { Color = SKColors.White.WithAlpha(128) });
        canvas.RotateDegrees(17, width / 2f, height / 2f);
        paint.Color = SKColors.Navy;
        canvas.DrawRect(width / 4f, height / 3f, width / 2f, height / 3f, paint);
        canvas.Restore();
    }
}
