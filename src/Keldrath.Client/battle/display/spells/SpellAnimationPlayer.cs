/*
 * Plays the visual steps of a spell, both for its cast and for its hits. The sequences of one call
 * start together and the returned task completes when the slowest has ended, while inside a
 * sequence a step begins after the task of the step before it has completed. The loop in
 * executeSequence deals with the screen shake and with steps at a fixed position itself, and
 * passes the rest to the function it was given, playForCast or playForTargets. Those pick a method
 * by the step's type, and a type they have no case for completes at once, so it neither shows nor
 * delays anything.
 */
namespace battle;

/// <inheritdoc cref="ISpellAnimationPlayer"/>
public sealed class SpellAnimationPlayer : ISpellAnimationPlayer
{
    public required IVFXPlayer vfxPlayer { get; init; }
    public required ICameraController cameraController { get; init; }
    public required EffectGraphics effectGraphics { get; init; }
    public required SpellStepTiming timing { get; init; }
    public required SpellCastSteps castSteps { get; init; }
    public required SpellHitSteps hitSteps { get; init; }
    public required SpellVolleys volleys { get; init; }

    public Task ExecuteAllSequences(SpellAnimationDisplay cast, IEnumerable<SpellAnimationSequence> sequences) =>
        Task.WhenAll(sequences.Select(sequence => executeSequence(sequence, step => playForCast(cast, step))));

    public Task ExecuteAllSequences(
        SpellTargetsAnimationDisplay targets,
        IEnumerable<SpellAnimationSequence> sequences
    ) => Task.WhenAll(sequences.Select(sequence => executeSequence(sequence, step => playForTargets(targets, step))));

    /// <summary>Hands each step of a cast to the family that plays it.</summary>
    Task playForCast(SpellAnimationDisplay cast, SpellAnimationMod step) =>
        step switch
        {
            SpellAnimationAtCast => castSteps.PlayEffectsAtTile(step, cast.position),
            SpellAnimationAtTile tiles => castSteps.PlayTileAnimations(cast, tiles),
            SpellAnimationAtCastle => Task.WhenAll(
                cast.playerTiles.Select(castle => castSteps.PlayEffectsAtTile(step, castle))
            ),
            SpellAnimationAtDeck => castSteps.PlayAtDeck(cast, step),
            SpellProjectileAtDeck volley => castSteps.PlayProjectileAtDeck(cast, volley),
            SpellAnimationFullScreen => castSteps.PlayFullscreenAnimation(step),
            SpellCharacterSpriteAnim { timing: SpellCharacterAnimTiming.cast } swing => castSteps.SwingAhead(
                cast,
                swing
            ),
            _ => Task.CompletedTask,
        };

    /// <summary>Hands each step of a spell's hits to the family that plays it.</summary>
    Task playForTargets(SpellTargetsAnimationDisplay hits, SpellAnimationMod step) =>
        step switch
        {
            SpellAnimationAtTarget each => timing.Stagger(hits.targetAnimationList, each, target =>
                hitSteps.PlayAtTarget(each, target)
            ),
            SpellAnimationAtCard each => timing.Stagger(hits.cardTargetAnimationList, each, card =>
                hitSteps.PlayAtCard(each, card.instance)
            ),
            SpellAnimationProjectiles volley => volleys.Play(hits, volley),
            SpellCharacterSpriteAnim { timing: SpellCharacterAnimTiming.targets } swing =>
                hitSteps.PlayCharacterAnimAtTarget(hits, hits.targetAnimationList.FirstOrDefault(), swing),
            _ => Task.CompletedTask,
        };

    /// <summary>
    /// An exception in a step ends its own sequence, as the loop stops there; the other sequences
    /// run on, and the caller sees the failure once they are done.
    /// </summary>
    async Task executeSequence(SpellAnimationSequence sequence, Func<SpellAnimationMod, Task> play)
    {
        foreach (var step in sequence.entry)
        {
            // The shake is started before the step is handed on and is not waited for, so it also
            // happens for a step that the play function skips.
            if (step.screenshake)
                cameraController.Jolt(effectGraphics.slamSummonShake);
            // A step at a fixed position needs no data from the cast or the targets, so it plays
            // under either overload. It is awaited to its end without a look at its proceed time.
            await (
                step is SpellAnimationStatic fixedStep
                    ? vfxPlayer.PlayAnimations(step.vfxName, fixedStep.position)
                    : play(step)
            );
        }
    }
}
