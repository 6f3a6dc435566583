/*
 * Lays out one counter as a button over a shared well drawing, with the icon jutting 24 out on the
 * left and the number starting 52 in to clear it.
 */
namespace battle;

/// <summary>A counter of gold or of treasure.</summary>
public sealed class HudResourceDisplay : Component
{
    public readonly Label text = Outlined(size: 32);
    public readonly AdvancedButton image = new();

    public HudResourceDisplay(string icon, float width) =>
        this.Sized(width, 46)
            .And(image)
            .With(
                new Drawing(SurfaceArt.Well) { IsShared = true }.Fill(),
                Icon(icon, 90).Anchored(Anchor.Left, -24),
                text.Fill(new(left: 52, right: 14))
            );
}
