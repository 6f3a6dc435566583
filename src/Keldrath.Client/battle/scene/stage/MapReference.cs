namespace battle;

/// <summary>The named places of the battle's scene. Each anchor already has the sort layer of what belongs under it.</summary>
public sealed class MapReference : Component
{
    public const string SceneName = "BasicMap";

    public const string GridLayer = "GridCollider";
    public const string HandLayer = "PlayerHandCollider";
    public const string MulliganLayer = "MulliganDisplayCollider";

    public const float CardHudInspectSubtleMotion = 0.18f;
    public const float CardHudInspectSubtleMotionTime = 1;
    public const float CardHudReturnTime = 0.1f;
    public const float CardDragScale = 0.55f;
    public const float CardDragAlpha = 0.96f;

    public Node CameraAndBgAnchor { get; } = new(nameof(CameraAndBgAnchor));
    public Node CamerasContainer { get; } = new(nameof(CamerasContainer));
    public Camera theCamera { get; } = new();

    /// <summary>Covers the screen, 1920 units across, and shares the world's sort layers.</summary>
    public Node mainCanvas { get; } = new(nameof(mainCanvas));

    public StorytellingDisplay storytellingDisplay { get; } = new();

    // The background faces the camera and is measured in the pixels of a 1920×1080 screen.
    public Node BgScale { get; } = new(nameof(BgScale));
    public Image BgRender { get; } = new();
    public Node BgObjectsContainer { get; } = new(nameof(BgObjectsContainer));

    // The board is the plane z = 0, a unit to a tile; towards the camera is -z.
    public Node GridOffset { get; } = new(nameof(GridOffset));
    public Node GridAnchor { get; } = new(nameof(GridAnchor));
    public HitBox GridCollider { get; } = new(GridLayer, new(9, 4.4f, 0.001f));
    public Node GroundObjects { get; } = new(nameof(GroundObjects));
    public Node UnitAnchor { get; } = new(nameof(UnitAnchor));
    public Node VFXAnchor { get; } = new(nameof(VFXAnchor));
    public Node FullscreenVFXAnchor { get; } = new(nameof(FullscreenVFXAnchor));
    public Node WeatherContainer { get; } = new(nameof(WeatherContainer));
    public ScreenFilter PostProcessContainer { get; } = new();

    // These stand on the board in its units, turned to face the camera.
    public Node ObjectAlertAnchor { get; } = new(nameof(ObjectAlertAnchor));
    public Node ObjectAlertPool { get; } = new(nameof(ObjectAlertPool));
    public Node DeckDisplayLeft { get; } = new(nameof(DeckDisplayLeft));
    public Node DeckDisplayRight { get; } = new(nameof(DeckDisplayRight));

    /// <summary>Faces the camera. A unit in it is 72 pixels at 1080p, and 90 under the three panels' anchors.</summary>
    public Node CardContainers { get; } = new(nameof(CardContainers));

    public Node EnemyCardContainer { get; } = new(nameof(EnemyCardContainer));

    public Node PlayerHandOffset { get; } = new(nameof(PlayerHandOffset));
    public Node PlayerHandAnchor { get; } = new(nameof(PlayerHandAnchor));
    public HitBox PlayerHandCollider { get; } = cardPlane(HandLayer);
    public Node PlayerHandInputReceiverAnchor { get; } = new(nameof(PlayerHandInputReceiverAnchor));

    public Node MulliganCardsAnchor { get; } = new(nameof(MulliganCardsAnchor));
    public Node MulliganCardStartAnchor { get; } = new(nameof(MulliganCardStartAnchor));
    public HitBox MulliganCollider { get; } = cardPlane(MulliganLayer);

    public Node ChoiceCardsAnchor { get; } = new(nameof(ChoiceCardsAnchor));
    public Node ViewCardsAnchor { get; } = new(nameof(ViewCardsAnchor));

    /// <summary>The map is loaded after a battle's services are made, so they ask for it in their set-up.</summary>
    public static MapReference On(Stage stage) =>
        stage.Find<MapReference>() ?? throw new InvalidOperationException("The battle map is not loaded.");

    static HitBox cardPlane(string layer) => new(layer, new(200, 200, 0.001f)) { Enabled = false };

    // The scene's tree, built once with every named place under its anchor.
    /// <summary>How far the camera stands before its rig.</summary>
    public const float CameraLead = 10;

    /// <summary>How far before the camera the cards and the canvas hang on a 16:9 screen.</summary>
    public const float CardsDepth = 6.4f,
        CanvasDepth = 6.26f;

    const float boardDepth = 13.226f;
    const float pixelsPerCardUnit = 72;
    const float panelScale = 1.25f;
    const float deckPileX = 5.8f;
    const float deckPileInPanelX = 9.8f;

    public static MapReference Build() => new MapReference().build();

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

    Node board() =>
        GridOffset.With(
            GridAnchor.Sorted(SortLayer.tiles),
            GridCollider,
            GroundObjects.Sorted(SortLayer.ground),
            UnitAnchor.Sorted(SortLayer.mapObject),
            VFXAnchor.Sorted(SortLayer.vfxOver)
        );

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
