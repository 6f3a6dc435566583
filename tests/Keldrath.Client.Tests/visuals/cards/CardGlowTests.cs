using SkiaSharp;

namespace visuals;

public sealed class CardGlowTests : CardTest
{
    const int cornerRoom = 30;

    // A seam would run along the rim of the hole, a little inside the face's edge; deeper in, a fade's layer samples the
    // art a shade differently.
    const int rimBand = 40;

    [Fact]
    public void A_glow_looks_the_same_though_the_middle_under_the_face_is_left_out()
    {
        var face = glowing();
        using var shown = host.Picture();
        // Any fade brings the whole halo back, and this one is too slight to see.
        host.Do(() => face.Look.Alpha = 0.999f);
        host.Step();
        using var whole = host.Picture();

        using var hollowPixels = shown.PeekPixels();
        using var wholePixels = whole.PeekPixels();
        // Only the rim of the face less its round corners: around it the halo breathes from one frame to the next.
        var (corner, farCorner) = (
            face.Node.ToScreen(face.Node.Rect.min),
            face.Node.ToScreen(face.Node.Rect.At(Vector2.One))
        );
        var card = SKRectI.Inflate(
            SKRectI.Round(
                SKRect.Create(corner.X, corner.Y, farCorner.X - corner.X, farCorner.Y - corner.Y).Standardized
            ),
            -4,
            -4
        );
        bool isInACorner(int x, int y) =>
            Math.Min(x - card.Left, card.Right - x) < cornerRoom
            && Math.Min(y - card.Top, card.Bottom - y) < cornerRoom;
        bool isOnTheRim(int x, int y) =>
            Math.Min(x - card.Left, card.Right - x) < rimBand || Math.Min(y - card.Top, card.Bottom - y) < rimBand;
        for (var y = card.Top; y < card.Bottom; y++)
        for (var x = card.Left; x < card.Right; x++)
            if (isOnTheRim(x, y) && !isInACorner(x, y))
                Assert.True(
                    PixelDistance.Between(hollowPixels.GetPixelColor(x, y), wholePixels.GetPixelColor(x, y)) <= 2,
                    $"at {x}, {y}"
                );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_glow_shows_through_a_card_that_fades(bool byTween)
    {
        var face = glowing();
        // A tween moves the card after the components have had their update, in the very frame it starts.
        host.Do(() =>
        {
            if (byTween)
                face.Look.AlphaTween = face.TweenAlpha(0.5f, (float)HeadlessHost.FrameSeconds / 2);
            else
                face.Look.Alpha = 0.5f;
        });
        host.Step();
        var middle = face.Node.ToScreen(Vector2.Zero);
        var lit = host.PixelAt(middle);

        host.Do(() => face.Look.SetGlow(false));
        host.Step();

        Assert.True(PixelDistance.Between(lit, host.PixelAt(middle)) > 20);
    }

    CardDisplay glowing()
    {
        var face = lay(peasant);
        host.RunUntil(() => face.image.Sprite != null);
        host.Do(() => face.Look.SetGlow(true));
        host.Step();
        return face;
    }
}
