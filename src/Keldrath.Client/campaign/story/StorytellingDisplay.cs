/*
 * Shows one dialogue line at a time and fades the whole screen away at the end. Init comes first;
 * then FadeIn brings in a line, opening the background if it is not up, and FadeOutBackground
 * resets the display for the next scene. A request that comes during the opposite fade is stored
 * and run when that fade finishes. Text, portraits and cues are placed in sequences by time, while
 * clicks, the skip button and autoplay reach the owner through OnContinue and OnSkip.
 */
namespace campaign;

/// <summary>The dialogue box over the battle. It animates from line to line, and leaves the flow to its manager.</summary>
public sealed class StorytellingDisplay : Component
{
    const float backgroundTime = 1;
    const float backgroundTimeFast = 0.2f;
    const float panelDelay = 0.05f;
    const float panelTime = 0.1f;
    const float bodyTime = 0.05f;
    const float bodySwitchTime = 0.24f;
    const float bodySwitchTime2 = 0.14f;
    const float bodySwitchDelay2 = 0.05f;

    IStorytellingLoader storytellingLoader = null!;

    bool backgroundShown;
    /// <summary>
    /// The text of the last line, or null after a fade-out, so the first line of the next scene
    /// counts as changed.
    /// </summary>
    string? textShown;
    bool isRightCharacterSpeaking;
    /// <summary>
    /// The story's start mode for the line that opens the background, then basic, so isFast can
    /// hold only until a second line is shown.
    /// </summary>
    StorytellingStartMode mode;

    bool isFadingIn;
    bool isFadingOut;
    Action? pendingFadeOut;
    Action? fadeOutCompleteCallback;

    // A frame that took longer than this to draw counts as no more than this towards the time a line has been seen.
    const float longestSeenFrame = 1 / 30f;

    float shownSec;
    (float sec, Action callback)? whenShown;

    public Action? OnContinue { get; set; }
    public Action? OnSkip { get; set; }

    bool isFast => mode == StorytellingStartMode.fast;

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

