using SkiaSharp;

namespace menus;

/// <summary>A player's icon in a brass ring, with their rank on its rim.</summary>
public sealed class PlayerIconDisplay : Component
{
    readonly Image playerIcon = new();

    public PlayerIconDisplay(float size) =>
        this.Sized(size, size).With(new Drawing(drawRing).Fill(), playerIcon.Fill(size * 0.07f));

    static void drawRing(SKCanvas canvas, Vector2 size)
    {
        var radius = size.X / 2;
        canvas.Disc(radius, radius, radius, Wash.Brass, ink: 4);
        canvas.Disc(radius, radius, radius * 0.87f, Wash.Hollow, ink: 3);
    }
}
