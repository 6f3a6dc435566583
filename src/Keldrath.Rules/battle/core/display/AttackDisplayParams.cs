/*
 * Carries the outcome of one attack to the display as plain data, with one CounterDisplayParams
 * for each unit that strikes back. Only the units themselves are required; the rest starts out
 * empty, off or at its default, so the code that fills it sets just what the attack involved.
 */
namespace battle;

/// <summary>Everything the display needs to play one attack with its counter-strikes.</summary>
public sealed class AttackDisplayParams
{
    public required MapObjectInstance attacker;
    public MapObjectInstance? attackTarget;
    public int baseDamage;
    public bool useAttackerAnimation;
    /// <summary>
    /// Stays empty when nobody strikes back.
    /// </summary>
    public List<CounterDisplayParams> useCounterAnimation = [];
    public bool doRampage;
    public bool showBackstab;
    public CombatDamageRecordMap attackerDamageDealtMap = new();
    public List<ChainDisplayInfo> chainDisplayList = [];
    public bool isBackstabSound;
    public bool isFlankSound;
    public bool isOverpowerSound;
    public bool isAttackBlockSound;
    public bool isAttackerArmored;
    public bool isAttackTargetArmored;
    public bool attackerHasCriticalSound;
    public bool attackerHasShatterSound;
    /// <summary>
    /// Kept apart from the instance because knockback, recoil or a drag can leave the unit on
    /// another tile.
    /// </summary>
    public Tile attackerOriginalPosition;
    public Tile attackTargetOriginalPosition;
    public List<Tile> attackerVfxTile = [];
    public int attackerFacing;
    /// <summary>
    /// Tile.None means that the target was not knocked back; attackerRecoil starts out the same
    /// way.
    /// </summary>
    public Tile attackTargetKnockedback = Tile.None;
    public Tile attackerRecoil = Tile.None;
    public float attackerKnockbackSpeed;
    public float recoilSpeed;
    public List<Aura> attackerAuras = [];
    public string? attackChainVfx;
    public string[] chainImpactVfx = [];
    public bool useAttackerChainVfx;
    public bool attackerDrag;
    public Tile targetDraggedTo;
    public bool doCheer;
    public DisplayData attackerKnockbackDisplayEvents = new();
    public DisplayData attackerOverwhelmDisplayEvents = new();
    /// <summary>
    /// Null when the attack has no quake result.
    /// </summary>
    public QuakeResult? attackerQuakeResult;
}

/// <summary>The blow of one unit that strikes back.</summary>
public sealed class CounterDisplayParams
{
    public required MapObjectInstance instance;
    public bool blockSound;
    public bool shatterSound;
    public Tile originalPosition;
    public int facing;
    public CombatDamageRecordMap damageDealtMap = new();
    public QuakeResult? quakeResult;
    public List<Tile> vfxTile = [];
}
