namespace engine;

/// <summary>
/// A window that keeps its pixels from frame to frame is drawn only where the frame changes, and must look as the same
/// frames drawn whole, frame by frame: a grid of kept cards scrolled over a gradient, beside a header and a column that
/// stand still.
/// </summary>
public sealed class ChangedPartTests : IDisposable
{
    const int width = 960;
    const int height = 540;

    readonly Screen inPart = new(keepsPixels: true);
    readonly Screen whole = new(keepsPixels: false);

    public void Dispose()
    {
        inPart.Dispose();
        whole.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scrolled_grid_drawn_in_part_looks_as_drawn_whole_frame_by_frame(bool inBands)
    {
        // Recorded, a frame may be played onto the window band by band, each thread moving it up by its band's top.
        using var banded = inBands ? new Screen(keepsPixels: true, bands: 3) : null;
        var inPart = banded ?? this.inPart;
        // Whole frames are played in the same bands: a band's edge, as any clip's, shifts the smoothing of a curved edge
        // drawn across it by a shade, so only a frame played so is what the window would show drawn whole.
        using var bandedWhole = inBands ? new Screen(keepsPixels: false, bands: 3) : null;
        var whole = bandedWhole ?? this.whole;
        // A card changed is drawn item by item in that frame, which a band's edge cuts, and from its image in the next,
        // which none does: from then on the bands show what one canvas does, and no strip of a band's edge is left.
        Screen[] screens = inBands ? [inPart, whole, this.whole] : [inPart, whole];
        void drawBoth()
        {
            foreach (var screen in screens)
                screen.Draw();
        }

        // Each step changes the screens alike, then both draw one frame; the grid is 700 by 800 units, a pixel two. A
        // glide by part of one is made sharp by a worker once it rests, which each frame waits for, as a headless
        // host's frames do, so that both stages show its image from the same frame.
        (string what, Action<Screen> change, bool inGridOnly)[] steps =
        [
            ("at rest", _ => { }, true),
            ("scrolled a whole pixel", screen => screen.Scroll(2), true),
            ("scrolled a row", screen => screen.Scroll(60), true),
            ("scrolled by part of a pixel", screen => screen.Scroll(0.7f), true),
            ("a card pointed at", screen => screen.Card(5).Look = new Look { tint = new(1.2f, 1.1f, 0.9f) }, true),
            ("a card selected", screen => screen.Faces[8].Color = new(0.4f, 0.8f, 0.5f), true),
            // A kept card standing still whose parts change is drawn again, though its own pose is as it was.
            ("a card's name moved within it", screen => screen.Card(7).Children[1].At(0, -60), true),
            ("a card's face faded", screen => screen.Card(9).Children[0].Alpha = 0.5f, true),
            ("the scroll bar moved", screen => screen.Bar.At(330, 100), true),
            ("a card added to the deck while scrolling", screen => screen.AddToDeck("Stormcaller"), false),
            ("a card gone from the grid", screen => screen.Card(2).Active = false, true),
            ("the header's filter changed", screen => screen.Header.Text = "Fire only", false),
            // A kept card that moves is gathered as it was only while nothing under it changes.
            (
                "scrolled with a card's name retold",
                screen => screen.ScrollAnd(3, card => card.Name().Text = "Retold"),
                true
            ),
            (
                "scrolled with a card's name hidden",
                screen => screen.ScrollAnd(6, card => card.Children[1].Active = false),
                true
            ),
            (
                "scrolled with a card's face switched off",
                screen => screen.ScrollAnd(10, card => card.Face().Enabled = false),
                true
            ),
            (
                "scrolled with a mark added to a card",
                screen => screen.ScrollAnd(12, card => card.Add(new Box(Color.Black).Sized(30, 30))),
                true
            ),
            (
                "scrolled with a card's name faded",
                screen => screen.ScrollAnd(13, card => card.Children[1].Alpha = 0.4f),
                true
            ),
            (
                "scrolled with the text in a card's window retold",
                screen => screen.ScrollAnd(11, card => card.WindowText().Text = "Tidecaller of the deep"),
                true
            ),
            (
                "scrolled with a card's window moved within it",
                screen => screen.ScrollAnd(15, card => card.Children[4].At(10, -90)),
                true
            ),
            (
                "scrolled with a card's name moved within it",
                screen => screen.ScrollAnd(14, card => card.Children[1].At(0, -60)),
                true
            ),
            ("at rest again", _ => { }, true),
        ];
        for (var frame = 0; frame < 16; frame++)
            drawBoth();
        foreach (var (what, change, inGridOnly) in steps)
            for (var frame = 0; frame < 6; frame++)
            {
                foreach (var screen in screens)
                    if (frame == 0)
                        screen.Host.Do(() => change(screen));
                    else if (what.StartsWith("scrolled"))
                        screen.Host.Do(() => screen.Scroll(4));
                drawBoth();
                var apart = whereApart(whole.Window, inPart.Window);
                Assert.True(
                    apart.IsEmpty,
                    $"{what}, frame {frame}: {apart} apart, {inPart.Host.Stage.LastChanged} drawn"
                );
                var apartFromOneCanvas = inBands && frame > 0 ? whereApart(this.whole.Window, inPart.Window) : default;
                Assert.True(
                    apartFromOneCanvas.IsEmpty,
                    $"{what}, frame {frame}: {apartFromOneCanvas} apart from one canvas"
                );
                if (inGridOnly && inPart.Host.Stage.LastChanged is { IsEmpty: false } part)
                    Assert.True(
                        inPart.GridOnScreen.Contains(part),
                        $"{what}: {part} drawn, the grid {inPart.GridOnScreen}"
                    );
            }
        // A still screen draws nothing at all; a window that lost its pixels, or has a new size, is drawn whole.
        Assert.Equal(SKRectI.Empty, inPart.Host.Stage.LastChanged);
        inPart.Host.Stage.RunFrame(inPart.Window.Canvas, keepsPixels: false);
        Assert.Null(inPart.Host.Stage.LastChanged);
        using var resized = SKSurface.Create(new SKImageInfo(width - 100, height));
        inPart.Host.Stage.RunFrame(resized.Canvas, keepsPixels: true);
        Assert.Null(inPart.Host.Stage.LastChanged);
    }

    [Theory]
    [InlineData("its art arrived")]
    [InlineData("its face lit as pointed at")]
    [InlineData("its name moved a step of a tween")]
    [InlineData("a caret shown in its name")]
    [InlineData("its art disposed of")]
    public void A_kept_card_changed_as_it_scrolls_looks_as_a_card_first_drawn_so(string what)
    {
        // Both screens are drawn whole, so what is compared is how the card is gathered: the one that has drawn many
        // frames may take a card's items from its last gathering, the new one has none to take.
        Action<Screen, Node> change = what switch
        {
            "its art arrived" => (screen, card) => card.Art().Sprite = screen.Art,
            "its face lit as pointed at" => (_, card) => card.Face().Color = new(1f, 0.95f, 0.8f),
            "its name moved a step of a tween" => (_, card) => card.Children[1].At(0, -40),
            // A sprite tells no node that it is gone: the card shown with it must be drawn without it all the same.
            "its art disposed of" => (screen, _) => screen.CardArt.Dispose(),
            _ => (_, card) => card.Children[3].Active = true,
        };
        if (what == "its art disposed of")
            whole.Host.Do(() => whole.Card(5).Art().Sprite = whole.CardArt);
        for (var frame = 0; frame < 16; frame++)
            whole.Draw();
        whole.Host.Do(() => whole.ScrollAnd(5, card => change(whole, card)));
        using var firstDrawn = new Screen(keepsPixels: false);
        if (what == "its art disposed of")
            firstDrawn.Host.Do(() => firstDrawn.Card(5).Art().Sprite = firstDrawn.CardArt);
        firstDrawn.Host.Do(() => firstDrawn.ScrollAnd(5, card => change(firstDrawn, card)));
        for (var frame = 0; frame < 6; frame++)
        {
            whole.Draw();
            firstDrawn.Draw();
        }

        var apart = whereApart(firstDrawn.Window, whole.Window);
        Assert.True(apart.IsEmpty, $"{what}: {apart} apart");
    }

    [Fact]
    public void A_grid_that_glides_by_part_of_a_pixel_and_rests_is_drawn_where_it_rests()
    {
        // While it glides, each card is copied at the nearest whole pixel; at rest it is shown where it is, and then
        // made sharp there by a worker. Neither may be left on the screen by a frame that draws only what changed.
        for (var frame = 0; frame < 16; frame++)
            inPart.Draw();
        for (var frame = 0; frame < 4; frame++)
        {
            inPart.Host.Do(() => inPart.Scroll(3.3f));
            inPart.Draw();
        }
        // It rests for a few frames before its worker is asked, and the frame after that worker takes its image.
        for (var frame = 0; frame < 8; frame++)
            inPart.Draw();

        using var live = inPart.Window.Snapshot();
        using var drawnAfresh = inPart.Host.Picture();
        Assert.InRange(PixelDistance.PixelsApart(drawnAfresh, live, rounding: 16), 0, 50);
    }

    [Fact]
    public void Only_the_grid_is_drawn_while_it_scrolls()
    {
        for (var frame = 0; frame < 16; frame++)
            inPart.Host.Stage.RunFrame(inPart.Window.Canvas, keepsPixels: true);
        var atRest = inPart.Host.Stage.LastFill;
        inPart.Host.Do(() => inPart.Scroll(30));
        inPart.Host.Stage.RunFrame(inPart.Window.Canvas, keepsPixels: true);

        Assert.True(inPart.Host.Stage.LastChanged is { IsEmpty: false } part && inPart.GridOnScreen.Contains(part));
        Assert.InRange(
            inPart.Host.Stage.LastFill.Pixels,
            1,
            (long)inPart.GridOnScreen.Width * inPart.GridOnScreen.Height * 2
        );
        Assert.Equal(new FrameFill(0, 0), atRest);
    }

    [Fact]
    public void What_a_new_card_shows_for_now_is_drawn_again_only_where_it_stands()
    {
        // A new kept card is drawn part by part until its image is made, in the next frame, which draws it again from the
        // image there alone. A drawing is the same in the frame after its first: its art was made as it was drawn.
        for (var frame = 0; frame < 16; frame++)
            drawBoth();
        var cards = new[] { inPart, whole }
            .Select(screen =>
            {
                Node card = null!;
                screen.Host.Do(() =>
                {
                    card = screen.AddCard(new(0, -200));
                    screen.AddDrawing(new(0, 250));
                });
                return card;
            })
            .ToList();

        drawBoth();
        var comesIn = inPart.Host.Stage.LastChanged;
        drawBoth();
        var afterwards = inPart.Host.Stage.LastChanged;
        drawBoth();

        Assert.True(whereApart(whole.Window, inPart.Window).IsEmpty);
        Assert.True(comesIn is { IsEmpty: false }, $"{comesIn} drawn as they came in");
        var card = inPart.OnScreen(cards[0]);
        Assert.True(
            afterwards is { IsEmpty: false } part && SKRectI.Inflate(card, 4, 4).Contains(part),
            $"{afterwards} drawn, the card {card}"
        );
        Assert.Equal(SKRectI.Empty, inPart.Host.Stage.LastChanged);
    }

    [Fact]
    public void A_kept_card_put_away_leaves_the_kept_cards_after_it_as_they_were()
    {
        // The column's card comes after the grid's in the tree: a grid card put away draws only where it stood, and the
        // column's card, kept as it was, is not drawn again.
        var columns = new[] { inPart, whole }
            .Select(screen => screen.Host.Do(() => screen.AddCard(new(0, -200))))
            .ToList();
        for (var frame = 0; frame < 16; frame++)
            drawBoth();
        foreach (var screen in new[] { inPart, whole })
            screen.Host.Do(() => screen.Card(0).Active = false);
        var grid = inPart.OnScreen(inPart.Faces[0].Node);
        drawBoth();

        Assert.True(whereApart(whole.Window, inPart.Window).IsEmpty);
        Assert.True(
            inPart.Host.Stage.LastChanged is { IsEmpty: false } part && SKRectI.Inflate(grid, 4, 4).Contains(part),
            $"{inPart.Host.Stage.LastChanged} drawn, the card put away {grid}, the column's {inPart.OnScreen(columns[0])}"
        );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Changes_far_apart_are_drawn_each_alone(bool paintsAsItDraws)
    {
        // The header's text at the top and the scroll bar in the grid: the screen between them is neither drawn nor
        // handed over, and still looks as drawn whole. Painted as it draws, the window is clipped to a region of them.
        using var inPart = new Screen(keepsPixels: true, paintsAsItDraws: paintsAsItDraws);
        using var whole = new Screen(keepsPixels: false, paintsAsItDraws: paintsAsItDraws);
        void drawBoth()
        {
            inPart.Draw();
            whole.Draw();
        }

        for (var frame = 0; frame < 16; frame++)
            drawBoth();
        foreach (var screen in new[] { inPart, whole })
            screen.Host.Do(() =>
            {
                screen.Header.Text = "Fire only";
                screen.Bar.At(330, 200);
            });
        drawBoth();

        Assert.True(whereApart(whole.Window, inPart.Window).IsEmpty);
        var part = inPart.Host.Stage.LastChangedPart!;
        Assert.Equal(2, part.Rects.Count);
        var around = (long)part.Bounds.Width * part.Bounds.Height;
        Assert.True(part.Area * 3 < around, $"{part} around {part.Bounds}");
        Assert.InRange(inPart.Host.Stage.LastFill.Pixels, 1, around);
    }

    [Fact]
    public void Rectangles_near_each_other_are_joined_and_far_ones_kept_apart()
    {
        var part = new ChangedPart();
        part.Add(new SKRectI(0, 0, 100, 100));
        part.Add(new SKRectI(50, 50, 120, 120));
        part.Add(new SKRectI(125, 0, 135, 10));
        part.Add(new SKRectI(800, 600, 850, 650));
        Assert.Equal([new SKRectI(0, 0, 135, 120), new SKRectI(800, 600, 850, 650)], part.Rects.OrderBy(it => it.Left));

        // However scattered, a few rectangles cover all that was added.
        var scattered = new ChangedPart();
        var added = Enumerable
            .Range(0, 30)
            .Select(i => SKRectI.Create(i * 397 % 1900, i * 211 % 1060, 12, 12))
            .ToList();
        added.ForEach(scattered.Add);
        Assert.InRange(scattered.Rects.Count, 1, 8);
        Assert.All(added, rect => Assert.Contains(scattered.Rects, it => it.Contains(rect)));
        Assert.Equal(added.Aggregate(SKRectI.Union), scattered.Bounds);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_clip_that_grows_around_what_stands_still_is_drawn_where_it_grew(float turned)
    {
        // The box inside stands where it stood; only the clip around it grows, upright or turned.
        using var host = new HeadlessHost(width, height);
        using var window = SKSurface.Create(new SKImageInfo(width, height));
        var clip = new Node("Window") { Clips = true }
            .Sized(200, 100)
            .Rotated(z: turned)
            .With(new Box(new(0.9f, 0.8f, 0.5f)).Sized(600, 400));
        host.Show(new Node().With(new Box(new(0.1f, 0.1f, 0.2f)).Sized(width * 2, height * 2), clip));
        for (var frame = 0; frame < 3; frame++)
            host.Stage.RunFrame(window.Canvas, keepsPixels: true);

        host.Do(() => clip.Sized(400, 300));
        host.Stage.RunFrame(window.Canvas, keepsPixels: true);

        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        Assert.Equal(0, PixelDistance.PixelsApart(drawnAfresh, live));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_turned_over_a_dimmer_that_freezes_the_screen_is_drawn_alone(bool paintsAsItDraws)
    {
        // A pack's reveal: the screen behind a dimmer is kept as one picture, and a card turns in front of it, in
        // perspective and then by part of a pixel, before it rests.
        using var frozen = new FrozenScreen(keepsPixels: true, paintsAsItDraws);
        using var drawnWhole = new FrozenScreen(keepsPixels: false, paintsAsItDraws);
        (string what, Action<FrozenScreen> change, bool inCardOnly)[] steps =
        [
            ("the dimmer fading in", screen => screen.Dimmer.Node.Alpha = 0.6f, false),
            ("the dimmer fully shown", screen => screen.Dimmer.Node.Alpha = 1, false),
            ("the card turned", screen => screen.Card.Rotated(y: 50), true),
            ("the card turned further", screen => screen.Card.Rotated(y: 20), true),
            ("the card face up", screen => screen.Card.Rotated(y: 0), true),
            ("the card moved by part of a pixel", screen => screen.Card.At(40.3f, 20.6f), true),
            ("something new behind the dimmer", screen => screen.AddBehind(), false),
            ("the card's face changed", screen => screen.Face.Color = new(0.4f, 0.8f, 0.5f), true),
        ];
        for (var frame = 0; frame < 6; frame++)
        {
            frozen.Draw();
            drawnWhole.Draw();
        }
        foreach (var (what, change, inCardOnly) in steps)
            for (var frame = 0; frame < 8; frame++)
            {
                if (frame == 0)
                {
                    frozen.Host.Do(() => change(frozen));
                    drawnWhole.Host.Do(() => change(drawnWhole));
                }
                frozen.Draw();
                drawnWhole.Draw();
                var apart = whereApart(drawnWhole.Window, frozen.Window);
                Assert.True(
                    apart.IsEmpty,
                    $"{what}, frame {frame}: {apart} apart, {frozen.Host.Stage.LastChanged} drawn"
                );
                if (!inCardOnly)
                    continue;
                var part = frozen.Host.Stage.LastChanged;
                Assert.True(
                    part is { } drawn && (drawn.IsEmpty || FrozenScreen.CardOnScreen.Contains(drawn)),
                    $"{what}, frame {frame}: {part?.ToString() ?? "all"} drawn, the card {FrozenScreen.CardOnScreen}"
                );
            }
    }

    [Theory]
    [InlineData("a box of round corners", true)]
    [InlineData("a box of round corners, along its side", false)]
    [InlineData("a turned box", true)]
    [InlineData("a label", false)]
    [InlineData("a plain box", false)]
    [InlineData("a picture at whole pixels", false)]
    public void A_graphic_a_change_cuts_looks_as_drawn_whole(string beside, bool isDrawnWhole)
    {
        // A small box behind the corner of a still graphic changes colour. Where the part drawn cuts a smoothed edge,
        // the edge comes out a shade otherwise than drawn whole, and stays so until that spot is drawn again: such a
        // graphic is drawn whole with the change. One that draws the same under any clip is left as it is.
        using var picture = GradientSprite.Make(64, 64, new(64, 64), SKColors.Goldenrod, SKColors.Teal);
        // Each still graphic stands at (100, 0), and the box where it cuts an edge of it.
        (Node still, Vector2 cut) made() =>
            beside switch
            {
                "a box of round corners" => (
                    new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 80).Sized(400, 300).Node,
                    new(-88, 138)
                ),
                "a label" => (new Label("Wyrmfire") { FontSize = 120 }.Node, new(100, 0)),
                "a box of round corners, along its side" => (
                    new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 80).Sized(400, 300).Node,
                    new(-100, 0)
                ),
                "a turned box" => (new Box(new(0.9f, 0.8f, 0.5f)).Sized(400, 300).Rotated(z: 20).Node, new(-88, -68)),
                "a plain box" => (new Box(new(0.9f, 0.8f, 0.5f)).Sized(400, 300).Node, new(-100, 150)),
                _ => (new Image(picture).Sized(400, 300).Node, new(-100, 150)),
            };
        (HeadlessHost host, SKSurface window, Box changing, Node still) make()
        {
            var host = new HeadlessHost(width, height);
            var changing = new Box(new(0.2f, 0.5f, 0.8f)).Sized(40, 40);
            var (neighbour, cut) = made();
            neighbour.At(100, 0);
            host.Show(
                new Node().With(
                    new Box(new(0.1f, 0.1f, 0.2f)).Sized(width * 2, height * 2),
                    changing.At(cut.X, cut.Y),
                    neighbour
                )
            );
            return (host, SKSurface.Create(new SKImageInfo(width, height)), changing, neighbour);
        }
        var (inPartHost, inPartWindow, inPartBox, neighbour) = make();
        var (wholeHost, wholeWindow, wholeBox, _) = make();
        using (inPartHost)
        using (inPartWindow)
        using (wholeHost)
        using (wholeWindow)
        {
            void drawBoth()
            {
                inPartHost.WaitForWork();
                wholeHost.WaitForWork();
                inPartHost.Stage.RunFrame(inPartWindow.Canvas, keepsPixels: true);
                wholeHost.Stage.RunFrame(wholeWindow.Canvas, keepsPixels: false);
            }
            for (var frame = 0; frame < 4; frame++)
                drawBoth();
            var colours = new Color[] { new(0.8f, 0.3f, 0.2f), new(0.3f, 0.8f, 0.3f) };
            foreach (var colour in colours)
            {
                inPartHost.Do(() => inPartBox.Color = colour);
                wholeHost.Do(() => wholeBox.Color = colour);
                drawBoth();
                var apart = whereApart(wholeWindow, inPartWindow);
                Assert.True(apart.IsEmpty, $"{beside}: {apart} apart, {inPartHost.Stage.LastChanged} drawn");
                var part = inPartHost.Stage.LastChanged!.Value;
                var shown = neighbour.ScreenRect();
                var stillOnScreen = SKRectI.Ceiling(
                    new SKRect(shown.Left, height - shown.Top, shown.Right, height - shown.Bottom),
                    outwards: true
                );
                Assert.True(
                    part.Contains(stillOnScreen) == isDrawnWhole,
                    $"{beside}: {part} drawn, the still graphic {stillOnScreen}"
                );
            }
        }
    }

    [Fact]
    public void Twinkles_over_a_still_screen_are_drawn_alone()
    {
        // Sprites off their pivot and plain sparks that drift, spin, grow and are squashed, on the left of the screen.
        using var star = new Sprite(new(40, 20), canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.Gold, IsAntialias = true };
            canvas.DrawOval(20, 10, 20, 10, paint);
        });
        var style = new ParticleStyle
        {
            rate = 40,
            lifetime = (0.3f, 0.8f),
            area = new(200, 260),
            speed = (10, 60),
            size = (8, 30),
            growth = 2,
            squash = 0.5f,
            spin = (-200, 200),
            fadeIn = 0.2f,
        };
        (HeadlessHost host, SKSurface window) make()
        {
            var host = new HeadlessHost(width, height);
            host.Show(
                new Node().With(
                    new Box(new(0.1f, 0.15f, 0.3f)).Sized(width * 2, height * 2),
                    new Label("Foil") { FontSize = 40 }.At(400, 0),
                    new ParticleEmitter(style with { sprites = [star] }, seed: 3).Node.At(-500, 100),
                    new ParticleEmitter(style, seed: 5).Node.At(-500, -150)
                )
            );
            return (host, SKSurface.Create(new SKImageInfo(width, height)));
        }
        var (inPartHost, inPartWindow) = make();
        var (wholeHost, wholeWindow) = make();
        using (inPartHost)
        using (inPartWindow)
        using (wholeHost)
        using (wholeWindow)
            for (var frame = 0; frame < 40; frame++)
            {
                inPartHost.Stage.RunFrame(inPartWindow.Canvas, keepsPixels: true);
                wholeHost.Stage.RunFrame(wholeWindow.Canvas, keepsPixels: false);
                var apart = whereApart(wholeWindow, inPartWindow);
                Assert.True(apart.IsEmpty, $"frame {frame}: {apart} apart, {inPartHost.Stage.LastChanged} drawn");
                if (frame > 1)
                    Assert.True(
                        inPartHost.Stage.LastChanged is { } part && part.Right <= width / 2,
                        $"frame {frame}: {inPartHost.Stage.LastChanged?.ToString() ?? "all"} drawn"
                    );
            }
    }

