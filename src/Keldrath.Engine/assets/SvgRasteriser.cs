using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace engine;

/// <summary>Turns SVG text into sprites. Filters make that slow, so it is done on workers and kept on disk.</summary>
public sealed class SvgRasteriser(IMainThread mainThread)
{
    const float largestSide = 4096;

    // Leaves a core for the frame, and threads of the pool for everything else.
    readonly TaskFactory workers = new(
        new ConcurrentExclusiveSchedulerPair(
            TaskScheduler.Default,
            Math.Max(1, Environment.ProcessorCount - 2)
        ).ConcurrentScheduler
    );

    /// <summary>Multiplies the pixels that each file asks for: 2 suits a screen 2160 high.</summary>
    public float Density { get; set; } = 1;

    /// <summary>Rewrites every picture first, as to add shared filters or fill colour slots. Called on workers.</summary>
    public Func<string, string>? Preprocess { get; set; }

    public RasterCache? Cache { get; set; } = RasterCache.OfUser();

    /// <summary>A sprite of the view box's size, which the caller owns. <paramref name="svg"/> is called on a worker.</summary>
    public Task<Sprite> Render(string name, Func<string> svg) =>
        mainThread.Track(workers.StartNew(() => RenderNow(name, svg())));

    /// <summary>The same on the calling thread, for workers and tools.</summary>
    public Sprite RenderNow(string name, string svg)
    {
        svg = Preprocess?.Invoke(svg) ?? svg;
        var header = SvgHeader.Read(svg);
        var scale = Math.Min(Density, largestSide / Math.Max(header.pixels.X, header.pixels.Y));
        var pixels = Vector2.Max(Vector2.Round(header.pixels * scale), Vector2.One);
        var info = new SKImageInfo((int)pixels.X, (int)pixels.Y);
        var recipe = $"{info.Width}x{info.Height} {svg}";
        var image = SharedPixels.Lease(recipe, () =>
            Cache?.GetOrDraw(recipe, () => draw(svg, info)) ?? draw(svg, info)
        );

        var whole = SKRect.Create(header.Size.X, header.Size.Y);
        return new Sprite(header.Size, canvas => canvas.DrawImage(image, whole, Painter.Shrinking))
        {
            Name = name,
            Pivot = header.Pivot,
            Border = header.border,
            Master = image,
        };
    }

    static SKImage draw(string text, SKImageInfo info)
    {
        using var svg = new SKSvg();
        using var lettering = text.Contains("<text") ? new Lettering() : null;
        if (lettering != null)
            svg.Settings.TypefaceProviders = [lettering];

        var picture = svg.FromSvg(text) ?? throw new InvalidDataException("it is not a picture.");
        using var surface = Surfaces.Fresh(info);
        surface.Canvas.Scale(info.Width / picture.CullRect.Width, info.Height / picture.CullRect.Height);
        surface.Canvas.DrawPicture(picture);
        return surface.Snapshot();
    }

    /// <summary>All lettering in art is set in the engine's heaviest face, whatever fonts the machine has.</summary>
    sealed class Lettering : ITypefaceProvider, IDisposable
    {
        readonly SKTypeface face = SKTypeface.FromStream(
            typeof(Lettering).Assembly.GetManifestResourceStream("Roboto-Black.ttf")
        );

        public SKTypeface FromFamilyName(
            string family,
            SKFontStyleWeight weight,
            SKFontStyleWidth width,
            SKFontStyleSlant slant
        ) => face;

        public void Dispose() => face.Dispose();
    }
}
