namespace engine;

/// <summary>
/// The part of the screen that a frame changes, as a few rectangles rather than one around them all: a price mark in
/// one corner and a portrait in the other leave the screen between them as it was, to be neither drawn nor handed over.
/// </summary>
public sealed class ChangedPart
{
    // Past so many, a rectangle more is joined with the one that grows least for it.
    const int mostRects = 8;

    // What one rectangle more costs to clip to and to hand over, as so many pixels drawn: two rectangles closer than
    // that are drawn as one around both.
    const long costOfRect = 64 * 64;

    readonly List<SKRectI> rects = [];
    readonly SKRegion region = new();

    /// <summary>The rectangles, in whole pixels; they may overlap, and none is empty.</summary>
    public IReadOnlyList<SKRectI> Rects => rects;

    /// <summary>One rectangle around them all; empty where nothing changed.</summary>
    public SKRectI Bounds { get; private set; }

    /// <summary>The pixels of all the rectangles, those where two overlap counted twice.</summary>
    public long Area
    {
        get
        {
            long all = 0;
            foreach (var rect in rects)
                all += areaOf(rect);
            return all;
        }
    }

    public bool IsEmpty => rects.Count == 0;

    public void Clear()
    {
        rects.Clear();
        Bounds = SKRectI.Empty;
    }

    public void Add(SKRectI rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        Bounds = Bounds.IsEmpty ? rect : SKRectI.Union(Bounds, rect);
        // Joined with each that it overlaps or lies near, as the rectangle around both costs no more than the two.
        for (var i = 0; i < rects.Count; )
        {
            var joined = SKRectI.Union(rects[i], rect);
            if (areaOf(joined) > areaOf(rects[i]) + areaOf(rect) + costOfRect)
            {
                i++;
                continue;
            }
            rect = joined;
            rects[i] = rects[^1];
            rects.RemoveAt(rects.Count - 1);
            i = 0;
        }
        rects.Add(rect);
        if (rects.Count > mostRects)
            joinCheapestPair();
    }

    /// <summary>Adds all the rectangles of another part.</summary>
    public void Add(ChangedPart other)
    {
        for (var i = 0; i < other.rects.Count; i++)
            Add(other.rects[i]);
    }

    /// <summary>Leaves only what lies within that rectangle.</summary>
    public void Within(SKRectI area)
    {
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            var within = SKRectI.Intersect(rects[i], area);
            if (areaOf(within) > 0)
                rects[i] = within;
            else
                rects.RemoveAt(i);
        }
        Bounds = rects.Count == 0 ? SKRectI.Empty : SKRectI.Intersect(Bounds, area);
    }

    /// <summary>Some of a rectangle lies in this part, but no one rectangle of it holds it all.</summary>
    public bool Cuts(SKRectI other)
    {
        var isMet = false;
        foreach (var rect in rects)
        {
            if (rect.Contains(other))
                return false;
            isMet |= rect.IntersectsWith(other);
        }
        return isMet;
    }

    /// <summary>Some of a rectangle lies in this part.</summary>
    public bool Meets(SKRectI other)
    {
        foreach (var rect in rects)
            if (rect.IntersectsWith(other))
                return true;
        return false;
    }

    /// <summary>The pixels of a rectangle that lie in this part.</summary>
    public long AreaIn(SKRectI other)
    {
        long within = 0;
        foreach (var rect in rects)
            within += areaOf(SKRectI.Intersect(rect, other));
        return within;
    }

    /// <summary>
    /// Clips a canvas to these rectangles, given in its own units: a recording of the frame played onto a band of the
    /// screen, moved up by the band's top, keeps its clip where its drawing goes. A region would stay in the pixels of
    /// whatever device it is played on, and in every band below the first it cut away what the frame changed.
    /// </summary>
    /// <param name="paintsAtOnce">
    /// The canvas paints its own pixels as it draws, upright and unmoved, and plays no recording onto bands: the
    /// rectangles are then joined into a region, where a path of them would be filled edge by edge to make one in every
    /// frame, as a scrolled grid's columns were.
    /// </param>
    public void ClipTo(SKCanvas canvas, bool paintsAtOnce = false)
    {
        if (rects.Count <= 1)
        {
            canvas.ClipRect(
                rects is [var only] ? SKRect.Create(only.Left, only.Top, only.Width, only.Height) : default
            );
            return;
        }
        if (paintsAtOnce && canvas.TotalMatrix.IsIdentity)
        {
            region.SetEmpty();
            foreach (var rect in rects)
                region.Op(rect, SKRegionOperation.Union);
            canvas.ClipRegion(region);
            return;
        }
        using var builder = new SKPathBuilder();
        foreach (var rect in rects)
            builder.AddRect(SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height));
        using var path = builder.Detach();
        canvas.ClipPath(path, antialias: false);
    }

    public override string ToString() => string.Join(" + ", rects);

    void joinCheapestPair()
    {
        var (cheapest, first, second) = (long.MaxValue, 0, 1);
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var growth = areaOf(SKRectI.Union(rects[i], rects[j])) - areaOf(rects[i]) - areaOf(rects[j]);
            if (growth < cheapest)
                (cheapest, first, second) = (growth, i, j);
        }
        var joined = SKRectI.Union(rects[first], rects[second]);
        rects.RemoveAt(second);
        rects.RemoveAt(first);
        Add(joined);
    }

    static long areaOf(SKRectI rect) => rect.Width <= 0 || rect.Height <= 0 ? 0 : (long)rect.Width * rect.Height;
}
