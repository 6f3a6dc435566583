/*
 * Carries pointer events from the card's button to its listeners and plays the hover effects.
 * resetPointer wires the button to fixed handlers, which look up the current listeners at each
 * event, so callers can swap listeners freely. Setting a listener also runs syncButton, which
 * decides whether the button is enabled. Entering may brighten the card, play a sound and start a
 * nudge; leaving undoes the brightness and turns the card back.
 */
namespace visuals;

public sealed partial class CardDisplay
{
    const float hoverScale = 1.1f;

    static readonly Look hovered = new() { brightness = 1.08f };

    readonly GraphicsConfig config;
    /// <summary>
    /// Holds whichever half of the nudge is running, out or back, so that one Kill stops it.
    /// </summary>
    Tween? hoverReactionTween;
    /// <summary>
    /// Stays true after the nudge has settled, until the pointer leaves, so one visit gives one
    /// nudge.
    /// </summary>
    bool isHoverReacting;
    bool brightensOnHover;

    public bool HoverReactUISound { get; set; }
    public bool HoverReactMotion { get; set; }
    public bool HoverReactMotion2 { get; set; }
    public bool HoverReactScale { get; set; }
    public Action<CardDisplay>? OnNewFlagClicked { get; set; }

    public Action<CardDisplay>? onButton
    {
        get;
        set => listen(ref field, value);
    }

    public Action<CardDisplay>? onRightClickButton
    {
        get;
        set => listen(ref field, value);
    }

    public Action<CardDisplay>? onPointerEnter
    {
        get;
        set => listen(ref field, value);
    }

    public Action<CardDisplay>? onPointerExit
    {
        get;
        set => listen(ref field, value);
    }

    public Action<ICardDisplay>? OnButtonGeneric
    {
        get;
        set => listen(ref field, value);
    }

    bool movesOnHover => HoverReactMotion || HoverReactMotion2 || HoverReactScale;
    /// <summary>
    /// A card that lies face down rests at 180 degrees about y; tilts are added to this, so that a
    /// nudge does not turn it face up.
    /// </summary>
    Vector3 restingAngles => new(0, FlippedOverMode ? 180 : 0, 0);

    public void SetMouseoverButtonResponse(bool enable)
    {
        brightensOnHover = enable;
        body.Look = null;
    }

    /// <summary>A nudge that settles by itself. The side the pointer came from decides which way the card tips.</summary>
    public void HoverReaction(bool value, Vector2 entryPoint = default)
    {
        if (value == isHoverReacting)
            return;
        isHoverReacting = value;
        hoverReactionTween?.Kill();

        if (!value)
            turnBack();
        else if (HoverReactScale)
            pulse(this.TweenScale(hoverScale, config.cardHoverReactTime), () =>
                settle(this.TweenScale(1, config.cardHoverUnreactTime))
            );
        else
            pulse(this.TweenRotation(tiltFrom(entryPoint), config.cardHoverReactTime), turnBack);
    }

    Vector3 tiltFrom(Vector2 entryPoint)
    {
        var tilt = HoverReactMotion2 ? config.cardHoverRotate2 : config.cardHoverRotate;
        // Mirrors the tilt about the card's middle: with a configured Z of 5, entry at X = -30
        // gives -5 and at X = 30 gives 5.
        return restingAngles + tilt with { Z = entryPoint.X < 0 ? -tilt.Z : tilt.Z };
    }

    void pulse(Tween outward, Action back) =>
        hoverReactionTween = outward.SetEase(config.cardHoverReactEase).OnComplete(back);

    void settle(Tween back) => hoverReactionTween = back.SetEase(config.cardHoverUnreactEase);

    void turnBack() => settle(this.TweenRotation(restingAngles, config.cardHoverUnreactTime));

    /// <summary>
    /// Every listener's setter comes through here, because gaining the first or losing the last one
    /// changes whether a card in the world catches the pointer.
    /// </summary>
    void listen<T>(ref T? listener, T? value)
    {
        listener = value;
        syncButton();
    }

    // In the world a card catches the pointer only if someone listens: the battle picks cards by its own means.
    void syncButton() =>
        uiButton.Enabled =
            !Is3dMode || (onButton ?? onRightClickButton ?? onPointerEnter ?? onPointerExit ?? OnButtonGeneric) != null;

    void onUIButton()
    {
        onButton?.Invoke(this);
        OnButtonGeneric?.Invoke(this);
    }

    /// <summary>
    /// The brightness and the listener come before the test for a resting pointer, so they respond
    /// even when only the card has moved.
    /// </summary>
    void onPointerEnterUI(PointerEvent pointer)
    {
        body.Look = brightensOnHover ? hovered : null;
        onPointerEnter?.Invoke(this);

        // A card that slides under a resting pointer stays quiet.
        if (pointer.delta.LengthSquared() < 1e-10f)
            return;
        if (HoverReactUISound)
            Stage.Service<IAudioSystem>()?.PlayUISound(SoundKey.ui_card_hover_short);
        if (movesOnHover)
            HoverReaction(true, pointer.position - Node.ToScreen());
    }

    void onPointerExitUI()
    {
        body.Look = null;
        onPointerExit?.Invoke(this);
        // Checked after the listener has run, as that may have taken the card off the stage.
        if (movesOnHover && IsOnStage)
            HoverReaction(false);
    }

    void resetPointer()
    {
        hoverReactionTween?.Kill();
        isHoverReacting = HoverReactUISound = HoverReactMotion = HoverReactMotion2 = HoverReactScale = false;
        OnNewFlagClicked = onButton = onRightClickButton = onPointerEnter = onPointerExit = OnButtonGeneric = null;
        SetMouseoverButtonResponse(false);

        uiButton.CancelHoverReact();
        // Old callbacks go before the new ones are attached below; the other way round, the card
        // would be left deaf to its button.
        uiButton.DestroyCallbacks();
        uiButton.SetPressable(true);
        (uiButton.Interactable, uiButton.ScaleHoverReact, uiButton.scaleContainer) = (true, false, null);
        uiButton.OnClick(onUIButton);
        uiButton.onRightClick = _ => onRightClickButton?.Invoke(this);
        uiButton.onPointerEnter_EventData = onPointerEnterUI;
        uiButton.onPointerExit = _ => onPointerExitUI();
        Node.IgnoresPointer = false;
    }
}