    [Fact]
    public void A_foil_card_drawn_in_part_looks_as_drawn_whole_as_it_turns_and_rests()
    {
        // Its face kept in two pictures, under its foil's added light and twinkles and over them, which are drawn as
        // they are between: turned in perspective, by part of a pixel, and at rest.
        using var inPart = new FoilScreen(keepsPixels: true);
        using var drawnWhole = new FoilScreen(keepsPixels: false);
        (string what, Action<Node> change)[] steps =
        [
            ("at rest", _ => { }),
            ("turned", card => card.Rotated(y: 50)),
            ("turned further", card => card.Rotated(y: 20)),
            ("face up", card => card.Rotated(y: 0)),
            ("moved by part of a pixel", card => card.At(40.3f, 20.6f)),
            ("its name retold", card => card.Find<Label>()!.Text = "Tidecaller"),
        ];
        foreach (var (what, change) in steps)
            for (var frame = 0; frame < 8; frame++)
            {
                if (frame == 0)
                    foreach (var screen in (FoilScreen[])[inPart, drawnWhole])
                        screen.Host.Do(() => change(screen.Card));
                inPart.Draw();
                drawnWhole.Draw();
                var apart = whereApart(drawnWhole.Window, inPart.Window);
                Assert.True(
                    apart.IsEmpty,
                    $"{what}, frame {frame}: {apart} apart, {inPart.Host.Stage.LastChanged} drawn"
                );
            }
    }

