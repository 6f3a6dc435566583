namespace menus;

/// <summary>Rays that turn slowly behind whatever is being celebrated.</summary>
public sealed class Sunburst : Component
{
    /// <summary>The rays are soft, so a small picture of them is enlarged.</summary>
    const float drawnSize = 400;

    public Sunburst(Color light, float size = 1760) =>
        this.With(
            new Drawing(HudArt.Rays, bleed: 0).Sized(drawnSize, drawnSize).Scaled(size / drawnSize).Tinted(light)
        );

    public static Sunburst Golden() => new(Theme.GoldText.WithAlpha(0.35f));

    protected override void OnStart() =>
        this.TweenSpin(new(0, 0, -360), 90).SetEase(Ease.Linear).SetLoops(Tween.Forever);
}
