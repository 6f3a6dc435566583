namespace battle;

/// <summary>
/// How a view's figure is coloured and faded: its alpha, the badges' alpha, the shroud, tints, hit flashes, outlines
/// and the spirit over a gravestone.
/// </summary>
public sealed class MapObjectLook(MapObjectRig rig, BoardGraphics boardGraphics)
{
    /// <summary>Nothing in this game is drawn pure black.</summary>
    const float darkest = 0.2f;

    /// <summary>
    /// The unit entombed in a gravestone shows as a pale blue spirit, washed of its colours: dimmed and grey it read as
    /// a live unit that had finished its turn.
    /// </summary>
    static readonly Color ghostTint = new(0.72f, 0.9f, 1f);

    static readonly Color ghostGlow = new(0.85f, 0.95f, 1f, 0.35f);

    Color shroudColor;
    bool isRimmed;
    Color tint = Color.White;
    float hiddenMode;
    float hitFlash;
    float ghostAlpha;
    float targetGhostAlphaTween;
    MaterialSettings wantedMaterialSettings = MaterialSettings.Normal;
    Tween? alphaTween,
        ghostAlphaTween,
        hiddenModeTween,
        tintTween,
        hudAlphaTween,
        materialTween,
        hitTween;

    public float CurrentAlpha { get; private set; } = 1;

    /// <summary>How far a castle or building lets the units behind it show through; 1 is not at all.</summary>
    public float SeeThrough { get; private set; } = 1;

    Tween? seeThroughTween;
    public float hudAlpha => rig.hudCanvas.Alpha;
    public MaterialSettings currentMaterialSettings { get; private set; } = MaterialSettings.Normal;

    public void SetAlpha(float value)
    {
        alphaTween?.Kill();
        applyAlpha(value);
    }

    public Tween AlphaTween(float theValue, float time, Ease theEase) =>
        rig.Replace(ref alphaTween, rig.Stage.Tweens.To(() => CurrentAlpha, applyAlpha, theValue, time), theEase);

    /// <summary>Fades the badges, icons and marks.</summary>
    public Tween HUDAlphaTween(float alphaIn, float time, Ease theEase) =>
        rig.Replace(ref hudAlphaTween, rig.Stage.Tweens.To(() => hudAlpha, applyHudAlpha, alphaIn, time), theEase);

    public void SetHUDAlpha(float value)
    {
        hudAlphaTween?.Kill();
        applyHudAlpha(value);
    }

    public void SetGhostAlpha(float value)
    {
        ghostAlphaTween?.Kill();
        applyGhostAlpha(targetGhostAlphaTween = value);
    }

    public void GhostAlphaTween(float theValue, float time, Ease theEase)
    {
        if (theValue == targetGhostAlphaTween)
            return;

        targetGhostAlphaTween = theValue;
        rig.Replace(
            ref ghostAlphaTween,
            rig.Stage.Tweens.To(() => ghostAlpha, applyGhostAlpha, theValue, time),
            theEase
        );
    }

    /// <summary>How far the figure is covered by the shroud's colour.</summary>
    public void SetHiddenMode(float value)
    {
        hiddenModeTween?.Kill();
        applyHiddenMode(value);
    }

    public Tween HiddenModeTween(float theValue, float time, Ease theEase) =>
        rig.Replace(
            ref hiddenModeTween,
            rig.Stage.Tweens.To(() => hiddenMode, applyHiddenMode, theValue, time),
            theEase
        );

    public void TintTween(Color theValue, float time, Ease theEase) =>
        rig.Replace(ref tintTween, rig.Stage.Tweens.To(() => tint, applyTint, theValue, time), theEase);

    public void UpdateMaterialSettings(MaterialSettings settings, bool instant)
    {
        if (settings == wantedMaterialSettings && !instant)
            return;

        wantedMaterialSettings = settings;
        materialTween?.Kill();
        applyMaterial(MaterialSettings.Blend(currentMaterialSettings, settings, instant ? 1 : 0));
        if (instant)
            return;

        var time = boardGraphics.unitMaterialTweenTime;
        var blend = rig.Stage.Tweens.To(
            () => currentMaterialSettings,
            applyMaterial,
            settings,
            time,
            MaterialSettings.Blend
        );
        rig.Replace(ref materialTween, blend, Ease.Linear);
    }

