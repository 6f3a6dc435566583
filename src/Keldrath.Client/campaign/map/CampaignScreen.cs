namespace campaign;

/// <summary>The view of a campaign map: it turns the pointer into pans, zooms and clicks on flags.</summary>
public sealed class CampaignScreen : MenuScreen
{
    public const string MapLayer = "CampaignMap";

    const float rayLength = 200;
    const float dragThreshold = 10;

    public readonly AdvancedButton backButton = BackButton();
    public readonly Camera theCamera = new();
    public readonly Node map = new("Map");
    public readonly Node mapMarkerContainer = new("Markers");
    public readonly Node missionFlagContainer = new("Flags");
    public readonly Node missionContainer = Column(8);
    public readonly List<MapMarker> mapMarkers = [];
    public readonly List<MissionFlag> missionFlags = [];

    readonly SignalListeners listeners = new();
    readonly List<RayHit> results = new(16);
    Vector2 lastMousePosition;
    Vector2 mousePressPosition;
    MissionFlag? mousePressTarget;
    bool pointerOverUI;
    bool isSetUp;

    public CampaignScreen() =>
        this.With(
            theCamera.At(0, 0, -10),
            map.With(mapMarkerContainer, missionFlagContainer),
            Screen(
                new CampaignUIScalingContainer().With(
                    backButton.Anchored(Anchor.TopLeft, 32, -16),
                    missionContainer.Anchored(Anchor.Right, -32)
                )
            )
        );

    [Inject]
    IPopupsController popupsController { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touch { get; init; } = null!;

    /// <summary>How far the pointer has moved since the last frame, in pixels.</summary>
    public Action<Vector2>? OnDrag { get; set; }

    public Action<Vector2>? OnScrollWheel { get; set; }
    public Vector3 overviewCameraPosition { get; private set; }

    /// <summary>Where a finger last touched the map itself.</summary>
    public Vector3 pointerCollision { get; private set; }

    bool isMapCovered => pointerOverUI || popupsController.HasPopup();

    public override void Setup()
    {
        registerButton(backButton, MenuButtonId.campaign_backButton);
        listeners.Add(signalBus, MenuButtonGenericSignalId.pointerEnter, () => pointerOverUI = true);
        listeners.Add(signalBus, MenuButtonGenericSignalId.pointerExit, () => pointerOverUI = false);
        overviewCameraPosition = theCamera.Node.Position;
        isSetUp = true;
    }

    protected override void OnUpdate()
    {
        if (!isSetUp)
            return;

        if (touch.IsTouchInterface())
            handleTouch();
        else
            handleMouse(Stage.Input);
    }

    protected override void OnDestroyed()
    {
        listeners.Clear();
        (OnDrag, OnScrollWheel) = (null, null);
    }

    void handleMouse(Input input)
    {
        var position = input.PointerPosition;
        var isOnScreen = position == Vector2.Clamp(position, Vector2.Zero, Stage.ScreenSize);
        if (Stage.Host.HasFocus && isOnScreen && input.Wheel.Y != 0)
            OnScrollWheel?.Invoke(input.Wheel);
        if (isMapCovered)
            return;

        trackClick(input, position);
        if (input.IsDown(PointerButton.left) && Stage.Host.HasFocus)
            OnDrag?.Invoke(position - lastMousePosition);
        lastMousePosition = position;
    }

    void trackClick(Input input, Vector2 position)
    {
        if (input.WasPressed(PointerButton.left))
            (mousePressTarget, mousePressPosition) = (flagAt(position), position);
        if (Vector2.Distance(position, mousePressPosition) >= dragThreshold)
            mousePressTarget = null;
        if (!input.WasReleased(PointerButton.left))
            return;

        if (mousePressTarget == flagAt(position))
            mousePressTarget?.Clicked();
        mousePressTarget = null;
    }

    void handleTouch()
    {
        foreach (var hit in castRay(touch.GetTouchPosition()))
            if (flagOf(hit) is not { } flag)
                pointerCollision = hit.point;
            else if (touch.IsQualifiedTapEvent())
                flag.Clicked();

        if (touch.IsTouching() && touch.WasTouching() && !isMapCovered)
            OnDrag?.Invoke(touch.GetTouchPosition() - touch.GetLastTouchPosition());
    }

    MissionFlag? flagAt(Vector2 pixel) => castRay(pixel).Select(flagOf).OfType<MissionFlag>().FirstOrDefault();

    List<RayHit> castRay(Vector2 pixel)
    {
        Stage.RaycastAll(theCamera.RayThrough(pixel), MapLayer, results, rayLength);
        return results;
    }

    static MissionFlag? flagOf(RayHit hit) => hit.box.Node.Parent?.Get<MissionFlag>();
}
