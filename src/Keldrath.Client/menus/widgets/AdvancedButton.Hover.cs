/*
 * Gives the button its reaction to the pointer: a sound, and either a darkening of its images or a
 * swelling of scaleContainer. OnCreated records the resting colours and scale, and the tweens aim
 * at multiples of those, not of the present look, so interrupted hovers do not drift. reactToHover
 * starts a reaction and relax leads back to rest.
 */
namespace menus;

public sealed partial class AdvancedButton
{
    public const float BUTTON_HIGHLIGHT_INSTANT_COLOR = 0.85f;
    public const float BUTTON_HIGHLIGHT_COLOR = 0.75f;
    public const float BUTTON_HIGHLIGHT_REVERSE_COLOR = 0.9f;

    const float reactSeconds = 0.1f;
    const float settleSeconds = 1;
    const float hoverScale = 1.03f;

    /// <summary>What the colour highlight darkens, together with <see cref="extraTargetImages"/>.</summary>
    public Image? targetImage;

    public readonly List<Image> extraTargetImages = [];

    /// <summary>What the scale reaction scales.</summary>
    public Node? scaleContainer;

    readonly List<Tween> highlightTweens = [];
    Tween? scaleTween;

    /// <summary>Reacts to the pointer with the colour highlight.</summary>
    public bool StandardHoverReact { get; set; }

    /// <summary>Reacts to the pointer by swelling, unless it has the colour highlight.</summary>
    public bool ScaleHoverReact { get; set; }

    public SoundKey HoverReactSound { get; set; } = SoundKey.ui_hover_generic;
    public float HoverReactColorMulti { get; set; } = 1;

    // The resting look, recorded when the button first comes on a stage.
    public Color OriginalColor { get; set; } = Color.White;
    public List<Color> ExtraOriginalColors { get; } = [];
    public Vector3 OriginalScale { get; set; } = Vector3.One;

    /// <summary>
    /// Without a targetImage the extra images are not shaded either, and ScaleHoverReact, if set,
    /// applies instead.
    /// </summary>
    bool highlights => StandardHoverReact && targetImage != null;

    /// <summary>The button's own image comes last.</summary>
    IEnumerable<(Image image, Color resting)> highlighted =>
        extraTargetImages.Zip(ExtraOriginalColors).Append((targetImage!, OriginalColor));

    /// <summary>Stops the hover reaction where it is.</summary>
    public void CancelHoverReact()
    {
        stopHighlight();
        scaleTween?.Kill();
    }

    protected override void OnCreated()
    {
        OriginalColor = targetImage?.Color ?? OriginalColor;
        // Paired with extraTargetImages by index; an image added after this has no resting colour,
        // and Zip leaves it out.
        ExtraOriginalColors.AddRange(extraTargetImages.Select(image => image.Color));
        OriginalScale = scaleContainer?.Scale ?? OriginalScale;
    }

    void reactToHover()
    {
        if ((highlights || ScaleHoverReact) && Stage.Host.HasFocus)
            Stage.Service<IAudioSystem>()?.PlayUISound(HoverReactSound);

        if (highlights)
            startHighlight();
        else if (ScaleHoverReact)
            scaleTo(hoverScale, Ease.OutCirc);
    }

    void relax()
    {
        if (!IsOnStage)
            return;
        if (highlights)
            shadeTo(1, reactSeconds, Ease.OutSine);
        else if (ScaleHoverReact)
            scaleTo(1, Ease.OutSine);
    }

    void startHighlight()
    {
        // With a multiplier of 1, the images jump to 0.85 of their resting colour, darken to 0.75
        // in 0.1 seconds, then settle at 0.9 over one second.
        foreach (var (image, resting) in highlighted)
            image.Color = resting * (HoverReactColorMulti * BUTTON_HIGHLIGHT_INSTANT_COLOR);
        shadeTo(HoverReactColorMulti * BUTTON_HIGHLIGHT_COLOR, reactSeconds, Ease.OutCirc);
        // The button's own image is always appended, so a last tween exists. Only that one carries
        // the callback, so the settling starts once for all images.
        highlightTweens[^1]
            .OnComplete(() =>
                shadeTo(HoverReactColorMulti * BUTTON_HIGHLIGHT_REVERSE_COLOR, settleSeconds, Ease.OutSine)
            );
    }

    void shadeTo(float factor, float seconds, Ease ease)
    {
        // Earlier tweens go first, or two would drive the same image's colour.
        stopHighlight();
        foreach (var (image, resting) in highlighted)
            highlightTweens.Add(image.TweenColor(resting * factor, seconds).SetEase(ease));
    }

    void scaleTo(float factor, Ease ease)
    {
        scaleTween?.Kill();
        // Without a scaleContainer nothing moves and scaleTween becomes null.
        scaleTween = scaleContainer?.TweenScale(OriginalScale * factor, reactSeconds).SetEase(ease);
    }

    void stopHighlight()
    {
        foreach (var tween in highlightTweens)
            tween.Kill();
        highlightTweens.Clear();
    }
}
