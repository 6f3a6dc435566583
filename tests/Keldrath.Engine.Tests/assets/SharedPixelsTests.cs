/*
 * Checks that pixels leased under one recipe are made once, shared while a lease lasts, and made
 * again afterwards. The makers count or flag their calls, which is how a test tells sharing from
 * making. Leases are kept for the whole process, so each recipe carries a new Guid to stay apart
 * from other tests.
 */
using framework;

namespace engine;

public sealed class SharedPixelsTests
{
    static SKImage filled(SKColor colour)
    {
        using var surface = SKSurface.Create(new SKImageInfo(4, 4));
        surface.Canvas.Clear(colour);
        return surface.Snapshot();
    }

    [Fact]
    public void One_recipe_is_made_once_while_leased_and_made_again_after_the_last_lease_is_gone()
    {
        var recipe = $"test {Guid.NewGuid()}";
        var made = 0;
        SKImage make()
        {
            made++;
            return filled(SKColors.Red);
        }

        var first = SharedPixels.Lease(recipe, make);
        var second = SharedPixels.Lease(recipe, make);
        Assert.Equal(1, made);
        first.Dispose();
        // The other lease still draws the pixels that were made.
        Assert.Equal(SKColors.Red, second.PeekPixels().GetPixelColor(1, 1));
        second.Dispose();

        using var third = SharedPixels.Lease(recipe, make);
        Assert.Equal(2, made);

        // A making that fails leaves nothing behind for the next to find.
        var failing = $"test {Guid.NewGuid()}";
        Assert.Throws<InvalidDataException>(() => SharedPixels.Lease(failing, () => throw new InvalidDataException()));
        using var after = SharedPixels.Lease(failing, () => filled(SKColors.Blue));
        Assert.Equal(SKColors.Blue, after.PeekPixels().GetPixelColor(1, 1));
    }

    [Fact]
    public void A_sprite_drawn_from_svg_gives_its_pixels_back_when_it_is_disposed()
    {
        // The Guid sits in a comment, making the text unique without changing what is drawn.
        var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'><!-- {Guid.NewGuid()} --></svg>";
        // With no cache on disk, the sprite's pixels can only come from drawing or from a lease.
        var sprite = new SvgRasteriser(new InlineMainThread()) { Cache = null }.RenderNow("dot", svg);
        Assert.NotNull(sprite.Master);
        sprite.Dispose();

        var madeAgain = false;
        SKImage make()
        {
            madeAgain = true;
            return filled(SKColors.Blue);
        }
        // This has to be the recipe the rasteriser leases under, its pixel size and then the text.
        // The maker runs only if the disposed sprite left no lease on it.
        using var after = SharedPixels.Lease($"4x4 {svg}", make);
        Assert.True(madeAgain);
    }
}
