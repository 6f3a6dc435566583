namespace tutorial;

/// <summary>A hint beside what it is about. It can dim the rest, light a spot, and page through several texts.</summary>
public sealed class TutorialPopup : PopupDisplay
{
    const float shroudSeconds = 0.5f;

    Tween? shroudTween,
        highlightShroudTween,
        textTween;
    bool isLeaving;

    /// <summary>Where the arrow points, seen from the panel.</summary>
    public enum Align
    {
        left = 0,
        right = 1,
        down = 2,
        center = 3,
        up = 4,
        downLeft = 5,
        downRight = 6,
        upLeft = 7,
        upRight = 8,
    }

    [Inject]
    IAnalyticsController analyticsController { get; init; } = null!;

    /// <summary>Further texts, one for each proceed.</summary>
    public List<string> textBacklog { get; } = [];

    /// <summary>Runs once, as the popup starts to close.</summary>
    public Action? OnProceed { get; set; }

    /// <summary>The popup was closed in the usual way, and not swept away with others.</summary>
    public bool HasProceeded => isLeaving;

    public Hint Hint { get; private set; }

    /// <summary>While it holds, the box and its arrow are hidden, and come back when it stops.</summary>
    public Func<bool>? StandsAsideWhile { get; set; }

    /// <summary>Only the opener can close the popup.</summary>
    public bool BlockStandardProceed
    {
        get => !panel.ShowsButton;
        set => panel.ShowsButton = !value;
    }

    /// <summary>A press on the dimming that this takes, true, does not move the hint on.</summary>
    public Func<bool>? TakesPressFirst { get; set; }

    public bool ClickAnywhereProceed
    {
        get;
        set
        {
            field = value;
            if (value && !clickShroud.Node.Active)
                clickShroud.SetActive(true);
        }
    }

    const int TUTORIAL_SORTING_ORDER = 1008;

    public readonly TutorialPanel panel;

    readonly Node screen;
    readonly Box shroud,
        clickShroudImage;
    readonly AdvancedButton clickShroud;
    readonly Spotlight highlightShroud;

    Node? positionTarget;
    Vector2 highlightOffset;
    Action? restoreTarget;

    public TutorialPopup() =>
        this.With(
            screen = Screen(
                PopupDepth,
                shroud = Dimmer(0.5f),
                clickShroud = ClickOutOfFrame().With(clickShroudImage = new Box(Theme.Night).Fill().Faded(0)).Hidden(),
                highlightShroud = new Spotlight().Tinted(Theme.Night).Faded(0).Hidden(),
                panel = new TutorialPanel().Hidden()
            )
        );

    /// <summary>An offset for a 1920×1080 screen, in pixels of this one.</summary>
    public static Vector2 AdjustOffset(Vector2 offset, Vector2 screenSize, bool useIpadScaler)
    {
        var ratio = screenSize / ScreenSpace.ReferenceSize;
        var wideness = Math.Clamp((screenSize.X / screenSize.Y - 4 / 3f) / (16 / 9f - 4 / 3f), 0, 1);
        return offset * (ratio.X + ratio.Y) / 2 * (useIpadScaler ? 1 - 0.25f * (1 - wideness) : 1);
    }

    // Every frame, since a drawn card may still be settling into the hand.
    protected override void OnUpdate()
    {
        if (!isLeaving)
            standAside(StandsAsideWhile?.Invoke() == true || isUnderAnotherPopup());
        if (panel.Node.Active && positionTarget is { IsDestroyed: false })
            place();
    }

    /// <summary>The box is shown, and hidden only while it stands aside.</summary>
    bool isAside;

    /// <summary>
    /// The box stands aside while it would be drawn over what the player reads, or under a popup opened over the
    /// hint, as the battle's menu, whose edges its words showed around as though they were the popup's own. It comes
    /// back once nothing stands there, but for a hint that has left meanwhile, whose box is gone for good.
    /// </summary>
    void standAside(bool aside)
    {
        if (aside && panel.Node.Active)
            (panel.Node.Active, isAside) = (false, true);
        else if (!aside && isAside)
            (panel.Node.Active, isAside) = (true, false);
    }

