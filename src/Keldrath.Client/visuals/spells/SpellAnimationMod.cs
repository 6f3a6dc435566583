namespace visuals;

/// <summary>Where a step of a spell's animation plays. It chooses the step's class.</summary>
public enum AnimationTargetMode
{
    none = 0,
    cast = 1,
    target = 2,
    tiles = 3,
    projectile = 4,
    castle = 5,
    staticAnim = 6,
    deck = 7,
    projectileAtDeck = 8,
    card = 9,
    characterSpriteAnim = 10,
    fullscreen = 11,
}

/// <summary>One step of a spell's animation. A plain one only shakes the screen.</summary>
public class SpellAnimationMod
{
    public AnimationTargetMode targetMode { get; init; }
    public string[] vfxName { get; init; } = [];
    public EventReference[] soundEffects { get; init; } = [];

    /// <summary>When the next step starts; at 0 the step's own end decides.</summary>
    public int proceedTimeMs { get; init; }
    public bool screenshake { get; init; }
}

/// <summary>A step that plays in several places, one after another.</summary>
public abstract class StaggeredSpellAnimation : SpellAnimationMod
{
    public int staggerTimingMs { get; init; }
    public bool randomOrder { get; init; }
}

/// <summary>On the tile where the spell was cast.</summary>
public sealed class SpellAnimationAtCast : SpellAnimationMod;

/// <summary>On everything that the spell hit.</summary>
public sealed class SpellAnimationAtTarget : StaggeredSpellAnimation
{
    /// <summary>Healing numbers too.</summary>
    public bool showDamageFlyup { get; init; }
}

/// <summary>On every tile of the spell's area.</summary>
public sealed class SpellAnimationAtTile : StaggeredSpellAnimation;

/// <summary>On the castles of the players concerned.</summary>
public sealed class SpellAnimationAtCastle : SpellAnimationMod;

/// <summary>At a fixed place, in both runs.</summary>
public sealed class SpellAnimationStatic : SpellAnimationMod
{
    /// <summary>A fractional column and row.</summary>
    public Vector2 position { get; init; }
}

/// <summary>On the deck that the spell aims at.</summary>
public sealed class SpellAnimationAtDeck : SpellAnimationMod;

/// <summary>On the cards in the hand that the spell touched.</summary>
public sealed class SpellAnimationAtCard : StaggeredSpellAnimation
{
    public Vector3 offset { get; init; }
    public Vector3 scale { get; init; } = Vector3.One;
}

/// <summary>Over the whole battlefield; its names are those of full-screen effects.</summary>
public sealed class SpellAnimationFullScreen : SpellAnimationMod;

/// <summary>The casting unit swings.</summary>
public sealed class SpellCharacterSpriteAnim : SpellAnimationMod
{
    public SpellCharacterAnimTiming timing { get; init; }
    public bool playUnitDefaultSound { get; init; }
    public bool useAbilityAnimation { get; init; }
}

/// <summary>The run in which the casting unit swings.</summary>
public enum SpellCharacterAnimTiming
{
    cast = 0,
    targets = 1,
}

/// <summary>Projectiles from the spell's source to everything it hit.</summary>
public sealed class SpellAnimationProjectiles : SpellAnimationMod
{
    /// <summary>With one, the caster swings at each target in turn.</summary>
    public SpellCharacterSpriteAnim? projectileCastAnim { get; init; }
    public SpellAnimationProjectileData[] projectiles { get; init; } = [];
    public bool randomOrder { get; init; }
}

/// <summary>Projectiles into the deck that the spell aims at.</summary>
public sealed class SpellProjectileAtDeck : SpellAnimationMod
{
    public SpellAtDeckProjectileData[] projectiles { get; init; } = [];
}

/// <summary>One kind of projectile of a spell.</summary>
public class SpellAtDeckProjectileData
{
    public string projectile { get; init; } = "";
    public Vector2 startOffset { get; init; }
    public float speedMulti { get; init; } = 1;
    public EventReference[] startSounds { get; init; } = [];
    public EventReference[] impactSounds { get; init; } = [];
    public string[] impactVfx { get; init; } = [];
    public int staggerTimingMs { get; init; }
    public int delayTimeMs { get; init; }
    public int proceedTimeMs { get; init; }
}

/// <summary>One kind of projectile that flies at each target of a spell.</summary>
public sealed class SpellAnimationProjectileData : SpellAtDeckProjectileData
{
    public bool ignoreSourceOffset { get; init; }
    public bool showDamageFlyup { get; init; }

    /// <summary>The next step waits for the last target to be hit.</summary>
    public bool proceedAfterImpact { get; init; }
}
