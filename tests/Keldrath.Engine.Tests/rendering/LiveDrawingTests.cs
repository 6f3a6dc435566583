namespace engine;

/// <summary>
/// A window drawn on the processor gets all that saves a window's frames (the kept background, the kept branches and
/// their opaque cores), and must look as the same screen drawn afresh.
/// </summary>
public sealed class LiveDrawingTests : IDisposable
{
    const int width = 960;
    const int height = 540;

    readonly HeadlessHost host = new(width, height);
    readonly SKSurface window = SKSurface.Create(new SKImageInfo(width, height));
    readonly Sprite landscape = GradientSprite.Landscape(width, height);

    public void Dispose()
    {
        host.Dispose();
        window.Dispose();
        landscape.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settled_screen_drawn_live_looks_as_its_picture(bool paintsAsItDraws)
    {
        // Where the game's thread paints, the still background is copied from the screen as the frame draws it, with
        // what stands in front of it drawn after, and a weather's tint over all.
        host.Stage.PaintsAsItDraws = paintsAsItDraws;
        host.Stage.ScreenLook = paintsAsItDraws ? new Look { tint = new(0.8f, 0.85f, 0.95f) } : null;
        host.Show(
            new Node().With(
                new Image(landscape).Sized(width * 2.5f, height * 2.5f),
                new Image(landscape) { Color = Color.White.WithAlpha(0.5f) }
                    .Sized(300, 200)
                    .At(-200, 100),
                new Node("Face") { KeptAsImage = true }.With(
                    new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(150, 200),
                    new Label("Stormcaller") { FontSize = 18, Color = Color.Black }.Sized(140, 30)
                ),
                new Label("Turn 3") { FontSize = 40 }.At(300, 200)
            )
        );

        drawLive(frames: 30);

        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        Assert.Equal(0, PixelDistance.PixelsApart(drawnAfresh, live));
    }

    [Fact]
    public void A_row_of_turned_copies_shares_one_copy_wherever_it_stands()
    {
        // Far across a full-sized screen, places a whole number of pixels apart come to parts of a pixel a
        // ten-thousandth apart with the rounding of where they stand: the collection's fourth column sampled its copy
        // behind as a pose of its own.
        using var frame = new Sprite(new(240, 320), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Goldenrod };
            canvas.DrawRoundRect(4, 4, 232, 312, 10, 10, paint);
        });
        long copiedInFirstFrame(float left, float top)
        {
            using var screen = new HeadlessHost();
            using var pixels = SKSurface.Create(new SKImageInfo(1920, 1080));
            var row = new Node();
            for (var column = 0; column < 4; column++)
                row.With(
                    new Node("Face")
                        .With(
                            new Image(frame).Sized(240, 320).At(13.37f, -17.71f).Rotated(z: -5),
                            new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(240, 320)
                        )
                        .At(left + column * 349, top)
                );
            screen.Stage.PaintsAsItDraws = true;
            screen.Show(row);
            screen.Stage.RunFrame(pixels.Canvas);
            return screen.Stage.LastFill.Copied;
        }

