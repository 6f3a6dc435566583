namespace visuals;

/// <summary>
/// What a card does under the pointer: who hears its clicks and the pointer coming and going, and how it brightens,
/// tips or swells while pointed at.
/// </summary>
public sealed class CardHover
{
    const float hoverScale = 1.1f;

    static readonly Look hovered = new() { brightness = 1.08f };

    /// <summary>How a card that brightens under the pointer looks there.</summary>
    internal static Look Brightened => hovered;

    readonly CardDisplay card;
    readonly CardHoverGraphics config;
    Tween? hoverReactionTween;
    bool isHoverReacting;
    bool brightensOnHover;
    bool isPointerOver;
    bool isBrighteningHeld;

    public CardHover(CardDisplay card, CardHoverGraphics config) => (this.card, this.config) = (card, config);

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

    /// <summary>Stops the nudge where it is, for a move that turns or scales the card.</summary>
    public void StopReaction() => hoverReactionTween?.Kill();

    bool movesOnHover => HoverReactMotion || HoverReactMotion2 || HoverReactScale;
    Vector3 restingAngles => new(0, card.FlippedOverMode ? 180 : 0, 0);

    public void SetMouseoverButtonResponse(bool enable)
    {
        brightensOnHover = enable;
        card.body.Look = null;
    }

    /// <summary>
    /// While held, the card stays unbrightened under the pointer, as for a turn: without a graphics card each part of a
    /// brightened card that moves is drawn through a colour matrix, several times a plain part's cost.
    /// </summary>
    public bool IsBrighteningHeld
    {
        get => isBrighteningHeld;
        set
        {
            isBrighteningHeld = value;
            card.body.Look = brightensOnHover && isPointerOver && !value ? hovered : null;
        }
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
            pulse(card.TweenScale(hoverScale, config.cardHoverReactTime), () =>
                settle(card.TweenScale(1, config.cardHoverUnreactTime))
            );
        else
            pulse(card.TweenRotation(tiltFrom(entryPoint), config.cardHoverReactTime), turnBack);
    }

    Vector3 tiltFrom(Vector2 entryPoint)
    {
        var tilt = HoverReactMotion2 ? config.cardHoverRotate2 : config.cardHoverRotate;
        return restingAngles + tilt with { Z = entryPoint.X < 0 ? -tilt.Z : tilt.Z };
    }

    void pulse(Tween outward, Action back) =>
        hoverReactionTween = outward.SetEase(config.cardHoverReactEase).OnComplete(back);

    void settle(Tween back) => hoverReactionTween = back.SetEase(config.cardHoverUnreactEase);

    void turnBack() => settle(card.TweenRotation(restingAngles, config.cardHoverUnreactTime));

    void listen<T>(ref T? listener, T? value)
    {
        listener = value;
        SyncButton();
    }

    // In the world a card catches the pointer only if someone listens: the battle picks cards by its own means.
    public void SyncButton() =>
        card.uiButton.Enabled =
            !card.Is3dMode
            || (onButton ?? onRightClickButton ?? onPointerEnter ?? onPointerExit ?? OnButtonGeneric) != null;

    void onUIButton()
    {
        onButton?.Invoke(card);
        OnButtonGeneric?.Invoke(card);
    }

    void onPointerEnterUI(PointerEvent pointer)
    {
        isPointerOver = true;
        card.body.Look = brightensOnHover && !isBrighteningHeld ? hovered : null;
        onPointerEnter?.Invoke(card);

        // A card that slides under a resting pointer stays quiet.
        if (pointer.delta.LengthSquared() < 1e-10f)
            return;
        // As with a button, a window in the background stays quiet under a pointer that only crosses it.
        if (HoverReactUISound && card.Stage.Host.HasFocus)
            card.Stage.Service<IAudioSystem>()?.PlayUISound(SoundKey.ui_card_hover_short);
        if (movesOnHover)
            HoverReaction(true, pointer.position - card.Node.ToScreen());
    }

    void onPointerExitUI()
    {
        isPointerOver = false;
        card.body.Look = null;
        onPointerExit?.Invoke(card);
        if (movesOnHover && card.IsOnStage)
            HoverReaction(false);
    }

    public void Reset()
    {
        hoverReactionTween?.Kill();
        isHoverReacting = HoverReactUISound = HoverReactMotion = HoverReactMotion2 = HoverReactScale = false;
        isPointerOver = isBrighteningHeld = false;
        OnNewFlagClicked = onButton = onRightClickButton = onPointerEnter = onPointerExit = OnButtonGeneric = null;
        SetMouseoverButtonResponse(false);

        card.uiButton.CancelHoverReact();
        card.uiButton.DestroyCallbacks();
        card.uiButton.SetPressable(true);
        (card.uiButton.Interactable, card.uiButton.ScaleHoverReact, card.uiButton.scaleContainer) = (true, false, null);
        card.uiButton.OnClick(onUIButton);
        card.uiButton.onRightClick = _ => onRightClickButton?.Invoke(card);
        card.uiButton.onPointerEnter_EventData = onPointerEnterUI;
        card.uiButton.onPointerExit = _ => onPointerExitUI();
        card.Node.IgnoresPointer = false;
    }
}
