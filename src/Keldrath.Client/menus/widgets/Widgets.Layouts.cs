namespace menus;

public static partial class Widgets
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
}
