namespace battle;

/// <summary>The view of one unit, building, castle or gravestone. <see cref="IMapObjectDisplayManager"/> drives it.</summary>
public sealed partial class MapObjectDisplay : Component, IDisposable
{
    IAnimationHandler? animationHandler;
    IAnimationHandler? ghostHandler;

    public MapObjectDisplay() => build();

    [Inject]
    public GraphicsConfig graphicsConfig { get; set; } = null!;

    [Inject]
    public IAudioSystem audioSystem { get; set; } = null!;

    [Inject]
    public ICameraController cameraController { get; set; } = null!;

    public MapObjectInstance instance { get; private set; } = null!;
    public uint id => instance.id;
    public MapObjectConfig config { get; private set; } = new();

    /// <summary>Its position is the view's place on the board.</summary>
    public Node theTransform => Node;

    /// <summary>The tile it stands on, or is heading for.</summary>
    public Tile displayPoint { get; set; }
    public MapObjectStatDisplayInfo displayedStats { get; set; }
    public MapObjectDisplayDetails displayDetails { get; set; } = new();
    public StatSyncLock HealthSync { get; } = new();
    public StatSyncLock AttackSync { get; } = new();

    /// <summary>The auras that have been shown so far, in order. The model may already be further on.</summary>
    public List<AuraDisplayDetails> showAuras { get; } = [];
    public bool displayFrozen { get; set; }
    public bool displayStunned { get; set; }
    public bool displayInert { get; set; }

    /// <summary>The walk, slide or entrance that is moving the view.</summary>
    public Tween? externalMoveTween { get; set; }

    /// <summary>The unit that a gravestone can show above itself.</summary>
    public MapObject? GhostMapObject { get; private set; }
    public bool IsAnimationHandlerReady => animationHandler != null;
    public bool isDestroyed { get; private set; }

    /// <summary>It is fading out, and is no longer restyled.</summary>
    public bool isLeaving { get; set; }
    public MapObjectType kind => instance.mapObjectData.mapObjectType;

    public void Setup(MapObjectInstance instance, MapObjectDisplayDetails details) =>
        (this.instance, displayDetails, Node.Name) = (instance, details, instance.mapObjectData.name);

    /// <summary>Gives the view its figure, and lays everything else out round it.</summary>
    public void SetAnimationObject(MapObjectConfig config, Template figure, Color shroudColor)
    {
        (this.config, this.shroudColor) = (config, shroudColor);
        animationHandler = handlerFor(config, figure);
        animationHandler.OnComplete += onComplete;
        animationHandler.OnGenericAnimationEvent += onAnimationEvent;
        SetAnimation(MapObjectAnimation.idle);
        dressForKind();
        syncFacing();
        syncColor();
    }

    /// <summary>Replaces the ghost, which starts out unseen.</summary>
    public void SetGhost(MapObjectConfig ghostConfig, Template figure, MapObject ghostMapObject)
    {
        ghostHandler?.Node.Destroy();
        GhostMapObject = ghostMapObject;
        ghostHandler = handlerFor(ghostConfig, figure);
        // The spirit hovers over its stone, a little smaller than in life, so that the stone stays in sight.
        ghostHandler.Node.Position += new Vector3(0, ghostLift, 0);
        ghostHandler.Node.Scale *= ghostScale;
        ghostHandler.SetAnimation(MapObjectAnimation.idle, "idle");
        ghostHandler.Node.SortOffset = 1;
        ghostHandler.SetAlphaMode();
        SetGhostAlpha(0);
        syncColor();
    }

    public bool HasShownStat(StatType stat)
    {
        foreach (var aura in showAuras)
        {
            if (aura.auraData.HasStatType(stat))
                return true;
        }
        return false;
    }

    public void TickUpdate(bool doFullUpdate)
    {
        if (animationHandler == null)
            return;

        if (pendingFlip)
            syncFlip();
        SyncSortOrder();
        followBadgeLift();
        if (doFullUpdate)
            animationHandler.TickUpdate();
    }

    /// <summary>Whoever waits for this view's blow or move goes on, although it has vanished.</summary>
    public void Dispose()
    {
        if (isDestroyed)
            return;

        isDestroyed = true;
        (animationHandler, ghostHandler) = (null, null);
        (var impact, OnImpact, OnProjectile, OnCast) = (OnImpact, null, null, null);
        showAuras.Clear();
        auraSources.Clear();
        impact?.Invoke();
        releaseWaiters();
    }

    protected override void OnDestroyed() => Dispose();

    IAnimationHandler handlerFor(MapObjectConfig figureConfig, Template template)
    {
        var figure = template.Instantiate(spriteContainer);
        figure.FadesAsOne = true;
        figure.Position += figureConfig.display_offset.AsVector3();
        figure.Scale *= figureConfig.display_scale == 0 ? 1 : figureConfig.display_scale;
        return figureConfig.isSpritesheetAnimation
            ? new MapObjectSpritesheet(figure.Get<FrameAnimation>()!, figureConfig)
            : new MapObjectSkeletal(figure.Get<SkeletonAnimation>()!, figureConfig);
    }
}