    /// <summary>
    /// A hint about the battle points into no popup, and one open over the battle stands over the hint whenever it
    /// was opened: the reminder to end the turn came while the battle's menu was open, and stood over the menu.
    /// </summary>
    public bool IsAboutTheBattle { get; set; }

    /// <summary>
    /// A popup opened after the hint stands over it, and so does any over a hint about the battle; a box lifted over
    /// the popups, to point into one, stays in front of them.
    /// </summary>
    bool isUnderAnotherPopup()
    {
        var isAfterThis = false;
        foreach (var popup in popupsController.GetCurrentPopups())
        {
            if (popup == this)
                isAfterThis = true;
            else if (
                (isAfterThis || IsAboutTheBattle)
                && popup is not (TutorialPopup or LoadingPanel)
                && !popup.isDestroyed
                && isDrawnOver(popup)
            )
                return true;
        }
        return false;
    }

    bool isDrawnOver(PopupDisplay popup) =>
        (panel.Node.ScreenDepth ?? PopupDepth) <= (popup.Node.Find<ScreenSpace>()?.Depth ?? PopupDepth);

    void place()
    {
        var target = positionTarget?.ToScreen(positionTarget.Rect.Centre) ?? Stage.ScreenSize / 2;
        var offset = AdjustOffset(Hint.offset, Stage.ScreenSize, Hint.useIpadScaler);
        var direction = directionOf(Hint.align);
        var tip = screen.FromScreen(target + offset);
        if (!panel.HasRoom(tip, direction, screen.Rect))
        {
            direction.X = -direction.X;
            tip = screen.FromScreen(target + offset with { X = -offset.X });
        }
        var reach = 0f;
        if (Hint.stretchesArrow && direction != Vector2.Zero)
        {
            var along = Vector2.Normalize(direction);
            reach = Math.Max(0, -Vector2.Dot(tip - screen.FromScreen(target), along));
            tip += along * reach;
        }
        var shift = AdjustOffset(Hint.boxShift, Stage.ScreenSize, Hint.useIpadScaler);
        if (direction.X != directionOf(Hint.align).X)
            shift.X = -shift.X;
        panel.Place(tip, direction, screen.Rect, reach, shift);

        var spot = target + offset + AdjustOffset(highlightOffset, Stage.ScreenSize, useIpadScaler: false);
        highlightShroud.Node.Position = new(screen.FromScreen(spot), 0);
    }

    static Vector2 directionOf(Align align) =>
        align switch
        {
            Align.left => new(-1, 0),
            Align.right => new(1, 0),
            Align.down => new(0, -1),
            Align.up => new(0, 1),
            Align.downLeft => new(-1, -1),
            Align.downRight => new(1, -1),
            Align.upLeft => new(-1, 1),
            Align.upRight => new(1, 1),
            _ => Vector2.Zero,
        };

    void lift(Node target, bool allowTargetClick)
    {
        var before = (target.ScreenDepth, target.IgnoresPointer);
        restoreTarget = () => (target.ScreenDepth, target.IgnoresPointer) = before;
        (target.ScreenDepth, target.IgnoresPointer) = (TUTORIAL_SORTING_ORDER, !allowTargetClick);
        panel.Node.ScreenDepth = TUTORIAL_SORTING_ORDER + 1;
    }

    void lowerTarget()
    {
        restoreTarget?.Invoke();
        restoreTarget = null;
    }

    public override void Setup()
    {
        implicitButton(clickShroud, () =>
        {
            if (TakesPressFirst?.Invoke() != true)
                proceed();
        });
        responsiveButton(panel.proceedButton, proceed);
        shroudTween = shroud.Faded(0).TweenAlpha(1, shroudSeconds);
    }

