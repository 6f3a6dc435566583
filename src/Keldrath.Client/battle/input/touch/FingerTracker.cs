namespace battle;

/// <summary>Follows one finger from frame to frame, and tells taps from drags. Distances grow with the screen.</summary>
public sealed class FingerTracker(Stage stage, IClock clock, HudGraphics config)
{
    const int doubleTapWindowMs = 500;

    long startTimeMs;
    (long timeMs, Vector2 position)? unpairedTap;

    public bool IsTouching { get; private set; }
    public bool WasTouching { get; private set; }
    public bool HasLanded => IsTouching && !WasTouching;
    public bool HasLifted => WasTouching && !IsTouching;

    /// <summary>It has lifted in this frame, soon after it landed and near the same place.</summary>
    public bool IsTap { get; private set; }

    public bool IsDoubleTap { get; private set; }

    public Vector2 Start { get; private set; }

    /// <summary>Zero while it is up.</summary>
    public Vector2 Position { get; private set; }

    public Vector2 PreviousPosition { get; private set; }

    /// <summary>Where it is, or in the frame in which it lifts, where it was.</summary>
    public Vector2 LastTouched => IsTouching ? Position : PreviousPosition;

    public int DurationMs => (int)(clock.GetTimeMs() - startTimeMs);
    public float PixelRatio => Vector2.Sum(stage.ScreenSize / ScreenSpace.ReferenceSize) / 2;
    public float DragDistance => config.mobile_cardDragSelectDistance * PixelRatio;

    /// <summary>Once a frame, with null while the finger is up.</summary>
    public void Track(Vector2? position)
    {
        (WasTouching, PreviousPosition) = (IsTouching, Position);
        (IsTouching, Position) = (position != null, position ?? default);
        if (HasLanded)
            (Start, startTimeMs) = (Position, clock.GetTimeMs());

        IsTap = HasLifted && !IsLongerThan(0) && isNearStart(PreviousPosition);
        IsDoubleTap = IsTap && pairTap();
    }

    /// <param name="overrideMs">0 for the longest time that a tap may take.</param>
    public bool IsLongerThan(int overrideMs) =>
        DurationMs > (overrideMs == 0 ? config.mobile_tapMaxTimeMs : overrideMs);

    bool isNearStart(Vector2 point) => Vector2.Distance(Start, point) <= config.mobile_tapMaxDistance * PixelRatio;

    /// <summary>Taps pair two by two: a third begins a new pair.</summary>
    bool pairTap()
    {
        var now = clock.GetTimeMs();
        var isSecond = unpairedTap is var (then, there) && now - then <= doubleTapWindowMs && isNearStart(there);
        unpairedTap = isSecond ? null : (now, Start);
        return isSecond;
    }
}
