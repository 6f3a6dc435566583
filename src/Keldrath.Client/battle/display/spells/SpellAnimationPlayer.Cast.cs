/*
 * Picks and plays the steps of a spell that depend on the cast alone: effects on tiles, castles, a
 * deck or the full screen, projectiles thrown at a deck, and the caster's own animation.
 * playForCast maps a step to its method, and the returned task tells how long the step holds up
 * its sequence. Steps that belong to the targets complete at once here and have their turn in
 * playForTargets.
 */
namespace battle;

// The steps that play when a spell is cast, before it has hit anything.
public sealed partial class SpellAnimationPlayer
{
    /// <summary>A deck's pile stands this many columns off the board.</summary>
    const float deckDistance = 1.8f;

    const float deckRow = 2;

    /// <summary>
    /// The timing is part of the match, so a character animation meant for the targets falls
    /// through to the completed task and is not played twice.
    /// </summary>
    Task playForCast(SpellAnimationDisplay cast, SpellAnimationMod step) =>
        step switch
        {
            SpellAnimationAtCast => playEffectsAtTile(step, cast.position),
            SpellAnimationAtTile tiles => playTileAnimations(cast, tiles),
            SpellAnimationAtCastle => Task.WhenAll(cast.playerTiles.Select(castle => playEffectsAtTile(step, castle))),
            SpellAnimationAtDeck => vfxPlayer.PlayAnimations(step.vfxName, getDeckPosition(cast)),
            SpellProjectileAtDeck volley => playProjectileAtDeck(cast, volley),
            SpellAnimationFullScreen => playFullscreenAnimation(step),
            SpellCharacterSpriteAnim { timing: SpellCharacterAnimTiming.cast } swing => swingAhead(cast, swing),
            _ => Task.CompletedTask,
        };

    /// <summary>
    /// playSound is switched off by a caller that plays one sound for several tiles itself.
    /// </summary>
    Task playEffectsAtTile(SpellAnimationMod step, Tile tile, bool playSound = true)
    {
        if (playSound)
            playSounds(step.soundEffects, tile);
        return proceed(vfxPlayer.PlayAnimations(step.vfxName, tile), step);
    }

    Task playTileAnimations(SpellAnimationDisplay cast, SpellAnimationAtTile step)
    {
        // Tiles that go off together share one sound.
        var isStaggered = step.staggerTimingMs > 0;
        // With a stagger above 0 each tile sounds as it goes off. At 0 the tiles stay silent and a
        // single sound plays at the cast position, instead of many copies on top of each other.
        var tiles = stagger(cast.tiles, step, tile => playEffectsAtTile(step, tile, playSound: isStaggered));
        if (!isStaggered)
            playSounds(step.soundEffects, cast.position);
        return tiles;
    }

    Task playFullscreenAnimation(SpellAnimationMod step)
    {
        var middle = new Vector2(battleSim.width, battleSim.height) / 2;
        audioSystem.PlaySounds(step.soundEffects, gridDisplay.GetTransformPosition(middle));
        return proceed(fullscreenVFXPlayer.PlayAnimations(step.vfxName), step.proceedTimeMs);
    }

    /// <summary>
    /// There is no target yet at the cast, so the unit swings at the tile in front of it: from (3,
    /// 2) with facing -1 that is (2, 2). Without a source unit the target is Tile.None.
    /// </summary>
    Task swingAhead(SpellAnimationDisplay cast, SpellCharacterSpriteAnim step) =>
        playCharacterSpriteAnim(
            cast.sourceInstance,
            step,
            new()
            {
                sourceTile = cast.sourcePosition,
                targetTile = cast.sourceInstance is { } unit ? unit.position + (unit.facing, 0) : Tile.None,
                playUnitDefaultSound = step.playUnitDefaultSound,
            }
        );

    /// <summary>
    /// On a board 9 columns wide the second team's deck is at column 9.8 and the first team's at
    /// -1.8. A cast with no target deck set uses the first team's side.
    /// </summary>
    Vector2 getDeckPosition(SpellAnimationDisplay cast)
    {
        var isSecondTeam = cast.targetDeck != default && battleSim.GetTeam(cast.targetDeck) == TeamId.Team2;
        return new(isSecondTeam ? battleSim.width - 1 + deckDistance : -deckDistance, deckRow);
    }

    Task playProjectileAtDeck(SpellAnimationDisplay cast, SpellProjectileAtDeck step)
    {
        var deck = gridDisplay.GetTransformPosition(getDeckPosition(cast));
        // The flights are not awaited, so the step's length comes from its timings and not from
        // when the projectiles land.
        foreach (var flight in step.projectiles)
            doPlayProjectileAtDeck(cast, flight, deck).Forget();

        // Used when the step sets no time of its own. Staggers of 100 and 200 with a last delay of
        // 50 and a last proceed time of 300 make 650 ms. Negative staggers count as 0, and an
        // empty volley takes no time.
        var ownTime = step.projectiles is [.., var last]
            ? step.projectiles.Sum(flight => Math.Max(0, flight.staggerTimingMs))
                + last.delayTimeMs
                + last.proceedTimeMs
            : 0;
        return timer.AwaitMs(step.proceedTimeMs != 0 ? step.proceedTimeMs : ownTime);
    }

    /// <summary>
    /// The start sounds play as the projectile leaves, and the impact sounds after its display has
    /// finished.
    /// </summary>
    async Task doPlayProjectileAtDeck(SpellAnimationDisplay cast, SpellAtDeckProjectileData flight, Vector3 deck)
    {
        // A card has no unit to throw from.
        var start = cast.sourcePosition == Tile.None ? cast.position : cast.sourcePosition;
        var opts = new ProjectileOpts { manualTargetRealPosition = deck.AsVector2(), speedMulti = flight.speedMulti };
        playSounds(flight.startSounds, start);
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