    /// <summary>Points at something in the battle, which stays within the player's reach unless the hint has a shroud.</summary>
    public void SetGameplayTarget(Node? target, Hint hint)
    {
        shroudTween?.Kill();
        shroud.Faded(0).Hidden();
        if (hint.useClickShroud)
        {
            clickShroud.SetActive(true);
            shroudTween = clickShroudImage.TweenAlpha(0.3f, shroudSeconds);
        }
        show(target, hint);
    }

    /// <summary>
    /// Dims the screen, and lifts the target, if there is one, out of the dark. The hint stands by the position target,
    /// which is the target unless another is given.
    /// </summary>
    public void SetTarget(Node? target, Hint hint, bool allowTargetClick = false, Node? positionTarget = null)
    {
        if (target != null)
            lift(target, allowTargetClick);
        show(positionTarget ?? target, hint);
    }

    /// <summary>Dims all but a spot, at that offset from the arrow's tip. A click on the dark proceeds.</summary>
    public void SetHighlightTween(Vector2 offset, Vector2 radii)
    {
        highlightOffset = offset;
        highlightShroud.Radii = radii;
        highlightShroudTween?.Kill();
        highlightShroudTween = highlightShroud.SetActive(true).Faded(0).TweenAlpha(0.5f, shroudSeconds);
        clickShroud.SetActive(true);
        SetShroudAlpha(0);
        place();
    }

    public void SetShroudAlpha(float alpha)
    {
        shroudTween?.Kill();
        clickShroudImage.Faded(alpha);
    }

    public override bool Close(Action? closed = null)
    {
        if (isLeaving || isClosing)
            return true;

        isLeaving = true;
        var onProceed = OnProceed;
        OnProceed = null;
        onProceed?.Invoke();
        lowerTarget();
        if (!isClosing)
            fadeAway(closed);
        return true;
    }

    protected override void OnCleanup()
    {
        OnProceed = null;
        lowerTarget();
    }

    void show(Node? target, Hint hint)
    {
        (Hint, positionTarget) = (hint, target);
        panel.Activate(hint.text, hint.isStrip, hint.stripWidth);
        place();
        analyticsController.ShowedTutorialPopup(hint.key);
    }

    /// <summary>Enter is the hint's own button, where it shows one.</summary>
    public override bool OnEnterKey()
    {
        if (BlockStandardProceed || isLeaving)
            return false;

        proceed();
        return true;
    }

    // A lesson's first hints come just after its story, which went on by Space.
    public override bool OnSpaceKey() => OnEnterKey();

    void proceed()
    {
        if (BlockStandardProceed || isLeaving)
            return;

        popupSound(SoundKey.ui_confirm);
        if (textBacklog is [var next, ..])
        {
            textBacklog.RemoveAt(0);
            turnPage(next);
        }
        else
            Close();
    }

    // A new page is a new hint to the player: a double click, or Enter pressed twice at once, on the button that turned
    // it would otherwise close the popup with its second press, the page unread.
    void turnPage(string text)
    {
        Stage.Ui.StartAfresh();
        textTween?.Kill();
        textTween = panel
            .textDisplay.TweenAlpha(0, 0.2f)
            .OnComplete(() =>
            {
                panel.textDisplay.Text = text;
                textTween = panel.textDisplay.TweenAlpha(1, 0.05f);
            });
    }

    void fadeAway(Action? closed)
    {
        shroudTween?.Kill();
        highlightShroudTween?.Kill();
        panel.Hidden();

        // The board ignores clicks while a popup is open, so one with no dimming to fade does not linger.
        if (shroud.Node.Alpha + clickShroudImage.Node.Alpha + highlightShroud.Node.Alpha > 0)
            Node.TweenAlpha(0, shroudSeconds).OnComplete(() => base.Close(closed));
        else
            base.Close(closed);
    }
}
