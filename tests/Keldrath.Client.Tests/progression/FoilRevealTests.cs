namespace progression;

public sealed class FoilRevealTests : GameTest
{
    // Its fifth card comes foil.
    protected override HeadlessGame start() => new(chanceSeed: 9);

    [Fact]
    public void A_foil_card_turns_and_rests_with_its_face_drawn_from_pictures_under_and_over_its_twinkles()
    {
        var shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        using var inWindow = new RevealInWindow(host);
        inWindow.Deal(shelf);

        var card = shelf.reveal.cardDisplayList.Single(card => card.Look.IsShiny);
        host.Do(() => card.Hover.onButton!(card));
        var mostDrawn = 0;
        for (var frame = 0; frame < 90; frame++)
            mostDrawn = Math.Max(mostDrawn, inWindow.DrawLive());
        // What lies behind it where it changes, its face under and over the twinkles from two pictures, the twinkles,
        // the shroud and the caption; part by part, a dozen more.
        Assert.InRange(mostDrawn, 1, 12);

        // Its frame's added light kept in the picture under the twinkles, the face looks as a still picture draws it
        // part by part, but for the rounding of a smoothed edge here and there: light added over the frame's clear
        // edge would differ all along it, over a thousand pixels.
        using var live = inWindow.Window.Snapshot();
        using var still = host.Picture();
        var face = host.Do(() => card.bgRenderer.Node.ScreenRect());
        Assert.InRange(pixelsApart(still, live, face, host.ScreenSize.Y), 0, 20);
    }

    /// <summary>How many pixels within a rectangle (y up) of two pictures of the screen differ by more than rounding.</summary>
    static int pixelsApart(SkiaSharp.SKImage expected, SkiaSharp.SKImage actual, Rect area, float height)
    {
        using var want = expected.PeekPixels();
        using var got = actual.PeekPixels();
        var apart = 0;
        for (var y = (int)(height - area.Top); y < (int)(height - area.Bottom); y++)
        for (var x = (int)area.Left; x < (int)area.Right; x++)
        {
            var (one, other) = (want.GetPixelColor(x, y), got.GetPixelColor(x, y));
            var distance = Math.Max(
                Math.Max(Math.Abs(one.Red - other.Red), Math.Abs(one.Green - other.Green)),
                Math.Max(Math.Abs(one.Blue - other.Blue), Math.Abs(one.Alpha - other.Alpha))
            );
            apart += distance > 8 ? 1 : 0;
        }
        return apart;
    }
}
