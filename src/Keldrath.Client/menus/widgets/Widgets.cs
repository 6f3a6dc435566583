using SkiaSharp;

namespace menus;

/// <summary>The vocabulary that every layout is written in. It is in scope everywhere in the client.</summary>
public static class Widgets
{
    const float usualGap = 16;

    /// <summary>Side by side, centred.</summary>
    public static Node Row(params IEnumerable<Element?> children) => Row(usualGap, children);

    public static Node Row(float gap, params IEnumerable<Element?> children) =>
        new Node("Row").And(new RowLayout { Gap = gap }).With(children);

    /// <summary>
    /// Panels side by side from under a framed menu's header to its foot: at 16:9 as laid out, on a taller screen
    /// taller, so that no band of empty wood is left above and below them.
    /// </summary>
    public static Node PanelRow(float gap, params IEnumerable<Element?> panels) =>
        new Node("Panels")
            .And(new RowLayout { Gap = gap, Stretches = true })
            .With(panels)
            .Stretched(Anchor.Bottom, Anchor.Top, new(top: HeaderHeight + 56, bottom: 28));

    /// <summary>From the top down. Children without a width of their own get the column's.</summary>
    public static Node Column(params IEnumerable<Element?> children) => Column(usualGap, children);

    public static Node Column(float gap, params IEnumerable<Element?> children) =>
        new Node("Column").And(columnLayout(gap)).With(children);

    /// <summary>Equal cells; with no number of columns, as many as fit.</summary>
    public static Node Grid(Vector2 cell, int? columns = null, params IEnumerable<Element?> children) =>
        new Node("Grid").And(new GridLayout(cell, columns) { Gap = new(usualGap) }).With(children);

    /// <summary>On top of each other, as large as the largest.</summary>
    public static Node Stack(params IEnumerable<Element?> children) =>
        new Node("Stack").And(new StackLayout()).With(children);

    /// <summary>Covers its parent and leaves its children to their anchors.</summary>
    public static Node Group(params IEnumerable<Element?> children) => new Node("Group").Fill().With(children);

    /// <summary>Takes up the spare room of a row or column.</summary>
    public static Node Spacer() => new Node("Spacer").Grow();

    public static Node Space(float length) => new Node("Space").Sized(length, length);

    public static Box Divider() => new Box(Theme.Wood.WithAlpha(0.3f), 1.5f).Sized(height: 3);

    /// <summary>The buttons at the foot of a dialog, sharing its width.</summary>
    public static Node ButtonRow(params IEnumerable<Element> buttons) =>
        Row(24, buttons.Select(button => button.Grow()));

    /// <summary>A name on the left and its controls on the right.</summary>
    public static Node SettingRow(Label name, params IEnumerable<Element?> controls) =>
        Row([name.Aligned(Anchor.Left).Grow(), .. controls]).Sized(height: 56);

    static ColumnLayout columnLayout(float gap, Edges padding = default) =>
        new()
        {
            Gap = gap,
            Padding = padding,
            Alignment = Anchor.Top,
            Stretches = true,
        };

    public const int PopupDepth = 100;

    /// <summary>
    /// The loading panel's, under every other popup: what a popup says while the game waits is what the player must
    /// read, as an alert that the player has left the room while the screen changes behind it. Over the chat's window.
    /// </summary>
    public const int LoadingDepth = PopupDepth - 1;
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
    public static Node Modal(params IEnumerable<Element?> children) => Modal(PopupDepth, children);

