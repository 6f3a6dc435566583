/*
 * Answers each touch question with false, zero or a default value and does nothing when told to
 * act, so code that polls ITouchInterfaceManager needs no branch of its own for the mouse.
 */
namespace battle;

/// <summary>The game is played with a mouse: no finger ever touches.</summary>
public sealed class EmptyTouchInterface : ITouchInterfaceManager
{
    public void Setup() { }

    public void Update() { }

    public bool IsTouchInterface() => false;

    public Vector2 GetTouchPosition() => default;

    public Vector2 GetTouchStartPosition() => default;

    public Vector2 GetLastTouchPosition() => default;

    public Vector2 GetDragAmount() => default;

    public int GetTouchDurationMs() => 0;

    public bool IsTouching() => false;

    public bool WasTouching() => false;

    public bool IsTouchBeginEvent() => false;

    public bool IsTapReleasedThisFrame() => false;

    public bool IsQualifiedTapEvent() => false;

    public bool IsDragThreshold() => false;

    public bool IsLongTouch(int overrideMs) => false;

    public bool IsLongTouchRaw(int overrideMs) => false;

    public bool IsLongTouchWithoutMovement(int overrideMs) => false;

    public void ConsumeLongTouch() { }

    /// <summary>
    /// Leaves the list as it was, while TouchInterfaceManager clears it first, so go by the
    /// returned value.
    /// </summary>
    public bool FindTouchCollisions<T>(string layer, List<T> results)
        where T : Component => false;
}
