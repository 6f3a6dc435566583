/*
 * Draws the same scene with and without KeptAsImage and compares the pixels, and counts how often
 * a part's Draw runs to tell whether the branch came from its image. The comparing tests put one
 * change on two cards that differ in that flag alone, while the counting tests show a small face
 * with a counting part on a host of their own. Each test first runs a few frames, since a branch
 * is drawn part by part when new and gets its image only when seen again. Frames are taken either
 * as stills through Picture or live through RunFrame onto a surface, and the two may use an image
 * differently.
 */
namespace engine;

/// <summary>A branch kept as an image must look, in every picture, as the same branch drawn part by part.</summary>
public sealed class KeptBranchTests : IDisposable
{
    // Blending on a clear image and then on the screen rounds a smoothed edge a little differently.
    const int rounding = 8;

    /// <summary>
    /// Both cards must go through the same changes before they are compared, as each has its own
    /// host and nodes and nothing carries over from one to the other.
    /// </summary>
    readonly Card kept = new(isKept: true);
    readonly Card drawn = new(isKept: false);

    public void Dispose()
    {
        kept.Dispose();
        drawn.Dispose();
    }

    /// <summary>
    /// Each name must match a case in Card.Change letter for letter. That switch has no default, so
    /// a name without a case would change neither card and the test would pass without testing
    /// anything.
    /// </summary>
    public static TheoryData<string> Changes =>
        [
            "colour",
            "text",
            "text colour",
            "outline",
            "art",
            "a part moves",
            "a part turns",
            "a part is hidden",
            "a part is added",
            "a part grows",
            "a look above",
            "a fade above",
            "a part fades",
            "moves by whole pixels",
            "grows twice as large",
            "a box fills in part",
            "a picture fills in part",
            "parts trade places",
            "a part is switched off",
            "art is disposed",
            "text wraps",
            "an inline sprite arrives",
            "the screen is resized",
            "grows a little",
            "shrinks a little",
            "a clip inside moves",
            "a clip inside narrows",
            "text moves in its clip",
        ];

    /// <summary>
    /// The kept card gets its image before the change, so an image wrongly left in use would show
    /// the old look. The other card takes its first picture only after the change and serves as the
    /// measure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_very_next_picture(string change)
    {
        // Without these frames the branch would still be new and drawn part by part, and the
        // comparison would hold whatever the image did.
        kept.TakePictures(4);

        kept.Change(change);
        drawn.Change(change);

        // No picture is taken between the change and this one, so an image that caught up a frame
        // late would fail here.
        assertAlike(drawn.Picture(), kept.Picture());
    }

    /// <summary>
    /// Checks two stages: the first picture after the move may be a little soft, but after three
    /// more with nothing changing it must match as strictly as in the other tests.
    /// </summary>
    [Fact]
    public void Moved_by_part_of_a_pixel_and_turned_the_image_stands_in_and_is_made_again_once_the_branch_rests()
    {
        kept.TakePictures(4);
        // The transform goes on the root, above the kept face, so the parts inside the branch stay
        // as they were and only the place where the image lands changes.
        foreach (var card in (Card[])[kept, drawn])
            card.Do(() => card.root.Rotated(z: 7).At(0.4f, 0.3f));

        // A little softer where edges meet, but nothing out of place: a picture left where it was made differs by more
        // than this in some 1,800 pixels, the turned one in about 30.
        var moving = kept.Picture();
        // A share of 0.0002 of 960 by 540 pixels is 103.68, so up to 103 pixels may differ by more
        // than 64. That leaves room for the 30 or so of a turned image, yet fails on the 1,800 of
        // one left in place.
        assertAlike(drawn.Picture(), moving, tolerance: 64, mostApart: 0.0002f);
        kept.TakePictures(3);
        assertAlike(drawn.Picture(), kept.Picture());
    }

    [Fact]
    public void A_branch_that_looks_the_same_is_drawn_from_its_picture_not_part_by_part()
    {
        using var host = new HeadlessHost(960, 540);
        var part = new CountedPart();
        host.Show(new Node("Face") { KeptAsImage = true }.With(new Box(Color.White).Sized(60, 60), part.Sized(40, 40)));
        // Drawn as it is when new, then once more into the picture when seen a second time.
        for (var frame = 0; frame < 3; frame++)
            host.Picture().Dispose();
        // The count is read once the image exists and compared with itself later, so the test
        // doesn't depend on how many draws it took to get there.
        var draws = part.draws;

        host.Picture().Dispose();
        host.Picture().Dispose();

        Assert.Equal(draws, part.draws);
    }

