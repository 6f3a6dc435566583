namespace battle;

/// <summary>
/// Shows a unit using its ability, or swinging for a spell. Both complete at the impact of the unit's ability
/// projectile, or where the swing lets go if none flies.
/// </summary>
public interface IAbilityDisplayHelper
{
    Task Display(AbilityEventDisplay use);
    Task DisplayAttackAsync(MapObjectInstance instance, DisplayAttackForSpellParams opts);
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
