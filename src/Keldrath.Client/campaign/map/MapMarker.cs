namespace campaign;

/// <summary>The name of a place on a campaign map.</summary>
public sealed class MapMarker : Component
{
    public readonly Label text = Outlined();
    public LocationConfig? config;

    Tween? fadeTween;

    public MapMarker() => this.With(text);

    /// <summary>Where its fade is heading.</summary>
    public bool IsVisible { get; private set; } = true;

    public float alpha
    {
        get => Node.Alpha;
        set => Node.Alpha = value;
    }

    public void SetVisible(bool show, float delay)
    {
        if (show == IsVisible)
            return;

        IsVisible = show;
        fadeTween?.Kill();
        fadeTween = this.TweenAlpha(show ? 1 : 0, show ? 0.4f : 0.2f).SetDelay(delay);
    }

    public void SetTextColor(Color color) => text.Color = color.WithAlpha(1);
}
