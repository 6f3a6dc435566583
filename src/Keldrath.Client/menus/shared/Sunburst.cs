namespace menus;

/// <summary>Rays that turn slowly behind whatever is being celebrated.</summary>
public sealed class Sunburst : Component
{
    const float fadeSeconds = 0.3f;

    public Sunburst(Color light, float size = 1760) => this.With(new Rays().Sized(size, size).Tinted(light));

    public static Sunburst Golden() => new(Theme.GoldText.WithAlpha(0.35f));

    protected override void OnStart()
    {
        // Rising with the dimmer, it is not drawn in the frame that the popup opens in, the dearest one.
        this.Faded(0).TweenAlpha(1, fadeSeconds);
        this.TweenSpin(new(0, 0, -360), 90).SetEase(Ease.Linear).SetLoops(Tween.Forever);
    }
}