    void drawBoth()
    {
        inPart.Draw();
        whole.Draw();
    }

    static T addAndGet<T>(List<T> list, T item)
    {
        list.Add(item);
        return item;
    }

    /// <summary>The pixels in which two windows differ, in a rectangle; empty where they are the same.</summary>
    static SKRectI whereApart(SKSurface expected, SKSurface actual)
    {
        using var want = expected.PeekPixels()!;
        using var got = actual.PeekPixels()!;
        var apart = SKRectI.Empty;
        for (var y = 0; y < want.Height; y++)
        for (var x = 0; x < want.Width; x++)
            if (want.GetPixelColor(x, y) != got.GetPixelColor(x, y))
                apart = apart.IsEmpty ? new(x, y, x + 1, y + 1) : SKRectI.Union(apart, new(x, y, x + 1, y + 1));
        return apart;
    }

    /// <summary>One window and its stage: a gradient, a header, a column, and a clipped grid of kept cards.</summary>
    sealed class Screen : IDisposable
    {
        readonly bool keepsPixels;
        readonly Sprite gradient = GradientSprite.Make(
            width,
            height,
            new(0, height),
            SKColors.MidnightBlue,
            SKColors.DarkSlateGray
        );
        readonly Node content = new("Content");
        readonly Node column = new("Column");
        readonly Node grid;
        readonly List<Node> cards = [];

