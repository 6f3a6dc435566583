namespace progression;

public sealed class FoilRevealTests : GameTest
{
    // Its fifth card comes foil.
    protected override HeadlessGame start() => new(chanceSeed: 9);

    [Fact]
    public void A_foil_card_turns_and_rests_with_its_face_drawn_from_pictures_under_and_over_its_twinkles()
    {
        var shelf = game.ToMainMenu().ClaimStartingPacks().ToOpenPacks();
        var reveal = shelf.reveal;
        using var window = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(1920, 1080));
        int drawLive()
        {
            host.WaitForWork();
            host.Clock.Advance(HeadlessHost.FrameSeconds);
            host.Stage.RunFrame(window.Canvas, keepsPixels: true);
            return host.Stage.LastFill.Draws;
        }
        host.Click(shelf.Displays.Single().Node.Find<AdvancedButton>()!);
        for (var frame = 0; frame < 600 && reveal.cardDisplayList.Count < 5; frame++)
            drawLive();
        for (var frame = 0; frame < 60; frame++)
            drawLive();

        var card = reveal.cardDisplayList.Single(card => card.Look.IsShiny);
        host.Do(() => card.Hover.onButton!(card));
        var mostDrawn = 0;
        for (var frame = 0; frame < 90; frame++)
            mostDrawn = Math.Max(mostDrawn, drawLive());
        // What lies behind it where it changes, its face under and over the twinkles from two pictures, its added
        // light, the twinkles, the shroud and the caption; part by part, a dozen more.
        Assert.InRange(mostDrawn, 1, 12);
    }
}
