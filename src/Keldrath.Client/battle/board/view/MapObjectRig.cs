namespace battle;

/// <summary>
/// The nodes of one view on the board, and the figure that stands in them: what every part of the view dresses.
/// </summary>
public sealed class MapObjectRig
{
    // Bases, badges and marks are measured like the figures' art.
    public const float artScale = 1 / FigureSkeletons.UnitsPerTile;
    public const float badgeSpread = 48;
    public const float badgeDrop = 2;

    public Node globalOffset { get; } = new(nameof(globalOffset));
    public Node pivotContainer { get; } = new(nameof(pivotContainer));
    public Node scaleTransform { get; } = new(nameof(scaleTransform));
    public Node permaScaleTransform { get; } = new(nameof(permaScaleTransform));
    public Node squashTransform { get; } = new(nameof(squashTransform));
    public Node spriteContainer { get; } = new(nameof(spriteContainer));
    public Node groundContainer { get; } = new(nameof(groundContainer)) { SortOffset = -3 };
    public Node shadowAnchor { get; } = new(nameof(shadowAnchor));
    public AssetImage shadow { get; } = Picture("art/board/shadow");
    public AssetImage teamBase { get; } = new();
    public Node highlightDust { get; } = new(nameof(highlightDust));
    public Node spinnyreticle { get; } = new(nameof(spinnyreticle));
    public Node auraRoot { get; } = new(nameof(auraRoot));

    public Node hudCanvas { get; } = new(nameof(hudCanvas)) { SortLayer = SortLayer.statBadges };
    public Node badges { get; } = new(nameof(badges));
    public Label counterText { get; } = Outlined(size: 24).Tinted(Theme.GoldText);
    public Node auraIconContainer { get; } = new(nameof(auraIconContainer));
    public Node trapIndicator { get; } = new(nameof(trapIndicator));
    public Node yellowarrow { get; } = new(nameof(yellowarrow));
    public AssetImage invalidDisplay { get; } = Picture("art/board/invalid");

    public UnitBadge attackGroup { get; } = new(StatKind.attack);
    public UnitBadge healthGroup { get; } = new(StatKind.health);

    /// <summary>Holds the aura visuals that are mirrored with the figure.</summary>
    public Node auraContainer { get; } = new(nameof(auraContainer));
    public Node auraContainerNoFlip { get; } = new(nameof(auraContainerNoFlip));

    /// <summary>Holds the aura visuals that the config places and scales.</summary>
    public Node auraScaledContainer { get; } = new(nameof(auraScaledContainer));

    public MapObjectRig(Component owner)
    {
        this.owner = owner;
        owner.With(
            globalOffset.With(
                pivotContainer.With(
                    scaleTransform.With(
                        groundContainer.With(
                            shadowAnchor.With(shadow),
                            new Node("ground")
                                .Scaled(artScale)
                                .With(
                                    spinnyreticle.Hidden().With(reticle()),
                                    teamBase,
                                    highlightDust.Hidden().With(dust())
                                )
                        ),
                        permaScaleTransform.With(
                            squashTransform.With(spriteContainer),
                            auraRoot.With(auraContainer, auraContainerNoFlip, auraScaledContainer)
                        )
                    )
                ),
                hudCanvas
                    .Scaled(artScale)
                    .With(
                        badges
                            .Hidden()
                            .With(attackGroup.At(-badgeSpread, badgeDrop), healthGroup, counterText.Hidden()),
                        auraIconContainer,
                        trapIndicator.Hidden(),
                        invalidDisplay.Hidden(),
                        yellowarrow.Hidden().With(arrow())
                    )
            )
        );
    }

    /// <summary>The view, which owns the tweens and the sounds of its parts.</summary>
    public Component owner { get; }

    public Node Node => owner.Node;
    public Stage Stage => owner.Stage;

    public MapObjectInstance instance { get; set; } = null!;
    public MapObjectType kind => instance.mapObjectData.mapObjectType;
    public MapObjectConfig config { get; set; } = new();

    /// <summary>The figure, once it has been given.</summary>
    public IAnimationHandler? figure { get; set; }

    /// <summary>The spirit over a gravestone.</summary>
    public IAnimationHandler? ghost { get; set; }

    public Color teamColor => ByTeam(Theme.BlueTeam, Theme.RedTeam, Theme.NoTeam);

    /// <summary>Stops the tween that is running in the slot, and puts the next one there, owned by the view.</summary>
    public Tween Replace(ref Tween? running, Tween next, Ease ease)
    {
        running?.Kill();
        return running = next.SetEase(ease).SetOwner(owner);
    }

    /// <summary>Stands a figure in the sprite container, at its config's offset and scale.</summary>
    public IAnimationHandler Pose(MapObjectConfig figureConfig, Template template)
    {
        var figure = template.Instantiate(spriteContainer);
        figure.FadesAsOne = true;
        figure.Position += figureConfig.display_offset.AsVector3();
        figure.Scale *= figureConfig.display_scale == 0 ? 1 : figureConfig.display_scale;
        return figureConfig.isSpritesheetAnimation
            ? new MapObjectSpritesheet(figure.Get<FrameAnimation>()!, figureConfig)
            : new MapObjectSkeletal(figure.Get<SkeletonAnimation>()!, figureConfig);
    }

    // Whatever walks stands on a base of its team's colour; what is built stands on the stone.
    public void DressForKind()
    {
        var hasBase = kind == MapObjectType.unit || instance.mapObjectData.HasTag(Tags.hero);
        teamBase.Key = hasBase ? "art/board/base-" + ByTeam("blue", "red", "grey") : null;
    }

    public T ByTeam<T>(T blue, T red, T none) =>
        instance.teamOwner == TeamId.Team1 ? blue
        : instance.teamOwner == TeamId.Team2 ? red
        : none;

    static AssetImage reticle()
    {
        var ring = Picture("art/board/reticle");
        return ring.Looping(() => ring.Rotated(z: (float)(ring.Stage.LoopTime * -50 % 360)));
    }

    static AssetImage arrow()
    {
        var arrow = Picture("art/board/target-arrow");
        return arrow.Looping(() => arrow.At(0, 12 + 10 * (float)Math.Abs(Math.Sin(arrow.Stage.LoopTime * 4))));
    }

    static ParticleEmitter dust() =>
        new(
            new()
            {
                rate = 4,
                area = new(96, 26),
                isAreaRound = true,
                direction = 90,
                speed = (20, 36),
                lifetime = (0.9f, 1.4f),
                size = (4, 7),
                growth = 0.4f,
                color = Theme.Buffed,
                fadeIn = 0.2f,
            }
        );
}