        /// <summary>The box of each card, whose colour a selection changes.</summary>
        public List<Box> Faces { get; } = [];
        int inDeck;

        readonly BandPainter? bands;
        readonly SKPictureRecorder recorder = new();

        /// <param name="bands">Threads that play each frame, recorded, onto the window, as a window on the processor
        /// does; none to draw it straight onto the window.</param>
        /// <param name="paintsAsItDraws">Drawn straight onto the window, which it tells the stage.</param>
        public Screen(bool keepsPixels, int bands = 0, bool paintsAsItDraws = false)
        {
            this.keepsPixels = keepsPixels;
            Host.Stage.PaintsAsItDraws = paintsAsItDraws;
            if (bands > 0)
            {
                this.bands = new BandPainter(bands);
                using var pixels = Window.PeekPixels();
                this.bands.Target(pixels.Info, pixels.GetPixels(), pixels.RowBytes);
            }
            for (var i = 0; i < 24; i++)
                cards.Add(
                    new Node($"Card {i}") { KeptAsImage = true }
                        .With(
                            addAndGet(Faces, new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 10)).Sized(150, 210),
                            new Label($"Card {i}") { FontSize = 18, Color = Color.Black }.Sized(140, 30),
                            new Image().Sized(120, 90).At(0, 40),
                            caret(),
                            window($"Stormcaller of the {i}th tide")
                        )
                        .At(-240 + i % 4 * 160, 300 - i / 4 * 230)
                );
            grid = new Node("Grid") { Clips = true }
                .Sized(700, 800)
                .At(-250, -60)
                .With(content.With(cards));
            Bar = new Box(new(0.8f, 0.8f, 0.9f), cornerRadius: 4).Sized(12, 120).At(330, 250);
            Header = new Label("All factions") { FontSize = 30 }.Sized(600, 60);
            Host.Show(
                new Node().With(
                    new Image(gradient).Sized(width * 2, height * 2),
                    grid.With(Bar),
                    new Node().At(0, 480).With(Header),
                    column.At(620, 0).With(new Box(new(0.2f, 0.15f, 0.25f)).Sized(500, 900))
                )
            );
        }