    /// <summary>The root of a popup at a depth of its own among the popups.</summary>
    public static Node Modal(int depth, params IEnumerable<Element?> children)
    {
        var (dimmer, content) = (Dimmer(), Group(children));
        return Screen(depth, dimmer, content).And(new PopupShroud(dimmer, content));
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
        Drawing.Prepare(SurfaceArt.Wall, size, scale, stage.MainThread, bleed: 0);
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

    public const float HeaderHeight = 104;

    /// <summary>
    /// The beam along the top of a screen, with the way back and the screen's name. Anchor anything else on it. While
    /// nothing on it changes, it is drawn from one picture of itself. Inside a <see cref="UIScalingContainer"/> its
    /// controls keep to the frame, and the beam still runs from one side of the screen to the other.
    /// </summary>
    public static Node Header(AdvancedButton backButton, string titleKey, params IEnumerable<Element?> others) =>
        Header(backButton, HeaderTitle().Localized(titleKey), others);

    /// <summary>The beam with a name that its screen sets itself.</summary>
    public static Node Header(AdvancedButton backButton, Label title, params IEnumerable<Element?> others) =>
        new Node("Header") { KeptAsImage = true }
            .Stretched(Anchor.TopLeft, Anchor.TopRight)
            .Sized(height: HeaderHeight)
            .With(
                new Drawing(SurfaceArt.Plank) { IsShared = true }
                    .Fill(new(-60, -40, -60, 0))
                    .And(new ReachesScreenSides()),
                Row(20, backButton, title).Anchored(Anchor.Left, 32)
            )
            .With(others);

    public static Label HeaderTitle() => Outlined(size: 50).Tinted(Theme.Cream);

    public static AdvancedButton BackButton() => RoundButton(Icon("back"), 76, Theme.Ribbon).Named("Back");

    /// <summary>The big green button that starts a battle.</summary>
    public static AdvancedButton PlayButton() =>
        ContentButton(Theme.Go, Row(8, Icon("swords", 100), Outlined(size: 64).Localized("mainMenu.play")))
            .Sized(464, 128);

    /// <summary>A caption between two rules, heading a part of a panel.</summary>
    public static Node Section(string textKey) => Row(Divider().Grow(), Caption().Localized(textKey), Divider().Grow());

    /// <summary>A title. As the first child of a panel or dialog it goes on the ribbon.</summary>
    public static Label Heading(string text = "", float size = 36) =>
        new HeadingLabel
        {
            Text = text,
            Font = Font.Black,
            FontSize = size,
            MinFontSize = size / 2,
            Color = Theme.Text,
        };

    /// <summary>Running text on parchment, wrapped and centred.</summary>
    public static Label Paragraph(string text = "", float size = 28) =>
        new(text)
        {
            FontSize = size,
            Wraps = true,
            LineSpacing = 1.3f,
            Color = Theme.Text,
        };

    /// <summary>Running text on wood or in the dark.</summary>
    public static Label LightParagraph(string text = "", float size = 25) => Paragraph(text, size).Tinted(Theme.Cream);

    /// <summary>One strong line on parchment: the name of a setting, a value.</summary>
    public static Label Strong(string text = "", float size = 26) =>
        new(text)
        {
            Font = Font.Black,
            FontSize = size,
            MinFontSize = size / 2,
            Color = Theme.Text,
        };

    /// <summary>A small line above a group of things.</summary>
    public static Label Caption(string text = "") =>
        Strong(text, 19).Tinted(Theme.SoftText).Configure(it => it.LetterSpacing = 0.08f);

    /// <summary>One white line with an ink edge, readable on anything.</summary>
    public static Label Outlined(string text = "", float size = 30) =>
        Strong(text, size).Tinted(Color.White).Configure(it => it.OutlineColor = Theme.Ink);

    /// <summary>What is wrong with the player's input.</summary>
    public static Label ErrorLine(string text = "") =>
        Paragraph(text, 21).Tinted(Theme.ErrorText).Configure(it => it.Font = Font.Bold);

    sealed class HeadingLabel : Label;

    /// <summary>Green: the way on.</summary>
    public static AdvancedButton PrimaryButton(string text = "") => TextButton(text, Theme.Go);

    public static AdvancedButton SecondaryButton(string text = "") => TextButton(text, Theme.Plain);

    public static AdvancedButton BuyButton(string text = "") => TextButton(text, Theme.Buy);

    public static AdvancedButton DangerButton(string text = "") => TextButton(text, Theme.Danger);

    /// <summary>The one big green button of a screen.</summary>
    public static AdvancedButton MainButton(string text = "") => TextButton(text, Theme.Go, 64).Sized(height: 136);

    /// <summary>As wide as its text unless given a width, and then the text shrinks to fit.</summary>
    public static AdvancedButton TextButton(string text, Color color, float fontSize = 30) =>
        ContentButton(color, Outlined(text, fontSize)).Sized(height: fontSize + 46);

    /// <summary>A themed button around anything, such as a row of icon and text.</summary>
    public static AdvancedButton ContentButton(Color color, Element content) =>
        skinned(color, content, Edges.Of(32, 10));

    /// <summary>A round button around an icon, which it sizes to suit.</summary>
    public static AdvancedButton RoundButton(Element icon, float size = 72, Color? color = null) =>
        skinned(color ?? Theme.Wood, icon.Sized(size * 0.85f, size * 0.85f), 0, isRound: true).Sized(size, size + 9);

    /// <summary>The red cross on the corner of a panel.</summary>
    public static AdvancedButton CloseButton() =>
        RoundButton(glyph("M4 4 20 20M20 4 4 20"), 60, Theme.Ribbon)
            .Named("Close")
            .Anchored(Anchor.TopRight, 18, 20)
            // Small for a finger, so a near miss counts.
            .Configure(it => it.Node.PointerMargin = -14);

    /// <summary>A round button that points left or right: back, or turn the page.</summary>
    public static AdvancedButton ArrowButton(bool pointsRight) =>
        RoundButton(glyph(pointsRight ? "M8 0 20 12 8 24" : "M16 0 4 12 16 24"), color: Theme.Plain);

    /// <summary>Makes anything a button that swells a little under the pointer.</summary>
    public static AdvancedButton Pressable(Element content) =>
        new AdvancedButton { ScaleHoverReact = true, scaleContainer = Element.NodeOf(content) }
            .And(new StackLayout())
            .With(content);

    static AdvancedButton skinned(Color color, Element content, Edges padding, bool isRound = false)
    {
        var button = new AdvancedButton();
        return button.And(new ButtonSkin(button, color, content, padding, isRound));
    }

    static Node glyph(string path) =>
        Stack(new Drawing((canvas, _) => canvas.InkedLine(path, Theme.Cream, 6), bleed: 8).Sized(24, 24));

    const float fieldHeight = 56;
    const int longestOpenList = 8;

    static readonly Look dulled = new() { greyscale = 0.9f, flash = Theme.Parchment.WithAlpha(0.3f) };

    public static Toggle Switch(bool isOn = false)
    {
        var toggle = new Toggle { IsOn = isOn }.Sized(92, 44);
        var knob = Repainted(() => toggle.IsOn, ControlArt.SwitchKnob).Sized(44, 44).At(isOn ? 23 : -23, 0);
        return dullWhenOff(toggle)
            .With(Repainted(() => toggle.IsOn, ControlArt.SwitchTrack).Fill(), knob)
            .EachFrame(() =>
                knob.Node.X += Math.Clamp(
                    (toggle.IsOn ? 23 : -23) - knob.Node.X,
                    -400 * toggle.Stage.DeltaTime,
                    400 * toggle.Stage.DeltaTime
                )
            );
    }

    /// <summary>A box to tick. A click on its label ticks it too.</summary>
    public static Toggle Checkbox(Label? label = null, bool isOn = false)
    {
        var toggle = new Toggle { IsOn = isOn };
        var box = Repainted(() => toggle.IsOn, ControlArt.Checkbox).Sized(40, 40);
        return dullWhenOff(toggle).And(new RowLayout { Gap = usualGap, Alignment = Anchor.Left }).With(box, label);
    }

    public static Slider SliderBar(float value = 0, float min = 0, float max = 1)
    {
        var slider = new Slider(min, max) { Value = value, Inset = 20 }.Sized(380, 48);
        var track = new Meter(Theme.Brass).Stretched(Anchor.Left, Anchor.Right).Sized(height: 22);
        var handle = new Drawing(ControlArt.SliderHandle, bleed: 8) { IsShared = true }.Sized(40, 40);
        return dullWhenOff(slider)
            .With(track, handle)
            .EachFrame(() =>
            {
                handle.Node.X = (slider.Fraction - 0.5f) * (slider.Node.Width - 2 * slider.Inset);
                track.Fraction = 0.5f + handle.Node.X / slider.Node.Width;
            });
    }

    /// <summary>A bar that fills, green unless told otherwise.</summary>
    public static Meter ProgressBar(Color? color = null) => new Meter(color ?? Theme.Go).Sized(height: 32);

    public static TextEntry TextBox(string placeholder = "", int maxLength = int.MaxValue)
    {
        var hint = new Label(placeholder) { Font = Font.Regular, Color = Theme.HintText };
        var entry = new TextEntry(new Label { Font = Font.Bold, Color = Theme.Text }, hint) { MaxLength = maxLength };
        var paper = Repainted<Color?>(
            () =>
                entry.IsInvalid ? Theme.Danger
                : entry.IsFocused ? Theme.Focus
                : null,
            ControlArt.Field
        );
        paper.Fill().Under(entry).Node.SiblingIndex = 0;
        return dullWhenOff(entry).Sized(height: fieldHeight);
    }

    public static TextEntry PasswordBox(string placeholder = "") =>
        TextBox(placeholder).Configure(it => it.IsPassword = true);

    public static DropDown DropDownBox(params string[] options)
    {
        var dropDown = new DropDown(openList) { Options = options }.Sized(380, fieldHeight);
        var shown = Strong(size: 25).Aligned(Anchor.Left).Fill(new(left: 18, right: fieldHeight + 8));
        return dullWhenOff(dropDown)
            .With(new Drawing(ControlArt.DropDown, bleed: 6) { IsShared = true }.Fill(), shown)
            .EachFrame(() => shown.Text = dropDown.Selected);
    }

    public static TabBar Tabs(params string[] titles) => new(titles);

    /// <summary>A column that scrolls; add entries to its <c>Content</c>. Give it a height, or let it grow.</summary>
    public static ScrollView ScrollList(params IEnumerable<Element?> entries) =>
        Scrolling(Column(12, entries).Padded(6));

    /// <summary>Scrolls any content up and down, with a bar while there is more than fits.</summary>
    public static ScrollView Scrolling(Element content)
    {
        var view = new ScrollView(content);
        view.Content.Placement.Margin = new(right: 28);
        return view.With(new ScrollBar(view).Stretched(Anchor.BottomRight, Anchor.TopRight, 3).Sized(16).At(-3, 0));
    }

    /// <summary>A red count for the corner of a button. It hides at 0.</summary>
    public static CountBadge Badge(int count = 0) => new CountBadge { Count = count }.Anchored(Anchor.TopRight, 16, 20);

    /// <summary>Art that is drawn again whenever a state changes.</summary>
    public static Drawing Repainted<T>(Func<T> state, Action<SKCanvas, Vector2, T> draw)
    {
        var drawn = state();
        var drawing = new Drawing((canvas, size) => draw(canvas, size, drawn), bleed: 8);
        return drawing.EachFrame(() =>
        {
            if (EqualityComparer<T>.Default.Equals(drawn, state()))
                return;
            drawn = state();
            drawing.Redraw();
        });
    }

    static T dullWhenOff<T>(T control)
        where T : Control => control.EachFrame(() => control.Node.Look = control.Interactable ? null : dulled);

    static Element openList(DropDown dropDown)
    {
        var entries = Column(0, dropDown.Options.Select((_, index) => listEntry(dropDown, index)));
        var isLong = dropDown.Options.Count > longestOpenList;
        Element shown = isLong ? Scrolling(entries).Sized(height: longestOpenList * 48) : entries;
        return Slip(shown.Grow()).Padded(8).Blocking();
    }

    static Button listEntry(DropDown dropDown, int index)
    {
        var (entry, band) = (new Button(), new Box(Theme.Brass, 8).Fill());
        entry.Submitted += () => dropDown.Choose(index);
        return entry
            .Sized(height: 48)
            .With(band, Strong(dropDown.Options[index], 25).Aligned(Anchor.Left).Fill(Edges.Of(10, 0)))
            .EachFrame(() =>
                band.Node.Alpha =
                    entry.IsHovered ? 0.8f
                    : index == dropDown.Index ? 0.35f
                    : 0
            );
    }

    /// <summary>The game's name. The art has a wide margin.</summary>
    public static AssetImage Logo(float width) =>
        Picture("art/widgets/logo").Named("Logo").Sized(width, width * 440 / 1040);

    /// <summary>The small print in the corner of a screen.</summary>
    public static Label BuildLine() => LightParagraph(size: 18).Faded(0.75f).Anchored(Anchor.BottomLeft, 20, 8);

    /// <summary>Floats up and down for as long as it lives.</summary>
    /// <param name="byWholePixels">
    /// A pixel at a time, so that a large picture bobbing slowly is copied as it was shown rather than sampled anew in
    /// every frame.
    /// </param>
    public static void StartBobbing(this Element element, float height, float seconds, bool byWholePixels = false)
    {
        var node = Element.NodeOf(element);
        var bob = byWholePixels
            ? element.TweenPositionByWholePixels(node.Position + new Vector3(0, height, 0), seconds)
            : element.TweenY(node.Y + height, seconds);
        bob.SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);
    }
}
