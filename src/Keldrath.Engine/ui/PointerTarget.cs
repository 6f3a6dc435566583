namespace engine;

/// <summary>What the pointer did. Positions are pixels from the bottom left; the wheel's delta is in notches.</summary>
public readonly record struct PointerEvent(Vector2 position, Vector2 delta, PointerButton button = PointerButton.left);

/// <summary>
/// Makes its node's rectangle react to the pointer. A press, drag or turn of the wheel that it has no use for goes to
/// the nearest target above it; hovering is told to all of them.
/// </summary>
public class PointerTarget : Component
{
    public event Action<PointerEvent>? Entered;
    public event Action<PointerEvent>? Exited;
    public event Action<PointerEvent>? Pressed;
    public event Action<PointerEvent>? Released;

    /// <summary>Pressed and released here with any button, and not dragged in between.</summary>
    public event Action<PointerEvent>? Clicked;

    public event Action<PointerEvent>? DragStarted;
    public event Action<PointerEvent>? Dragged;
    public event Action<PointerEvent>? DragEnded;
    public event Action<PointerEvent>? WheelTurned;

    public bool IsHovered { get; internal set; }

    /// <summary>Held with the left button.</summary>
    public bool IsPressed { get; internal set; }

    protected internal virtual bool TakesPresses => (Pressed ?? Released ?? Clicked) != null;
    protected internal virtual bool TakesDrags => (DragStarted ?? Dragged ?? DragEnded) != null;
    protected internal virtual bool TakesWheel => WheelTurned != null;

    protected internal virtual void OnEnter(PointerEvent pointer) => Entered?.Invoke(pointer);

    protected internal virtual void OnExit(PointerEvent pointer) => Exited?.Invoke(pointer);

    protected internal virtual void OnDown(PointerEvent pointer) => Pressed?.Invoke(pointer);

    protected internal virtual void OnUp(PointerEvent pointer) => Released?.Invoke(pointer);

    protected internal virtual void OnClick(PointerEvent pointer) => Clicked?.Invoke(pointer);

    protected internal virtual void OnDragStart(PointerEvent pointer) => DragStarted?.Invoke(pointer);

    protected internal virtual void OnDrag(PointerEvent pointer) => Dragged?.Invoke(pointer);

    protected internal virtual void OnDragEnd(PointerEvent pointer) => DragEnded?.Invoke(pointer);

    protected internal virtual void OnWheel(PointerEvent pointer) => WheelTurned?.Invoke(pointer);

    protected override void OnDeactivated() => IsHovered = IsPressed = false;
}
