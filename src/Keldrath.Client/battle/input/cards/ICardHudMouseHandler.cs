namespace battle;

/// <summary>The hand has been locked or unlocked.</summary>
public enum CardHudInterfaceSignalId
{
    stateUpdate = 0,
}

/// <summary>Lets the player inspect and pick up the cards of the hand.</summary>
public interface ICardHudMouseHandler
{
    CardDisplay? CurrentDrag { get; }
    CardDisplay? CurrentInspect { get; }
    bool IsControllable { get; }
    bool IsHideSelectableOutlines { get; }
    Action<CardDisplay>? OnInspectCardCallback { get; set; }
    Action<Node>? OnSelectCardCallback { get; set; }

    Task Setup();
    void EnteredBattle();
    void Update();
    void ExitBattle();

    /// <summary>The cards of the hand, in order.</summary>
    void Synchronize(IReadOnlyList<CardDisplay> cards);
    void OnCardRemoved(CardDisplay cardDisplay);
    void OnInteractableStateUpdate();

    /// <summary>True if the press was the hand's.</summary>
    bool OnMouseDown();
    void SetCurrentDrag(CardDisplay? target);
    void ReleaseDrag();
    void SetCurrentPointerPosition(Vector2 position);

    SubsystemInputBlockRequest BlockInput(bool leaveInspect = false);
    void AddInputBlock(SubsystemInputBlockRequest blocker);
    void ReleaseInputBlock(SubsystemInputBlockRequest blocker);
    void Freeze();
    void Unfreeze();

    void TutorialForceGrabCard(CardDisplay? target);
    void TutorialForceInspectCard(CardDisplay? target);
    void TutorialPreventRelease(bool value);
}
