namespace engine;

/// <summary>What a picture covering the whole screen with opaque pixels hides is not drawn at all.</summary>
public sealed class CoveredDrawingTests : IDisposable
{
    // Wide enough for a backdrop's pixels to be looked at for clear ones; a screen unit is 5/6 of a pixel.
    readonly HeadlessHost host = new(1600, 900);

    public void Dispose() => host.Dispose();

    public static TheoryData<string, bool> Covers =>
        new()
        {
            { "opaque box", true },
            { "opaque drawing", true },
            { "faded box", false },
            { "rounded box", false },
            { "box short of the edges", false },
            { "turned box", false },
            { "drawing with a clear rim", false },
        };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_a_whole_screen_of_opaque_pixels_hides_what_is_under_it(string cover, bool hides)
    {
        var under = new Tally();
        var over = new Tally();
        host.Show(
            new Node().With(
                new Box(Color.Black).Sized(1920, 1080),
                under.Sized(1920, 1080),
                coverOf(cover),
                over.Sized(100, 100)
            )
        );
        // A drawing knows its pixels once it has drawn them.
        host.Picture().Dispose();
        (under.draws, over.draws) = (0, 0);

        host.Picture().Dispose();

        Assert.Equal(hides ? 0 : 1, under.draws);
        Assert.Equal(1, over.draws);
    }

    static Element coverOf(string cover) =>
        cover switch
        {
            "opaque box" => new Box(Color.White).Sized(1920, 1080),
            "faded box" => new Box(Color.White).Sized(1920, 1080).Faded(0.9f),
            "rounded box" => new Box(Color.White, cornerRadius: 4).Sized(1920, 1080),
            "box short of the edges" => new Box(Color.White).Sized(1920, 1077),
            "turned box" => new Box(Color.White).Sized(2400, 1400).Rotated(z: 1),
            "opaque drawing" => wall(inset: 0),
            _ => wall(inset: 2),
        };

    static Drawing wall(float inset) =>
        new Drawing(
            (canvas, size) =>
            {
                using var paint = new SKPaint { Color = SKColors.SaddleBrown };
                var area = SKRect.Create(size.X, size.Y);
                area.Inflate(-inset, -inset);
                canvas.DrawRect(area, paint);
            },
            bleed: 0
        ).Sized(1920, 1080);

    /// <summary>Counts its drawings, and draws nothing.</summary>
    sealed class Tally : Graphic
    {
        public int draws;

        protected override Rect? Bounds => Node.Rect;

        protected override void Draw(Painter painter) => draws++;
    }
}
