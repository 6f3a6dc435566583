/*
 * Keeps the separate causes of a unit's look (fades, tint, shroud, hit flash, material) and merges
 * them into what is drawn. Each cause has its own field and an apply method that stores the value
 * and passes it on, mostly through syncColor, which rebuilds the whole look from all the fields.
 * Setters apply a value at once, and the tween methods feed the same apply methods over time. Each
 * cause also has its own tween field, so a new change stops the one before it without disturbing
 * the others.
 */
namespace battle;

public sealed partial class MapObjectDisplay
{
    /// <summary>Nothing in this game is drawn pure black.</summary>
    const float darkest = 0.2f;

    /// <summary>
    /// The unit entombed in a gravestone shows as a pale blue spirit, washed of its colours: dimmed and grey it read as
    /// a live unit that had finished its turn.
    /// </summary>
    static readonly Color ghostTint = new(0.72f, 0.9f, 1f);

    static readonly Color ghostGlow = new(0.85f, 0.95f, 1f, 0.35f);
    const float ghostLift = 0.22f;
    const float ghostScale = 0.85f;

    Color shroudColor;
    Color tint = Color.White;
    float hiddenMode;
    float hitFlash;
    float ghostAlpha;
    /// <summary>
    /// The value the ghost is heading for, not the one shown, so that asking again for the same
    /// target does not restart the fade.
    /// </summary>
    float targetGhostAlphaTween;
    /// <summary>
    /// The goal of the material blend, while currentMaterialSettings is what is drawn at this
    /// moment.
    /// </summary>
    MaterialSettings wantedMaterialSettings = MaterialSettings.Normal;
    Tween? alphaTween,
        ghostAlphaTween,
        hiddenModeTween,
        tintTween,
        hudAlphaTween,
        materialTween,
        hitTween;

    /// <summary>
    /// The unit's own fade, without SeeThrough; the figure is drawn at the product of the two.
    /// </summary>
    public float CurrentAlpha { get; private set; } = 1;

    /// <summary>How far a castle or building lets the units behind it show through; 1 is not at all.</summary>
    public float SeeThrough { get; private set; } = 1;

    Tween? seeThroughTween;
    public float hudAlpha => hudCanvas.Alpha;
    public MaterialSettings currentMaterialSettings { get; private set; } = MaterialSettings.Normal;

    public void SetAlpha(float value)
    {
        // A tween left running would write over the new value on its next step.
        alphaTween?.Kill();
        applyAlpha(value);
    }

    public Tween AlphaTween(float theValue, float time, Ease theEase) =>
        replace(ref alphaTween, Stage.Tweens.To(() => CurrentAlpha, applyAlpha, theValue, time), theEase);

    /// <summary>Fades the badges, icons and marks.</summary>
    public Tween HUDAlphaTween(float alphaIn, float time, Ease theEase) =>
        replace(ref hudAlphaTween, Stage.Tweens.To(() => hudAlpha, applyHudAlpha, alphaIn, time), theEase);

    public void SetHUDAlpha(float value)
    {
        hudAlphaTween?.Kill();
        applyHudAlpha(value);
    }

    public void SetGhostAlpha(float value)
    {
        ghostAlphaTween?.Kill();
        // The target is set as well, so a later GhostAlphaTween to this same value is skipped.
        applyGhostAlpha(targetGhostAlphaTween = value);
    }

    public void GhostAlphaTween(float theValue, float time, Ease theEase)
    {
        if (theValue == targetGhostAlphaTween)
            return;

        targetGhostAlphaTween = theValue;
        replace(ref ghostAlphaTween, Stage.Tweens.To(() => ghostAlpha, applyGhostAlpha, theValue, time), theEase);
    }

    /// <summary>How far the figure is covered by the shroud's colour.</summary>
    public void SetHiddenMode(float value)
    {
        hiddenModeTween?.Kill();
        applyHiddenMode(value);
    }

    public Tween HiddenModeTween(float theValue, float time, Ease theEase) =>
        replace(ref hiddenModeTween, Stage.Tweens.To(() => hiddenMode, applyHiddenMode, theValue, time), theEase);

    public void TintTween(Color theValue, float time, Ease theEase) =>
        replace(ref tintTween, Stage.Tweens.To(() => tint, applyTint, theValue, time), theEase);

    public void UpdateMaterialSettings(MaterialSettings settings, bool instant)
    {
        // An instant call goes through even for the same settings, because a blend towards them
        // may still be under way and has to be finished now.
        if (settings == wantedMaterialSettings && !instant)
            return;

        wantedMaterialSettings = settings;
        materialTween?.Kill();
        // Instant applies the full blend. Otherwise the blend at 0 is applied and stored first,
        // and the tween below sets out from that result.
        applyMaterial(MaterialSettings.Blend(currentMaterialSettings, settings, instant ? 1 : 0));
        if (instant)
            return;

        var time = graphicsConfig.unitMaterialTweenTime;
        var blend = Stage.Tweens.To(
            () => currentMaterialSettings,
            applyMaterial,
            settings,
            time,
            MaterialSettings.Blend
        );
        replace(ref materialTween, blend, Ease.Linear);
    }

    /// <summary>A white flash and a squash. It plays by itself whenever the health shown drops.</summary>
    public void Flinch() => replace(ref hitTween, Stage.Tweens.Between(1, 0, 0.28f, applyHit), Ease.OutQuad);

