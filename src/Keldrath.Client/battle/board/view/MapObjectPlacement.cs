namespace battle;

/// <summary>Where a view stands and how it is turned: its sort order, facing, scales and upright pose.</summary>
public sealed class MapObjectPlacement(MapObjectRig rig, BoardGraphics boardGraphics)
{
    /// <summary>More than the board is wide in sort order, and less than a row is deep.</summary>
    const int selectionSortBonus = 6000;

    const float groundSquash = 0.42f;

    bool pendingFlip;
    bool isPrioritized;
    float persistentScale = 1;
    Tween? scaleTween;
    Tween? permaScaleTween;

    /// <summary>The facing or the figure's height has changed, and what is laid out round the figure follows.</summary>
    public event Action? Reshaped;

    /// <summary>+1 looks to the right of the screen.</summary>
    public int facing { get; private set; } = 1;

    /// <summary>From the feet to the top of the figure, in tiles.</summary>
    public float FigureHeight { get; private set; }

    /// <summary>Draws the view before its neighbours.</summary>
    public void PrioritizeSort(bool value)
    {
        isPrioritized = value;
        SyncSortOrder();
    }

    /// <summary>Lower on the board draws in front, then further right.</summary>
    public static int SortOrderAt(Vector3 position) => 10 * ((int)(-1000 * position.Y) + (int)(50 * position.X));

    public void SyncSortOrder() =>
        rig.Node.SortOrder =
            SortOrderAt(rig.Node.Position)
            - (rig.kind == MapObjectType.unit ? 0 : 510)
            + (isPrioritized ? selectionSortBonus : 0);

    public void SetFacing(int facingIn)
    {
        if (facingIn == facing)
            return;

        facing = facingIn;
        SyncFacing();
    }

    /// <summary>The scale of selection.</summary>
    public void SetScale(float scale, float time)
    {
        scaleTween?.Kill();
        if (time == 0)
            rig.scaleTransform.Scaled(scale);
        else
            scaleTween = rig.scaleTransform.TweenScale(scale, time);
    }

    /// <summary>The size that its stats have earned it.</summary>
    public void SetPersistentScale(float scale)
    {
        if (scale == persistentScale)
            return;

        persistentScale = scale;
        var growth = rig.Stage.Tweens.To(() => rig.permaScaleTransform.Scale.X, applyPersistentScale, scale, 0.25f);
        rig.Replace(ref permaScaleTween, growth, Ease.OutBack);
    }

    /// <summary>Drops the figure on to its base like a toy that is put down.</summary>
    public void PopIn()
    {
        rig.squashTransform.Scale = new(0.7f, 1.25f, 1);
        rig.squashTransform.TweenScale(1, 0.4f).SetEase(Ease.OutBack);
        rig.groundContainer.Scaled(0.4f).TweenScale(1, 0.3f).SetEase(Ease.OutBack);
    }

    public void SetHideAllAuras(bool value) => rig.auraRoot.Active = !value;

    /// <summary>In a lit scene the shadow falls away from the sun; otherwise it is a disc under the feet.</summary>
    public void UpdateShadowMode(bool isCast)
    {
        rig.shadow.Node.Position = isCast ? new(-16, -5, 0) : new(0, -4, 0);
        rig.shadow.Node.Scale = isCast ? new(1.25f, 1.05f, 1) : Vector3.One;
    }

    /// <summary>Stands the figure upright before the camera, at the offset and scale of its kind.</summary>
    public void SyncGlobalOffset()
    {
        var (offset, scale) = rig.kind switch
        {
            MapObjectType.castle when rig.instance.mapObjectData.HasTag(Tags.hero) => (
                boardGraphics.heroOffset,
                boardGraphics.heroScale
            ),
            MapObjectType.castle => (boardGraphics.castleOffset, boardGraphics.castleScale),
            MapObjectType.unit or MapObjectType.gravestone => (
                boardGraphics.unitOffset.AsVector3(),
                boardGraphics.unitScale
            ),
            _ => (boardGraphics.buildingOffset.AsVector3(), boardGraphics.buildingScale),
        };
        offset.X += boardGraphics.mapObjectPositionExtentsAdjust * rig.Node.X;
        rig.globalOffset.At(offset).Rotated(x: -boardGraphics.battleCameraAngle);
        rig.pivotContainer.Scale = scale;
        FigureHeight = rig.figure is { } figure ? (figure.Node.Y + figure.Height * figure.Node.Scale.Y) * scale.Y : 0;
        Reshaped?.Invoke();
    }

    /// <summary>Mirrors the figure, its auras, shadow and reticle to the facing.</summary>
    public void SyncFacing()
    {
        syncFlip();
        var mirror = new Vector3(facing, 1, 1);
        var config = rig.config;
        rig.auraContainer.Scale = mirror;
        rig.auraScaledContainer.At(config.auraOffset * mirror).Scale = config.auraScale * mirror;
        rig.shadowAnchor.At(config.shadowOffset * mirror).Scale = config.shadowScale * MapObjectRig.artScale;
        var reticleScale = config.reticleScale == Vector3.Zero ? Vector3.One : config.reticleScale;
        rig.spinnyreticle.At(config.reticleOffset * mirror).Scale = reticleScale * new Vector3(1, groundSquash, 1);
        Reshaped?.Invoke();
    }

    /// <summary>A figure that could not be turned while it played a clip turns once it can.</summary>
    public void FollowFlip()
    {
        if (pendingFlip)
            syncFlip();
    }

    void applyPersistentScale(float scale) =>
        rig.permaScaleTransform.Scaled(scale).At(0, (1 - scale) * rig.config.scaleOffsetFactor * -0.05f);

    void syncFlip()
    {
        pendingFlip = rig.figure?.IsPreventFlip() ?? false;
        if (!pendingFlip)
            rig.spriteContainer.Scale = new(rig.config.flip ? -facing : facing, 1, 1);
    }
}
