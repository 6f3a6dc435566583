namespace battle;

/// <summary>Follows the first finger, in the menus as in a battle. Positions are screen pixels.</summary>
public interface ITouchInterfaceManager
{
    void Setup();
    void Update();

    /// <summary>False when the game is played with a mouse.</summary>
    bool IsTouchInterface();

    Vector2 GetTouchPosition();
    Vector2 GetTouchStartPosition();
    Vector2 GetLastTouchPosition();
    Vector2 GetDragAmount();
    int GetTouchDurationMs();

    bool IsTouching();
    bool WasTouching();
    bool IsTouchBeginEvent();
    bool IsTapReleasedThisFrame();
    bool IsQualifiedTapEvent();
    bool IsDragThreshold();

    /// <param name="overrideMs">How long is long; 0 for the configured time.</param>
    bool IsLongTouch(int overrideMs = 0);
    bool IsLongTouchRaw(int overrideMs = 0);
    bool IsLongTouchWithoutMovement(int overrideMs = 0);

    /// <summary>The touch no longer counts as long, until the finger is lifted.</summary>
    void ConsumeLongTouch();

    /// <summary>Fills the list with the components of that layer's hit boxes under the finger.</summary>
    bool FindTouchCollisions<T>(string layer, List<T> results)
        where T : Component;
}
