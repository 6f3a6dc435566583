namespace menus;

/// <summary>
/// An interface rectangle that the letterboxing sizes to the screen's shape. <see cref="Size"/> is in the units of a
/// screen 1080 high. Under a screen, whose units are at least 1920×1080, the rectangle covers the screen's height and
/// is as wide as that size allows; in the world it is laid out at that size. Its controls are laid out in the screen's
/// units, so they are as large in every frame.
/// </summary>
/// <remarks>
/// A window narrower than the narrowest shape the menus are laid out for would leave the controls at the sides out of
/// reach, so there the rectangle covers the window's width instead, in that narrowest shape: what such a window shows
/// is what the narrowest shape shows, made smaller.
/// </remarks>
public abstract class ScalingContainer : Component
{
    /// <summary>Fitted at once, so that a screen setting itself up measures its controls in the frame they will have.</summary>
    public Vector2 Size
    {
        get;
        set
        {
            field = value;
            if (IsLive)
                fit();
        }
    } = ScreenSpace.ReferenceSize;

    /// <summary>Covering a narrow window's width, it still reaches the window's top and bottom.</summary>
    public bool KeepsScreenHeight { get; init; }

    protected override void OnActivated() => fit();

    protected override void OnUpdate() => fit();

    void fit()
    {
        if (Node.Parent?.FindAbove<ScreenSpace>() is not { } screen || Size.Y <= 0)
        {
            resize(Size);
            return;
        }

        var room = screen.Node.Size;
        var size = Size * (room.Y / Size.Y);
        if (size.X > room.X)
            size = KeepsScreenHeight ? room : Size * (room.X / Size.X);
        resize(size);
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

/// <summary>
/// Widens what runs along a whole screen, such as a header's beam, from inside a <see cref="ScalingContainer"/> to
/// the screen's sides, past the frame that the controls keep to. Its margins at the start are its margins in the frame.
/// </summary>
public sealed class ReachesScreenSides : Component
{
    Edges? framed;

    /// <summary>Only the right side reaches out: what starts the line stays by the frame's left edge.</summary>
    public bool KeepsFrameLeft { get; init; }

    /// <summary>How far each side reaches past the frame, in the units of its parent.</summary>
    public float Spare { get; private set; }

    protected override void OnActivated() => fit();

    protected override void OnUpdate() => fit();

    void fit()
    {
        var margin = framed ??= Node.Placement.Margin;
        if (Node.Parent is not { } parent || parent.FindAbove<ScreenSpace>() is not { } screen)
            return;

        var scale = 1f;
        for (var above = parent; above != null && above != screen.Node; above = above.Parent)
            scale *= above.Scale.X;
        var spare = Spare = Math.Max(0, (screen.Node.Width - parent.Width * scale) / 2 / scale);
        var wanted = margin with
        {
            left = KeepsFrameLeft ? margin.left : margin.left - spare,
            right = margin.right - spare,
        };
        if (Node.Placement.Margin != wanted)
            Node.Placement.Margin = wanted;
    }
}
