namespace battle;

/// <summary>What the board shows of one's own unit under the pointer, before the unit is chosen.</summary>
public enum FriendlyReach
{
    none,

    /// <summary>The tiles it can walk to: a unit that can still move shows these, never its attack.</summary>
    walk,

    /// <summary>What it can strike from where it stands.</summary>
    attack,
}

public static class FriendlyReaches
{
    /// <summary>Read from what the unit was last shown to be allowed, as its display has it.</summary>
    public static FriendlyReach ReachShown(this MapObjectInstance unit, MapObjectDisplayDetails? shown) =>
        shown is not { isNotControllable: false } ? FriendlyReach.none
        : unit.HasMovementRemaining() && shown is { movement: >= 1, preventMovement: false } ? FriendlyReach.walk
        : unit.HasAttackRemaining() && shown is { attack: >= 1, preventAttack: false, isAffectedBySummoningSick: false }
            ? FriendlyReach.attack
        : FriendlyReach.none;
}
