/*
 * Draws a ring of beads and turns the whole drawing in each frame, by elapsed time, so its speed
 * doesn't depend on the frame rate.
 */
using SkiaSharp;

namespace menus;

/// <summary>A ring of beads that turns while the player waits.</summary>
public sealed class LoadingSpinner : Component
{
    const int beads = 8;
    const float degreesPerSecond = 300;

    readonly Drawing ring = new(drawBeads);
    float rotation;

    public LoadingSpinner(float size = 72) => this.Sized(size, size).With(ring.Fill());

    protected override void OnUpdate()
    {
        // At 300 degrees a second a turn takes 1.2 seconds; the remainder keeps the angle below
        // 360.
        rotation = (rotation + Stage.DeltaTime * degreesPerSecond) % 360;
        ring.Rotated(z: -rotation);
    }

    static void drawBeads(SKCanvas canvas, Vector2 size)
    {
        for (var bead = 1; bead <= beads; bead++)
        {
            var (sin, cos) = MathF.SinCos(bead * MathF.Tau / beads);
            var centre = size / 2 + size * 0.38f * new Vector2(cos, sin);
            // Beads grow around the ring: at size 72 this runs from about 3.2 to 7.9.
            var radius = size.X * (0.035f + 0.075f * bead / beads);
            canvas.Disc(centre.X, centre.Y, radius + 1, Theme.Brass.Lighter(0.6f * bead / beads), ink: 3);
        }
    }
}
