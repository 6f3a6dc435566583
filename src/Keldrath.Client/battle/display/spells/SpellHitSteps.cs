/*
 * Shows what a spell does to the units and cards it hits: effects, sounds, damage and healing
 * numbers, health updates and the source's swing. SpellAnimationPlayer calls the three methods
 * that play a whole step, while SpellVolleys borrows PlayHitSounds, ShowFlyups and the swing for
 * its projectiles, so a change to those shows in both. How long a step holds up its sequence is
 * left to SpellStepTiming.
 */
namespace battle;

/// <summary>The steps that play on the units and cards that a spell hit, and what a hit shows.</summary>
public sealed class SpellHitSteps
{
    public required IVFXPlayer vfxPlayer { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IBattleMessagingSystem battleMessagingSystem { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required SpellStepTiming timing { get; init; }

    const int shatterSeverity = 2;

    public Task PlayAtTarget(SpellAnimationAtTarget step, SpellTargetAnimationData target)
    {
        PlayHitSounds(step.soundEffects, target, target.position);
        // With a positive proceed time the sequence moves on while showHit is still running, so
        // the numbers and the health can appear during a later step.
        return timing.Proceed(showHit(step, target), step);
    }

    async Task showHit(SpellAnimationAtTarget step, SpellTargetAnimationData target)
    {
        // The numbers and the new health wait for the effect to end, so that the bar does not drop
        // before the blow is seen.
        await vfxPlayer.PlayAnimations(step.vfxName, target.position);
        if (step.showDamageFlyup)
            ShowFlyups(target);
        // The health is updated when the target is flagged for it and also has an instance; a hit
        // on a bare tile has no bar to change.
        if (target is { isUpdateStats: true, instance: { } unit })
            mapObjectDisplayManager.UpdateHealth(unit, target.displayStatsInfo);
    }

    public void PlayHitSounds(EventReference[] sounds, SpellTargetAnimationData target, Tile tile)
    {
        timing.PlaySounds(sounds, tile);
        // The shatter sound is added to the step's own sounds, and plays even if that array is
        // empty.
        if (target.isShatterEffect)
            audioSystem.PlaySound(SoundKey.combat_ice_crit_impact, gridDisplay.GetTransformPosition(tile));
    }

    /// <summary>The damage and healing that the target took, as numbers.</summary>
    public void ShowFlyups(SpellTargetAnimationData target)
    {
        var severity = target.isShatterEffect ? shatterSeverity : 0;
        // Damage and healing are checked apart, so one target can show both numbers. The test is
        // against NoFlyup, the mark for no number, and a shatter raises the severity of the damage
        // but not of the healing.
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

    public Task PlayAtCard(SpellAnimationAtCard step, CardInstance card)
    {
        // A card that has no display gives no place to play a sound from, so the sound is dropped
        // while the effect is still requested.
        if (battleCardDisplay.GetCardDisplay(card.id) is { } face)
            audioSystem.PlaySounds(step.soundEffects, face.Node.WorldPosition);
        return timing.Proceed(vfxPlayer.PlayOnCardInHand(step.vfxName, card, step.offset, step.scale), step);
    }

    /// <summary>The source swings at the target, if it has a figure.</summary>
    public Task PlayCharacterAnimAtTarget(
        SpellTargetsAnimationDisplay hits,
        SpellTargetAnimationData? target,
        SpellCharacterSpriteAnim step
    ) =>
        hits.sourceInstance == null
            ? Task.CompletedTask
            : timing.PlayCharacterSpriteAnim(
                hits.sourceInstance,
                step,
                new() { sourceTile = hits.sourcePosition, targetTile = target?.position ?? Tile.None }
            );
}
