namespace battle;

/// <summary>One tile's highlight, targeting overlay and decal. The paving under it is the environment's.</summary>
public sealed class GridBlock : Component
{
    public enum Highlight
    {
        uninitialized,
        none,
        mouseover,
        walkable,
        enemyThreat,
        targetable,
        remoteMouseover,
        enemyTile,
        specialTargetable,
        safeZone,
        blueTeam,
        redTeam,
        neutralTeam,

        /// <summary>Where one's own unit under the pointer could walk once it is chosen: shown, but taking no click.</summary>
        walkPreview,

        /// <summary>What one's own unit under the pointer could strike once it is chosen.</summary>
        attackPreview,

        /// <summary>Under the unit that is chosen, whose lit tiles take the next click.</summary>
        selected,
    }

    public enum TargetMode
    {
        none,
        placement,
        walk,
        target,
        placementAoe,
        placementSpecial,
    }

    readonly BoardGraphics boardGraphics;
    readonly IAudioSystem audioSystem;
    readonly IOptionsManager optionsManager;
    Color glowColor;
    Tween? tween;
    Tween? targetTween;

    public GridBlock(
        int id,
        Tile position,
        BoardGraphics boardGraphics,
        IAudioSystem audioSystem,
        IOptionsManager optionsManager
    )
    {
        (this.id, this.position) = (id, position);
        (this.boardGraphics, this.audioSystem, this.optionsManager) = (boardGraphics, audioSystem, optionsManager);
        build();
        setGlow(defaultColor);
    }

    public int id { get; }
    public Tile position { get; }
    public Highlight currentHighlight { get; private set; }
    public TargetMode targetHighlight { get; private set; }
    public bool isDecalShowing { get; private set; }

    Color defaultColor => boardGraphics.gridColorDefault;

    public void SetHighlight(Highlight newHighlight, bool forceReset = false)
    {
        if (!forceReset && newHighlight == currentHighlight)
            return;

        var old = currentHighlight;
        currentHighlight = newHighlight;
        tween?.Kill();
        showMarkOf(newHighlight);
        if (old == Highlight.none == (newHighlight == Highlight.none))
        {
            startLoopTween();
            return;
        }

        var flash = flashOf(newHighlight);
        var target = flash?.max ?? defaultColor;

        // A clear colour has no hue worth passing through.
        if (glowColor.a == 0)
            setGlow(target.WithAlpha(0));
        else if (target.a == 0)
            target = glowColor.WithAlpha(0);
        tween = tweenGlow(target, (flash ?? flashOf(old))?.fadeTime ?? 0)
            .SetEase(Ease.InSine)
            .OnComplete(startLoopTween);
    }

    public void SetTargetHighlight(TargetMode value)
    {
        if (value == targetHighlight)
            return;

        targetHighlight = value;
        targetTween?.Kill();
        setGlow(glowColor);
        overlay.SetActive(value != TargetMode.none).Color = value switch
        {
            TargetMode.placement or TargetMode.target => boardGraphics.gridTargetMouseover,
            TargetMode.walk => boardGraphics.gridWalkableMouseover,
            TargetMode.placementSpecial => boardGraphics.gridSpecialTargetMouseover,
            TargetMode.placementAoe => boardGraphics.gridTargetAoe.max,
            _ => Color.Clear,
        };
        if (value == TargetMode.placementAoe)
            targetTween = pulsing(
                overlay.TweenColor(boardGraphics.gridTargetAoe.min, boardGraphics.gridTargetAoe.time)
            );
    }

    public void SetGuardian(bool isBlueTeam) => showDecal(guardianDecal, isBlueTeam);

    public void SetSafeZone(bool isBlueTeam) => showDecal(safeZoneDecal, isBlueTeam);

    public void ClearDecal()
    {
        isDecalShowing = false;
        SyncDecalOption();
    }

    public void SyncDecalOption() =>
        decal.SetActive(isDecalShowing && optionsManager.TileDecalsOption != TileDecalsOption.off);

