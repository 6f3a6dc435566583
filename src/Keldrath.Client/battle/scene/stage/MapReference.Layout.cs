/*
 * Assembles the battle scene's tree from the anchors that MapReference holds as properties,
 * setting their sort layers, places and scales. Build creates the component and fills it in one
 * pass, with board and cardPanels supplying the two larger branches. The pixel scales come from
 * pixelAt, which reads the camera's field of view during the build, so a later change of that
 * angle would leave them stale. CameraController then moves the camera rig, the card containers
 * and the canvas to suit the screen's shape.
 */
namespace battle;

public sealed partial class MapReference
{
    /// <summary>How far the camera stands before its rig.</summary>
    public const float CameraLead = 10;

    /// <summary>How far before the camera the cards and the canvas hang on a 16:9 screen.</summary>
    public const float CardsDepth = 6.4f,
        CanvasDepth = 6.26f;

    /// <summary>
    /// Distance from the camera at which one unit under BgScale covers one reference pixel.
    /// </summary>
    const float boardDepth = 13.226f;
    const float pixelsPerCardUnit = 72;
    const float panelScale = 1.25f;
    const float deckPileX = 5.8f;
    /// <summary>
    /// Counted in panel units of 72 × 1.25 = 90 pixels: 9.8 × 90 = 882 pixels left of centre,
    /// within the 960 of half a reference screen.
    /// </summary>
    const float deckPileInPanelX = 9.8f;

    public static MapReference Build() => new MapReference().build();

    /// <summary>
    /// The camera's CameraLead offset cancels the -CameraLead in the position CameraController
    /// gives CamerasContainer, leaving the camera exactly the computed distance before the rig.
    /// </summary>
    MapReference build() =>
        this.With(
            CameraAndBgAnchor.With(
                BgScale.Scaled(pixelAt(boardDepth)).Sorted(SortLayer.background).With(BgRender, BgObjectsContainer),
                CamerasContainer.With(
                    theCamera
                        .At(0, 0, CameraLead)
                        .With(
                            mainCanvas.And(new UIScalingContainer()).Scaled(pixelAt(CanvasDepth)).Sorted(SortLayer.ui),
                            CardContainers.Scaled(pixelAt(CardsDepth) * pixelsPerCardUnit).With(cardPanels())
                        )
                )
            ),
            new Node("BattlefieldAnchor").With(board()),
            DeckDisplayLeft.At(-deckPileX, 0).Sorted(SortLayer.ground),
            DeckDisplayRight.At(deckPileX, 0).Sorted(SortLayer.ground),
            FullscreenVFXAnchor.Sorted(SortLayer.vfxOver),
            WeatherContainer.Sorted(SortLayer.weather),
            ObjectAlertAnchor.Sorted(SortLayer.flyups),
            ObjectAlertPool.Hidden(),
            storytellingDisplay,
            PostProcessContainer
        );

    /// <summary>
    /// All of it hangs under GridOffset, so setting that node's Y moves tiles, collider and units
    /// together.
    /// </summary>
    Node board() =>
        GridOffset.With(
            GridAnchor.Sorted(SortLayer.tiles),
            GridCollider,
            GroundObjects.Sorted(SortLayer.ground),
            UnitAnchor.Sorted(SortLayer.mapObject),
            VFXAnchor.Sorted(SortLayer.vfxOver)
        );

    /// <summary>
    /// The hand's fixed drop of 5.1 units (about 367 pixels) sits on an inner node, because
    /// CameraController overwrites the Y of PlayerHandOffset.
    /// </summary>
    Element[] cardPanels() =>
        [
            PlayerHandOffset
                .Sorted(SortLayer.card1)
                .With(
                    new Node("PlayerHandContainer")
                        .At(0, -5.1f)
                        .With(PlayerHandAnchor.And(PlayerHandCollider), PlayerHandInputReceiverAnchor)
                ),
            EnemyCardContainer.Sorted(SortLayer.enemyCardPlay),
            panel(
                "MulliganContainer",
                MulliganCardsAnchor,
                MulliganCardStartAnchor.At(-deckPileInPanelX, 0),
                MulliganCollider
            ),
            panel("ChoiceCardsContainer", ChoiceCardsAnchor),
            panel("ViewCardsContainer", ViewCardsAnchor),
        ];

    static Node panel(string name, params Element[] anchors) =>
        new Node(name).Scaled(panelScale).Sorted(SortLayer.uiCardOver).With(anchors);

    /// <summary>The length that covers one pixel of a screen 1080 high, that far before the camera.</summary>
    float pixelAt(float depth) =>
        2 * depth * MathF.Tan(float.DegreesToRadians(theCamera.FieldOfView / 2)) / ScreenSpace.ReferenceSize.Y;
}
