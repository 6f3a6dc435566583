namespace battle;

/// <summary>
/// Checks what the player asks for and queues it as an action. A <c>Try</c> answers true when it has dealt with the
/// gesture, also by refusing it, and false when the gesture must mean something else.
/// </summary>
public interface IBattleInterfaceActionProcessor
{
    Action<Tile>? OnQueueAttack { get; set; }
    Action<Tile>? OnQueueAbility { get; set; }
    bool MapObjectMovedThisFrame { get; set; }
    List<Tile>? TutorialForceWalkPosition { get; set; }
    bool TutorialPreventWalk { get; set; }

    void ExitBattle();
    void StartNewFrame();

    /// <summary>Queues a play whose first target is settled, or asks for what it still lacks.</summary>
    void TryPlayCardData(
        CardInstance cardInstance,
        Card cardData,
        PlayCardAction playCardAction,
        Vector2 pointerPosition
    );
    void TryExchangeCard(CardDisplay heldCard, Card cardData, Vector2 pointerPosition);
    void TryUpgradeCard(CardDisplay heldCard, Card cardData, Vector2 pointerPosition);
    bool TryPrimaryCardTargeting(Vector2 pointerPosition);
    bool TrySecondaryCardTargeting(Vector2 pointerPosition);
    bool TryDiscardSelecting(CardDisplay? cardDisplay, Vector2 pointerPosition);

    bool TrySelectUsableMapObjectInstance(MapObjectInstance? instance, out bool mapObjectSelectionChangedThisFrame);
    bool TryMoveSelectedInstance();
    bool TryAttackWithSelectedInstance();
    bool TryAbilityTargeting();
    bool TrySecondaryAbilityTargeting();

    void CancelPrimaryTarget();
    void CancelSecondaryTarget();
    void CancelChoiceSelecting();
    void CancelDiscardSelecting();

    void QueueAttackAction(MapObjectInstance actor, MapObjectInstance target);
    void QueueMovementAction(MapObjectInstance actor, List<Tile> path, Tile tile);
    void QueueMoveAndAttackAction(MapObjectInstance actor, MapObjectInstance target, List<Tile> path, Tile tile);

    MapObjectInstance? GetVisibleTargetAtTile(Tile tile);
}
