/*
 * Draws two equal fans of rays side by side, one upright and one turned, and compares their pixels
 * in one frame. Both go through the same local points, which each fan's node maps to the screen,
 * so a match means that the light turned with the fan.
 */
namespace menus;

public sealed class RaysTests : IDisposable
{
    const int rays = 14;
    const float side = 400;

    readonly HeadlessHost host = new(1280, 720);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(10)]
    [InlineData(-137.5f)]
    public void Turned_rays_carry_their_light_with_them_and_leave_the_gaps_between_them_dark(float degrees)
    {
        // Neither angle is a whole number of rays (one is about 25.7 degrees), so light that
        // failed to turn would miss its points.
        var (upright, turned) = (shown().At(-320, 0), shown().At(320, 0).Rotated(z: degrees));
        host.Show(Screen(upright, turned));
        host.Step();
        var background = host.PixelAt(new(4, 4));

        foreach (var reach in (float[])[30, 80, 140])
            for (var ray = 0; ray < rays; ray++)
            {
                // The two points lie half a ray's pitch apart: for ray 0, about 7 degrees from the
                // top for the lit one and 20 for the dark one.
                var (onRay, inGap) = (at(ray + 0.275f, reach), at(ray + 0.775f, reach));
                var lit = host.PixelAt(upright.Node.ToScreen(onRay));
                Assert.True(PixelDistance.Between(lit, background) > 60, $"ray {ray} at {reach}: {lit}");
                Assert.True(
                    PixelDistance.Between(lit, host.PixelAt(turned.Node.ToScreen(onRay))) <= 6,
                    $"ray {ray} at {reach}"
                );
                Assert.True(PixelDistance.Between(background, host.PixelAt(upright.Node.ToScreen(inGap))) <= 1);
                Assert.True(PixelDistance.Between(background, host.PixelAt(turned.Node.ToScreen(inGap))) <= 1);
            }
    }

    static Rays shown() => new Rays().Sized(side, side).Tinted(Color.White);

    // A point so many rays round from the top, so far out from the middle.
    static Vector2 at(float rays, float reach)
    {
        var (sin, cos) = MathF.SinCos(rays / RaysTests.rays * MathF.Tau);
        return new Vector2(sin, cos) * reach;
    }
}
