namespace engine;

/// <summary>What a graphic draws with, in its node's space. It applies the alpha and looks of the nodes above.</summary>
public sealed class Painter : IDisposable
{
    const int mostFilters = 512;

    readonly SKPaint paint = new();
    readonly Dictionary<Shade, SKColorFilter> filters = [];

    /// <param name="mainThread">Counts the workers that make pixels as its background work.</param>
    internal Painter(IMainThread mainThread) => (MainThread, Copies, Poses) = (mainThread, new(this), new(Meter));

    /// <summary>Whose background work the workers that make pixels are, so that a frame may wait for them.</summary>
    internal IMainThread MainThread { get; }

    // Only where the next frame follows may new pixels be made by a worker, something else standing in meanwhile.
    IMainThread? lagsOn => IsLive ? MainThread : null;

    /// <summary>Pictures with a shade in their pixels, for those drawn through the same shade again and again.</summary>
    internal ShadedRasters Shaded { get; } = new();

    ShadedRasters? shadedInUse => IsLive && !HasDriver && !IsDrawingAhead ? Shaded : null;

    /// <summary>
    /// Recording a look that the screen does not show yet, for a worker to paint: its shades are left to the worker, as
    /// what is shaded for the screen is what the screen draws again and again.
    /// </summary>
    internal bool IsDrawingAhead { get; set; }

    public static SKSamplingOptions Smooth => new(SKFilterMode.Linear);

    /// <summary>For drawing an image at less than half its size.</summary>
    public static SKSamplingOptions Shrinking => new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>For shapes of your own, drawn with <see cref="Fill"/> or <see cref="Stroke"/>. Its y runs down from the pivot.</summary>
    public SKCanvas Canvas { get; internal set; } = null!;

    /// <summary>How many pixels a local unit covers.</summary>
    public float PixelsPerUnit { get; internal set; }

    /// <summary>Drawing to a window, where another frame follows at once. A still picture must be right first time.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Drawing nothing, but having workers make the pixels of sprites that are about to be shown.</summary>
    internal bool IsPreparing { get; set; }

    /// <summary>While preparing, art too large to make within a frame is left to be sketched when it is drawn.</summary>
    internal bool LeavesLargeArt { get; set; }

    /// <summary>How many sprites met while preparing still wait for a worker's pixels.</summary>
    internal int SpritesAwaited { get; set; }

    /// <summary>The glyphs that labels met while preparing have asked a worker to make, once the frame's art is on its way.</summary>
    internal GlyphsAhead Glyphs { get; } = new();

    internal Atlas Atlas { get; } = new();
    internal FillMeter Meter { get; } = new();

    /// <summary>The graphic being drawn has no bounds, and what it draws through the painter is counted piece by piece.</summary>
    internal bool CountsParts { get; set; }
    internal float Alpha { get; set; }
    internal Shade Shade { get; set; }

    /// <summary>Set during the pass that draws outlines: their colour and their width in pixels.</summary>
    internal (Color color, float pixels)? Outline { get; set; }

    /// <summary>How many pictures were drawn from pixels of another size, which must not be kept.</summary>
    internal int StandInsDrawn { get; private set; }

    /// <summary>Drawing on the processor for the driver, which must not be asked for the atlas's pixels.</summary>
    internal bool IsOffDriver { get; set; }

    /// <summary>The screen is drawn by a driver, to which one texture for many pictures saves calls.</summary>
    internal bool HasDriver { get; set; }

    Atlas? atlasInUse => IsLive && HasDriver && !IsOffDriver ? Atlas : null;

    /// <summary>Pictures as the processor's frames show them, for those drawn in the same pose frame after frame.</summary>
    internal ShownCopies Copies { get; }

    /// <summary>Where the graphic being drawn stands on the canvas.</summary>
    internal Quad Quad { get; set; }

    /// <summary>
    /// A matrix of the canvas as it would be with the world at rest, and the whole pixels that a shake moves it by: a
    /// picture kept of how the screen showed a pose is found by the pose at rest, so that a shaking board is copied as a
    /// still one. Only the graphic's own matrix is known at rest; one it turns or moves further is taken as it is.
    /// </summary>
    internal (SKMatrix atRest, SKPointI shaken) AtRest(in SKMatrix matrix) =>
        Quad.shaken != default && matrix == Quad.matrix ? (Quad.atRest, Quad.shaken) : (matrix, default);

