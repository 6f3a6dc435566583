namespace engine;

/// <summary>
/// What is left undrawn behind a picture, or copied over it unblended, must be covered by pixels that are all opaque.
/// </summary>
public sealed class OpaqueCoreTests
{
    const int side = 200;

    public static TheoryData<string, int> Pictures =>
        new()
        {
            // A card: a rounded face inside a clear margin; the core leaves out only the corners' rows.
            { "rounded face", 150 * 115 },
            // A card with a second copy peeping out behind it: more is opaque than one rectangle holds.
            { "face with a copy behind", 150 * 180 },
            // A face beside its count: the picture's middle is not on the face.
            { "face off the middle", 80 * 170 },
            // A frame with a hole in the middle, as a tile's rim: the widest of its sides.
            { "clear middle", 180 * 70 },
            { "small spot", 0 },
            { "half faded", 0 },
        };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void The_core_is_wholly_opaque_and_as_large_as_the_shape_allows(string picture, int leastArea)
    {
        using var image = draw(picture);
        using var pixels = image.PeekPixels();

        var core = OpaqueCore.Of(pixels);

        var area = core.Width * core.Height;
        Assert.True(area >= leastArea, $"{core} covers {area} pixels, fewer than {leastArea}");
        if (leastArea == 0)
            Assert.True(core.IsEmpty, $"{core} is not empty");
        for (var y = core.Top; y < core.Bottom; y++)
        for (var x = core.Left; x < core.Right; x++)
            Assert.True(pixels.GetPixelColor(x, y).Alpha == 255, $"({x}, {y}) in {core} is not opaque");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_opaque_rectangle_is_larger_than_the_core(int seed)
    {
        // Overlapping opaque blocks with faint pixels strewn over them, on a width no vector divides.
        var random = new Random(seed);
        using var bitmap = new SKBitmap(new SKImageInfo(101, 83));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.SteelBlue })
            for (var block = 0; block < 6; block++)
                canvas.DrawRect(
                    SKRect.Create(random.Next(60), random.Next(45), random.Next(34, 70), random.Next(34, 50)),
                    paint
                );
        for (var spot = 0; spot < 8; spot++)
            bitmap.SetPixel(random.Next(101), random.Next(83), SKColors.SteelBlue.WithAlpha(200));
        using var pixels = bitmap.PeekPixels();

        var core = OpaqueCore.Of(pixels);

        var largest = largestOpaqueArea(bitmap);
        Assert.Equal(largest, core.Width * core.Height);
        for (var y = core.Top; y < core.Bottom; y++)
        for (var x = core.Left; x < core.Right; x++)
            Assert.True(bitmap.GetPixel(x, y).Alpha == 255, $"({x}, {y}) in {core} is not opaque");
    }

    /// <summary>
    /// Every rectangle with no side shorter than the core's shortest tried, counted with sums of the clear pixels above
    /// and left of each.
    /// </summary>
    static int largestOpaqueArea(SKBitmap bitmap)
    {
        var (width, height) = (bitmap.Width, bitmap.Height);
        var clear = new int[height + 1, width + 1];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            clear[y + 1, x + 1] =
                (bitmap.GetPixel(x, y).Alpha < 255 ? 1 : 0) + clear[y, x + 1] + clear[y + 1, x] - clear[y, x];
        var largest = 0;
        for (var top = 0; top < height; top++)
        for (var bottom = top + 1; bottom <= height; bottom++)
        for (var left = 0; left < width; left++)
        for (var right = left + 1; right <= width; right++)
        {
            if (clear[bottom, right] - clear[top, right] - clear[bottom, left] + clear[top, left] > 0)
                break;
            if (bottom - top >= OpaqueCore.SmallestSide && right - left >= OpaqueCore.SmallestSide)
                largest = Math.Max(largest, (bottom - top) * (right - left));
        }
        return largest;
    }

    [Fact]
    public void Pixels_whose_alpha_is_not_their_fourth_byte_have_no_core()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgb565, SKAlphaType.Opaque));
        bitmap.Erase(SKColors.White);
        using var pixels = bitmap.PeekPixels();

        Assert.True(OpaqueCore.Of(pixels).IsEmpty);
    }

    [Theory]
    // The strip above a rounded face: only the rows of the face hold ink, and only across it.
    [InlineData("rounded face", 0, 0, 200, 40, 20, 20, 170, 40)]
    [InlineData("small spot", 0, 0, 200, 200, 90, 90, 110, 110)]
    // Nothing but clear pixels: nothing to draw.
    [InlineData("small spot", 0, 0, 80, 200, 0, 0, 0, 0)]
    public void The_ink_of_an_area_holds_every_pixel_that_is_not_clear_and_no_clear_row_or_column_more(
        string picture,
        int left,
        int top,
        int right,
        int bottom,
        int inkLeft,
        int inkTop,
        int inkRight,
        int inkBottom
    )
    {
        using var image = draw(picture);
        using var pixels = image.PeekPixels();
        var area = new SKRectI(left, top, right, bottom);

        var ink = OpaqueCore.InkWithin(pixels, area);

        Assert.Equal(new SKRectI(inkLeft, inkTop, inkRight, inkBottom), ink);
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (!ink.Contains(x, y))
                Assert.True(pixels.GetPixelColor(x, y).Alpha == 0, $"({x}, {y}) outside {ink} is not clear");
    }

    static SKImage draw(string picture)
    {
        using var surface = SKSurface.Create(new SKImageInfo(side, side));
        var canvas = surface.Canvas;
        canvas.Clear();
        using var paint = new SKPaint { Color = SKColors.SteelBlue, IsAntialias = true };
        switch (picture)
        {
            case "rounded face":
                canvas.DrawRoundRect(new SKRect(20, 20, 170, 180), 20, 20, paint);
                break;
            case "face with a copy behind":
                canvas.DrawRoundRect(new SKRect(40, 10, 190, 190), 8, 8, paint);
                canvas.DrawRoundRect(new SKRect(10, 10, 160, 190), 8, 8, paint);
                break;
            case "face off the middle":
                canvas.DrawRoundRect(new SKRect(10, 10, 95, 190), 8, 8, paint);
                canvas.DrawRect(new SKRect(150, 90, 170, 110), paint);
                break;
            case "clear middle":
                canvas.DrawRect(new SKRect(10, 10, 190, 190), paint);
                using (var clear = new SKPaint { BlendMode = SKBlendMode.Clear })
                    canvas.DrawRect(new SKRect(80, 80, 120, 120), clear);
                break;
            case "small spot":
                canvas.DrawRect(new SKRect(90, 90, 110, 110), paint);
                break;
            case "half faded":
                paint.Color = paint.Color.WithAlpha(128);
                canvas.DrawRect(new SKRect(10, 10, 190, 190), paint);
                break;
        }
        return surface.Snapshot();
    }
}
