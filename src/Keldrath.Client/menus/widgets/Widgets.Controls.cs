/*
 * Assembles the themed controls from plain ones: each factory creates a control, lays drawings
 * over it and returns it for further chaining. The visuals poll the control every frame through
 * EachFrame instead of listening for events, so a value set from code shows just like one set by
 * the player. Repainted does this for art, redrawing only on a change, and dullWhenOff greys a
 * control that can't be used.
 */
using SkiaSharp;

namespace menus;

public static partial class Widgets
{
    const float fieldHeight = 56;
    const int longestOpenList = 8;

    static readonly Look dulled = new() { greyscale = 0.9f, flash = Theme.Parchment.WithAlpha(0.3f) };

    public static Toggle Switch(bool isOn = false)
    {
        var toggle = new Toggle { IsOn = isOn }.Sized(92, 44);
        // The knob starts on the side that isOn names, so a new switch doesn't slide into place.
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
                // The inset keeps the handle inside the ends: at a width of 380 it runs from -170
                // to 170. The track is then filled to the handle's centre, not to the slider's
                // fraction, so at fraction 0 it is still 20 / 380, about 5%, full.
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
        // Null stands for the ordinary frame. Being invalid outranks focus, so a wrong entry stays
        // red while it is being corrected.
        var paper = Repainted<Color?>(
            () =>
                entry.IsInvalid ? Theme.Danger
                : entry.IsFocused ? Theme.Focus
                : null,
            ControlArt.Field
        );
        // Moved to the first place among the children, so that the paper lies behind the text and
        // not over it.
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
        // Keeps the content clear of the bar, which is 16 wide and set 3 in from the right edge.
        view.Content.Margin = new(right: 28);
        return view.With(new ScrollBar(view).Stretched(Anchor.BottomRight, Anchor.TopRight, 3).Sized(16).At(-3, 0));
    }

    /// <summary>A red count for the corner of a button. It hides at 0.</summary>
    public static CountBadge Badge(int count = 0) => new CountBadge { Count = count }.Anchored(Anchor.TopRight, 16, 20);

    /// <summary>Art that is drawn again whenever a state changes.</summary>
    public static Drawing Repainted<T>(Func<T> state, Action<SKCanvas, Vector2, T> draw)
    {
        // The state is read here at once, so whatever it captures must already exist, and then
        // every frame, so it should be cheap. Changes are found by equality: an object altered in
        // place counts as unchanged. The drawing gets the stored value, which must therefore be
        // updated before Redraw.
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

    /// <summary>
    /// Writes Look every frame, so a Look given to the control's own node elsewhere doesn't last.
    /// Put such a look on a child instead.
    /// </summary>
    static T dullWhenOff<T>(T control)
        where T : Control => control.EachFrame(() => control.Node.Look = control.Interactable ? null : dulled);

    /// <summary>
    /// Builds the list from the current options. Entries are 48 high without gaps, so eight fill
    /// 384 units and need no bar; a ninth makes the list scroll at that same height.
    /// </summary>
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
}