    /// <summary>The window's canvas in a live frame, and null otherwise.</summary>
    internal SKCanvas? Screen { get; set; }

    /// <summary>
    /// A kept branch's picture is being painted on this thread as it is drawn: a turned picture drawn there is copied as
    /// on the screen, so that a row of cards, each with the same turned copy peeping out behind, samples it once.
    /// </summary>
    internal bool PaintsKeptAtOnce { get; set; }

    ShownCopies? copiesInUse =>
        IsLive && !HasDriver && (Canvas == Screen || PaintsKeptAtOnce && Canvas != null) ? Copies : null;

    /// <summary>Figures looping a clip as the processor's frames show them, copied moment by moment.</summary>
    internal KeptPoses Poses { get; }

    internal KeptPoses? PosesInUse => IsLive && !HasDriver && Canvas == Screen ? Poses : null;

    /// <summary>The shared paint, set to fill. Good until the next call.</summary>
    public SKPaint Fill(Color color)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Color = Outline == null ? Shade.Apply(color).WithAlpha(color.a * Alpha) : Color.Clear;
        return paint;
    }

    /// <summary>The shared paint, set to stroke with round ends. Good until the next call.</summary>
    public SKPaint Stroke(Color color, float width)
    {
        Fill(color);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.StrokeCap = SKStrokeCap.Round;
        return paint;
    }

    public void DrawRect(Rect rect, Color color, float cornerRadius = 0)
    {
        if (CountsParts)
            Meter.Count(Canvas, rect.ToCanvas());
        Canvas.DrawRoundRect(rect.ToCanvas(), cornerRadius, cornerRadius, Fill(color));
    }

    /// <summary>Stretches a sprite over a rectangle.</summary>
    public void DrawSprite(Sprite sprite, Rect rect, Color color, bool additive = false)
    {
        var scale = ScaleOf(sprite, rect, PixelsPerUnit);
        if (IsPreparing)
        {
            SpritesAwaited += sprite.Prepare(scale, MainThread, LeavesLargeArt) ? 0 : 1;
            return;
        }
        if (sprite.RasterFor(scale, lagsOn, out var isStandIn) is not { } raster)
            return;
        StandInsDrawn += isStandIn ? 1 : 0;
        if (CountsParts)
            Meter.Count(Canvas, rect.ToCanvas());
        if (Outline is { } outline)
            drawOutline(sprite, raster.Image, rect, outline.color.WithAlpha(outline.color.a * color.a), outline.pixels);
        else
        {
            drawShaded(
                raster,
                rect,
                imagePaint(color, additive),
                imageShade(color),
                sprite.KeepsTexture,
                isCopied: !isStandIn
            );
        }
    }

    /// <summary>Draws the raster through the paint of that shade, from its pixels shaded already where the shade holds.</summary>
    /// <param name="isCopied">
    /// May be copied as shown. Not a stand-in: a large panel's sketch, scaled up while a worker makes its pixels, was
    /// copied as shown in its third frame, for more than its sampling cost, to be let go a frame or two later.
    /// </param>
    void drawShaded(
        Raster raster,
        Rect rect,
        SKPaint paint,
        Shade shade,
        bool keepsTexture = false,
        bool isCopied = true
    )
    {
        if (paint.ColorFilter is { } filter && shadedInUse?.Of(raster, shade, filter) is { } shaded)
        {
            paint.ColorFilter = null;
            raster = shaded;
        }
        raster.Draw(Canvas, rect.ToCanvas(), paint, atlasInUse, keepsTexture, isCopied ? copiesInUse : null);
    }

    /// <summary>The pixels to a unit of the sprite's own that it is drawn at, stretched over a rectangle.</summary>
    internal static float ScaleOf(Sprite sprite, Rect rect, float pixelsPerUnit)
    {
        var stretch = Vector2.Abs(rect.size / sprite.Size);
        return pixelsPerUnit * Math.Max(stretch.X, stretch.Y);
    }

    /// <summary>Draws a sprite at its natural size with its pivot at the origin of <paramref name="pose"/> (y up).</summary>
    public void DrawSprite(Sprite sprite, in Matrix3x2 pose, Color color, bool additive = false)
    {
        var before = PixelsPerUnit;
        PixelsPerUnit *= Math.Max(float.Hypot(pose.M11, pose.M12), float.Hypot(pose.M21, pose.M22));
        Canvas.Save();
        Canvas.Concat(new SKMatrix(pose.M11, -pose.M21, pose.M31, -pose.M12, pose.M22, -pose.M32, 0, 0, 1));
        DrawSprite(sprite, sprite.Rect, color, additive);
        Canvas.Restore();
        PixelsPerUnit = before;
    }

    /// <summary>Stretches only the middle of a sprite; its border keeps its size unless there is no room.</summary>
    public void DrawNineSlice(Sprite sprite, Rect rect, Color color)
    {
        if (IsPreparing)
        {
            SpritesAwaited += sprite.Prepare(PixelsPerUnit, MainThread, LeavesLargeArt) ? 0 : 1;
            return;
        }
        if (Outline != null || sprite.RasterFor(PixelsPerUnit, lagsOn, out var isStandIn) is not { Image: var image })
            return;
        StandInsDrawn += isStandIn ? 1 : 0;
        var (border, target) = (sprite.Border, rect.ToCanvas());
        var pixels = new Vector2(image.Width, image.Height) / sprite.Size;
        var centre = new SKRectI(
            (int)(border.left * pixels.X),
            (int)(border.top * pixels.Y),
            image.Width - (int)(border.right * pixels.X),
            image.Height - (int)(border.bottom * pixels.Y)
        );
        Canvas.Save();
        Canvas.Translate(target.Left, target.Top);
        Canvas.Scale(1 / pixels.X, 1 / pixels.Y);
        var area = SKRect.Create(target.Width * pixels.X, target.Height * pixels.Y);
        Canvas.DrawImageNinePatch(image, centre, area, SKFilterMode.Linear, imagePaint(color, additive: false));
        Canvas.Restore();
    }

    public void Dispose()
    {
        Atlas.Dispose();
        Copies.Dispose();
        Poses.Dispose();
        Shaded.Dispose();
        paint.Dispose();
        filters.DisposeAndClear();
    }

    /// <summary>The shared paint, set to draw pixels with that alpha and shade.</summary>
    internal SKPaint Filtered(float alpha, Shade shade)
    {
        paint.Reset();
        paint.IsAntialias = true;
        paint.Color = Color.White.WithAlpha(alpha);
        if (shade == Shade.None)
            return paint;
        if (!filters.TryGetValue(shade, out var filter))
        {
            if (filters.Count >= mostFilters)
                filters.DisposeAndClear();
            filter = filters[shade] = shade.CreateFilter();
        }
        paint.ColorFilter = filter;
        return paint;
    }

    /// <summary>The shade of a picture drawn in that colour: the colour tints it, and its alpha fades it.</summary>
    Shade imageShade(Color color) => Shade with { tint = Shade.tint * color.WithAlpha(1) };

    SKPaint imagePaint(Color color, bool additive)
    {
        Filtered(color.a * Alpha, imageShade(color));
        if (additive)
            paint.BlendMode = SKBlendMode.Plus;
        return paint;
    }

    void drawOutline(Sprite sprite, SKImage image, Rect rect, Color color, float pixels)
    {
        var unitsPerTexel = rect.size / new Vector2(image.Width, image.Height);
        var radius = Math.Clamp((int)MathF.Round(pixels / PixelsPerUnit / unitsPerTexel.X), 1, 64);
        var grown = new Rect(rect.min - unitsPerTexel * radius, rect.size + unitsPerTexel * 2 * radius);
        var flash = Shade.None with { flash = color.WithAlpha(1) };
        var solid = Filtered(color.a * Alpha, flash);
        // A figure at rest keeps its outline's pose as it keeps its own, and the outline is copied as its parts are.
        drawShaded(sprite.Silhouette(image, radius), grown, solid, flash);
    }
}
