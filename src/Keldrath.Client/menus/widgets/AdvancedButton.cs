namespace menus;

/// <summary>The button of every menu, popup and battle panel. It passes its id to its callbacks.</summary>
public sealed class AdvancedButton : Button
{
    public MenuButtonId buttonId;
    public Action<MenuButtonId>? onPointerEnter;
    public Action<PointerEvent>? onPointerEnter_EventData;
    public Action<MenuButtonId>? onPointerExit;
    public Action<MenuButtonId>? onPointerDown;
    public Action<MenuButtonId>? onPointerUp;
    public Action<MenuButtonId>? onClick;
    public Action<PointerEvent>? onClick_EventData;
    public Action<MenuButtonId>? onRightClick;

    /// <summary>Where the tutorial points at this button.</summary>
    public Node? tutorialTarget;

    bool pressable = true;

    public bool isPointerOver { get; private set; }
    public override bool IsUsable => pressable && base.IsUsable;

    /// <summary>The first label on the button.</summary>
    public Label Label => Node.Find<Label>() ?? throw new InvalidOperationException($"{Node.Path} has no label.");

    /// <summary>Adds a click handler that has no use for the id.</summary>
    public AdvancedButton OnClick(Action handler)
    {
        onClick += _ => handler();
        return this;
    }

    public bool IsPressable() => pressable;

    /// <summary>
    /// Does what a click would, for a key that stands for the button; false while it cannot be seen or used, or while
    /// something over it, such as a pack being opened, would stop a click.
    /// </summary>
    public bool PressByKey()
    {
        if (!IsUsable || !Node.IsVisible || !isInReach())
            return false;

        onClick?.Invoke(buttonId);
        return true;
    }

    bool isInReach() => Stage.Ui.Pick(Node.ToScreen(Node.Rect.Centre)) is { } front && front.IsWithin(Node);

    /// <summary>Silences the button without showing it as disabled.</summary>
    public void SetPressable(bool value)
    {
        if (pressable == value)
            return;
        pressable = value;
        if (!pressable)
            relax();
    }

    public void DestroyCallbacks()
    {
        onPointerEnter = onPointerExit = onPointerDown = onPointerUp = onClick = onRightClick = null;
        onPointerEnter_EventData = onClick_EventData = null;
    }

    /// <summary>Reports that the pointer has left, and leaves the look as it is.</summary>
    public void ForcePointerExit()
    {
        isPointerOver = false;
        onPointerExit?.Invoke(buttonId);
    }

    protected override void OnEnter(PointerEvent pointer)
    {
        if (pressable)
            base.OnEnter(pointer);
        // A button that appears under a resting pointer stays quiet.
        if (IsUsable && pointer.delta.LengthSquared() >= 1e-10f)
            reactToHover();
        isPointerOver = true;
        onPointerEnter?.Invoke(buttonId);
        onPointerEnter_EventData?.Invoke(pointer);
    }

    protected override void OnExit(PointerEvent pointer)
    {
        if (pressable)
        {
            base.OnExit(pointer);
            relax();
        }
        ForcePointerExit();
    }

    protected override void OnDown(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnDown(pointer);
        onPointerDown?.Invoke(buttonId);
    }

    protected override void OnUp(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnUp(pointer);
        onPointerUp?.Invoke(buttonId);
    }

    protected override void OnClick(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        base.OnClick(pointer);
        if (pointer.button == PointerButton.right)
            onRightClick?.Invoke(buttonId);
        else
        {
            onClick?.Invoke(buttonId);
            onClick_EventData?.Invoke(pointer);
        }
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        if (!isPointerOver)
            return;
        if (!IsDestroyed)
            relax();
        ForcePointerExit();
    }

    protected override void OnDestroyed()
    {
        StandardHoverReact = false;
        CancelHoverReact();
        DestroyCallbacks();
    }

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

    bool highlights => StandardHoverReact && targetImage != null;

    /// <summary>
    /// How many images the highlight shades, the button's own last. Counted and taken by index rather than zipped: the
    /// sequences' code for an image and its colour would be compiled as it first runs, in the frame of the first click.
    /// </summary>
    int highlightedCount => Math.Min(extraTargetImages.Count, ExtraOriginalColors.Count) + 1;

    (Image image, Color resting) highlightedAt(int index) =>
        index < highlightedCount - 1
            ? (extraTargetImages[index], ExtraOriginalColors[index])
            : (targetImage!, OriginalColor);

    /// <summary>Stops the hover reaction where it is.</summary>
    public void CancelHoverReact()
    {
        stopHighlight();
        scaleTween?.Kill();
    }

    protected override void OnCreated()
    {
        OriginalColor = targetImage?.Color ?? OriginalColor;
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
        for (var i = 0; i < highlightedCount; i++)
        {
            var (image, resting) = highlightedAt(i);
            image.Color = resting * (HoverReactColorMulti * BUTTON_HIGHLIGHT_INSTANT_COLOR);
        }
        shadeTo(HoverReactColorMulti * BUTTON_HIGHLIGHT_COLOR, reactSeconds, Ease.OutCirc);
        highlightTweens[^1]
            .OnComplete(() =>
                shadeTo(HoverReactColorMulti * BUTTON_HIGHLIGHT_REVERSE_COLOR, settleSeconds, Ease.OutSine)
            );
    }

    void shadeTo(float factor, float seconds, Ease ease)
    {
        stopHighlight();
        for (var i = 0; i < highlightedCount; i++)
        {
            var (image, resting) = highlightedAt(i);
            highlightTweens.Add(image.TweenColor(resting * factor, seconds).SetEase(ease));
        }
    }

    void scaleTo(float factor, Ease ease)
    {
        scaleTween?.Kill();
        scaleTween = scaleContainer?.TweenScale(OriginalScale * factor, reactSeconds).SetEase(ease);
    }

    void stopHighlight()
    {
        foreach (var tween in highlightTweens)
            tween.Kill();
        highlightTweens.Clear();
    }
}
