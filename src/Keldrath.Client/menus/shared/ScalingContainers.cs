namespace menus;

/// <summary>
/// An interface rectangle that the letterboxing sizes to the screen's shape. <see cref="Size"/> is in the units of a
/// screen 1080 high. Under a screen, whose units are at least 1920×1080, the rectangle covers the screen's height and
/// is as wide as that size allows; in the world it is laid out at that size.
/// </summary>
/// <remarks>
/// A window narrower than the narrowest shape the menus are laid out for would leave the controls at the sides out of
/// reach, so there the rectangle is shrunk to the window's width instead.
/// </remarks>
public abstract class ScalingContainer : Component
{
    public Vector2 Size { get; set; } = ScreenSpace.ReferenceSize;

    protected override void OnActivated() => fit();

    protected override void OnUpdate() => fit();

    void fit()
    {
        if (Node.Parent?.FindAbove<ScreenSpace>() is not { } screen || Size.Y <= 0)
        {
            resize(Size);
            return;
        }

        var size = Size * (screen.Node.Height / Size.Y);
        resize(size);
        var scale = Math.Min(screen.Node.Width / size.X, 1);
        if (Node.Scale.X != scale)
            Node.Scale = new(scale);
    }

    void resize(Vector2 size)
    {
        if (Node.Size != size)
            Node.Size = size;
    }
}

/// <summary>Holds a menu's controls; on the battle screen it takes the whole size of the battle's interface.</summary>
public sealed class UIScalingContainer : ScalingContainer;

/// <summary>Holds the campaign map's controls: only its width follows the screen.</summary>
public sealed class CampaignUIScalingContainer : ScalingContainer;
