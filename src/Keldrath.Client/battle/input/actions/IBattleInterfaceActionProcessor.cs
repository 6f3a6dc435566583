namespace battle;

/// <summary>
/// Checks what the player asks of a unit and queues it as an action, as <see cref="CardCommands"/>,
/// <see cref="AbilityCommands"/> and <see cref="DiscardCommands"/> do for cards, abilities and discards. A <c>Try</c>
/// answers true when it has dealt with the gesture, also by refusing it, and false when the gesture must mean something
/// else.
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

    bool TrySelectUsableMapObjectInstance(MapObjectInstance? instance, out bool mapObjectSelectionChangedThisFrame);
    bool TryMoveSelectedInstance();
    bool TryAttackWithSelectedInstance();

    void QueueAttackAction(MapObjectInstance actor, MapObjectInstance target);
    void QueueMovementAction(MapObjectInstance actor, List<Tile> path, Tile tile);
    void QueueMoveAndAttackAction(MapObjectInstance actor, MapObjectInstance target, List<Tile> path, Tile tile);

    /// <summary>Deselects the unit and queues the action.</summary>
    void DeselectAndQueue(IAction action);

    MapObjectInstance? GetVisibleTargetAtTile(Tile tile);
}
