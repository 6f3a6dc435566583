namespace engine;

/// <summary>Lays children out in equal cells, row by row from the top. The block of cells is centred across.</summary>
public sealed class GridLayout(Vector2 cell, int? columns = null) : Layout
{
    public Vector2 Cell
    {
        get;
        set => Change(ref field, value);
    } = cell;

    /// <summary>Null takes as many as fit.</summary>
    public int? Columns
    {
        get;
        set => Change(ref field, value);
    } = columns;

    public Vector2 Gap
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>A last row with fewer children than the others stands in the middle, not at the left.</summary>
    public bool CentresLastRow
    {
        get;
        set => Change(ref field, value);
    }

    Vector2 pitch => Cell + Gap;

    protected override Vector2 MeasureContent(float maxWidth)
    {
        var count = Flow().Count;
        var across = columnsIn(maxWidth, count);
        return Vector2.Max(new Vector2(across, (count + across - 1) / across) * pitch - Gap, Vector2.Zero);
    }

    protected override void ArrangeContent(Rect area)
    {
        var children = Flow();
        var across = columnsIn(area.Width, children.Count);
        var left = area.Centre.X - (across * pitch.X - Gap.X) / 2;
        var lastRowStart = (children.Count - 1) / across * across;
        var lastRowShift = CentresLastRow ? (across - (children.Count - lastRowStart)) * pitch.X / 2 : 0;
        foreach (var (index, child) in children.Index())
        {
            var shift = index >= lastRowStart ? lastRowShift : 0;
            var middle = new Vector2(
                left + shift + index % across * pitch.X + Cell.X / 2,
                area.Top - index / across * pitch.Y - Cell.Y / 2
            );
            var size = new Vector2(child.Placement.FixedWidth ?? Cell.X, child.Placement.FixedHeight ?? Cell.Y);
            child.Placement.PlaceAt(new(middle - size / 2, size));
        }
    }

    int columnsIn(float width, int count) =>
        Math.Max(1, Columns ?? (float.IsFinite(width) ? (int)((width + Gap.X) / pitch.X + 0.001f) : count));
}
