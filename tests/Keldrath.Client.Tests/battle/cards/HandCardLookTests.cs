/*
 * Compares screenshots of a hand card to prove that its kept image is renewed as soon as the card
 * changes. Each case takes a picture before the change, one right after it with the image kept,
 * and one with KeptAsImage off as the reference. changeOf makes the change, areaOf finds the
 * card's pixels and pixelsApart counts those that differ.
 */
using SkiaSharp;

namespace battle;

/// <summary>A card in the hand is drawn from an image of its face, which must never lag behind the card.</summary>
[Trait("Category", "Slow")]
public sealed class HandCardLookTests : BattleCardsTest
{
    // Blending on a clear image and then on the screen rounds a smoothed edge a little differently.
    const int rounding = 8;

    [Theory]
    [InlineData("cost")]
    [InlineData("stats")]
    [InlineData("name")]
    [InlineData("dimmed")]
    [InlineData("depleted")]
    [InlineData("greyed")]
    [InlineData("hovered")]
    public void A_change_to_a_hand_card_shows_in_the_next_frame_as_if_it_were_drawn_part_by_part(string change)
    {
        var card = battle.Give(battle.Me, "mead_raider");
        host.RunFor(2);
        var face = hand.GetCardDisplay(card.id)!;
        var front = face.Node.FindNamed("Front")!;
        // Four frames are drawn and thrown away, so the change meets a face that has already been
        // drawn repeatedly.
        for (var frame = 0; frame < 4; frame++)
            host.Picture().Dispose();
        using var before = host.Picture();

        host.Do(() => changeOf(face, change));
        // This must be the first picture after the change, because a later one could hide an image
        // that lags by a frame.
        using var kept = host.Picture();
        host.Do(() => front.KeptAsImage = false);
        using var drawn = host.Picture();
        host.Do(() => front.KeptAsImage = true);

        var area = areaOf(face);
        // Without this check a change that draws nothing would pass, since both later pictures
        // would agree anyway.
        Assert.True(pixelsApart(before, drawn, area) > 20, "The change shows nothing");
        Assert.Equal(0, pixelsApart(drawn, kept, area));
    }

    void changeOf(CardDisplay face, string change)
    {
        switch (change)
        {
            case "cost":
                face.SetCosts(face.cardData, face.cardData.cost + 2);
                break;
            case "stats":
                face.SetStats(2, 3, 5, 1);
                break;
            case "name":
                face.title.Text = "Mead Hero";
                break;
            case "dimmed":
                face.Look.dimmingValue = 0.6f;
                break;
            case "depleted":
                face.Look.SetDepletedColor(true);
                break;
            case "greyed":
                face.Look.SetMaterial(game.Get<IMaterialManager>().Greyscale);
                break;
            case "hovered":
                face.Node.Scale *= 1.5f;
                break;
        }
    }

    /// <summary>
    /// Takes the bounds of the four corners on screen, as the card may be tilted. Screen Y grows
    /// upwards but image rows grow downwards, so Y is flipped: at a height of 1080, a card from 100
    /// to 300 covers rows 780 to 980. Eight pixels are added on every side.
    /// </summary>
    SKRectI areaOf(CardDisplay face)
    {
        var rect = face.Node.Rect;
        Vector2[] corners = [rect.At(new(0, 0)), rect.At(new(1, 1)), rect.At(new(0, 1)), rect.At(new(1, 0))];
        var shown = corners.Select(corner => face.Node.ToScreen(corner)).ToList();
        var (least, most) = (shown.Aggregate(Vector2.Min), shown.Aggregate(Vector2.Max));
        var height = host.ScreenSize.Y;
        return SKRectI.Inflate(
            SKRectI.Ceiling(new SKRect(least.X, height - most.Y, most.X, height - least.Y), outwards: true),
            8,
            8
        );
    }

    /// <summary>
    /// Counts pixels whose distance is above the rounding allowance. The area is cut to the image
    /// first, since a card may reach past the screen edge.
    /// </summary>
    static int pixelsApart(SKImage one, SKImage other, SKRectI area)
    {
        using var first = one.PeekPixels();
        using var second = other.PeekPixels();
        var apart = 0;
        for (var y = Math.Max(area.Top, 0); y < Math.Min(area.Bottom, one.Height); y++)
        for (var x = Math.Max(area.Left, 0); x < Math.Min(area.Right, one.Width); x++)
            apart += PixelDistance.Between(first.GetPixelColor(x, y), second.GetPixelColor(x, y)) > rounding ? 1 : 0;
        return apart;
    }
}
