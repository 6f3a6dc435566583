namespace battle;

/// <summary>Shows a unit using its ability, or swinging for a spell.</summary>
public interface IAbilityDisplayHelper
{
    /// <param name="facing">The unit's facing after the ability.</param>
    void Display(
        MapObjectInstance instance,
        Tile startTile,
        MapObjectInstance? target,
        Tile tile,
        int facing,
        BattleCallback? callback
    );

    /// <summary>Completes at the point of the swing where the spell is let go.</summary>
    Task DisplayAttackAsync(MapObjectInstance instance, DisplayAttackForSpellParams opts);

    void Destroy();
}

/// <summary>How a unit swings for a spell.</summary>
public readonly record struct DisplayAttackForSpellParams
{
    public Tile sourceTile { get; init; }

    /// <summary><see cref="Tile.None"/> when the swing has no direction.</summary>
    public Tile targetTile { get; init; }
    public bool useAbilityAnimationIfAvailable { get; init; }
    public bool playUnitDefaultSound { get; init; }
}