        // A text field's window on a card, which cuts its text where the text runs past it.
        static Node window(string text) =>
            new Node("Window") { Clips = true }
                .Sized(110, 26)
                .At(0, -70)
                .With(
                    new Label(text) { FontSize = 16, Color = Color.Black }
                        .Sized(240, 26)
                        .At(50, 0)
                );

        // A text cursor at the end of a card's name, off until the name is edited.
        static Node caret()
        {
            var caret = new Box(Color.Black).Sized(3, 24).At(60, 0);
            caret.Node.Active = false;
            return caret.Node;
        }

        public HeadlessHost Host { get; } = new(width, height);
        public SKSurface Window { get; } = SKSurface.Create(new SKImageInfo(width, height));

        /// <summary>A picture for a card's art, which each card awaits.</summary>
        public Sprite Art => gradient;

        /// <summary>A picture of a card's own, which may be disposed of while the card shows it.</summary>
        public Sprite CardArt { get; } = GradientSprite.Make(120, 90, new(120, 90), SKColors.OrangeRed, SKColors.Gold);

        public Box Bar { get; }
        public Label Header { get; }

        /// <summary>The grid's clip on the screen, in whole pixels.</summary>
        public SKRectI GridOnScreen
        {
            get
            {
                var shown = grid.ScreenRect();
                return SKRectI.Ceiling(
                    new SKRect(shown.Left, height - shown.Top, shown.Right, height - shown.Bottom),
                    outwards: true
                );
            }
        }

