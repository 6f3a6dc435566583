namespace battle;

/// <summary>Colours the whole screen, as weather does, and stops when the battle's scene is gone.</summary>
public sealed class ScreenFilter : Component
{
    public Look? Filter
    {
        get => Stage.ScreenLook;
        set => Stage.ScreenLook = value;
    }

    protected override void OnDeactivated() => Filter = null;
}
