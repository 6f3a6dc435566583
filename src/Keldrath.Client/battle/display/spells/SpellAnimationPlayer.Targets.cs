/*
 * Picks and plays the steps of a spell that need its results: effects on targets and cards,
 * projectiles, and the caster's animation towards the first target. playForTargets maps a step to
 * its method and spreads it over the list of hits with the step's stagger. Hits also carry numbers
 * and new health, which showHit displays once the effect has played. Steps that belong to the cast
 * complete at once here.
 */
namespace battle;

// The steps that play on the units and cards that a spell hit.
public sealed partial class SpellAnimationPlayer
{
    /// <summary>
    /// Severity given to the damage number of a shattering hit; other hits get 0.
    /// </summary>
    const int shatterSeverity = 2;

    Task playForTargets(SpellTargetsAnimationDisplay hits, SpellAnimationMod step) =>
        step switch
        {
            SpellAnimationAtTarget each => stagger(hits.targetAnimationList, each, target =>
                playAtTarget(each, target)
            ),
            SpellAnimationAtCard each => stagger(hits.cardTargetAnimationList, each, card =>
                playAtCard(each, card.instance)
            ),
            SpellAnimationProjectiles volley => playProjectileAnimations(hits, volley),
            SpellCharacterSpriteAnim { timing: SpellCharacterAnimTiming.targets } swing => playCharacterAnimAtTarget(
                hits,
                hits.targetAnimationList.FirstOrDefault(),
                swing
            ),
            _ => Task.CompletedTask,
        };

    /// <summary>
    /// Sounds start together with the effect, ahead of the numbers that follow it.
    /// </summary>
    Task playAtTarget(SpellAnimationAtTarget step, SpellTargetAnimationData target)
    {
        playHitSounds(step.soundEffects, target, target.position);
        return proceed(showHit(step, target), step);
    }

    /// <summary>
    /// The order matters: the number and the new health wait for the effect to finish, so the bar
    /// does not drop before the blow is seen. Health is updated just for hits that ask for it and
    /// have a unit, since a target may be a bare tile.
    /// </summary>
    async Task showHit(SpellAnimationAtTarget step, SpellTargetAnimationData target)
    {
        await vfxPlayer.PlayAnimations(step.vfxName, target.position);
        if (step.showDamageFlyup)
            showFlyups(target);
        if (target is { isUpdateStats: true, instance: { } unit })
            mapObjectDisplayManager.UpdateHealth(unit, target.displayStatsInfo);
    }

    /// <summary>
    /// A shattering hit adds the ice sound on top of the step's own sounds.
    /// </summary>
    void playHitSounds(EventReference[] sounds, SpellTargetAnimationData target, Tile tile)
    {
        playSounds(sounds, tile);
        if (target.isShatterEffect)
            audioSystem.PlaySound(SoundKey.combat_ice_crit_impact, gridDisplay.GetTransformPosition(tile));
    }

    /// <summary>
    /// Damage and healing are tested separately, so one hit can show both numbers. NoFlyup marks a
    /// number that is absent.
    /// </summary>
    void showFlyups(SpellTargetAnimationData target)
    {
        var severity = target.isShatterEffect ? shatterSeverity : 0;
        if (target.damageFlyup != SpellTargetAnimationData.NoFlyup)
            battleMessagingSystem.ShowDamageFlyup(
                target.position,
                DamageFlyupType.damage,
                target.damageFlyup,
                severity
            );
        if (target.healFlyup != SpellTargetAnimationData.NoFlyup)
            battleMessagingSystem.ShowDamageFlyup(
                target.position,
                DamageFlyupType.health,
                target.healFlyup,
                severity: 0
            );
    }

    /// <summary>
    /// A card that has no display on screen makes no sound, because there is no position to play it
    /// from; the effect is still requested.
    /// </summary>
    Task playAtCard(SpellAnimationAtCard step, CardInstance card)
    {
        if (battleCardDisplay.GetCardDisplay(card.id) is { } face)
            audioSystem.PlaySounds(step.soundEffects, face.Node.WorldPosition);
        return proceed(vfxPlayer.PlayOnCardInHand(step.vfxName, card, step.offset, step.scale), step);
    }

    /// <summary>
    /// The animation belongs to the caster, so without a source unit the step is over at once. If
    /// the spell hit nothing, the unit still plays it, with Tile.None as the target.
    /// </summary>
    Task playCharacterAnimAtTarget(
        SpellTargetsAnimationDisplay hits,
        SpellTargetAnimationData? target,
        SpellCharacterSpriteAnim step
    ) =>
        hits.sourceInstance == null
            ? Task.CompletedTask
            : playCharacterSpriteAnim(
                hits.sourceInstance,
                step,
                new() { sourceTile = hits.sourcePosition, targetTile = target?.position ?? Tile.None }
            );
}
