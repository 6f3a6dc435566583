namespace battle;

/// <summary>
/// Plays short-lived effects on the board and on cards in the hand. A caller is told to go on at the effect's proceed
/// time, at once if there is no such effect, and never once the battle was left.
/// </summary>
public interface IVFXPlayer
{
    void Setup();
    void ExitBattle();
    void Update();

    Vector3 GetPosition(Tile tile);
    void Play(string name, Tile tile, BattleCallback? callback = null);

    /// <summary>At a position on the board.</summary>
    void Play(string name, Vector3 position, BattleCallback? callback = null);

    Task PlayAnimation(string name, Tile tile);
    Task PlayAnimations(IEnumerable<string> names, Tile tile);

    /// <summary>At a fractional column and row.</summary>
    Task PlayAnimations(IEnumerable<string> names, Vector2 position);

    void PlayForUnitCombat(
        string name,
        Tile tile,
        VfxCombatPlayOpts combatOpts,
        VfxPlayOpts opts = default,
        BattleCallback? callback = null
    );

    Task PlayOnCardInHand(IEnumerable<string> names, CardInstance card, Vector3 offset, Vector3 scale);
}

/// <summary>How the effect of a blow is placed.</summary>
public readonly record struct VfxPlayOpts
{
    public Vector2 offset { get; init; }

    /// <summary>Turns and stretches the effect so that it reaches back to this tile, as a link of chain lightning does.</summary>
    public Tile? reachesFrom { get; init; }
}

/// <summary>What a blow met, which adds to the sound of its effect.</summary>
public readonly record struct VfxCombatPlayOpts(
    bool isBlockSound = false,
    bool isArmorSound = false,
    MapObjectInstance? target = null
);