    [Fact]
    public void A_clip_inside_the_branch_is_kept_in_its_picture()
    {
        using var host = new HeadlessHost(960, 540);
        var part = new CountedPart();
        // The part is 40 units wide in a window of 30 and is moved aside by 10, so the clip really
        // cuts it.
        var window = new Node("Window").Sized(30, 30).Clipped().With(part.Sized(40, 40).At(10, 0));
        host.Show(new Node("Field") { KeptAsImage = true }.With(new Box(Color.White).Sized(60, 60), window));
        for (var frame = 0; frame < 3; frame++)
            host.Picture().Dispose();
        var draws = part.draws;

        host.Picture().Dispose();

        Assert.Equal(draws, part.draws);
    }

    [Fact]
    public void A_branch_out_of_sight_is_neither_drawn_nor_made_into_a_picture()
    {
        using var host = new HeadlessHost(960, 540);
        var part = new CountedPart();
        var face = new Node("Face") { KeptAsImage = true }.With(new Box(Color.White).Sized(60, 60), part.Sized(40, 40));
        // At two units to a pixel this screen is 1920 units wide, so 3000 units to the left puts
        // the whole 60 unit face outside it.
        host.Show(face.At(-3000, 0));
        for (var frame = 0; frame < 5; frame++)
            host.Picture().Dispose();
        Assert.Equal(0, part.draws);

        host.Do(() => face.At(0, 0));
        host.Picture().Dispose();
        // One draw, not two: the frames spent out of sight did not count as seeing the branch, so
        // it is treated as new when it arrives.
        Assert.Equal(1, part.draws);
    }

    /// <summary>
    /// With no offset the image must match a fresh drawing within the usual rounding. With a part
    /// of a pixel it is sampled, so a few edge pixels may differ more.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    // As a card that has just turned comes to its look while it still moves under the pointer: it stands in sampled.
    [InlineData(0.7f, 0.3f)]
    public void A_look_made_ahead_is_shown_from_the_first_frame_it_is_come_to(float x, float y)
    {
        using var host = new HeadlessHost(960, 540);
        using var window = SKSurface.Create(new SKImageInfo(960, 540));
        var part = new CountedPart { Color = new(0.2f, 0.4f, 0.9f) };
        var face = new Node("Face") { KeptAsImage = true };
        host.Show(face.With(new Box(Color.White).Sized(60, 60), part.Sized(40, 40)));
        void drawLive() => host.Stage.RunFrame(window.Canvas);
        for (var frame = 0; frame < 4; frame++)
            drawLive();

        // Set as it will look, made, and set back, a frame at a time until a worker has made it.
        var isMade = false;
        // The limit turns a look that is never made into a failed assertion below instead of a
        // test that never ends.
        for (var frame = 0; frame < 200 && !isMade; frame++)
        {
            // The colour is set and put back within one Do, before the next frame is run, so the
            // look asked for is never on the screen while it is being made.
            host.Do(() =>
            {
                part.Color = new(0.9f, 0.3f, 0.2f);
                isMade = host.Stage.MakeAhead([face]);
                part.Color = new(0.2f, 0.4f, 0.9f);
            });
            drawLive();
            // Asked again once the workers are done with it, however busy the machine: not after a count of frames.
            host.WaitForWork();
        }
        Assert.True(isMade);

        // Making the look ahead may itself call Draw, so the count starts only here. From now on a
        // higher count means that the new look was drawn part by part.
        var draws = part.draws;
        host.Do(() =>
        {
            part.Color = new(0.9f, 0.3f, 0.2f);
            face.At(x, y);
        });
        drawLive();
        Assert.Equal(draws, part.draws);
        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        var isWhole = (x, y) == (0, 0);
        // For the sampled case 0.001 of 518,400 pixels lets up to 518 differ by more than 60. For
        // the whole one no pixel may differ by more than the rounding.
        assertAlike(drawnAfresh, live, tolerance: isWhole ? rounding : 60, mostApart: isWhole ? 0 : 0.001f);
    }

