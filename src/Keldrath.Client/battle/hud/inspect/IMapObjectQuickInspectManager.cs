namespace battle;

/// <summary>
/// Where the card of the unit under the pointer, and the cards of its auras, may appear. A castle's aura cards run
/// from under its heart, or level with its card where the row under the heart would cover a unit. Over the board,
/// covering the screen, stands the tag that tells how to give one's own unit an order.
/// </summary>
public readonly record struct QuickInspectAnchors(
    Node containerLeft,
    Node containerRight,
    Node auraContainerLeft,
    Node auraContainerRight,
    Node auraContainerLeftHigh,
    Node auraContainerRightHigh,
    OrdersTag orders
);

/// <summary>Shows the card of the unit or rune under the pointer at the side of the board.</summary>
public interface IMapObjectQuickInspectManager
{
    void Setup(QuickInspectAnchors anchors);
    void SetQuickInspect(MapObjectInstance? instance, SpellRuneInstance? spellRuneInstance);
    void ExitBattle();
}
