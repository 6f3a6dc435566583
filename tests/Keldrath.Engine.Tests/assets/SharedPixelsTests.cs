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
}