    [Fact]
    public void Every_look_asked_for_together_is_made_and_kept_however_many_there_are()
    {
        // A card's face at each step of its turn, and under the pointer and off it: more than a branch keeps from
        // earlier frames.
        using var host = new HeadlessHost(960, 540);
        using var window = SKSurface.Create(new SKImageInfo(960, 540));
        var resting = new Color(0.2f, 0.4f, 0.9f);
        var part = new CountedPart { Color = resting };
        var face = new Node("Face") { KeptAsImage = true };
        host.Show(face.With(new Box(Color.White).Sized(60, 60), part.Sized(40, 40)));
        void drawLive() => host.Stage.RunFrame(window.Canvas);
        for (var frame = 0; frame < 4; frame++)
            drawLive();
        // Ten colours that differ only in green, from 0.1 to 1.0, none of them equal to the
        // resting colour, so each needs an image of its own.
        Color[] looks = [.. Enumerable.Range(1, 10).Select(step => new Color(0.9f, step / 10f, 0.2f))];

        var isMade = false;
        for (var frame = 0; frame < 200 && !isMade; frame++)
        {
            host.Do(() =>
            {
                // Starts at true and is brought down by any look not yet made, so the loop ends
                // only in a round where all ten are ready together.
                isMade = true;
                foreach (var look in looks)
                {
                    part.Color = look;
                    // The &= calls MakeAhead even when isMade is already false. A short-circuiting
                    // && would stop at the first look not ready and leave the later ones unasked
                    // in that round.
                    isMade &= host.Stage.MakeAhead([face]);
                }
                part.Color = resting;
            });
            drawLive();
            // Asked again once the workers are done with it, however busy the machine: not after a count of frames.
            host.WaitForWork();
        }
        Assert.True(isMade);

        var draws = part.draws;
        // Each look gets a single frame, so one that had been dropped to make room for another
        // would have to be drawn and would raise the count.
        foreach (var look in looks)
        {
            host.Do(() => part.Color = look);
            drawLive();
        }
        Assert.Equal(draws, part.draws);
    }

    [Fact]
    public void A_part_fading_over_the_rest_in_a_window_leaves_the_rest_drawn_from_their_picture()
    {
        using var host = new HeadlessHost(960, 540);
        using var window = SKSurface.Create(new SKImageInfo(960, 540));
        var part = new CountedPart { Color = new(0.2f, 0.4f, 0.9f) };
        // Begins fully clear but is already part of the branch, so the later steps change only its
        // colour and add no node.
        var shroud = new Box(Color.White.WithAlpha(0));
        var face = new Node("Face") { KeptAsImage = true };
        host.Show(face.With(new Box(Color.White).Sized(60, 60), part.Sized(40, 40), shroud.Sized(50, 50)));
        for (var frame = 0; frame < 4; frame++)
            host.Stage.RunFrame(window.Canvas);
        var draws = part.draws;

        foreach (var alpha in (float[])[0.8f, 0.5f, 0.2f])
        {
            host.Do(() => shroud.Color = Color.White.WithAlpha(alpha));
            host.Stage.RunFrame(window.Canvas);
            // Checked after each step, because a redraw on the first change alone would already be
            // a failure. The part under the shroud must not be drawn again while the shroud
            // changes from frame to frame.
            Assert.Equal(draws, part.draws);
        }

        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        assertAlike(drawnAfresh, live);
    }

