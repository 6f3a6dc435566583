/*
 * Counts how often shared art is really drawn, to check when its pixels are reused and when they
 * are made again. Each drawing method below stands for one art and raises its own counter, and a
 * new Drawing with the same method and size is expected to find the pixels made before. The
 * counters are static and are not reset, so a method used by two tests would spoil both counts.
 * The tests show or prepare drawings, take a picture so that they are rendered, and then compare
 * the counts.
 */
namespace engine;

/// <summary>
/// Art that depends on its size alone is drawn once for every drawing of it at that size, and is found again by a
/// screen built anew; what nothing shows is let go, the longest unused first, once it outgrows its room.
/// </summary>
public sealed class SharedArtTests : IDisposable
{
    static readonly Color red = new(1, 0, 0);

    // Each test draws art of its own, for the store is shared by the whole process.
    static int paneDraws,
        preparedDraws,
        heldDraws,
        rehearsedDraws,
        pictureDraws;
    /// <summary>
    /// Keyed by width, since its test draws the same art at several sizes and needs a count for
    /// each.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, int> wallDraws = [];

    readonly HeadlessHost host = new(480, 270);

    public void Dispose() => host.Dispose();

    static void pane(SKCanvas canvas, Vector2 size)
    {
        // Interlocked, as art may also be drawn on a worker thread.
        Interlocked.Increment(ref paneDraws);
        canvas.Clear(red);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, int> ledgerDraws = [];

    static void ledger(SKCanvas canvas, Vector2 size)
    {
        ledgerDraws.AddOrUpdate(size.X, 1, (_, draws) => draws + 1);
        canvas.Clear(red);
    }

    /// <summary>
    /// Paints nothing, for its test looks at the counts and not at the pixels.
    /// </summary>
    static void wall(SKCanvas canvas, Vector2 size) => wallDraws.AddOrUpdate(size.X, 1, (_, draws) => draws + 1);

    static void prepared(SKCanvas canvas, Vector2 size)
    {
        Interlocked.Increment(ref preparedDraws);
        canvas.Clear(red);
    }

    static void rehearsed(SKCanvas canvas, Vector2 size)
    {
        Interlocked.Increment(ref rehearsedDraws);
        canvas.Clear(red);
    }

    static void held(SKCanvas canvas, Vector2 size)
    {
        Interlocked.Increment(ref heldDraws);
        canvas.Clear(red);
    }

    [Fact]
    public void Drawings_of_one_art_and_size_share_pixels_that_outlive_them()
    {
        var first = host.Show(new Drawing(pane) { IsShared = true }.Sized(100, 60));
        var second = host.Show(
            new Drawing(pane) { IsShared = true }
                .Sized(100, 60)
                .At(-150, 0)
        );
        host.Show(
            new Drawing(pane) { IsShared = true }
                .Sized(120, 60)
                .At(150, 0)
        );
        // The picture is taken only to have the drawings rendered before the count is read; its
        // pixels are not needed.
        host.Picture().Dispose();

        // Three drawings but two sizes: the pair of 100 by 60 shares one drawing, and 120 by 60
        // needs its own.
        Assert.Equal(2, paneDraws);
        Assert.Equal<SKColor>(red, host.PixelAt(second.Node.ToScreen(Vector2.Zero)));

        // A screen built anew finds the pixels made, though every drawing of them was gone.
        host.Do(() =>
        {
            first.Node.Destroy();
            second.Node.Destroy();
        });
        host.Step(1);
        var again = host.Show(
            new Drawing(pane) { IsShared = true }
                .Sized(100, 60)
                .At(0, 80)
        );
        host.Picture().Dispose();

        Assert.Equal(2, paneDraws);
        Assert.Equal<SKColor>(red, host.PixelAt(again.Node.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void Unused_art_beyond_its_room_is_let_go_oldest_first_and_art_in_use_never()
    {
        // Shown at a quarter of a pixel to a unit, each is 1600 by 1600 pixels, 10 MB: four outgrow the room of unused art.
        Drawing show(int width) => host.Show(new Drawing(wall, bleed: 0) { IsShared = true }.Sized(width, 6400));

        // Stays on show throughout, so it is the oldest art yet never unused.
        show(6400);
        host.Picture().Dispose();
        for (var width = 6401; width <= 6404; width++)
        {
            var drawing = show(width);
            host.Picture().Dispose();
            // Each drawing is destroyed before the next is shown, so the widths fall out of use in
            // the order 6401 to 6404.
            host.Do(drawing.Node.Destroy);
            host.Step(1);
        }
        foreach (var width in (int[])[6400, 6401, 6404])
            show(width);
        host.Picture().Dispose();

        // 6400 was in use and 6404 was the last to fall out of use, so both are still there. 6401
        // had been unused the longest, was let go, and had to be drawn a second time.
        Assert.Equal(1, wallDraws[6400]);
        Assert.Equal(2, wallDraws[6401]);
        Assert.Equal(1, wallDraws[6404]);
    }

    [Fact]
    public void Unused_art_is_let_go_all_at_once_when_asked_and_art_in_use_is_kept()
    {
        var shown = host.Show(new Drawing(ledger) { IsShared = true }.Sized(100, 60));
        var gone = host.Show(new Drawing(ledger) { IsShared = true }.Sized(120, 60));
        host.Picture().Dispose();
        host.Do(gone.Node.Destroy);
        host.Step(1);

        // At this point the width of 100 is still on show, and 120 has lost its only drawing.
        Drawing.ReleaseUnusedShared();
        host.Show(
            new Drawing(ledger) { IsShared = true }
                .Sized(100, 60)
                .At(0, 80)
        );
        host.Show(
            new Drawing(ledger) { IsShared = true }
                .Sized(120, 60)
                .At(0, -80)
        );
        host.Picture().Dispose();

        Assert.Equal(1, ledgerDraws[100]);
        Assert.Equal(2, ledgerDraws[120]);
        Assert.Equal<SKColor>(red, host.PixelAt(shown.Node.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void Art_prepared_ahead_is_not_drawn_again_when_first_shown()
    {
        var (size, scale) = ScreenSpace.Fitting(host.ScreenSize);
        // The size, scale and bleed must match those of the drawing that fills the screen below;
        // otherwise other pixels would be wanted and the count would reach 2.
        Drawing.Prepare(prepared, size, scale, host.Stage.MainThread, bleed: 0);
        // Preparing runs in the background, so the test waits until the art has been drawn.
        host.RunUntil(() => preparedDraws == 1);

        var screen = host.Show(new Node("Screen").And(new ScreenSpace()));
        host.Do(() =>
            screen.Add(
                new Drawing(prepared, bleed: 0) { IsShared = true }
                    .Fill()
                    .Node
            )
        );
        host.Picture().Dispose();

        Assert.Equal(1, preparedDraws);
        Assert.Equal<SKColor>(red, host.PixelAt(host.ScreenSize / 2));
    }

    [Fact]
    public void A_hidden_drawing_prepared_ahead_holds_its_art_through_a_release_and_is_not_drawn_again_when_shown()
    {
        Drawing[] drawings =
        [
            .. Enumerable
                .Range(0, 2)
                .Select(_ =>
                    new Drawing(held, bleed: 0) { IsShared = true }
                        .Sized(200, 40)
                        .Scaled(2)
                ),
        ];
        host.Show(new Node("Messages").With([.. drawings.Select(it => it.Hidden())]));
        // The drawings are scaled by 2, so the art has to be prepared at twice the screen's own
        // scale to fit when shown.
        var scale = ScreenSpace.Fitting(host.ScreenSize).scale * 2;
        // Both drawings ask for the same art at the same size, and one drawing of it must serve
        // the two.
        host.Do(() => Array.ForEach(drawings, it => it.Prepare(scale, host.Stage.MainThread)));
        host.RunUntil(() => heldDraws == 1);

        // Entering a battle lets go of the menus' unused art; what is prepared for it is in use.
        Drawing.ReleaseUnusedShared();
        // Only the second is shown; its art must have survived the release although neither
        // drawing had been visible yet.
        host.Do(() => drawings[1].Node.SetActive(true));
        host.Picture().Dispose();

        Assert.Equal(1, heldDraws);
        Assert.Equal<SKColor>(red, host.PixelAt(drawings[1].Node.ToScreen(Vector2.Zero)));
    }

    [Fact]
    public void A_hidden_branch_prepared_alone_leaves_its_art_made_for_a_screen_that_shows_it_later_at_that_scale()
    {
        using var window = SKSurface.Create(new SKImageInfo(480, 270));
        var picture = new Sprite(new(50, 50), canvas =>
        {
            Interlocked.Increment(ref pictureDraws);
            canvas.Clear(red);
        });
        // Builds a new branch at each call, so the rehearsed one and the one shown later have in
        // common only the shared art and the sprite.
        Node tile() =>
            new Node("Tile")
                .Sized(200, 100)
                .With(new Drawing(rehearsed) { IsShared = true }.Fill(), new Image(picture).Sized(50, 50));
        var rehearsal = host.Show(new Node("Rehearsal").Hidden());
        // Only a window's frames on the processor make art ahead.
        host.Stage.RunFrame(window.Canvas);
        var scale = ScreenSpace.Fitting(host.ScreenSize).scale * 2;
        // The scale is given by hand, since this branch is not itself scaled; it equals that of
        // the tile shown below with Scaled(2).
        host.Do(() => host.Stage.PrepareAlone(tile().Under(rehearsal), scale));
        host.RunUntil(() => rehearsedDraws == 1 && pictureDraws == 1);
        // With the rehearsal gone, nothing on show uses the art, so the later tile depends on what
        // was kept.
        host.Do(rehearsal.Destroy);
        host.Step(1);

        var shown = host.Show(tile().Scaled(2));
        host.Picture().Dispose();

        Assert.Equal((1, 1), (rehearsedDraws, pictureDraws));
        // The tile reaches 100 to each side and the picture only 25, so this point lies on the
        // shared drawing alone.
        Assert.Equal<SKColor>(red, host.PixelAt(shown.ToScreen(new(-90, 0))));
        picture.Dispose();
    }
}