    /// <summary>A white flash and a squash. It plays by itself whenever the health shown drops.</summary>
    public void Flinch() => rig.Replace(ref hitTween, rig.Stage.Tweens.Between(1, 0, 0.28f, applyHit), Ease.OutQuad);

    /// <summary>Fades the figure, not its base or badges, while it stands in front of a unit.</summary>
    public void SetSeeThrough(bool value)
    {
        var target = value ? SeeThroughAlpha : 1;
        if (seeThroughTarget == target)
            return;

        seeThroughTarget = target;
        rig.Replace(
            ref seeThroughTween,
            rig.Stage.Tweens.To(() => SeeThrough, applySeeThrough, target, 0.2f),
            Ease.OutQuad
        );
    }

    public const float SeeThroughAlpha = 0.6f;
    float seeThroughTarget = 1;

    void applySeeThrough(float value)
    {
        SeeThrough = value;
        rig.figure?.Node.Alpha = CurrentAlpha * value;
    }

    void applyAlpha(float value)
    {
        CurrentAlpha = rig.groundContainer.Alpha = rig.auraRoot.Alpha = value;
        rig.figure?.Node.Alpha = value * SeeThrough;
    }

    void applyHudAlpha(float value)
    {
        rig.hudCanvas.Alpha = value;
        rig.hudCanvas.IgnoresPointer = value == 0;
    }

    /// <summary>Stealth, the ethereal and a fading death need the figure faded as one picture; it stays so.</summary>
    public void SetAlphaMode()
    {
        rig.figure?.SetAlphaMode();
        Sync();
    }

    void applyGhostAlpha(float value)
    {
        ghostAlpha = value;
        rig.ghost?.Node.Faded(boardGraphics.ghostAlpha * value).SetActive(value > 0);
    }

    void applyHiddenMode(float value)
    {
        hiddenMode = value;
        Sync();
    }

    void applyTint(Color value)
    {
        tint = value;
        Sync();
    }

    void applyMaterial(MaterialSettings value)
    {
        currentMaterialSettings = value;
        rig.highlightDust.SetActive(value.greenHighlight);
        Sync();
    }

    void applyHit(float strength)
    {
        hitFlash = strength * 0.85f;
        rig.squashTransform.Scale = new(1 + 0.08f * strength, 1 - 0.1f * strength, 1);
        Sync();
    }

    /// <summary>The colour the figure takes under a shroud.</summary>
    public void SetShroud(Color color) => shroudColor = color;

    /// <summary>Rims the figure in cream, as the selected unit is.</summary>
    public void SetRimmed(bool value)
    {
        isRimmed = value;
        Sync();
    }

    /// <summary>Gives the figure and the ghost the look that the settings make.</summary>
    public void Sync()
    {
        if (rig.figure is not { } figure)
            return;

        var (drain, brightness, playerTint, isGreen, isOrange) = currentMaterialSettings;
        var glare = Math.Max(0, brightness - 1) / 2;
        figure.Node.Alpha = CurrentAlpha * SeeThrough;
        rig.ghost?.Node.Look = rig.ghost.IsAlphaMode
            ? new()
            {
                greyscale = 0.8f,
                tint = tint * ghostTint,
                flash = ghostGlow,
            }
            : new() { tint = tint };
        figure.Node.Look = new()
        {
            greyscale = figure.IsAlphaMode ? 0 : Math.Max(drain, glare * 0.75f),
            brightness = figure.IsAlphaMode
                ? Math.Max(darkest, 1 - (drain + 1 - brightness) / 2)
                : Math.Clamp(brightness, darkest, 1) + glare * 0.5f,
            tint =
                playerTint && !figure.IsAlphaMode
                    ? tint * Color.Lerp(Color.White, rig.teamColor.Lighter(0.5f), drain * 0.4f)
                    : tint,
            flash =
                hitFlash > hiddenMode ? Color.White.WithAlpha(hitFlash) : shroudColor.WithAlpha(MathF.Sqrt(hiddenMode)),
            outline =
                isOrange ? boardGraphics.targetableHighlightColor
                : isRimmed ? Theme.Cream
                : isGreen ? boardGraphics.actionableGreenHighlightColor
                : Color.Clear,
            outlineWidth =
                figure.OutlineWidth(boardGraphics) * (isOrange ? boardGraphics.targetableHighlightMagnitude : 1),
        };
    }
}