    [Fact]
    public void A_face_with_twinkles_amid_its_parts_draws_those_under_and_over_them_from_their_pictures()
    {
        // As a foil card's face: its frame and art, the foil's added light and its twinkles over them, and the name
        // and the gem over those.
        using var host = new HeadlessHost(960, 540);
        using var window = SKSurface.Create(new SKImageInfo(960, 540));
        using var foil = new Sprite(new(60, 60), canvas => canvas.Clear(new SKColor(70, 40, 110)));
        var under = new CountedPart { Color = new(0.2f, 0.4f, 0.9f) };
        var over = new CountedPart { Color = new(0.9f, 0.3f, 0.2f) };
        var twinkles = new ParticleStyle
        {
            rate = 30,
            area = new(60, 80),
            size = (6, 14),
            spin = (-60, 60),
            fadeIn = 0.2f,
        };
        // The order matters: later parts lie over earlier ones, so the emitter splits the face
        // into parts beneath it and parts above it, with one counting part on either side.
        host.Show(
            new Node("Face") { KeptAsImage = true }.With(
                new Box(Color.White, cornerRadius: 8).Sized(80, 100),
                under.Sized(40, 40).At(0, 20),
                new Image(foil) { IsAdditive = true }.Sized(70, 90),
                new ParticleEmitter(twinkles, seed: 7).Node,
                over.Sized(30, 20).At(0, -30),
                new Label("Stormcaller") { FontSize = 14, Color = Color.Black }
                    .Sized(80, 20)
                    .At(0, -42)
            )
        );
        void drawLive()
        {
            // The clock has to move for the twinkles to change between frames. It is not advanced
            // again before the still at the end, so both images show the same moment.
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Stage.RunFrame(window.Canvas);
        }
        for (var frame = 0; frame < 4; frame++)
            drawLive();
        var draws = (under.draws, over.draws);

        for (var frame = 0; frame < 10; frame++)
            drawLive();

        Assert.Equal(draws, (under.draws, over.draws));
        // The same moment drawn part by part, as a still picture draws such a face.
        assertAlike(host.Picture(), window.Snapshot());
    }

    /// <summary>
    /// Takes over both images and disposes them, so a caller can pass a fresh picture straight in.
    /// The tolerance is the largest distance a pixel may have and still count as alike, and
    /// mostApart is a share of all pixels, where 0 allows none to differ by more.
    /// </summary>
    static void assertAlike(SKImage expected, SKImage actual, int tolerance = rounding, float mostApart = 0)
    {
        using (expected)
        using (actual)
        {
            using var want = expected.PeekPixels();
            using var got = actual.PeekPixels();
            var apart = 0;
            for (var y = 0; y < want.Height; y++)
            for (var x = 0; x < want.Width; x++)
                apart += PixelDistance.Between(want.GetPixelColor(x, y), got.GetPixelColor(x, y)) > tolerance ? 1 : 0;
            Assert.True(apart <= mostApart * want.Width * want.Height, $"{apart} pixels differ");
        }
    }

    /// <summary>
    /// Stands for a part whose drawing can be counted: Draw runs both when the part goes straight
    /// to the screen and when it is drawn into an image, but not when a finished image is shown.
    /// </summary>
    sealed class CountedPart : Graphic
    {
        public int draws;

        protected override Rect? Bounds => Node.Rect;
        /// <summary>
        /// Draw's result depends on Color, so the colour is given here as well. The tests that make
        /// looks ahead rely on two colours counting as two different looks.
        /// </summary>
        protected override Likeness? Likeness => new(null, Color);

        protected override void Draw(Painter painter)
        {
            draws++;
            painter.DrawRect(Node.Rect, Color, 0);
        }
    }

    /// <summary>A small card of a frame, a gem with a number, a picture and a rule, on a screen of its own.</summary>
    sealed class Card : IDisposable
    {
        // Two units of a menu to a pixel.
        readonly HeadlessHost host = new(960, 540);
        /// <summary>
        /// The card owns both sprites and each card has its own pair, so disposing one card's art
        /// leaves the other card's alone.
        /// </summary>
        readonly Sprite green = new(new(40, 40), canvas => canvas.Clear(SKColors.Green));
        readonly Sprite orange = new(new(40, 40), canvas => canvas.Clear(SKColors.Orange));
        /// <summary>
        /// Sits above the kept face, so a change here reaches the branch from outside, while
        /// changes to the other nodes happen within it.
        /// </summary>
        public readonly Node root = new("Fader");
        readonly Node face = new("Face");
        readonly Box frame = new(new(0.9f, 0.8f, 0.5f), cornerRadius: 12);
        readonly Box gem = new(new(0.2f, 0.4f, 0.9f), cornerRadius: 20);
        readonly Label cost = new("7") { FontSize = 30, OutlineColor = Color.Black };
        readonly Label rule = new("Deal 2 <sprite name=gem> damage") { FontSize = 16, Color = Color.Black };
        readonly Label name = new("Stormcaller of the Long Night") { FontSize = 18, Color = Color.Black };
        readonly Node window = new Node("Window").Clipped();
        readonly Image art;

