namespace battle;

/// <summary>Flies projectiles across the board and shows their impacts. With nothing to fly, it calls back at once.</summary>
public interface IProjectileDisplayManager
{
    void Setup();
    void ExitBattle();

    /// <summary>The projectile of a unit's attack.</summary>
    void ShowProjectile(UnitShot shot, BattleCallback? impactCallback, BattleCallback? completeCallback);

    void ShowAbilityProjectile(UnitShot shot, BattleCallback? impactCallback, BattleCallback? completeCallback);

    /// <summary>A spell's projectile. Completes at the impact.</summary>
    Task ShowProjectile(
        string projectile,
        IReadOnlyList<string> impactAsset,
        Vector2 startOffset,
        Tile startTile,
        MapObjectInstance? target,
        ProjectileOpts opts
    );
}

/// <summary>Who shoots from where, and at what.</summary>
public readonly record struct UnitShot(
    MapObjectInstance attacker,
    Tile startTile,
    int attackerFacing,
    MapObjectInstance? target,
    Tile tile,
    ProjectileCombatOpts combatOpts = default
);

/// <summary>The hit was soaked up by armour, or blocked.</summary>
public readonly record struct ProjectileCombatOpts(bool isArmor = false, bool isBlock = false);

/// <summary>Where a projectile goes, and how.</summary>
public readonly record struct ProjectileOpts
{
    public Tile targetTile { get; init; }

    /// <summary>A position on the board to fly to instead of the tile.</summary>
    public Vector2? manualTargetRealPosition { get; init; }

    /// <summary>-1 or 1; 0 leaves the start offset unmirrored.</summary>
    public int sourceFacing { get; init; }

    /// <summary>The kind of unit that shoots; the projectile leaves from its hand.</summary>
    public MapObject? sourceMapObjectData { get; init; }
    public bool ignoreSourceOffset { get; init; }
    public EventReference impactSound { get; init; }

    /// <summary>0 counts as 1.</summary>
    public float speedMulti { get; init; }
}
