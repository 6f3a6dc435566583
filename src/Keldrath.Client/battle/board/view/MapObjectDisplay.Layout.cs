/*
 * Builds the tree of nodes that a unit, castle or building is drawn with, and dresses its base in
 * the team's colour. Each nested node carries one kind of transform, so that placement, selection,
 * growth, squash and mirroring can change without overwriting each other. The badges and marks
 * hang beside the scaled figure, not inside it, and keep their size when it grows. build only
 * joins the nodes and hides the optional ones; other methods of the class place and show them
 * later.
 */
namespace battle;

public sealed partial class MapObjectDisplay
{
    // Bases, badges and marks are measured like the figures' art.
    const float artScale = 1 / FigureSkeletons.UnitsPerTile;
    /// <summary>
    /// Flattens the reticle to lie on the ground: a ring 100 units wide is 42 high.
    /// </summary>
    const float groundSquash = 0.42f;
    const float badgeSpread = 48;
    const float badgeDrop = 2;
    /// <summary>
    /// Multiplied by the sign of the castle's X, so the badge moves out to the left or right with
    /// its side of the board.
    /// </summary>
    const float castleBadgeSide = 96;
    const float castleBadgeRise = -2;
    const float iconsSide = 56;
    const float iconsBottom = 28;
    /// <summary>
    /// Trap marks hang at this share of the figure's height, so they move when FigureHeight
    /// changes.
    /// </summary>
    const float trapHeightShare = 0.92f;

    readonly Node globalOffset = new(nameof(globalOffset));
    readonly Node pivotContainer = new(nameof(pivotContainer));
    readonly Node scaleTransform = new(nameof(scaleTransform));
    readonly Node permaScaleTransform = new(nameof(permaScaleTransform));
    readonly Node squashTransform = new(nameof(squashTransform));
    readonly Node spriteContainer = new(nameof(spriteContainer));
    readonly Node groundContainer = new(nameof(groundContainer)) { SortOffset = -3 };
    /// <summary>
    /// Takes the offset and scale from the config, while UpdateShadowMode moves the picture inside
    /// it; on a single node each would overwrite the other.
    /// </summary>
    readonly Node shadowAnchor = new(nameof(shadowAnchor));
    readonly AssetImage shadow = Picture("art/board/shadow");
    readonly AssetImage teamBase = new();
    readonly Node highlightDust = new(nameof(highlightDust));
    readonly Node spinnyreticle = new(nameof(spinnyreticle));
    /// <summary>
    /// Parent of the three aura containers, so one switch or fade reaches them all.
    /// </summary>
    readonly Node auraRoot = new(nameof(auraRoot));

    readonly Node hudCanvas = new(nameof(hudCanvas)) { SortLayer = SortLayer.statBadges };
    readonly Node badges = new(nameof(badges));
    readonly Label counterText = Outlined(size: 24).Tinted(Theme.GoldText);
    readonly Node auraIconContainer = new(nameof(auraIconContainer));
    readonly Node trapIndicator = new(nameof(trapIndicator));
    readonly Node yellowarrow = new(nameof(yellowarrow));
    readonly AssetImage invalidDisplay = Picture("art/board/invalid");

    public UnitBadge attackGroup { get; } = new(StatKind.attack);
    public UnitBadge healthGroup { get; } = new(StatKind.health);

    /// <summary>Holds the aura visuals that are mirrored with the figure.</summary>
    public Node auraContainer { get; } = new(nameof(auraContainer));
    /// <summary>
    /// Its scale is not mirrored by syncFacing, for visuals that must read the same whichever way
    /// the figure looks.
    /// </summary>
    readonly Node auraContainerNoFlip = new(nameof(auraContainerNoFlip));

    /// <summary>Holds the aura visuals that the config places and scales.</summary>
    public Node auraScaledContainer { get; } = new(nameof(auraScaledContainer));

    /// <summary>
    /// Worked out on each read, so it follows a change of owner, but the drawn tint changes only at
    /// the next syncColor.
    /// </summary>
    Color teamColor => byTeam(Theme.BlueTeam, Theme.RedTeam, Theme.NoTeam);

    /// <summary>
    /// The order of nesting matters. The ground lies inside the selection scale but outside
    /// permaScaleTransform, so the base does not grow with the stats, and auraRoot lies outside
    /// squashTransform, so auras are not squashed by a hit. healthGroup gets its place from
    /// ArrangeBadges, since that depends on the kind.
    /// </summary>
    void build() =>
        this.With(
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

    // Whatever walks stands on a base of its team's colour; what is built stands on the stone.
    void dressForKind()
    {
        // A hero gets a base whatever its kind. The key is a fixed string, so this must run again
        // when the kind or owner changes.
        var hasBase = kind == MapObjectType.unit || instance.mapObjectData.HasTag(Tags.hero);
        teamBase.Key = hasBase ? "art/board/base-" + byTeam("blue", "red", "grey") : null;
    }

    /// <summary>
    /// Any owner other than the two teams gets the third value.
    /// </summary>
    T byTeam<T>(T blue, T red, T none) =>
        instance.teamOwner == TeamId.Team1 ? blue
        : instance.teamOwner == TeamId.Team2 ? red
        : none;

    static AssetImage reticle()
    {
        var ring = Picture("art/board/reticle");
        // Turns 50 degrees a second, a full turn in 7.2 seconds; the remainder keeps the angle
        // small before it is cast to float. The picture spins inside the flattened spinnyreticle,
        // so the oval itself stays still.
        return ring.EachFrame(() => ring.Rotated(z: (float)(ring.Stage.Time * -50 % 360)));
    }

    static AssetImage arrow()
    {
        var arrow = Picture("art/board/target-arrow");
        // Bobs between 12 and 22 units, about once every 0.8 seconds; the absolute value makes it
        // bounce sharply at the bottom. It moves within yellowarrow, whose own place syncMarks
        // sets.
        return arrow.EachFrame(() => arrow.At(0, 12 + 10 * (float)Math.Abs(Math.Sin(arrow.Stage.Time * 4))));
    }

    /// <summary>
    /// Sits in highlightDust, which applyMaterial shows only while the material has its green
    /// highlight. Its sizes are in art units, because the ground node above it is scaled by
    /// artScale.
    /// </summary>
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