        // A copy made at another part of a pixel may be a row or a column larger.
        var nearTheCorner = copiedInFirstFrame(-760, 300);
        Assert.True(nearTheCorner > 0);
        Assert.InRange(copiedInFirstFrame(-500.2f, -170.6f), nearTheCorner * 0.98, nearTheCorner * 1.02);
    }

    [Fact]
    public void Pictures_resting_turned_scaled_or_faded_are_copied_and_look_as_sampled()
    {
        using var badge = new Sprite(new(90, 60), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Goldenrod };
            canvas.DrawRoundRect(4, 4, 82, 52, 12, 12, paint);
            paint.Color = SKColors.Maroon;
            canvas.DrawCircle(45, 30, 18, paint);
        });
        // A rim with a clear middle, drawn as four pieces around it.
        using var rim = new Sprite(new(120, 100), canvas =>
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.Ivory,
                Style = SKPaintStyle.Stroke,
            };
            paint.StrokeWidth = 10;
            canvas.DrawRoundRect(8, 8, 104, 84, 10, 10, paint);
        });
        var moving = new Image(badge) { Color = new(0.6f, 0.9f, 1f) }.At(40.3f, -60.7f);
        host.Show(
            new Node().With(
                new Image(landscape).Sized(width * 2, height * 2),
                // Each pose asks for a copy of its own: turned, scaled down at part of a pixel, faded and tinted, hollow.
                new Image(badge)
                    .At(-300, 100)
                    .Rotated(z: 17),
                new Image(badge).Sized(63, 42).At(-120.4f, 80.6f),
                new Image(badge) { Color = new(1, 0.5f, 0.5f, 0.6f) }
                    .Sized(140, 90)
                    .At(200.25f, 150.5f),
                new Image(rim) { Color = new(0.7f, 1, 0.8f, 0.75f) }
                    .Sized(520, 440)
                    .At(-330.6f, -150.3f),
                moving
            )
        );
        // A still makes each picture's pixels at its size at once. A window shows others stretched in their place until
        // a worker has made them, for as many frames as a busy machine keeps the worker waiting.
        host.Picture().Dispose();

        drawLive(frames: 6);
        var copied = host.Stage.LastFill.Copied;
        for (var i = 0; i < 5; i++)
        {
            moving.Node.X += 3.37f;
            drawLive(frames: 1);
        }

        // At rest all five are copied; the one that moves by part of a pixel each frame is sampled anew.
        Assert.InRange(host.Stage.LastFill.Copied, 1, copied - 1);
        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        Assert.Equal(0, PixelDistance.PixelsApart(drawnAfresh, live));
    }

    [Fact]
    public void Pictures_that_come_to_rest_together_are_copied_over_a_few_frames_and_look_as_sampled()
    {
        using var glow = new Sprite(new(90, 60), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRoundRect(4, 4, 82, 52, 12, 12, paint);
        });
        // Where the game's thread paints, a highlight over a board of tiles: forty glows, turned and each at a part of
        // a pixel of its own, as tiles in perspective are each in a pose of their own, lit in the same frame.
        host.Stage.PaintsAsItDraws = true;
        var tiles = new Node();
        for (var row = 0; row < 5; row++)
        for (var column = 0; column < 8; column++)
            tiles.With(
                new Image(glow) { Color = new(0.3f, 0.8f, 0.75f, 0.8f) }
                    .Sized(240, 180)
                    .At(-400.3f + column * 110.37f, -200.6f + row * 90.29f)
                    .Rotated(z: 8)
            );
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), tiles));
        host.Picture().Dispose();

        var copied = new List<long>();
        for (var frame = 0; frame < 12; frame++)
        {
            drawLive(frames: 1);
            copied.Add(host.Stage.LastFill.Copied);
        }

        // Their copies are made a few a frame from the third on, so that no one frame makes all forty, and each frame
        // copies more than the one before until all are copied.
        var firstCopied = copied.FindIndex(it => it > 0);
        var allCopied = copied.IndexOf(copied[^1]);
        Assert.True(allCopied > firstCopied, string.Join(" ", copied));
        Assert.True(copied[firstCopied] < copied[^1], string.Join(" ", copied));
        looksAsDrawnAfresh();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_turned_picture_drawn_in_one_pose_across_a_row_is_copied_in_its_first_frame(bool inKeptFaces)
    {
        using var frame = new Sprite(new(90, 120), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Goldenrod };
            canvas.DrawRoundRect(4, 4, 82, 112, 10, 10, paint);
        });
        // As the collection's cards, each with a turned copy of its frame peeping out behind: whole pixels apart (two
        // menu units to a pixel), so every copy behind is in the same pose to a part of a pixel.
        var row = new Node();
        for (var column = 0; column < 6; column++)
            row.With(
                new Node("Face") { KeptAsImage = inKeptFaces }
                    .With(
                        new Image(frame).Sized(180, 240).At(16.3f, -12.7f).Rotated(z: -5),
                        new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(180, 240)
                    )
                    .At(-600 + column * 230, 0)
            );
        host.Stage.PaintsAsItDraws = true;
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), row));
        host.Picture().Dispose();

        // On the screen it is copied from the first frame; a face's picture, made at once, copies it as it is made.
        drawLive(frames: 1);
        if (!inKeptFaces)
            Assert.True(host.Stage.LastFill.Copied > 0, $"copied {host.Stage.LastFill.Copied} pixels");
        looksAsDrawnAfresh();
        drawLive(frames: 4);
        looksAsDrawnAfresh();
    }

    [Fact]
    public void A_shaded_picture_at_rest_is_copied_with_its_shade_and_follows_a_new_one_at_once()
    {
        using var glow = new Sprite(new(90, 60), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRoundRect(4, 4, 82, 52, 12, 12, paint);
        });
        // A tile's tinted glow, and a greyed figure under a partial flash, both turned at part of a pixel.
        var tile = new Image(glow) { Color = new(0.3f, 0.8f, 0.75f, 0.8f) }
            .Sized(240, 180)
            .At(-100.3f, 40.6f)
            .Rotated(z: 8);
        var shrouded = new Image(glow).Sized(200, 150).At(200.4f, -100.2f).Rotated(z: -5);
        shrouded.Node.Look = new Look { greyscale = 0.7f, flash = new(1, 0.2f, 0.1f, 0.4f) };
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), tile, shrouded));
        host.Picture().Dispose();

        drawLive(frames: 8);
        looksAsDrawnAfresh();
        var made = PicturesMade.OnThisThread.count;
        drawLive(frames: 4);
        Assert.Equal(made, PicturesMade.OnThisThread.count);

        // A new tint shows in the next frame, and so does one that changes in every frame, as a pulsing tile's does.
        tile.Color = new(1, 0.4f, 0.2f, 0.7f);
        drawLive(frames: 1);
        looksAsDrawnAfresh();
        for (var step = 0; step < 6; step++)
        {
            tile.Color = new(0.4f + step * 0.1f, 0.6f, 0.9f, 0.8f);
            drawLive(frames: 1);
        }
        looksAsDrawnAfresh();
    }

    [Fact]
    public void A_picture_that_comes_back_in_the_same_pose_is_copied_from_its_first_frame_back()
    {
        using var badge = new Sprite(new(90, 60), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Goldenrod };
            canvas.DrawRoundRect(4, 4, 82, 52, 12, 12, paint);
        });
        // Scaled and at part of a pixel, so that only its copy is copied.
        var announced = new Image(badge).Sized(300, 200).At(20.4f, 30.6f);
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), announced));
        host.Picture().Dispose();
        drawLive(frames: 6);
        var copied = host.Stage.LastFill.Copied;
        Assert.True(copied > 0);

        host.Do(() => announced.Node.SetActive(false));
        drawLive(frames: 120);
        host.Do(() => announced.Node.SetActive(true));
        drawLive(frames: 1);

        Assert.Equal(copied, host.Stage.LastFill.Copied);
        looksAsDrawnAfresh();
    }

    [Fact]
    public void An_outlined_figure_at_rest_has_its_outline_copied_too_and_looks_as_sampled()
    {
        using var limb = new Sprite(new(80, 120), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Sienna };
            canvas.DrawOval(40, 60, 34, 54, paint);
        });
        var figure = new Node().With(new Image(limb).At(-80.3f, 20.6f).Rotated(z: 12), new Image(limb).At(40, 0));
        figure.Look = new Look { outline = new(0.36f, 0.96f, 0.23f), outlineWidth = 6 };
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), figure));
        host.Picture().Dispose();

        drawLive(frames: 6);
        var outlined = host.Stage.LastFill.Copied;
        looksAsDrawnAfresh();
        figure.Look = null;
        drawLive(frames: 6);

        Assert.True(
            outlined > host.Stage.LastFill.Copied,
            $"{outlined} pixels copied outlined, {host.Stage.LastFill.Copied} without"
        );
    }

    [Fact]
    public void A_figure_looping_its_clip_is_copied_moment_by_moment_and_looks_as_drawn_limb_by_limb()
    {
        using var limb = new Sprite(new(60, 140), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Sienna };
            canvas.DrawOval(30, 70, 26, 66, paint);
        });
        Bone[] bones = [new("body", null, new()), new("arm", "body", new(x: 40))];
        SkeletonClip[] clips =
        [
            new(
                "idle",
                1,
                new Track("body", Channel.y, (0, 0), (0.5f, 8), (1, 0)),
                new Track("arm", Channel.rotation, (0, 0), (0.5f, 30), (1, 0))
            ),
        ];
        var skeleton = new Skeleton(bones, [new("body", limb), new("arm", limb)], clips);
        var figure = new SkeletonAnimation(skeleton) { Speed = 0 };
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), figure.At(40.3f, -20.6f)));
        host.Picture().Dispose();
        drawLive(frames: 2);

        // Every limb moves in every frame, so only a kept moment is copied. Two passes: the second shows only moments
        // made in the first.
        figure.Play("idle", loop: true);
        for (var frame = 0; frame < 120; frame++)
        {
            figure.Seek(frame / 60f);
            drawLive(frames: 1);
            Assert.True(host.Stage.LastFill.Copied > 0, $"nothing copied at frame {frame}");
            // A moment stands within a quarter of a pixel of the pose it stands for.
            if (frame % 15 == 7)
                looksAsDrawnAfresh(rounding: 64);
        }
        figure.Play("idle");
        foreach (var time in (float[])[0.3f, 0.35f])
        {
            figure.Seek(time);
            drawLive(frames: 1);
            Assert.Equal(0, host.Stage.LastFill.Copied);
        }
    }

    [Fact]
    public void A_shaken_world_is_copied_as_at_rest_moved_by_whole_pixels_while_what_hangs_on_the_camera_stays()
    {
        using var tile = new Sprite(new(100, 100), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.DarkKhaki };
            canvas.DrawRoundRect(6, 6, 88, 88, 10, 10, paint);
        });
        using var limb = new Sprite(new(60, 140), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Sienna };
            canvas.DrawOval(30, 70, 26, 66, paint);
        });
        SkeletonClip[] clips = [new("idle", 1, new Track("arm", Channel.rotation, (0, 0), (0.5f, 30), (1, 0)))];
        Bone[] bones = [new("body", null, new()), new("arm", "body", new(x: 40))];
        var figure = new SkeletonAnimation(new(bones, [new("body", limb), new("arm", limb)], clips)) { Speed = 0 };
        // The camera looks down at a tilted board, whose tiles are in perspective; the figure stands facing it, and a
        // card hangs on the camera.
        var (world, camera) = (host.Stage.Root, new Camera().At(0, 0, -13));
        var card = new Box(new(0.2f, 0.3f, 0.7f)).Sized(1.2f, 1.6f).At(-2.5f, -1.2f, 8).Sorted(SortLayer.card1);
        new Node().Rotated(x: -25).With(camera.With(card.Node)).Under(world);
        for (var x = -3; x <= 3; x++)
        for (var y = -1; y <= 1; y++)
            new Image(tile).Sized(0.92f, 0.92f).At(x, y).Under(world);
        new Node().Rotated(x: -25).At(1.3f, 0.2f, -0.5f).Scaled(0.01f).With(figure).Under(world);
        host.Picture().Dispose();
        figure.Play("idle", loop: true);

        var restCopied = 0L;
        using var rest = shownAt(shift: 0, frames: 6);
        foreach (var shift in (int[])[7, -5, 3, 0, -9])
        {
            var shaken = shownAt(shift, frames: 1);
            Assert.Equal(restCopied, host.Stage.LastFill.Copied);
            // The world lies so many rows up, the card where it was.
            Assert.Equal(0, pixelsApart(rest, shaken, SKRectI.Create(300, 230, 560, 200), rows: shift));
            Assert.Equal(0, pixelsApart(rest, shaken, cardPixels(), rows: 0));
            // The window's snapshot is the one this takes and lets go.
            looksAsDrawnAfresh(rounding: 64);
        }

        SKImage shownAt(int shift, int frames)
        {
            camera.Shift = new(0, shift);
            for (var i = 0; i < frames; i++)
            {
                // The moment of the loop stays, so that each frame copies the same as the one before at rest.
                figure.Seek(0.25f);
                drawLive(frames: 1);
            }
            restCopied = shift == 0 ? host.Stage.LastFill.Copied : restCopied;
            return window.Snapshot();
        }

        SKRectI cardPixels()
        {
            var (low, high) = (card.Node.ToScreen(new(-0.5f, -0.7f)), card.Node.ToScreen(new(0.5f, 0.7f)));
            return new((int)low.X, height - (int)high.Y, (int)high.X, height - (int)low.Y);
        }
    }

    [Fact]
    public void A_large_resting_picture_is_copied_once_a_worker_has_made_it_and_looks_as_sampled()
    {
        // What moves at the back keeps the still background from taking the picture in while a busy machine's worker
        // is slow.
        var moving = new Box(Color.White).Sized(8, 8);
        // Turned and in part of a pixel, it covers far more than a copy made at once on the game's thread may.
        host.Show(
            new Node().With(
                moving,
                new Image(landscape).Sized(width * 2, height * 2),
                new Image(landscape).Sized(900, 500).At(30.4f, -20.7f).Rotated(z: 9)
            )
        );
        host.Picture().Dispose();

        drawLive(frames: 3);
        // The copy's worker is the stage's background work, which each frame waits for here, as a headless host's do.
        host.WaitForWork();
        moving.Node.X += 2;
        drawLive(frames: 1);

        Assert.True(host.Stage.LastFill.Copied > 100_000, $"copied {host.Stage.LastFill.Copied} pixels");
        looksAsDrawnAfresh();
    }

    [Fact]
    public void Art_sketched_while_a_worker_makes_it_is_shown_whole_in_the_frame_after_a_wait_for_the_stage_s_work()
    {
        // Too large to make within a frame, and slow for the worker: a frame that waits for the stage's background
        // work, as a headless host's do, finds it made, however busy the machine.
        using var blur = SKImageFilter.CreateBlur(40, 40);
        using var slow = new Sprite(new(1200, 1200), canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.Crimson, ImageFilter = blur };
            canvas.DrawCircle(600, 600, 500, paint);
            // Fine lines, which its sketch blurs.
            using var line = new SKPaint { Color = SKColors.White, StrokeWidth = 2 };
            for (var x = 0; x < 1200; x += 8)
                canvas.DrawLine(x, 0, x, 1200, line);
        });
        host.Show(
            new Node().With(new Image(landscape).Sized(width * 2, height * 2), new Image(slow).Sized(2400, 2400))
        );

        drawLive(frames: 1);
        host.WaitForWork();
        drawLive(frames: 1);

        looksAsDrawnAfresh();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_a_dimmer_freezes_looks_as_drawn_afresh_before_and_after_it_is_painted(bool paintsAsItDraws)
    {
        host.Stage.PaintsAsItDraws = paintsAsItDraws;
        var dimmer = new Box(Color.Black.WithAlpha(0.6f)).Sized(width * 2, height * 2).Faded(0.5f);
        dimmer.Node.FreezesBehind = true;
        host.Show(
            new Node().With(
                new Image(landscape).Sized(width * 2, height * 2),
                new Label("Turn 3") { FontSize = 40 }.At(300, 200),
                dimmer,
                new Label("Victory") { FontSize = 60 }
            )
        );

        // Fading in, it keeps what is behind it; fully shown, itself as well. Its recording is shown at once, and the
        // pixels a worker makes of it once they are there; painted as it is drawn, it is painted at once.
        foreach (var alpha in (float[])[0.5f, 1])
        {
            host.Do(() => dimmer.Node.Alpha = alpha);
            drawLive(frames: 2);
            looksAsDrawnAfresh();
            host.WaitForWork();
            drawLive(frames: 2);
            looksAsDrawnAfresh();
        }
    }

    [Fact]
    public void Where_the_game_thread_paints_the_board_a_dimmer_freezes_it_from_the_copies_the_screen_keeps()
    {
        host.Stage.PaintsAsItDraws = true;
        using var badge = new Sprite(new(90, 60), canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.Goldenrod };
            canvas.DrawRoundRect(4, 4, 82, 52, 12, 12, paint);
        });
        var dimmer = new Box(Color.Black.WithAlpha(0.6f)).Sized(width * 2, height * 2).Faded(0.5f).Hidden();
        dimmer.Node.FreezesBehind = true;
        host.Show(
            new Node().With(
                new Image(landscape).Sized(width * 2, height * 2),
                new Image(badge).Sized(300, 200).At(20.4f, 30.6f).Rotated(z: 12),
                dimmer
            )
        );
        host.Picture().Dispose();
        drawLive(frames: 6);
        Assert.True(host.Stage.LastFill.Copied > 0);

        // The turned picture is copied into the frozen board as onto the screen, not sampled anew. The dimmer, in
        // front, waits for the next frame.
        host.Do(() => dimmer.SetActive(true));
        drawLive(frames: 1);
        Assert.True(host.Stage.LastFill.Copied > 0, $"copied {host.Stage.LastFill.Copied} pixels");
        drawLive(frames: 1);
        looksAsDrawnAfresh();
    }

    [Fact]
    public void A_kept_branch_that_grows_is_made_ahead_of_its_growth_and_looks_as_drawn_afresh()
    {
        var face = new Node("Face") { KeptAsImage = true }.With(
            new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(150, 200),
            new Label("Stormcaller") { FontSize = 18, Color = Color.Black }.Sized(140, 30)
        );
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), face.Scaled(0.3f)));
        drawLive(frames: 4);

        // Grown by a twentieth a frame, as a card drawn into the hand grows: made at the size shown, its picture was
        // made again in every second frame.
        var (madeBefore, _) = PicturesMade.OnThisThread;
        var apart = 0;
        for (var scale = 0.3f; scale < 1; scale *= 1.05f)
        {
            host.Do(() => face.Scaled(scale));
            drawLive(frames: 1);
            using var live = window.Snapshot();
            using var drawnAfresh = host.Picture();
            apart = Math.Max(apart, PixelDistance.PixelsApart(drawnAfresh, live, rounding: 64));
        }
        Assert.InRange(PicturesMade.OnThisThread.count - madeBefore, 1, 6);
        // A little softer while it grows than drawn afresh, at the edges of its text, but nothing out of place.
        Assert.InRange(apart, 0, 50);
    }

    [Fact]
    public void A_kept_branch_gliding_by_part_of_a_pixel_is_copied_at_the_nearest_whole_pixel_and_where_it_rests()
    {
        Node face(float x) =>
            new Node("Face") { KeptAsImage = true }
                .With(
                    new Box(new(0.9f, 0.8f, 0.5f), cornerRadius: 12).Sized(150, 200),
                    new Label("Stormcaller") { FontSize = 18, Color = Color.Black }.Sized(140, 30)
                )
                .At(x, 0);
        var gliding = face(0);
        host.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), gliding));
        drawLive(frames: 4);

        // Two menu units to a pixel: 10.4 pixels from where its picture was made, sharp at 10.
        foreach (var x in (ReadOnlySpan<float>)[7.3f, 20.8f])
        {
            host.Do(() => gliding.At(x, 0));
            drawLive(frames: 1);
        }
        using (var atWholePixels = new HeadlessHost(width, height))
        {
            atWholePixels.Show(new Node().With(new Image(landscape).Sized(width * 2, height * 2), face(20)));
            using var live = window.Snapshot();
            using var sharp = atWholePixels.Picture();
            Assert.Equal(0, PixelDistance.PixelsApart(sharp, live));
        }

        // At rest it is shown where it is, a little softer until its picture is made there.
        drawLive(frames: 1);
        using var resting = window.Snapshot();
        using var drawnAfresh = host.Picture();
        Assert.InRange(PixelDistance.PixelsApart(drawnAfresh, resting, rounding: 64), 0, 60);
    }

    [Fact]
    public void A_frame_counts_what_it_fills_and_a_settled_background_is_one_copy()
    {
        host.Show(
            new Node().With(new Box(Color.White).Sized(width * 2, height * 2), new Box(Color.Black).Sized(200, 100))
        );
        // Two menu units to a pixel: the small box covers 100 by 50.
        const long screen = width * height;

        // The white box hides the clearing of the screen.
        drawLive(frames: 1);
        Assert.Equal(new FrameFill(Draws: 2, Pixels: screen + 5_000), host.Stage.LastFill);
        looksAsDrawnAfresh();

        drawLive(frames: 20);
        Assert.Equal(new FrameFill(Draws: 1, Pixels: screen), host.Stage.LastFill);
    }

    void looksAsDrawnAfresh(int rounding = 8)
    {
        using var live = window.Snapshot();
        using var drawnAfresh = host.Picture();
        Assert.Equal(0, PixelDistance.PixelsApart(drawnAfresh, live, rounding));
    }

    void drawLive(int frames)
    {
        for (var i = 0; i < frames; i++)
            host.Stage.RunFrame(window.Canvas);
    }

    /// <summary>The pixels of an area of one picture that differ from those so many rows below in the other.</summary>
    static int pixelsApart(SKImage expected, SKImage actual, SKRectI area, int rows)
    {
        using var want = expected.PeekPixels()!;
        using var got = actual.PeekPixels()!;
        var apart = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        for (var x = area.Left; x < area.Right; x++)
            apart += want.GetPixelColor(x, y + rows) != got.GetPixelColor(x, y) ? 1 : 0;
        return apart;
    }
}
