/*
 * Builds small scenes on a headless 480 by 270 host and reads pixels back to check what the engine
 * draws and picks. xUnit makes a new instance for each case, so each starts with a fresh host,
 * which Dispose releases. Scenes with depth hang under the stage's root with a camera, while flat
 * ones go through host.Show. To check a place, a test turns a node's own point into a pixel with
 * ToScreen and compares the colour there; the tests of rasterising count calls of the drawing
 * callback instead.
 */
namespace engine;

public sealed class RenderingTests : IDisposable
{
    static readonly Color red = new(1, 0, 0);
    static readonly Color blue = new(0, 0, 1);

    readonly HeadlessHost host = new(480, 270);

    Node world => host.Stage.Root;
    /// <summary>
    /// Worked out anew at each use, so it reflects whatever the test changed since the last look.
    /// </summary>
    SKColor middle => host.PixelAt(host.ScreenSize / 2);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(60, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(120, 1, false)]
    [InlineData(180, 1, false)]
    public void A_turning_card_shows_only_the_side_that_faces_the_camera(float turn, float mirror, bool showsFace)
    {
        // The blue back is turned by 180 degrees against the red face, and both are one-sided, so
        // one of them shows at a time. The change comes at 90 degrees: 60 still shows red, 120
        // shows blue. A mirrored card at 0 degrees must keep its face, so a negative scale may not
        // be taken for a turn.
        new Camera().At(0, 0, -10).Under(world);
        var card = new Node().With(
            new Box(red).Sized(2, 3).OneSided(),
            new Box(blue).Sized(2, 3).Rotated(y: 180).OneSided()
        );
        card.Rotated(y: turn).Under(world).Scale = new(mirror, 1, 1);

        Assert.Equal<SKColor>(showsFace ? red : blue, middle);
    }

