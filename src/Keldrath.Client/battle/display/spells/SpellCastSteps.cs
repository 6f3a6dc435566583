/*
 * Plays the cast steps that SpellAnimationPlayer picks: effects on tiles, at a deck or over the
 * full screen, the caster's swing, and projectiles thrown at a deck. The methods start their
 * sounds and effects and return a task that tells the sequence when to go on. For most that moment
 * comes from SpellStepTiming, but the projectiles at a deck compute their own wait, because their
 * flights are started and left to run.
 */
namespace battle;

/// <summary>The steps that play when a spell is cast, before it has hit anything.</summary>
public sealed class SpellCastSteps
{
    public required IVFXPlayer vfxPlayer { get; init; }
    public required IFullscreenVFXPlayer fullscreenVFXPlayer { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required SpellStepTiming timing { get; init; }

    /// <summary>A deck's pile stands this many columns off the board.</summary>
    const float deckDistance = 1.8f;

    const float deckRow = 2;

    /// <summary>
    /// A staggered caller lets each tile sound by itself; PlayTileAnimations passes false for
    /// playSound when it plays one sound for the group.
    /// </summary>
    public Task PlayEffectsAtTile(SpellAnimationMod step, Tile tile, bool playSound = true)
    {
        if (playSound)
            timing.PlaySounds(step.soundEffects, tile);
        return timing.Proceed(vfxPlayer.PlayAnimations(step.vfxName, tile), step);
    }

    public Task PlayTileAnimations(SpellAnimationDisplay cast, SpellAnimationAtTile step)
    {
        // Tiles that go off together share one sound.
        var isStaggered = step.staggerTimingMs > 0;
        var tiles = timing.Stagger(cast.tiles, step, tile => PlayEffectsAtTile(step, tile, playSound: isStaggered));
        // The shared sound comes from the cast's position and not from the tiles, so it plays even
        // when the list of tiles is empty.
        if (!isStaggered)
            timing.PlaySounds(step.soundEffects, cast.position);
        return tiles;
    }

    public Task PlayFullscreenAnimation(SpellAnimationMod step)
    {
        var middle = new Vector2(battleSim.width, battleSim.height) / 2;
        audioSystem.PlaySounds(step.soundEffects, gridDisplay.GetTransformPosition(middle));
        // This passes the bare number, so just a proceed time of exactly zero waits for the
        // effect; the overload that takes a step would also treat a negative one as zero.
        return timing.Proceed(fullscreenVFXPlayer.PlayAnimations(step.vfxName), step.proceedTimeMs);
    }

    /// <summary>
    /// Nothing has been hit yet, so the swing aims one step along the unit's facing: a unit at
    /// column 3 with facing -1 aims at column 2 of its row. Without a source there is no swing, but
    /// a proceed time is still waited out.
    /// </summary>
    public Task SwingAhead(SpellAnimationDisplay cast, SpellCharacterSpriteAnim step) =>
        timing.PlayCharacterSpriteAnim(
            cast.sourceInstance,
            step,
            new()
            {
                sourceTile = cast.sourcePosition,
                targetTile = cast.sourceInstance is { } unit ? unit.position + (unit.facing, 0) : Tile.None,
                playUnitDefaultSound = step.playUnitDefaultSound,
            }
        );

    public Task PlayAtDeck(SpellAnimationDisplay cast, SpellAnimationMod step) =>
        vfxPlayer.PlayAnimations(step.vfxName, getDeckPosition(cast));

    Vector2 getDeckPosition(SpellAnimationDisplay cast)
    {
        // A cast without a target deck counts as aimed at the first team's side.
        var isSecondTeam = cast.targetDeck != default && battleSim.GetTeam(cast.targetDeck) == TeamId.Team2;
        // On a board 9 columns wide the second team's deck is at column 9 - 1 + 1.8 = 9.8, and the
        // other at -1.8.
        return new(isSecondTeam ? battleSim.width - 1 + deckDistance : -deckDistance, deckRow);
    }

    public Task PlayProjectileAtDeck(SpellAnimationDisplay cast, SpellProjectileAtDeck step)
    {
        var deck = gridDisplay.GetTransformPosition(getDeckPosition(cast));
        foreach (var flight in step.projectiles)
            doPlayProjectileAtDeck(cast, flight, deck).Forget();

        // The time the step takes if it sets none itself. Staggers of 100 and 200, with a last
        // flight that has a delay of 50 and a proceed time of 300, give 650 ms; no flights give 0.
        var ownTime = step.projectiles is [.., var last]
            ? step.projectiles.Sum(flight => Math.Max(0, flight.staggerTimingMs))
                + last.delayTimeMs
                + last.proceedTimeMs
            : 0;
        return timer.AwaitMs(step.proceedTimeMs != 0 ? step.proceedTimeMs : ownTime);
    }

    async Task doPlayProjectileAtDeck(SpellAnimationDisplay cast, SpellAtDeckProjectileData flight, Vector3 deck)
    {
        // A card has no unit to throw from.
        var start = cast.sourcePosition == Tile.None ? cast.position : cast.sourcePosition;
        // The deck lies off the board, so the flight is given a real position as its target and
        // not a tile.
        var opts = new ProjectileOpts { manualTargetRealPosition = deck.AsVector2(), speedMulti = flight.speedMulti };
        timing.PlaySounds(flight.startSounds, start);
        await projectileDisplayManager.ShowProjectile(
            flight.projectile,
            flight.impactVfx,
            flight.startOffset,
            start,
            cast.instance,
            opts
        );
        audioSystem.PlaySounds(flight.impactSounds, deck);
    }
}
