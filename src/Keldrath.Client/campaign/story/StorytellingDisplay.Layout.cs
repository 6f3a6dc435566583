/*
 * Builds the dialogue screen once, in the constructor, and keeps references to the nodes that are
 * animated later. Background, panel and body text start at zero alpha on their own nodes, so they
 * can fade separately. The container itself starts hidden and must be made active before a fade
 * can be seen.
 */
namespace campaign;

public sealed partial class StorytellingDisplay
{
    /// <summary>Over the battle and its HUD, under the popups.</summary>
    const int depth = PopupDepth / 2;

    public readonly Node container;

    readonly Box backgroundImg;
    readonly Node panelImg;
    readonly Label body;
    readonly StoryPortrait left;
    readonly StoryPortrait right;
    readonly Node nextArrow;

    public StorytellingDisplay()
    {
        // Each ribbon is handed to its portrait but placed in the panel, at the portrait's own
        // offset of 470 to the left or right, so the two positions must change together.
        var (titleLeft, titleRight) = (new StorytellingCharacterName(), new StorytellingCharacterName());
        container = Screen(
            depth,
            backgroundImg = Dimmer(0.6f).Faded(0),
            new AdvancedButton().Named("ContinueStory").Fill().OnClick(onContinue),
            new UIScalingContainer().With(
                left = new StoryPortrait(titleLeft, isRight: false).Anchored(Anchor.Bottom, -470, 560),
                right = new StoryPortrait(titleRight, isRight: true).Anchored(Anchor.Bottom, 470, 560),
                panelImg = Group(
                        PanelSurface()
                            .Sized(1520, 264)
                            .Anchored(Anchor.Bottom, 0, 32)
                            .With(
                                body = Paragraph(size: 38).ShrinkingTo(26).Faded(0).Fill(new Edges(112, 56, 112, 40)),
                                titleLeft.Anchored(Anchor.Top, -470, 36),
                                titleRight.Anchored(Anchor.Top, 470, 36),
                                nextArrow = Stack(new Drawing(drawArrow, bleed: 8).Sized(36, 26))
                                    .Anchored(Anchor.BottomRight, -64, 52)
                            ),
                        SecondaryButton()
                            .Localized("story.skip")
                            .Sized(236, 76)
                            .Anchored(Anchor.TopRight, -40, -32)
                            .OnClick(onSkip)
                    )
                    .Faded(0)
            )
        );
        this.With(container.Hidden());
    }

    /// <summary>
    /// Moves the drawing inside the stack, so the stack keeps its anchored place.
    /// </summary>
    protected override void OnStart() =>
        nextArrow.Children[0].TweenY(-8, 0.5f).SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);

    /// <summary>
    /// The path runs from (4, 4) down to (18, 20) and up to (32, 4), fitted to the 36 by 26
    /// drawing.
    /// </summary>
    static void drawArrow(SkiaSharp.SKCanvas canvas, Vector2 _) => canvas.InkedLine("M4 4 18 20 32 4", Theme.Brass, 8);
}
