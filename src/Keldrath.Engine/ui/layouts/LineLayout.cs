/*
 * Places children one after another, across for rows and down for columns. Share splits the length
 * of the line: children that do not grow get their natural length, and growing ones divide what is
 * left by weight. Measuring reports the size the content wants, and arranging runs the same split
 * over the real area. Heights count upwards, so a column starts at the top and subtracts.
 */
namespace engine;

/// <summary>What rows and columns share: children one after another, with those that grow sharing the spare room.</summary>
public abstract class LineLayout : Layout
{
    public float Gap
    {
        get;
        set => Change(ref field, value);
    }

    /// <summary>The <see cref="Anchor"/> that the children gather at.</summary>
    public Vector2 Alignment
    {
        get;
        set => Change(ref field, value);
    } = Anchor.Centre;

    /// <summary>Children fill the line from side to side, except pictures and those with a size of their own.</summary>
    public bool Stretches
    {
        get;
        set => Change(ref field, value);
    }

    protected float Gaps(int count) => Gap * Math.Max(0, count - 1);

    /// <summary>
    /// Only a child with no fixed size on that side can stretch. One that shows a sprite keeps its
    /// shape, unless it also has a layout of its own.
    /// </summary>
    protected bool ShouldStretch(Node child, float? fixedSide) =>
        Stretches && fixedSide == null && (child.Get<Layout>() != null || child.Get<Image>()?.Sprite == null);

    /// <summary>The length of each child along a line of that length.</summary>
    protected float[] Share(List<Node> children, float length, Func<Node, float> natural)
    {
        // Growing children enter as 0, so their natural length does not reduce the room they
        // share.
        var lengths = children.Select(child => child.Placement.GrowWeight > 0 ? 0 : natural(child)).ToArray();
        var spare = Math.Max(0, length - lengths.Sum() - Gaps(children.Count));
        var weights = children.Sum(child => child.Placement.GrowWeight);
        // With length 100, gaps of 10, one child of 30 and two growing by 1 and 3, the spare 50
        // becomes 12.5 and 37.5. If the others already overfill the line, growing children get 0
        // and nothing shrinks.
        for (var i = 0; i < lengths.Length; i++)
            if (children[i].Placement.GrowWeight > 0)
                lengths[i] = spare * children[i].Placement.GrowWeight / weights;
        return lengths;
    }
}

/// <summary>Lays children out from left to right.</summary>
public sealed class RowLayout : LineLayout
{
    protected override Vector2 MeasureContent(float maxWidth)
    {
        var children = Flow();
        var natural = children.Sum(child => child.Placement.Measure(maxWidth).X) + Gaps(children.Count);
        // An unbounded width cannot be shared out, so the natural width stands in for it.
        var widths = widthsOf(children, float.IsFinite(maxWidth) ? maxWidth : natural);
        // Height is measured at the width each child will get, since it may depend on it. A row
        // without children gets 0.
        var height = children.Select((child, i) => child.Placement.Measure(widths[i]).Y).DefaultIfEmpty().Max();
        // A growing child would make the shared widths fill the whole maximum; the smaller figure
        // keeps the row at its natural width.
        return new(Math.Min(natural, widths.Sum() + Gaps(children.Count)), height);
    }

    protected override void ArrangeContent(Rect area)
    {
        var children = Flow();
        var widths = widthsOf(children, area.Width);
        // The room left over goes before the first child in proportion to the alignment: none at
        // 0, half at 0.5, all at 1.
        var x = area.Left + (area.Width - widths.Sum() - Gaps(children.Count)) * Alignment.X;
        foreach (var (child, width) in children.Zip(widths))
        {
            var height = ShouldStretch(child, child.Placement.FixedHeight)
                ? area.Height
                : child.Placement.Measure(width).Y;
            child.Placement.PlaceAt(new(x, area.Bottom + (area.Height - height) * Alignment.Y, width, height));
            x += width + Gap;
        }
    }

    float[] widthsOf(List<Node> children, float width) =>
        Share(children, width, child => child.Placement.Measure(width).X);
}

/// <summary>Lays children out from top to bottom.</summary>
public sealed class ColumnLayout : LineLayout
{
    protected override Vector2 MeasureContent(float maxWidth)
    {
        var sizes = Flow().ConvertAll(child => child.Placement.Measure(maxWidth));
        return new(sizes.Select(size => size.X).DefaultIfEmpty().Max(), sizes.Sum(size => size.Y) + Gaps(sizes.Count));
    }

    protected override void ArrangeContent(Rect area)
    {
        var children = Flow();
        var heights = Share(children, area.Height, child => child.Placement.Measure(area.Width).Y);
        // The top edge of the next child. With 40 left over and an alignment of 0.5 it starts 20
        // below the top; at 1 it starts at the top.
        var y = area.Top - (area.Height - heights.Sum() - Gaps(children.Count)) * (1 - Alignment.Y);
        foreach (var (child, height) in children.Zip(heights))
        {
            var width = ShouldStretch(child, child.Placement.FixedWidth)
                ? area.Width
                : child.Placement.Measure(area.Width).X;
            // A rectangle is given by its lower corner, hence the height taken off y.
            child.Placement.PlaceAt(new(area.Left + (area.Width - width) * Alignment.X, y - height, width, height));
            y -= height + Gap;
        }
    }
}
