namespace engine;

/// <summary>Where a node is shown on the screen: the pixels of its points and rectangle, and the points of its pixels.</summary>
public static class NodeOnScreen
{
    /// <summary>The pixel at which a local point is shown, whether this node is on the screen or in the world.</summary>
    public static Vector2 ToScreen(this Node node, Vector2 local = default)
    {
        var world = node.ToWorld(new Vector3(local, 0));
        return (seenBy(node)?.WorldToScreen(world) ?? world).AsVector2();
    }

    /// <summary>
    /// Moves the node by less than a pixel, so that its origin is shown at a whole pixel. Nodes of one look laid out
    /// so are drawn in the same poses to a part of a pixel, and a turned picture that each of them draws is sampled
    /// once and copied for the rest.
    /// </summary>
    public static void SnapToPixel(this Node node)
    {
        if (node.Parent is not { } parent)
            return;
        var shown = node.ToScreen();
        var whole = new Vector2(MathF.Round(shown.X), MathF.Round(shown.Y));
        if (whole != shown)
            node.Position += new Vector3(parent.FromScreen(whole) - parent.FromScreen(shown), 0);
    }

    /// <summary>The pixels that this node's rectangle is shown over, as a rectangle with y up.</summary>
    public static Rect ScreenRect(this Node node)
    {
        var rect = node.Rect;
        var (low, high) = (node.ToScreen(rect.min), node.ToScreen(rect.min + rect.size));
        return new(Vector2.Min(low, high), Vector2.Abs(high - low));
    }

    /// <summary>The point of this node's plane that is shown at a pixel.</summary>
    public static Vector2 FromScreen(this Node node, Vector2 pixel)
    {
        var ray = seenBy(node)?.RayThrough(pixel) ?? new Ray(new Vector3(pixel, -1), Vector3.UnitZ);
        var start = node.ToLocal(ray.origin);
        var step = node.ToLocal(ray.At(1)) - start;
        return (step.Z == 0 ? start : start - step * (start.Z / step.Z)).AsVector2();
    }

    /// <summary>The camera a node in the world is seen by; none for one under a screen space, drawn in its pixels.</summary>
    static Camera? seenBy(Node node) => node.FindAbove<ScreenSpace>() == null ? node.StageOrNull?.Camera : null;
}
