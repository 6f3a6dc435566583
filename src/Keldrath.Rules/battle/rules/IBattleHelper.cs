namespace battle;

/// <summary>
/// The board's rules as code outside a battle's services sees them: what the battle's lifetime sets up and clears away.
/// Everything else is asked of the family that answers it.
/// </summary>
public interface IBattleHelper
{
    /// <summary>Sizes the work space of the movement search and finds the built-in records.</summary>
    void Setup();
    void ExitBattle();
}