        public Card(bool isKept)
        {
            art = new Image(green);
            // The only difference between the two cards; anything else set according to isKept
            // would make their pictures incomparable.
            face.KeptAsImage = isKept;
            host.Show(
                root.With(
                    face.With(
                        frame.Sized(150, 200),
                        gem.Sized(40, 40).At(-50, 75).With(cost),
                        art.Sized(100, 70).At(0, 20),
                        rule.Sized(140, 40).At(0, -60),
                        // Too long for its window, as a name typed into a text field.
                        window.Sized(110, 24).At(0, 80).With(name.Sized(220, 24).At(40, 0))
                    )
                )
            );
        }

        public void TakePictures(int count)
        {
            for (var i = 0; i < count; i++)
                Picture().Dispose();
        }

        /// <summary>
        /// The caller must dispose the image, as TakePictures does at once and assertAlike does
        /// after comparing.
        /// </summary>
        public SKImage Picture() => host.Picture();

        public void Do(Action change) => host.Do(change);

        public void Change(string change) =>
            host.Do(() =>
            {
                switch (change)
                {
                    case "colour":
                        gem.Color = new(0.9f, 0.2f, 0.2f);
                        break;
                    case "text":
                        cost.Text = "3";
                        break;
                    case "text colour":
                        rule.Color = new(0.6f, 0, 0);
                        break;
                    case "outline":
                        cost.OutlineColor = new(0.1f, 0.5f, 0.1f);
                        break;
                    case "art":
                        art.Sprite = orange;
                        break;
                    case "a part moves":
                        gem.Node.X += 9;
                        break;
                    case "a part turns":
                        art.Node.Rotated(z: 30);
                        break;
                    case "a part is hidden":
                        rule.Node.Active = false;
                        break;
                    case "a part is added":
                        new Box(Color.White).Sized(20, 20).At(50, 75).Under(face);
                        break;
                    case "a part grows":
                        art.Sized(120, 90);
                        break;
                    case "a look above":
                        root.Look = new Look { tint = Color.Grey(0.5f) };
                        break;
                    case "a fade above":
                        root.Alpha = 0.5f;
                        break;
                    case "a part fades":
                        gem.Node.Alpha = 0.5f;
                        break;
                    case "moves by whole pixels":
                        // At two units to a pixel this is 31 pixels across and 12 down or up, with
                        // no fraction left over, so the image can be moved without resampling.
                        root.At(62, -24);
                        break;
                    case "grows twice as large":
                        root.Scaled(2);
                        break;
                    case "a box fills in part":
                        frame.FillAmount = 0.5f;
                        break;
                    case "a picture fills in part":
                        art.FillAmount = 0.3f;
                        break;
                    case "parts trade places":
                        // As the first child of the face the rule now lies beneath the frame,
                        // which covers it. No part has changed in itself, only the order.
                        rule.Node.SiblingIndex = 0;
                        break;
                    case "a part is switched off":
                        gem.Enabled = false;
                        break;
                    case "art is disposed":
                        // The image still refers to the sprite afterwards. Dispose below disposes
                        // it a second time in this case.
                        green.Dispose();
                        break;
                    case "text wraps":
                        rule.Wraps = true;
                        rule.Sized(60, 40);
                        break;
                    case "the screen is resized":
                        // Both cards are resized alike, which the comparison needs because it
                        // walks the pixels by the expected picture's size.
                        host.ScreenSize = new(1100, 620);
                        break;
                    // Within what an image may be stretched by for a window's next frames, but not in a still.
                    case "grows a little":
                        root.Scaled(1.05f);
                        break;
                    case "shrinks a little":
                        root.Scaled(0.95f);
                        break;
                    case "a clip inside moves":
                        window.Y -= 7;
                        break;
                    case "a clip inside narrows":
                        window.Sized(70, 24);
                        break;
                    case "text moves in its clip":
                        name.Node.X -= 30;
                        break;
                    case "an inline sprite arrives":
                        // Inside the lambda, name is the sprite name asked for and hides the label
                        // field of the same name. The rule's text stays the same here; only what
                        // its gem tag resolves to changes.
                        host.Stage.InlineSprites = name => name == "gem" ? orange : null;
                        break;
                }
            });

        public void Dispose()
        {
            // The host goes first, so that the scene is gone before the sprites it shows are
            // disposed.
            host.Dispose();
            green.Dispose();
            orange.Dispose();
        }
    }
}