    void showDecal(string art, bool isBlueTeam)
    {
        isDecalShowing = true;
        decal.Key = art;
        decal.Color = isBlueTeam ? boardGraphics.gridDecalColorBlue : boardGraphics.gridDecalColorRed;
        SyncDecalOption();
    }

    void startLoopTween()
    {
        if (flashOf(currentHighlight) is not { } flash)
        {
            setGlow(defaultColor);
            return;
        }

        setGlow(flash.max);
        var fade = tweenGlow(flash.min, flash.time);
        // Only what takes a click pulses: the pointer's own tile and a unit's reach before it is chosen settle and stay.
        tween = currentHighlight
            is Highlight.mouseover
                or Highlight.remoteMouseover
                or Highlight.walkPreview
                or Highlight.attackPreview
                or Highlight.selected
            ? fade.SetEase(Ease.OutCirc)
            : pulsing(fade);
        // As with a button, a window in the background lights the tile under a pointer that only crosses it, quietly.
        if (currentHighlight == Highlight.mouseover && Stage.Host.HasFocus)
            audioSystem.PlaySound(SoundKey.ui_hover_grid, this);
    }

    static Tween pulsing(Tween tween) => tween.SetEase(Ease.InOutSine).SetLoops(Tween.Forever, LoopType.yoyo);

    Tween tweenGlow(Color target, float seconds) =>
        Stage.Tweens.To(() => glowColor, setGlow, target, seconds).SetOwner(this);

    // The tile itself stays calm while an area overlay pulses on it.
    void setGlow(Color color)
    {
        glowColor = color;
        paintGlow(targetHighlight == TargetMode.placementAoe ? defaultColor : color);
    }

    TileFlash? flashOf(Highlight highlight) =>
        highlight switch
        {
            Highlight.mouseover => boardGraphics.gridMouseover,
            Highlight.walkable => boardGraphics.gridWalkable,
            Highlight.enemyThreat => boardGraphics.gridEnemyThreat,
            Highlight.targetable => boardGraphics.gridTargetable,
            Highlight.remoteMouseover => boardGraphics.gridRemoteHighlight,
            Highlight.enemyTile => boardGraphics.gridEnemyHighlight,
            Highlight.specialTargetable => boardGraphics.gridSpecialTargetable,
            Highlight.safeZone => boardGraphics.gridSafeZone,
            Highlight.blueTeam => boardGraphics.gridBlueTeam,
            Highlight.redTeam => boardGraphics.gridRedTeam,
            Highlight.neutralTeam => boardGraphics.gridNeutralTeam,
            Highlight.walkPreview => boardGraphics.gridWalkPreview,
            Highlight.attackPreview => boardGraphics.gridAttackPreview,
            Highlight.selected => boardGraphics.gridSelected,
            _ => null,
        };

    // The tile's layers of art and how a highlight paints them.
    const string guardianDecal = "art/board/decal-guardian";
    const string safeZoneDecal = "art/board/decal-safe-zone";

    readonly AssetImage decal = layer(null).Hidden();
    readonly AssetImage glow = layer("art/board/tile-glow");
    readonly AssetImage rim = layer("art/board/tile-rim");
    readonly AssetImage mark = layer(null);
    readonly AssetImage overlay = layer("art/board/tile-aim").Hidden();

    static AssetImage layer(string? key) => new AssetImage(key).Sized(1, 1);

    void build() => this.With(decal, glow.With(rim, mark), overlay);

    // Each kind of highlight has a sign as well as a colour. The last one stays while it fades out.
    void showMarkOf(Highlight highlight)
    {
        if (highlight == Highlight.none)
            return;

        mark.Key = highlight switch
        {
            Highlight.walkable or Highlight.walkPreview => "art/board/mark-steps",
            Highlight.targetable or Highlight.attackPreview => "art/board/mark-target",
            Highlight.specialTargetable => "art/board/mark-star",
            Highlight.enemyThreat => "art/board/mark-threat",
            _ => null,
        };
    }

    void paintGlow(Color color)
    {
        glow.SetActive(color.a > 0).Color = color;
        rim.Color = Color.White.WithAlpha(color.a);
        mark.Color = color.Darker(0.3f).WithAlpha(color.a);
    }
}
