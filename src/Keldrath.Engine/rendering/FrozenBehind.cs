namespace engine;

/// <summary>
/// Keeps all that lies behind a node that freezes it as one image, from the first frame the node is there, and the
/// node itself too once it is fully shown. Under a popup's dimmer nobody watches the board move, and copying it costs
/// a fraction of drawing it.
/// </summary>
/// <remarks>
/// In that first frame the node and all in front of it wait for the next (<see cref="HoldsBack"/>): drawing the board
/// whole once more, and the popup for the first time, would together make the longest frame of all.
/// </remarks>
sealed class FrozenBehind : IDisposable
{
    readonly SKPaint replace = new() { BlendMode = SKBlendMode.Src };
    (Node node, SKRectI area, int behind, bool isShown)? keptFor;
    Node? seenBefore;
    SKSurface? surface;

    /// <summary>The items after those drawn wait for the next frame: this is the freezing node's first.</summary>
    public bool HoldsBack { get; private set; }

    /// <summary>Draws the leading items that are frozen, and says how many. With none, it draws nothing.</summary>
    /// <param name="drawOn">Draws the items from the first index to the second on a canvas, clearing it for the first item.</param>
    public int Draw(SKCanvas canvas, ReadOnlySpan<DrawItem> items, Action<SKCanvas, int, int> drawOn)
    {
        HoldsBack = false;
        if (freezer(items) is not var (node, behind, isShown))
        {
            forget();
            seenBefore = null;
            return 0;
        }

        // Something that comes or goes behind is taken in, though nothing that only moves there.
        var area = canvas.DeviceClipBounds;
        if (
            keptFor is not var (keptNode, keptArea, keptBehind, wasShown)
            || (keptNode, keptArea, keptBehind) != (node, area, behind)
            || (wasShown && !isShown)
        )
            forget();

        var count = isShown ? behind + 1 : behind;
        if (surface == null || keptFor?.isShown != isShown)
        {
            var from = surface == null ? 0 : behind;
            surface ??= SKSurface.Create(
                canvas.Context,
                budgeted: true,
                new SKImageInfo(area.Width, area.Height, SKColorType.Rgba8888)
            );
            drawOn(surface.Canvas, from, count);
            keptFor = (node, area, behind, isShown);
        }
        surface!.Draw(canvas, 0, 0, replace);
        HoldsBack = seenBefore != node;
        seenBefore = node;
        return count;
    }

    public void Dispose()
    {
        forget();
        replace.Dispose();
    }

    void forget()
    {
        surface?.Dispose();
        surface = null;
        keptFor = null;
    }

    /// <summary>The frontmost freezing node, how many items lie behind it, and whether it is shown in full: neither fading nor clipped.</summary>
    static (Node node, int behind, bool isShown)? freezer(ReadOnlySpan<DrawItem> items)
    {
        for (var i = items.Length - 1; i >= 0; i--)
            if (items[i].node.FreezesBehind)
                return (items[i].node, i, items[i].inherited is { alpha: >= 1, faded: null, clip: < 0 });
        return null;
    }
}
