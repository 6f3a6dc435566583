namespace battle;

/// <summary>The icon of a status beside a unit. It reports the pointer, so that its tooltip can be shown.</summary>
public sealed class StatusIcon : Component
{
    public const float Width = 30;

    readonly Label count = Outlined(size: 19);
    readonly PointerTarget target = new();

    public StatusIcon(Sprite sprite, string auraName)
    {
        this.auraName = auraName;
        target.Entered += _ => OnPointerEnter?.Invoke(this);
        target.Exited += _ => OnPointerExit?.Invoke(this);
        this.Sized(Width, Width).And(target).With(new Image(sprite).Fill(), count.At(11, -9));
    }

    /// <summary>Names its texts under "aura.tooltip.".</summary>
    public string auraName { get; }

    /// <summary>It is shown only on the turn its unit arrives.</summary>
    public bool onlyOnArrival { get; init; }

    public Action<StatusIcon>? OnPointerEnter { get; init; }
    public Action<StatusIcon>? OnPointerExit { get; init; }

    public int statusCounter
    {
        get;
        set => count.Text = (field = value) == 0 ? "" : value.ToString();
    }

    protected override void OnCreated() => this.Scaled(0.3f).TweenScale(1, 0.25f).SetEase(Ease.OutBack);

    protected override void OnDeactivated()
    {
        if (target.IsHovered)
            OnPointerExit?.Invoke(this);
    }
}