        public Node Card(int index) => cards[index];

        public void ScrollAnd(int card, Action<Node> change)
        {
            Scroll(4);
            change(Card(card));
        }

        /// <summary>A node's rectangle on the screen, in whole pixels.</summary>
        public SKRectI OnScreen(Node node)
        {
            var shown = node.ScreenRect();
            return SKRectI.Ceiling(
                new SKRect(shown.Left, height - shown.Top, shown.Right, height - shown.Bottom),
                outwards: true
            );
        }

        /// <summary>A card of the deck's column, kept as an image as the grid's are.</summary>
        public Node AddCard(Vector2 at)
        {
            var card = new Node("New card") { KeptAsImage = true }
                .With(
                    new Box(new(0.5f, 0.8f, 0.9f), cornerRadius: 10).Sized(150, 210),
                    new Label("New card") { FontSize = 18, Color = Color.Black }.Sized(140, 30)
                )
                .At(at.X, at.Y);
            column.With(card);
            return card.Children[0];
        }

        public void AddDrawing(Vector2 at) => column.With(new Drawing(
                    (canvas, size) =>
                    {
                        using var paint = new SKPaint { Color = SKColors.Goldenrod, IsAntialias = true };
                        canvas.DrawCircle(size.X / 2, size.Y / 2, size.X / 2, paint);
                    }
                ).Sized(120, 120).At(at.X, at.Y));

