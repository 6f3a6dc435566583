namespace visuals;

/// <summary>How a spell looks when it resolves.</summary>
public sealed class SpellConfig
{
    /// <summary>They start together, and the spell is shown when the last has finished.</summary>
    public List<SpellAnimationSequence> sequences { get; init; } = [];
    public UnitSlideStyle unitSlideStyle { get; init; }
    public bool screenshake { get; init; }
    public bool suppressSummonSound { get; init; }
    public bool skipDeathVfx { get; init; }

    /// <summary>The display goes on without waiting for the deaths that the spell caused.</summary>
    public bool deathAnimInstantCallback { get; init; }

    public IEnumerable<SpellAnimationMod> Steps => sequences.SelectMany(sequence => sequence.entry);

    /// <summary>The animation raises the damage and healing numbers itself.</summary>
    public bool ShowsFlyups =>
        Steps.OfType<SpellAnimationAtTarget>().Any(step => step.showDamageFlyup)
        || volleys.Any(volley => volley.showDamageFlyup);

    /// <summary>Projectiles show the deaths they cause, each at its impact.</summary>
    public bool ShowsDeaths => volleys.Any();

    public IEnumerable<string> FullscreenEffects =>
        Steps.OfType<SpellAnimationFullScreen>().SelectMany(step => step.vfxName);

    /// <summary>Those of the board, impacts included.</summary>
    public IEnumerable<string> Effects =>
        Steps
            .Where(step => step is not SpellAnimationFullScreen)
            .SelectMany(step => step.vfxName)
            .Concat(Flights.SelectMany(flight => flight.impactVfx));

    /// <summary>Every kind of projectile, whether it flies at targets or into a deck.</summary>
    public IEnumerable<SpellAtDeckProjectileData> Flights =>
        Steps.OfType<SpellProjectileAtDeck>().SelectMany(step => step.projectiles).Concat(volleys);

    IEnumerable<SpellAnimationProjectileData> volleys =>
        Steps.OfType<SpellAnimationProjectiles>().SelectMany(step => step.projectiles);
}

/// <summary>Steps that play one after another.</summary>
public sealed class SpellAnimationSequence
{
    public List<SpellAnimationMod> entry { get; init; } = [];
}

/// <summary>How the units that a spell moves get there.</summary>
public enum UnitSlideStyle
{
    slide = 0,
    step = 1,
    teleport = 2,
}
