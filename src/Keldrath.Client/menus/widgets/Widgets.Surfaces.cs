namespace menus;

public static partial class Widgets
{
    public const int PopupDepth = 100;
    public const int TooltipDepth = 1000;

    /// <summary>The root of a menu: at least 1920×1080 units, with the origin in the middle.</summary>
    public static Node Screen(params IEnumerable<Element?> children) => Screen(depth: 1, children);

    /// <summary>
    /// A menu's controls, kept to the shapes the menus are laid out for: on a wider screen within the frame, on a
    /// narrower one shrunk to its width from top to bottom. The backdrop and whatever dims the whole screen go beside it.
    /// </summary>
    public static UIScalingContainer Framed(params IEnumerable<Element?> children) =>
        new UIScalingContainer { KeepsScreenHeight = true }.With(children);

    /// <summary>A screen over those of lesser depth.</summary>
    public static Node Screen(int depth, params IEnumerable<Element?> children) =>
        new Node("Screen").And(new ScreenSpace(depth)).With(children);

    /// <summary>The root of a popup: a screen over the menus that dims them and keeps the pointer from them.</summary>
    public static Node Modal(params IEnumerable<Element?> children)
    {
        var (dimmer, content) = (Dimmer(), Group(children));
        return Screen(PopupDepth, dimmer, content).And(new PopupShroud(dimmer, content));
    }

    /// <summary>An unseen button over the whole screen. As a modal's first child it catches clicks beside the dialog.</summary>
    public static AdvancedButton ClickOutOfFrame() => new AdvancedButton().Named("ClickOutOfFrame").Fill();

    public static Box Dimmer(float alpha = 0.65f) =>
        new Box(Theme.Night.WithAlpha(alpha)).Named("Dimmer").Fill().Blocking();

    /// <summary>Art by asset key, in its own proportions. It appears once it has loaded.</summary>
    public static AssetImage Picture(string? key = null) => new(key) { Fit = ImageFit.contain };

    /// <summary>One of the pictures in art/icons.</summary>
    public static AssetImage Icon(string name, float size = 48) => Picture($"art/icons/{name}").Sized(size, size);

    /// <summary>A wall of planks behind a whole screen.</summary>
    public static Drawing Backdrop() =>
        new Drawing(SurfaceArt.Wall, bleed: 0) { IsShared = true }
            .Named("Backdrop")
            .Fill()
            .Blocking();

    /// <summary>Has a worker make the backdrop's pixels for the screen as it is, so that a screen opened later has them.</summary>
    public static void PrepareBackdrop(Stage stage)
    {
        var (size, scale) = ScreenSpace.Fitting(stage.ScreenSize);
        Drawing.Prepare(SurfaceArt.Wall, size, scale, bleed: 0);
    }

    /// <summary>A panel's parchment and frame alone, behind contents that a screen lays out itself.</summary>
    public static Drawing PanelSurface() => new(SurfaceArt.Panel, SurfaceArt.ShadowReach) { IsShared = true };

    /// <summary>Parchment in a wooden frame, holding a column. A leading <see cref="Heading"/> goes on a ribbon.</summary>
    public static Node Panel(params IEnumerable<Element?> children)
    {
        var contents = children.ToList();
        var title = contents.FirstOrDefault() as HeadingLabel;
        return PanelSurface()
            .Node.Named("Panel")
            .And(columnLayout(24, new(48, title == null ? 48 : 72, 48, 48)))
            .With(contents.Where(child => child != title))
            .With(title == null ? null : Row(Ribbon(title)).Stretched(Anchor.TopLeft, Anchor.TopRight, 56).At(0, 30))
            .Blocking();
    }

    /// <summary>A panel of that width, as high as its contents.</summary>
    public static Node Dialog(float width, params IEnumerable<Element?> children) =>
        Panel(children).Named("Dialog").Sized(width).Spaced(32);

    /// <summary>A banner as wide as its title. It is not shown while the title is empty.</summary>
    public static Node Ribbon(Label title)
    {
        const float side = SurfaceArt.RibbonTail + 56;
        (title.Color, title.OutlineColor) = (Theme.Cream, Theme.Ink);
        var ribbon = new Drawing(SurfaceArt.Ribbon) { IsShared = true }.Node.Named("Ribbon");
        return ribbon
            .And(new StackLayout { Padding = new(side, 9, side, 25) })
            .With(title)
            .EachFrame(() => ribbon.Alpha = title.Text != "" && title.Node.Active ? 1 : 0);
    }

    /// <summary>A wooden bar holding a row: headers, footers, name plates.</summary>
    public static Node Plank(params IEnumerable<Element?> children) =>
        Row(children)
            .Named("Plank")
            .And(new Drawing(SurfaceArt.Plank) { IsShared = true })
            .Padded(Edges.Of(36, 14))
            .Blocking();

    /// <summary>A dark hollow holding a row: counters, currencies.</summary>
    public static Node Well(params IEnumerable<Element?> children) =>
        Row(8, children).Named("Well").And(new Drawing(SurfaceArt.Well) { IsShared = true }).Padded(Edges.Of(20, 6));

    /// <summary>A slip of paper holding a row: an entry of a list.</summary>
    public static Node Slip(params IEnumerable<Element?> children) =>
        Row(children)
            .Named("Slip")
            .And(new Drawing(SurfaceArt.Slip, bleed: 6) { IsShared = true })
            .Padded(Edges.Of(24, 14));

    /// <summary>The dark plate of a tooltip, holding a column.</summary>
    public static Node TooltipPlate(params IEnumerable<Element?> children) =>
        Column(4, children)
            .Named("Tooltip")
            .And(new Drawing(SurfaceArt.Tooltip, SurfaceArt.ShadowReach) { IsShared = true })
            .Padded(Edges.Of(22, 16));

    public static Label TooltipTitle(string text = "") => Strong(text, 25).Tinted(Theme.GoldText).Aligned(Anchor.Left);

    public static Label TooltipBody(string text = "") => LightParagraph(text, 22).Aligned(Anchor.Left);
}