        public void Scroll(float units) => content.At(content.Position with { Y = content.Position.Y + units });

        public void AddToDeck(string name) =>
            column.With(
                new Label(name) { FontSize = 24 }
                    .Sized(300, 40)
                    .At(0, 300 - ++inDeck * 50)
            );

        public void Draw()
        {
            Host.WaitForWork();
            if (bands == null)
            {
                Host.Stage.RunFrame(Window.Canvas, keepsPixels);
                return;
            }
            var canvas = recorder.BeginRecording(SKRect.Create(width, height), useRTree: true);
            Host.Stage.RunFrame(canvas, keepsPixels);
            using var frame = recorder.EndRecording();
            bands.Paint(frame);
        }

        public void Dispose()
        {
            bands?.Dispose();
            recorder.Dispose();
            Host.Dispose();
            Window.Dispose();
            gradient.Dispose();
            CardArt.Dispose();
        }
    }

    /// <summary>A landscape and a label behind a dimmer that freezes them, and a kept card in front of it.</summary>
    sealed class FrozenScreen : IDisposable
    {
        readonly bool keepsPixels;
        readonly Node behind = new("Behind");
        readonly Sprite landscape = GradientSprite.Make(
            width,
            height,
            new(width, height),
            SKColors.SteelBlue,
            SKColors.DarkOliveGreen
        );

        public FrozenScreen(bool keepsPixels, bool paintsAsItDraws)
        {
            this.keepsPixels = keepsPixels;
            Host.Stage.PaintsAsItDraws = paintsAsItDraws;
            Dimmer = new Box(Color.Black.WithAlpha(0.6f)).Sized(width * 2, height * 2);
            Dimmer.Node.FreezesBehind = true;
            Dimmer.Node.Alpha = 0.3f;
            Face = new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(150, 200);
            Card = new Node("Card") { KeptAsImage = true }
                .With(Face, new Label("Stormcaller") { FontSize = 18, Color = Color.Black }.Sized(140, 30))
                .At(40, 20)
                .Rotated(y: 80);
            Host.Show(
                new Node().With(
                    new Image(landscape).Sized(width * 2, height * 2),
                    behind.With(new Label("Turn 3") { FontSize = 40 }.At(300, 200)),
                    Dimmer,
                    Card
                )
            );
        }

        public HeadlessHost Host { get; } = new(width, height);
        public SKSurface Window { get; } = SKSurface.Create(new SKImageInfo(width, height));
        public Box Dimmer { get; }
        public Node Card { get; }
        public Box Face { get; }

        /// <summary>Where the card may draw, face up, in whole pixels and a few more for its edges and its glide.</summary>
        public static SKRectI CardOnScreen
        {
            get
            {
                // Units are half a pixel on this screen, y up from its middle.
                var (x, y) = (width / 2 + 40 / 2f, height / 2 - 20 / 2f);
                return SKRectI.Ceiling(
                    new SKRect(x - 75 / 2f - 4, y - 50 - 4, x + 75 / 2f + 4, y + 50 + 4),
                    outwards: true
                );
            }
        }

        public void AddBehind() => behind.With(new Label("Turn 4") { FontSize = 40 }.At(-300, -200));

        public void Draw()
        {
            Host.WaitForWork();
            Host.Stage.RunFrame(Window.Canvas, keepsPixels);
        }

        public void Dispose()
        {
            Host.Dispose();
            Window.Dispose();
            landscape.Dispose();
        }
    }
}

