namespace battle;

/// <summary>Large words that land in the middle of the screen, stay a moment and fade.</summary>
public sealed class CenterAnnounceDisplay : Component
{
    const int usualSize = 120;

    readonly HudGraphics config;

    // Literal, since a spectator is told the players' names.
    readonly Label mainText = Outlined().Tinted(Theme.GoldText).Literal();
    readonly Label subText = Outlined(size: 44).Tinted(Theme.Cream);

    // Made at the size it is shown and shared by every announcement: stretched from fewer pixels, the processor would
    // sample a third of the screen anew in each frame of its fading.
    readonly Drawing shade = new Drawing(HudArt.Shade, bleed: 0) { IsShared = true }
        .Sized(480, 110)
        .Scaled(4);
    readonly Node words;
    readonly List<Tween> looks = [];
    Tween? proceedPoint;
    Action? onProceed;

    public CenterAnnounceDisplay(HudGraphics config)
    {
        this.config = config;
        mainText.OutlineWidth = 0.15f;
        this.With(shade, words = Column(0, mainText, subText).Sized(1700)).Hidden();
    }

    /// <summary>
    /// Has a worker make the shade's pixels for a screen of that many pixels to a unit, ahead of the first
    /// announcement: made within the frame it first shows in, they took half a frame's time.
    /// </summary>
    public void Prepare(float pixelsPerUnit, IMainThread mainThread) =>
        shade.Prepare(pixelsPerUnit * shade.Node.Scale.X, mainThread);

    /// <param name="proceed">Runs once: when the words have been seen, or when others take their place.</param>
    public void Show(string title, AnnounceParams vars, Action proceed)
    {
        var abandoned = onProceed;
        onProceed = proceed;
        mainText.Text = title;
        mainText.FontSize = vars.size == 0 ? usualSize : vars.size;
        subText.Text = vars.subtitleText ?? "";
        subText.SetActive(subText.Text != "");
        animate(vars.delay, vars.stall);
        abandoned?.Invoke();
    }

    /// <summary>
    /// Fades the words now, for newer ones that land in the same place. Its proceed point still comes when it would
    /// have: the battle's display waits on it, not on the words.
    /// </summary>
    public void MakeWay()
    {
        if (!Node.Active)
            return;
        stopLooks();
        looks.Add(fadeOut(delay: 0));
    }

    void animate(float delay, float stall)
    {
        stopLooks();
        proceedPoint?.Kill();
        this.SetActive(true).Faded(0);
        words.Scaled(config.centerAnnounceScaleStart);

        var seenAfter = delay + config.centerAnnounceTweenTime + config.centerAnnounceProceedTime + stall;
        looks.AddRange(
            words.TweenScale(1, config.centerAnnounceTweenTime).SetEase(Ease.InBack).SetDelay(delay),
            this.TweenAlpha(1, config.centerAnnounceFadeInTime).SetDelay(delay),
            fadeOut(delay + config.centerAnnounceFadeoutAt + stall)
        );
        proceedPoint = Stage.Tweens.After(seenAfter, reachProceedPoint).SetOwner(this);
    }

    Tween fadeOut(float delay) =>
        this.TweenAlpha(0, config.centerAnnounceFadeoutTime).SetDelay(delay).OnComplete(() => this.Hidden());

    void stopLooks()
    {
        looks.ForEach(tween => tween.Kill());
        looks.Clear();
    }

    void reachProceedPoint()
    {
        var proceed = onProceed;
        onProceed = null;
        proceed?.Invoke();
    }
}
