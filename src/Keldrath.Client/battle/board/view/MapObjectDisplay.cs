namespace battle;

/// <summary>
/// The view of one unit, building, castle or gravestone. <see cref="IMapObjectDisplayManager"/> drives it; each family
/// of what it shows is a part of its own, and the view gives them their figure and clears them when it goes.
/// </summary>
public sealed class MapObjectDisplay : Component, IDisposable
{
    const float ghostLift = 0.22f;
    const float ghostScale = 0.85f;

    // About as wide as a figure's head, which is half its height.
    const float figureHalfWidthShare = 0.3f;

    public MapObjectDisplay(
        BoardGraphics boardGraphics,
        EffectGraphics effectGraphics,
        IAudioSystem audioSystem,
        ICameraController cameraController
    )
    {
        Rig = new(this);
        Placement = new(Rig, boardGraphics);
        Auras = new(Rig, Placement);
        Badges = new(Rig, Placement, Auras, boardGraphics);
        Look = new(Rig, boardGraphics);
        Clips = new(Rig, Auras, audioSystem, cameraController, effectGraphics);
    }

    /// <summary>The nodes that the parts dress, and the figure.</summary>
    public MapObjectRig Rig { get; }

    public MapObjectPlacement Placement { get; }
    public MapObjectAuras Auras { get; }
    public MapObjectBadges Badges { get; }
    public MapObjectLook Look { get; }
    public MapObjectClips Clips { get; }

    public MapObjectInstance instance => Rig.instance;
    public uint id => instance.id;
    public MapObjectConfig config => Rig.config;

    /// <summary>Its position is the view's place on the board.</summary>
    public Node theTransform => Node;

    /// <summary>The tile it stands on, or is heading for.</summary>
    public Tile displayPoint { get; set; }
    public MapObjectStatDisplayInfo displayedStats { get; set; }
    public MapObjectDisplayDetails displayDetails { get; set; } = new();
    public StatSyncLock HealthSync { get; } = new();
    public StatSyncLock AttackSync { get; } = new();

    public bool displayFrozen { get; set; }
    public bool displayStunned { get; set; }
    public bool displayInert { get; set; }

    /// <summary>The walk, slide or entrance that is moving the view.</summary>
    public Tween? externalMoveTween { get; set; }

    /// <summary>The unit that a gravestone can show above itself.</summary>
    public MapObject? GhostMapObject { get; private set; }
    public bool IsAnimationHandlerReady => Rig.figure != null;
    public bool isDestroyed { get; private set; }

    /// <summary>It is fading out, and is no longer restyled.</summary>
    public bool isLeaving { get; set; }
    public MapObjectType kind => Rig.kind;

    public void Setup(MapObjectInstance instance, MapObjectDisplayDetails details) =>
        (Rig.instance, displayDetails, Node.Name) = (instance, details, instance.mapObjectData.name);

    /// <summary>Gives the view its figure, and lays everything else out round it.</summary>
    public void SetAnimationObject(MapObjectConfig config, Template figure, Color shroudColor)
    {
        Rig.config = config;
        Look.SetShroud(shroudColor);
        var handler = Rig.figure = Rig.Pose(config, figure);
        Clips.Listen(handler);
        Clips.SetAnimation(MapObjectAnimation.idle);
        Rig.DressForKind();
        Placement.SyncFacing();
        Look.Sync();
    }

    /// <summary>Replaces the ghost, which starts out unseen.</summary>
    public void SetGhost(MapObjectConfig ghostConfig, Template figure, MapObject ghostMapObject)
    {
        Rig.ghost?.Node.Destroy();
        GhostMapObject = ghostMapObject;
        var ghost = Rig.ghost = Rig.Pose(ghostConfig, figure);
        // The spirit hovers over its stone, a little smaller than in life, so that the stone stays in sight.
        ghost.Node.Position += new Vector3(0, ghostLift, 0);
        ghost.Node.Scale *= ghostScale;
        ghost.SetAnimation(MapObjectAnimation.idle, "idle");
        ghost.Node.SortOffset = 1;
        ghost.SetAlphaMode();
        Look.SetGhostAlpha(0);
        Look.Sync();
    }

    /// <summary>Draws the selected unit before its neighbours, and rims it in cream.</summary>
    public void PrioritizeSort(bool value)
    {
        Placement.PrioritizeSort(value);
        Look.SetRimmed(value);
    }

    public void TickUpdate(bool doFullUpdate)
    {
        if (Rig.figure is not { } figure)
            return;

        Placement.FollowFlip();
        Placement.SyncSortOrder();
        Badges.FollowBadgeLift();
        if (doFullUpdate)
            figure.TickUpdate();
    }

    /// <summary>
    /// Whether a pixel falls on the figure of a unit, or on a castle's towers, which stand up into the tile behind.
    /// </summary>
    public bool ShowsFigureAt(Vector2 pixel)
    {
        if (
            Rig.figure is not { } figure
            || !Node.IsVisible
            || isLeaving
            || kind is not (MapObjectType.unit or MapObjectType.castle)
        )
            return false;

        var height = figure.Height;
        var point = figure.Node.FromScreen(pixel);
        return point.Y >= 0 && point.Y <= height && Math.Abs(point.X) <= height * figureHalfWidthShare;
    }

    /// <summary>The pixel at the top of the figure, above the middle of its feet.</summary>
    public Vector2? FigureTopPixel =>
        Rig.figure is { } figure && !isLeaving ? figure.Node.ToScreen(new(0, figure.Height)) : null;

    /// <summary>Whoever waits for this view's blow or move goes on, although it has vanished.</summary>
    public void Dispose()
    {
        if (isDestroyed)
            return;

        isDestroyed = true;
        (Rig.figure, Rig.ghost) = (null, null);
        var impact = Clips.Abandon();
        Auras.Forget();
        impact?.Invoke();
        Clips.ReleaseWaiters();
    }

    protected override void OnDestroyed() => Dispose();
}
