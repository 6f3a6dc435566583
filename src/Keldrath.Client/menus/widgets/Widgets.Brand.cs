namespace menus;

public static partial class Widgets
{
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
