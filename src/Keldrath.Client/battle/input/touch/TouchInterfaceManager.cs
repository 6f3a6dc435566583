/*
 * Picks one finger out of the device's touches and answers questions about it. Update must run
 * once a frame: it hands that finger's position, or null, to a FingerTracker, then refreshes the
 * drag and long-touch flags from the result. The queries read that state, so they hold still
 * between updates, except durations, which follow the clock.
 */
namespace battle;

/// <inheritdoc cref="ITouchInterfaceManager"/>
public sealed class TouchInterfaceManager(Stage stage, IClock clock) : ITouchInterfaceManager
{
    const float rayLength = 1000;

    public required IConfigDataLoader configDataLoader { get; init; }

    readonly List<RayHit> raycastHits = [];
    FingerTracker finger = new(stage, clock, new());
    long? currentFinger;
    bool isDragging;
    bool isLongTouchConsumed;

    /// <summary>
    /// The new tracker takes the configured distances and times, and forgets a touch in progress.
    /// </summary>
    public void Setup() => finger = new(stage, clock, configDataLoader.Get<GraphicsConfig>().hud);

    public void Update()
    {
        finger.Track(readDevice());
        // Stays true when the finger slides back to its start, and ends only when it lifts.
        isDragging = IsTouching() && (isDragging || IsDragThreshold());
        isLongTouchConsumed &= IsTouching();
    }

    public bool IsTouchInterface() => true;

    public Vector2 GetTouchPosition() => finger.LastTouched;

    public Vector2 GetTouchStartPosition() => finger.Start;

    public Vector2 GetLastTouchPosition() => finger.PreviousPosition;

    /// <summary>
    /// Divided by the pixel ratio: at a ratio of 2, 100 pixels give 50.
    /// </summary>
    public Vector2 GetDragAmount() => (finger.LastTouched - finger.Start) / finger.PixelRatio;

    public int GetTouchDurationMs() => IsTouching() ? finger.DurationMs : 0;

    public bool IsTouching() => finger.IsTouching;

    public bool WasTouching() => finger.WasTouching;

    public bool IsTouchBeginEvent() => finger.HasLanded;

    public bool IsTapReleasedThisFrame() => finger.HasLifted;

    public bool IsQualifiedTapEvent() => finger.IsTap;

    public bool IsDragThreshold() =>
        IsTouching() && Vector2.Distance(finger.Start, finger.Position) >= finger.DragDistance;

    public bool IsLongTouch(int overrideMs) => !isLongTouchConsumed && IsLongTouchRaw(overrideMs);

    public bool IsLongTouchRaw(int overrideMs) => IsTouching() && finger.IsLongerThan(overrideMs);

    public bool IsLongTouchWithoutMovement(int overrideMs) => !isDragging && IsLongTouch(overrideMs);

    public void ConsumeLongTouch() => isLongTouchConsumed = true;

    public bool FindTouchCollisions<T>(string layer, List<T> results)
        where T : Component
    {
        results.Clear();
        if (stage.Camera is not { } camera)
            return false;

        stage.RaycastAll(camera.RayThrough(GetTouchPosition()), layer, raycastHits, rayLength);
        foreach (var hit in raycastHits)
        {
            if (hit.box.Node.Get<T>() is { } component)
                results.Add(component);
        }
        return results.Count > 0;
    }

    /// <summary>A finger that lands while another is down is never followed.</summary>
    Vector2? readDevice()
    {
        var touches = stage.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            // Only a touch that is just beginning can be taken up, and only while no finger is
            // followed.
            if (touches[i].phase == TouchPhase.began)
                currentFinger ??= touches[i].id;
            if (touches[i].id == currentFinger && !touches[i].IsLifted)
                return touches[i].position;
        }

        // A second finger still down is past its began phase, so it is not taken up in place of
        // the first.
        currentFinger = null;
        return null;
    }
}
