namespace engine;

/// <summary>Tweens of a node's own values. The node must be on a stage, and its tweens end when it is destroyed.</summary>
public static class TweenShortcuts
{
    public static Tween TweenPosition(this Element element, Vector3 target, float seconds) =>
        tween(element, node => node.Position, (node, value) => node.Position = value, target, seconds, Vector3.Lerp);

    /// <summary>
    /// As <see cref="TweenPosition"/>, but the node moves from where it starts by whole pixels of the screen only: a
    /// picture moved by whole pixels is copied as it was last shown, where one moved by part of a pixel is sampled anew
    /// in every frame. For a slow drift, whose steps of a pixel do not show.
    /// </summary>
    public static Tween TweenPositionByWholePixels(this Element element, Vector3 target, float seconds)
    {
        var moved = element.Place;
        return tween(
            element,
            node => node.Position,
            (node, value) => node.Position = value,
            target,
            seconds,
            (from, to, progress) => from + inWholePixels(moved, (to - from) * progress)
        );
    }

    public static Tween TweenX(this Element element, float target, float seconds) =>
        tween(element, node => node.X, (node, value) => node.X = value, target, seconds, float.Lerp);

    public static Tween TweenY(this Element element, float target, float seconds) =>
        tween(element, node => node.Y, (node, value) => node.Y = value, target, seconds, float.Lerp);

    public static Tween TweenScale(this Element element, Vector3 target, float seconds) =>
        tween(element, node => node.Scale, (node, value) => node.Scale = value, target, seconds, Vector3.Lerp);

    public static Tween TweenScale(this Element element, float target, float seconds) =>
        element.TweenScale(new Vector3(target), seconds);

    public static Tween TweenAlpha(this Element element, float target, float seconds) =>
        tween(element, node => node.Alpha, (node, value) => node.Alpha = value, target, seconds, float.Lerp);

    public static Tween TweenColor(this Graphic graphic, Color target, float seconds) =>
        graphic
            .Stage.Tweens.To(() => graphic.Color, value => graphic.Color = value, target, seconds)
            .SetOwner(graphic.Node);

    /// <summary>Turns to local Euler angles in degrees, each by the shortest way.</summary>
    public static Tween TweenRotation(this Element element, Vector3 target, float seconds) =>
        turn(element, target, seconds, (from, to, progress) => from + shortest(to - from) * progress);

    /// <summary>Turns on by some degrees, which may be several whole turns.</summary>
    public static Tween TweenSpin(this Element element, Vector3 degrees, float seconds) =>
        turn(element, degrees, seconds, (from, by, progress) => from + by * progress);

    public static void KillTweens(this Element element, bool complete = false) =>
        element.Place.StageOrNull?.Tweens.KillAll(element.Place, complete);

    static Tween turn(Element element, Vector3 target, float seconds, Func<Vector3, Vector3, float, Vector3> blend) =>
        tween(element, node => node.EulerAngles, (node, value) => node.EulerAngles = value, target, seconds, blend);

    /// <summary>A move within the node's parent, put on the nearest whole pixel along each of the parent's sides.</summary>
    static Vector3 inWholePixels(Node node, Vector3 move)
    {
        if (node.Parent is not { } parent)
            return move;
        var origin = parent.ToScreen();
        var perUnit = new Vector2(
            Vector2.Distance(parent.ToScreen(Vector2.UnitX), origin),
            Vector2.Distance(parent.ToScreen(Vector2.UnitY), origin)
        );
        if (!(perUnit.X > 0 && perUnit.Y > 0 && float.IsFinite(perUnit.X) && float.IsFinite(perUnit.Y)))
            return move;
        var pixels = Vector2.Round(new Vector2(move.X, move.Y) * perUnit) / perUnit;
        return new(pixels, move.Z);
    }

    static Vector3 shortest(Vector3 degrees) => degrees - 360 * Vector3.Round(degrees / 360);

    static Tween tween<T>(
        Element element,
        Func<Node, T> read,
        Action<Node, T> write,
        T target,
        float seconds,
        Func<T, T, float, T> blend
    )
    {
        var node = element.Place;
        return node
            .Stage.Tweens.To(() => read(node), value => write(node, value), target, seconds, blend)
            .SetOwner(node);
    }
}
