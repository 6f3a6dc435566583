namespace engine;

/// <summary>One thing the player did, as the host reports it. Positions are pixels from the bottom left.</summary>
public abstract record InputEvent
{
    public sealed record MouseMove(Vector2 position) : InputEvent;

    public sealed record MouseButton(PointerButton button, bool isDown) : InputEvent;

    /// <summary>The mouse left the window.</summary>
    public sealed record MouseLeave : InputEvent;

    /// <summary>Notches turned; positive is up, away from the player.</summary>
    public sealed record Wheel(Vector2 notches) : InputEvent;

    public sealed record Finger(long id, Vector2 position, TouchPhase phase) : InputEvent;

    /// <summary>A key held long enough to repeat goes down again without coming up.</summary>
    public sealed record Keyboard(Key key, bool isDown) : InputEvent;

    public sealed record Text(string text) : InputEvent;
}

/// <summary>The buttons of a mouse. A finger presses the left one.</summary>
public enum PointerButton
{
    left,
    right,
    middle,
}

/// <summary>What a finger did in this frame.</summary>
public enum TouchPhase
{
    began,
    moved,
    stationary,
    ended,
    cancelled,
}

/// <summary>A finger on the screen.</summary>
public readonly record struct Touch(long id, Vector2 position, Vector2 delta, TouchPhase phase)
{
    public bool IsLifted => phase is TouchPhase.ended or TouchPhase.cancelled;
}