    protected override void OnStart() =>
        nextArrow.Children[0].TweenY(-8, 0.5f).SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);

    /// <summary>
    /// Calls back once what is shown has been on the screen that long, counted in the frames that drew it: a frame that
    /// took long to draw, as the first of a line's portraits can, counts no more than a usual frame.
    /// </summary>
    public void WhenShownFor(float sec, Action callback) => (shownSec, whenShown) = (0, (sec, callback));

    /// <summary>
    /// Drops the wait without calling back, so a hold that was renewed cannot be ended by the old
    /// count.
    /// </summary>
    public void StopCountingShown() => whenShown = null;

    protected override void OnUpdate()
    {
        if (whenShown is not var (sec, callback))
            return;
        // With a wait of 0.3 s, a first frame of 0.5 s adds only 1/30 s, so about nine frames must
        // pass at the least.
        shownSec += Math.Min(Stage.DeltaTime, longestSeenFrame);
        if (shownSec < sec)
            return;
        // Cleared first, so the callback runs once and may itself start a new wait.
        whenShown = null;
        callback();
    }

    static void drawArrow(SkiaSharp.SKCanvas canvas, Vector2 _) => canvas.InkedLine("M4 4 18 20 32 4", Theme.Brass, 8);

    /// <summary>
    /// Must run before the first FadeIn, which uses these services unchecked. A null camera
    /// controller only leaves out the shake.
    /// </summary>
    public void Init(
        IConfigDataLoader configDataLoader,
        IStorytellingLoader storytellingLoader,
        IAudioSystem audioSystem,
        IOptionsManager optionsManager,
        ICameraController? cameraController
    )
    {
        effectGraphics = configDataLoader.Get<GraphicsConfig>().effects;
        this.storytellingLoader = storytellingLoader;
        this.audioSystem = audioSystem;
        this.optionsManager = optionsManager;
        this.cameraController = cameraController;
    }

    /// <summary>Shows a line, and calls back when all of it has arrived. It waits for a fade-out to end.</summary>
    public void FadeIn(DisplaySettings settings, bool clearPrevious, Action callback)
    {
        if (isFadingIn)
            throw new InvalidOperationException("Tried to fade in while another was in progress");
        if (isFadingOut)
        {
            fadeOutCompleteCallback = () => FadeIn(settings, clearPrevious, callback);
            return;
        }

        isFadingIn = true;
        // Otherwise the previous line's autoplay could still fire and continue past the new line.
        stopCues();
        var fade = sequence();
        // Taken before open sets backgroundShown, as the start mode, the dimming and the
        // portraits' change all depend on it.
        var isOpening = !backgroundShown;
        mode = isOpening ? settings.startMode : StorytellingStartMode.basic;
        if (isOpening)
            open(fade);
        if (clearPrevious)
            clear();

        // True when the speaker is on the same side and is the same character as in the previous
        // line. It must be worked out before isRightCharacterSpeaking and the portraits take the
        // new line's values.
        var isHotSwap =
            settings.right.isSpeaking == isRightCharacterSpeaking
            && (
                isRightCharacterSpeaking
                    ? settings.right.character == right.Character
                    : settings.left.character == left.Character
            );
        isRightCharacterSpeaking = settings.right.isSpeaking;

        var portraitsTime = Math.Max(show(left, settings.left), show(right, settings.right));
        if (textShown != settings.text)
            changeText(fade, settings, portraitsTime, isHotSwap);
        fade.OnComplete(() => finishFadeIn(callback));

        float show(StoryPortrait side, StoryRole role)
        {
            // The lookup does not wait, so the images must have been requested and awaited before
            // FadeIn; otherwise the portrait gets a null sprite.
            var change = side.Show(role, storytellingLoader.SyncGetSprite(role.ImagePath), isOpening && !isFast);
            fade.Insert(0, change);
            return change.Duration;
        }
    }

    /// <summary>Hides everything, then calls back. It waits for a fade-in to end.</summary>
    public void FadeOutBackground(Action callback)
    {
        if (isFadingOut)
            throw new InvalidOperationException("Tried to fade out twice, be careful");
        if (isFadingIn)
        {
            pendingFadeOut = callback;
            return;
        }

        // Dropping the handlers makes clicks during the fade do nothing, and resetting textShown
        // and backgroundShown makes the next FadeIn open the screen again.
        isFadingOut = true;
        (OnContinue, OnSkip, textShown, backgroundShown) = (null, null, null, false);
        stopCues();
        // The dimming runs outside the fade-in's sequence and, when slow, can outlast it, so it
        // may still be raising the alpha that is about to be lowered.
        backgroundImg.KillTweens();
        sequence()
            .Append(body.TweenAlpha(0, 0.03f))
            .Join(panelImg.TweenAlpha(0, 0.05f))
            .Join(left.Dismiss())
            .Join(right.Dismiss())
            .Join(backgroundImg.TweenAlpha(0, isFast ? 0.15f : 0.5f))
            .OnComplete(() => finishFadeOut(callback));
    }

    Sequence sequence() => (Sequence)Stage.Tweens.Sequence().SetOwner(this);

    /// <summary>The line does not wait for the second half of a slow dimming.</summary>
    void open(Sequence fade)
    {
        backgroundShown = true;
        backgroundImg.TweenAlpha(1, isFast ? backgroundTimeFast : backgroundTime);
        // Steps inserted later start at fixed times and do not queue behind this interval; it only
        // keeps the fade-in from completing before 0.5 s, or 0.2 s when fast.
        fade.AppendInterval(isFast ? backgroundTimeFast : backgroundTime / 2)
            .Insert(isFast ? 0 : panelDelay, panelImg.TweenAlpha(1, panelTime));
    }

    void clear()
    {
        body.Node.Alpha = 0;
        left.Clear();
        right.Clear();
    }

    /// <summary>When the same character goes on speaking, nothing else marks the new line, so the text takes its time.</summary>
    void changeText(Sequence fade, DisplaySettings settings, float portraitsTime, bool isHotSwap)
    {
        textShown = settings.text;
        // For a new speaker with portraits taking 0.3 s, the old text is gone at 0.05 s and the
        // new one fades in from 0.3 to 0.35 s. For a hot swap with no portrait time, the old text
        // fades until 0.24 s, the swap comes at 0.05 + 0.24 = 0.29 s, and the new text fades in
        // from 0.34 to 0.48 s.
        var swapAt = Math.Max(portraitsTime, bodyTime) + (isHotSwap ? bodySwitchTime : 0);
        fade.Insert(0, body.TweenAlpha(0, isHotSwap ? bodySwitchTime : bodyTime))
            .InsertCallback(portraitsTime, () => playCues(settings.cues))
            .InsertCallback(swapAt, () => body.Text = settings.text)
            .Insert(
                swapAt + (isHotSwap ? bodySwitchDelay2 : 0),
                body.TweenAlpha(1, isHotSwap ? bodySwitchTime2 : bodyTime)
            );
    }

    void finishFadeIn(Action callback)
    {
        // The flag and the stored request are cleared before the callback, which may start the
        // next line's FadeIn at once; that would throw if isFadingIn were still set.
        isFadingIn = false;
        var fadeOut = pendingFadeOut;
        pendingFadeOut = null;
        callback();
        if (fadeOut != null)
            FadeOutBackground(fadeOut);
    }

    void finishFadeOut(Action callback)
    {
        isFadingOut = false;
        var fadeIn = fadeOutCompleteCallback;
        fadeOutCompleteCallback = null;
        // The owner finishes closing the old scene before a waiting line opens the next.
        callback();
        fadeIn?.Invoke();
    }

    const float autoplayDelay = 0.25f;

    EffectGraphics effectGraphics = null!;
    IAudioSystem audioSystem = null!;
    IOptionsManager optionsManager = null!;
    ICameraController? cameraController;
    Sequence? cues;

    /// <summary>The line's shake, its three sounds in turn, then the automatic advance.</summary>
    void playCues(StorytellingEventConfig line)
    {
        if (line.screenshake)
            cameraController?.Jolt(effectGraphics.earthquakeSummonShake);

        // If the sounds wait 500, 0 and 1000 ms, the autoplay check comes 0.5 + 1 + 0.25 = 1.75 s
        // after the cues start.
        cues = sequence();
        appendSound(cues, line.soundBeforeRef, line.soundBeforeDuration);
        appendSound(cues, line.soundEffectRef, 0);
        appendSound(cues, line.soundAfterRef, line.soundAfterDuration);
        cues.AppendInterval(autoplayDelay).AppendCallback(autoplay);
    }

    void appendSound(Sequence sounds, SoundKey key, int durationMs)
    {
        if (key != SoundKey.none)
            sounds.AppendCallback(() => audioSystem.PlaySound(key, Vector3.Zero)).AppendInterval(durationMs / 1000f);
    }

    void stopCues() => cues?.Kill();

    void autoplay()
    {
        // Read when the delay ends, so a change of the option before then applies to the current
        // line.
        if (optionsManager.AutoplayDialogOption == AutoplayDialogOption.on)
            onContinue();
    }

    void onContinue() => OnContinue?.Invoke();

    void onSkip()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        OnSkip?.Invoke();
    }
}
