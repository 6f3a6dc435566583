namespace battle;

/// <summary>The named places of the battle's scene. Each anchor already has the sort layer of what belongs under it.</summary>
public sealed partial class MapReference : Component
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
}
