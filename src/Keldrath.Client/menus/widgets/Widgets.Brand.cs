namespace menus;

public static partial class Widgets
{
    /// <summary>The game's name. The art has a wide margin.</summary>
    public static AssetImage Logo(float width) =>
        Picture("art/widgets/logo").Named("Logo").Sized(width, width * 440 / 1040);

    /// <summary>The small print in the corner of a screen.</summary>
    public static Label BuildLine() => LightParagraph(size: 18).Faded(0.75f).Anchored(Anchor.BottomLeft, 20, 8);

    /// <summary>Floats up and down for as long as it lives.</summary>
    public static void StartBobbing(this Element element, float height, float seconds) =>
        element
            .TweenY(Element.NodeOf(element).Y + height, seconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(Tween.Forever, LoopType.yoyo);
}