    [Fact]
    public void The_near_edge_of_a_turned_card_is_drawn_taller_than_the_far_one()
    {
        new Camera().At(0, 0, -10).Under(world);
        var card = new Box(red).Sized(4, 3).Rotated(y: 50).Under(world).Node;
        // Both points lie just inside the upper corners of a card reaching 2 across and 1.5 up
        // from its middle. At the far edge, the height of the near corner is already above the
        // card, so the background shows there.
        var (near, far) = (card.ToScreen(new(1.9f, 1.45f)), card.ToScreen(new(-1.9f, 1.45f)));

        Assert.Equal<SKColor>(red, host.PixelAt(near));
        Assert.Equal<SKColor>(host.Stage.Background, host.PixelAt(far with { Y = near.Y }));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 2)]
    [InlineData(4, -2)]
    public void A_ray_picks_the_tile_under_a_pixel_of_the_tilted_board(int x, int y)
    {
        host.ScreenSize = new(1920, 1080);
        var camera = new Camera().At(0, 0, -13.226f);
        new Node().Rotated(x: -25).With(camera).Under(world);
        new HitBox("board", new(9, 5, 0)).Under(world);
        // This box stands between the camera and the board and would be hit first if the ray were
        // not limited to the name "board".
        new HitBox("hand", new(99, 99, 0.1f)).At(0, 0, -3).Under(world);
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(25));
        // Projects the board's point by hand, as a check independent of the camera: the tilt
        // shortens y by the cosine and adds y times the sine to the depth. For (-4, 2) the depth
        // is 13.226 + 0.845 = 14.071, one unit spans about 143.2 pixels, and the pixel is about
        // (387, 800).
        var pixel = new Vector2(960, 540) + new Vector2(x, y * cos) * 2015.3f / (13.226f + y * sin);

        var hit = host.Stage.Raycast(camera.RayThrough(pixel), "board");

        Assert.True(Vector3.Distance(new(x, y, 0), hit!.Value.LocalPoint) < 0.01);
        Assert.True(Vector2.Distance(pixel, camera.WorldToScreen(new(x, y, 0)).AsVector2()) < 0.5);
        // The board is some 13 units away, so a reach of 5 ends before it; the ray through the
        // corner pixel passes beside it.
        Assert.Null(host.Stage.Raycast(camera.RayThrough(pixel), "board", maxDistance: 5));
        Assert.Null(host.Stage.Raycast(camera.RayThrough(new(5, 5)), "board"));
    }

    [Theory]
    [InlineData(SortLayer.mapObject, 70_000, true)]
    [InlineData(SortLayer.mapObject, 10_000, false)]
    [InlineData(SortLayer.mapObject, -100_000, false)]
    [InlineData(SortLayer.projectile, int.MinValue, true)]
    [InlineData(SortLayer.ground, int.MaxValue, false)]
    public void Layer_then_order_then_the_tree_decide_what_is_in_front(SortLayer layer, int order, bool isInFront)
    {
        // Red comes first in the tree, so at an equal layer and order blue wins. Cut to 16 bits,
        // 70,000 would become 4,464 and -100,000 would become 31,072, and both cases would turn
        // out the other way.
        host.Show(new Node().With(square(red).Sorted(layer, order), square(blue).Sorted(SortLayer.mapObject, 10_000)));

        Assert.Equal<SKColor>(isInFront ? red : blue, middle);
    }

    [Fact]
    public void A_later_screen_covers_even_the_top_layer_of_an_earlier_one()
    {
        // Layers and orders rank things within one screen only; between screens, the one shown
        // later wins.
        host.Show(square(red).Sorted(SortLayer.popups, 1000));
        host.Show(square(blue));

        Assert.Equal<SKColor>(blue, middle);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 64)]
    public void A_branch_that_fades_as_one_does_not_show_through_itself(bool asOne, int redShown)
    {
        host.Stage.Background = Color.Black;
        host.Show(new Node { Alpha = 0.5f, FadesAsOne = asOne }.With(square(red), square(blue)));

        // Faded as one, blue first hides red and the result is then halved: red 0, blue 128. Faded
        // singly, red is halved to 128 and halved again under the half-clear blue, which leaves
        // 64.
        Assert.Equal(redShown, middle.Red, 2.0);
        Assert.Equal(128, middle.Blue, 2.0);
    }

    [Fact]
    public void Looks_recolour_and_outline_sprites_and_the_screen()
    {
        using var art = new Sprite(new(400), canvas => canvas.DrawColor(red));
        var figure = host.Show(new Image(art)).Node;
        figure.Look = new Look
        {
            greyscale = 1,
            brightness = 2,
            outline = blue,
            outlineWidth = 20,
        };

        // Red counts for about 0.3 in the grey, and the brightness doubles it: 0.3 * 2 * 255 =
        // 153.
        Assert.Equal(new SKColor(153, 153, 153), middle);
        // The sprite ends 200 from its middle, so 210 falls halfway into the outline of 20.
        Assert.Equal<SKColor>(blue, host.PixelAt(figure.ToScreen(new(210, 0))));

        host.Stage.ScreenLook = new Look { tint = red };
        // The screen's look works on the finished picture: the grey 153 times the red tint keeps
        // only its red channel.
        Assert.Equal(new SKColor(153, 0, 0), middle);
    }

    [Fact]
    public void Art_is_rasterised_once_at_the_size_shown_and_released_with_its_sprite()
    {
        var draws = 0;
        var art = new Sprite(new(100), _ => draws++);
        var raster = art.Raster(2)!;

        Assert.Equal(200, raster.Width);
        // A slightly smaller scale is served by the raster already made, without another drawing.
        Assert.Same(raster, art.Raster(1.9f));
        Assert.Equal(1, draws);

        art.Dispose();
        // SkiaSharp sets a disposed object's handle to zero, which shows that the sprite released
        // its raster.
        Assert.Equal(0, raster.Handle);
        Assert.Null(art.Raster(2));
    }

    [Fact]
    public void Art_prepared_on_a_worker_is_awaited_and_not_made_a_second_time()
    {
        var draws = 0;
        // Slow enough to rasterise that the worker is still on it when the pixels are first asked for.
        using var blur = SKImageFilter.CreateBlur(40, 40);
        using var art = new Sprite(new(1000), canvas =>
        {
            draws++;
            using var paint = new SKPaint { Color = SKColors.Red, ImageFilter = blur };
            canvas.DrawCircle(500, 500, 400, paint);
        });

        // False means the art is not ready yet. Raster then has to wait for the worker's result;
        // drawing the art itself would raise the count to 2.
        Assert.False(art.Prepare(2, host.Stage.MainThread));
        var raster = art.Raster(2)!;

        Assert.True(art.Prepare(2, host.Stage.MainThread));
        Assert.Equal(1, draws);
        Assert.Equal(2000, raster.Width);
        Assert.Same(raster, art.Raster(2));
    }

    [Fact]
    public void Art_with_wide_clear_margins_is_drawn_where_it_lies()
    {
        using var art = new Sprite(new(400), canvas =>
        {
            canvas.ClipRect(new SKRect(300, 40, 380, 120));
            canvas.Clear(red);
        });
        var image = host.Show(new Image(art).Sized(800, 800));

        bool isRedAt(float x, float y) => host.PixelAt(image.Node.ToScreen(new(x, y))) == (SKColor)red;
        // The 400-wide sprite is shown at twice its size, with the origin in the middle and y
        // upwards. The red patch thus spans x from (300 - 200) * 2 = 200 to 360 and y from (200 -
        // 120) * 2 = 160 to 320. The points tried lie 10 inside or 10 outside its edges.
        Assert.True(isRedAt(210, 170) && isRedAt(350, 310));
        Assert.False(isRedAt(190, 240) || isRedAt(370, 240) || isRedAt(280, 150) || isRedAt(280, 330));
    }

    [Fact]
    public void A_frame_with_a_clear_middle_looks_the_same_as_one_drawn_whole()
    {
        using var hollow = pictureOfFrame(host, markTheMiddle: false);
        using var otherHost = new HeadlessHost(480, 270);
        using var whole = pictureOfFrame(otherHost, markTheMiddle: true);

        using var shown = hollow.PeekPixels();
        using var expected = whole.PeekPixels();
        // Hides the property of the same name. The mark is in one picture only, so the area around
        // it is left out of the comparison.
        var middle = new SKRectI(220, 115, 260, 155);
        // Pieces meet where the whole would be filtered alike, give or take the last bit of a channel.
        for (var y = 0; y < shown.Height; y++)
        for (var x = 0; x < shown.Width; x++)
            if (!middle.Contains(x, y))
                Assert.True(
                    PixelDistance.Between(expected.GetPixelColor(x, y), shown.GetPixelColor(x, y)) <= 1,
                    $"at {x}, {y}"
                );
    }

    [Fact]
    public void A_nine_slice_keeps_its_border_and_a_branch_renders_to_a_sprite()
    {
        using var plain = host.Stage.RenderToSprite(new Box(red).Sized(100, 100).With(new Box(blue).Fill(20)).Node);
        using var frame = new Sprite(plain.Size, plain.DrawOn) { Border = 30 };
        var image = host.Show(new Image(frame).Sized(1000, 400)).Node;

        // The right edge is at 500 and the red rim is 20 wide, so 490 is red and 470 is blue.
        // Plain stretching would widen the rim tenfold, to 200, and make 470 red as well.
        Assert.Equal<SKColor>(red, host.PixelAt(image.ToScreen(new(490, 0))));
        Assert.Equal<SKColor>(blue, host.PixelAt(image.ToScreen(new(470, 0))));
    }

    [Theory]
    [InlineData(FillDirection.rightwards, -150, 0)]
    [InlineData(FillDirection.upwards, 0, -150)]
    [InlineData(FillDirection.clockwise, 100, 100)]
    public void A_quarter_filled_image_shows_only_that_quarter(FillDirection direction, float x, float y)
    {
        var image = host.Show(square(red).Configure(it => (it.FillAmount, it.FillDirection) = (0.25f, direction))).Node;

        // A quarter of the 400-wide square is the strip from -200 to -100, or, clockwise, the
        // upper right quadrant. The point opposite must stay unfilled.
        Assert.Equal<SKColor>(red, host.PixelAt(image.ToScreen(new(x, y))));
        Assert.Equal<SKColor>(host.Stage.Background, host.PixelAt(image.ToScreen(new(-x, -y))));
    }

    /// <summary>A shaded frame, turned and stretched; a mark in its middle keeps it from being drawn in pieces.</summary>
    static SKImage pictureOfFrame(HeadlessHost host, bool markTheMiddle)
    {
        using var art = new Sprite(new(100), canvas =>
        {
            using var shading = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new(0, 0), new(100, 60), [red, blue], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(new SKRect(4, 4, 96, 96), shading);
            using var eraser = new SKPaint { BlendMode = SKBlendMode.Clear };
            // Clear mode cuts a real hole instead of painting a colour, so the sprite's middle is
            // transparent.
            canvas.DrawRect(new SKRect(24, 20, 76, 84), eraser);
            if (markTheMiddle)
                canvas.DrawRect(new SKRect(49, 49, 51, 51), shading);
        });
        host.Show(new Image(art).Sized(600, 400).Rotated(z: 20));
        return host.Picture();
    }

    static Box square(Color color) => new Box(color).Sized(400, 400);
}