    /// <summary>
    /// Stops the tween in the given field and writes the new one back through the ref, so that the
    /// next call can stop it in turn. Tweens started around this method are not stopped by it.
    /// </summary>
    Tween replace(ref Tween? running, Tween next, Ease ease)
    {
        running?.Kill();
        return running = next.SetEase(ease).SetOwner(this);
    }

    /// <summary>Fades the figure, not its base or badges, while it stands in front of a unit.</summary>
    public void SetSeeThrough(bool value)
    {
        var target = value ? SeeThroughAlpha : 1;
        // Compared with the target rather than the shown value, so repeated calls during the fade
        // do not start it afresh.
        if (seeThroughTarget == target)
            return;

        seeThroughTarget = target;
        replace(ref seeThroughTween, Stage.Tweens.To(() => SeeThrough, applySeeThrough, target, 0.2f), Ease.OutQuad);
    }

    public const float SeeThroughAlpha = 0.6f;
    float seeThroughTarget = 1;

    void applySeeThrough(float value)
    {
        SeeThrough = value;
        // Multiplied so that neither fade undoes the other: a unit at 0.5 that is also seen
        // through at 0.6 is drawn at 0.3.
        animationHandler?.Node.Alpha = CurrentAlpha * value;
    }

    void applyAlpha(float value)
    {
        // The base, shadow and auras take the plain value; only the figure is also thinned by
        // SeeThrough.
        CurrentAlpha = groundContainer.Alpha = auraRoot.Alpha = value;
        animationHandler?.Node.Alpha = value * SeeThrough;
    }

    void applyHudAlpha(float value)
    {
        hudCanvas.Alpha = value;
        // Badges faded out completely must not catch the pointer; at any other alpha they still
        // do.
        hudCanvas.IgnoresPointer = value == 0;
    }

    /// <summary>Stealth, the ethereal and a fading death need the figure faded as one picture; it stays so.</summary>
    public void SetAlphaMode()
    {
        animationHandler?.SetAlphaMode();
        // The look is worked out differently in alpha mode, so it has to be rebuilt after the
        // switch.
        syncColor();
    }

    void applyGhostAlpha(float value)
    {
        ghostAlpha = value;
        // The value is a share of the configured ghost alpha, and at 0 the node is switched off
        // altogether.
        ghostHandler?.Node.Faded(graphicsConfig.ghostAlpha * value).SetActive(value > 0);
    }

    void applyHiddenMode(float value)
    {
        hiddenMode = value;
        syncColor();
    }

    void applyTint(Color value)
    {
        tint = value;
        syncColor();
    }

    void applyMaterial(MaterialSettings value)
    {
        currentMaterialSettings = value;
        highlightDust.SetActive(value.greenHighlight);
        syncColor();
    }

    void applyHit(float strength)
    {
        // Strength runs from 1 down to 0. At 1 the flash is 0.85 and the figure is 1.08 wide and
        // 0.9 high; at 0 the scale is back to exactly 1. PopIn drives the same scale.
        hitFlash = strength * 0.85f;
        squashTransform.Scale = new(1 + 0.08f * strength, 1 - 0.1f * strength, 1);
        syncColor();
    }

    void syncColor()
    {
        // Nothing is lost without a figure: the values stay in their fields and show at the next
        // sync.
        if (animationHandler == null)
            return;

        var (drain, brightness, playerTint, isGreen, isOrange) = currentMaterialSettings;
        // Half of the brightness above 1. A brightness of 1.4 gives 0.2, which below becomes a
        // final brightness of 1.1 and a greyscale of at least 0.15.
        var glare = Math.Max(0, brightness - 1) / 2;
        animationHandler.Node.Alpha = CurrentAlpha * SeeThrough;
        // The ghost follows the tint but not the material, flash or outline. The right side is
        // evaluated only when there is a ghost, so reading IsAlphaMode there cannot fail on null.
        ghostHandler?.Node.Look = ghostHandler.IsAlphaMode
            ? new()
            {
                greyscale = 0.8f,
                tint = tint * ghostTint,
                flash = ghostGlow,
            }
            : new() { tint = tint };
        // In alpha mode drain shows as darkness instead of grey: drain 0.6 with brightness 0.8
        // gives 1 - 0.8 / 2 = 0.6. Otherwise the team colour seeps in with drain, up to 40
        // percent. The hit flash and shroud share one slot, and the hit wins while it exceeds the
        // plain hiddenMode; the root then strengthens a thin shroud, 0.25 showing as 0.5. For the
        // outline, targetable beats selected, which beats actionable.
        animationHandler.Node.Look = new()
        {
            greyscale = animationHandler.IsAlphaMode ? 0 : Math.Max(drain, glare * 0.75f),
            brightness = animationHandler.IsAlphaMode
                ? Math.Max(darkest, 1 - (drain + 1 - brightness) / 2)
                : Math.Clamp(brightness, darkest, 1) + glare * 0.5f,
            tint =
                playerTint && !animationHandler.IsAlphaMode
                    ? tint * Color.Lerp(Color.White, teamColor.Lighter(0.5f), drain * 0.4f)
                    : tint,
            flash =
                hitFlash > hiddenMode ? Color.White.WithAlpha(hitFlash) : shroudColor.WithAlpha(MathF.Sqrt(hiddenMode)),
            outline =
                isOrange ? graphicsConfig.targetableHighlightColor
                : isPrioritized ? Theme.Cream
                : isGreen ? graphicsConfig.actionableGreenHighlightColor
                : Color.Clear,
            outlineWidth =
                animationHandler.OutlineWidth(graphicsConfig)
                * (isOrange ? graphicsConfig.targetableHighlightMagnitude : 1),
        };
    }
}