/// <summary>A kept card with a foil's added light and twinkles amid its parts, over a landscape.</summary>
sealed class FoilScreen : IDisposable
{
    const int width = 960;
    const int height = 540;

    readonly bool keepsPixels;
    readonly Sprite landscape = GradientSprite.Landscape(width, height);
    readonly Sprite foil = new(new(60, 80), canvas => canvas.Clear(new SKColor(70, 40, 110)));

    public FoilScreen(bool keepsPixels)
    {
        this.keepsPixels = keepsPixels;
        var twinkles = new ParticleStyle
        {
            rate = 30,
            area = new(130, 180),
            size = (8, 20),
            spin = (-60, 60),
            fadeIn = 0.2f,
            fadeOut = 0.3f,
        };
        Card = new Node("Card") { KeptAsImage = true }
            .With(
                new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(150, 200),
                new Box(new(0.3f, 0.5f, 0.3f)).Sized(120, 80).At(0, 30),
                new Image(foil) { IsAdditive = true }.Sized(140, 190),
                new ParticleEmitter(twinkles, seed: 5).Node,
                new Label("Stormcaller") { FontSize = 18, Color = Color.Black }
                    .Sized(140, 30)
                    .At(0, -30),
                new Box(new(0.2f, 0.4f, 0.9f), cornerRadius: 20).Sized(40, 40).At(-50, 75)
            )
            .At(40, 20);
        Host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), Card));
    }

    public HeadlessHost Host { get; } = new(width, height);
    public SKSurface Window { get; } = SKSurface.Create(new SKImageInfo(width, height));
    public Node Card { get; }

    public void Draw()
    {
        Host.WaitForWork();
        Host.Clock.Advance(HeadlessHost.FrameSeconds);
        Host.Stage.RunFrame(Window.Canvas, keepsPixels);
    }

    public void Dispose()
    {
        Host.Dispose();
        Window.Dispose();
        landscape.Dispose();
        foil.Dispose();
    }
}

static class KeptCard
{
    public static Label Name(this Node card) => card.Children[1].Get<Label>()!;

    public static Box Face(this Node card) => card.Children[0].Get<Box>()!;

    public static Image Art(this Node card) => card.Children[2].Get<Image>()!;

    public static Label WindowText(this Node card) => card.Children[4].Children[0].Get<Label>()!;
}
