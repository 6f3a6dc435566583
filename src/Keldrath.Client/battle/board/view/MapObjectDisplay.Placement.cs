namespace battle;

public sealed partial class MapObjectDisplay
{
    /// <summary>More than the board is wide in sort order, and less than a row is deep.</summary>
    const int selectionSortBonus = 6000;

    bool pendingFlip;
    bool isPrioritized;
    float persistentScale = 1;
    Tween? scaleTween;
    Tween? permaScaleTween;

    /// <summary>+1 looks to the right of the screen.</summary>
    public int facing { get; private set; } = 1;

    /// <summary>From the feet to the top of the figure, in tiles.</summary>
    public float FigureHeight { get; private set; }

    /// <summary>Draws the selected unit before its neighbours, and rims it in cream.</summary>
    public void PrioritizeSort(bool value)
    {
        isPrioritized = value;
        SyncSortOrder();
        syncColor();
    }

    /// <summary>Lower on the board draws in front, then further right.</summary>
    public static int SortOrderAt(Vector3 position) => 10 * ((int)(-1000 * position.Y) + (int)(50 * position.X));

    public void SyncSortOrder() =>
        Node.SortOrder =
            SortOrderAt(Node.Position)
            - (kind == MapObjectType.unit ? 0 : 510)
            + (isPrioritized ? selectionSortBonus : 0);

    public void SetFacing(int facingIn)
    {
        if (facingIn == facing)
            return;

        facing = facingIn;
        syncFacing();
    }

    /// <summary>The scale of selection.</summary>
    public void SetScale(float scale, float time)
    {
        scaleTween?.Kill();
        if (time == 0)
            scaleTransform.Scaled(scale);
        else
            scaleTween = scaleTransform.TweenScale(scale, time);
    }

    /// <summary>The size that its stats have earned it.</summary>
    public void SetPersistentScale(float scale)
    {
        if (scale == persistentScale)
            return;

        persistentScale = scale;
        var growth = Stage.Tweens.To(() => permaScaleTransform.Scale.X, applyPersistentScale, scale, 0.25f);
        replace(ref permaScaleTween, growth, Ease.OutBack);
    }

    /// <summary>Drops the figure on to its base like a toy that is put down.</summary>
    public void PopIn()
    {
        squashTransform.Scale = new(0.7f, 1.25f, 1);
        squashTransform.TweenScale(1, 0.4f).SetEase(Ease.OutBack);
        groundContainer.Scaled(0.4f).TweenScale(1, 0.3f).SetEase(Ease.OutBack);
    }

    public void SetHideAllAuras(bool value) => auraRoot.Active = !value;

    /// <summary>In a lit scene the shadow falls away from the sun; otherwise it is a disc under the feet.</summary>
    public void UpdateShadowMode(bool isCast)
    {
        shadow.Node.Position = isCast ? new(-16, -5, 0) : new(0, -4, 0);
        shadow.Node.Scale = isCast ? new(1.25f, 1.05f, 1) : Vector3.One;
    }

    /// <summary>Stands the figure upright before the camera, at the offset and scale of its kind.</summary>
    public void SyncGlobalOffset()
    {
        var (offset, scale) = kind switch
        {
            MapObjectType.castle when instance.mapObjectData.HasTag(Tags.hero) => (
                graphicsConfig.heroOffset,
                graphicsConfig.heroScale
            ),
            MapObjectType.castle => (graphicsConfig.castleOffset, graphicsConfig.castleScale),
            MapObjectType.unit or MapObjectType.gravestone => (
                graphicsConfig.unitOffset.AsVector3(),
                graphicsConfig.unitScale
            ),
            _ => (graphicsConfig.buildingOffset.AsVector3(), graphicsConfig.buildingScale),
        };
        offset.X += graphicsConfig.mapObjectPositionExtentsAdjust * Node.X;
        globalOffset.At(offset).Rotated(x: -graphicsConfig.battleCameraAngle);
        pivotContainer.Scale = scale;
        FigureHeight = animationHandler is { } figure
            ? (figure.Node.Y + figure.Height * figure.Node.Scale.Y) * scale.Y
            : 0;
        syncMarks();
    }

    void applyPersistentScale(float scale) =>
        permaScaleTransform.Scaled(scale).At(0, (1 - scale) * config.scaleOffsetFactor * -0.05f);

    void syncFacing()
    {
        syncFlip();
        var mirror = new Vector3(facing, 1, 1);
        auraContainer.Scale = mirror;
        auraScaledContainer.At(config.auraOffset * mirror).Scale = config.auraScale * mirror;
        shadowAnchor.At(config.shadowOffset * mirror).Scale = config.shadowScale * artScale;
        var reticleScale = config.reticleScale == Vector3.Zero ? Vector3.One : config.reticleScale;
        spinnyreticle.At(config.reticleOffset * mirror).Scale = reticleScale * new Vector3(1, groundSquash, 1);
        syncMarks();
    }

    void syncFlip()
    {
        pendingFlip = animationHandler?.IsPreventFlip() ?? false;
        if (!pendingFlip)
            spriteContainer.Scale = new(config.flip ? -facing : facing, 1, 1);
    }
}
