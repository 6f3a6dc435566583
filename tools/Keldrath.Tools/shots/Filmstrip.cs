using SkiaSharp;

namespace tools;

/// <summary>
/// Frames of one movement, taken every fifteenth of a second from a part of the screen, laid out in rows on one
/// picture, each with its time.
/// </summary>
sealed class Filmstrip(HeadlessHost host, SKRectI area) : IDisposable
{
    public const int FramesPerSecond = 15;
    const int pageWidth = 1200;
    const int pageHeight = 950;
    const int labelHeight = 22;

    readonly List<(SKImage picture, double time)> frames = [];
    readonly int across = area.Width > 800 ? 3 : 4;
    double time;
    readonly int stepsPerFrame = (int)Math.Round(1 / (FramesPerSecond * HeadlessHost.FrameSeconds));

    /// <summary>Keeps what the screen shows now.</summary>
    public void Take()
    {
        using var screen = host.Picture();
        frames.Add((screen.Subset(area).ToRasterImage(ensurePixelData: true), time));
    }

    /// <summary>Runs the game for that long, keeping a frame every fifteenth of a second.</summary>
    public void Film(double seconds)
    {
        for (var count = (int)Math.Round(seconds * FramesPerSecond); count > 0; count--)
        {
            host.Step(stepsPerFrame);
            time += stepsPerFrame * HeadlessHost.FrameSeconds;
            Take();
        }
    }

    /// <summary>Saves the frames on pages small enough to be looked at whole, and gives the pages' paths.</summary>
    public IEnumerable<string> Save(string directory, string name)
    {
        Directory.CreateDirectory(directory);
        var down = Math.Max(1, pageHeight / (cellHeight + labelHeight));
        foreach (var (page, onPage) in frames.Index().Chunk(across * down).Index())
        {
            var path = Path.Combine(directory, $"{name}-{page + 1}.png");
            savePage(path, onPage);
            yield return path;
        }
    }

    int cellWidth => pageWidth / across;

    int cellHeight => (int)Math.Round(cellWidth * (double)area.Height / area.Width);

    void savePage(string path, (int index, (SKImage picture, double time) frame)[] onPage)
    {
        var rows = (onPage.Length + across - 1) / across;
        using var surface = SKSurface.Create(new SKImageInfo(across * cellWidth, rows * (cellHeight + labelHeight)));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x2A, 0x16, 0x20));
        using var font = new SKFont(SKTypeface.Default, 16);
        using var ink = new SKPaint { Color = new SKColor(0xFF, 0xF4, 0xD6), IsAntialias = true };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        foreach (var (place, (index, frame)) in onPage.Index())
        {
            var (x, y) = (place % across * cellWidth, place / across * (cellHeight + labelHeight));
            canvas.DrawText($"{index}   {frame.time:0.00} s", x + 6, y + 16, SKTextAlign.Left, font, ink);
            canvas.DrawImage(frame.picture, SKRect.Create(x, y + labelHeight, cellWidth, cellHeight), sampling);
        }

        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, png.ToArray());
    }

    public void Dispose() => frames.ForEach(frame => frame.picture.Dispose());
}
