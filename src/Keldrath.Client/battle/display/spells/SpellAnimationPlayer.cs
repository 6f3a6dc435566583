namespace battle;

/// <inheritdoc cref="ISpellAnimationPlayer"/>
public sealed partial class SpellAnimationPlayer : ISpellAnimationPlayer
{
    public required IVFXPlayer vfxPlayer { get; init; }
    public required IFullscreenVFXPlayer fullscreenVFXPlayer { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }
    public required IAbilityDisplayHelper abilityDisplayHelper { get; init; }
    public required IDeathDisplayManager deathDisplayManager { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IBattleMessagingSystem battleMessagingSystem { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required GraphicsConfig graphicsConfig { get; init; }

    public Task ExecuteAllSequences(SpellAnimationDisplay cast, IEnumerable<SpellAnimationSequence> sequences) =>
        Task.WhenAll(sequences.Select(sequence => executeSequence(sequence, step => playForCast(cast, step))));

    public Task ExecuteAllSequences(
        SpellTargetsAnimationDisplay targets,
        IEnumerable<SpellAnimationSequence> sequences
    ) => Task.WhenAll(sequences.Select(sequence => executeSequence(sequence, step => playForTargets(targets, step))));

    async Task executeSequence(SpellAnimationSequence sequence, Func<SpellAnimationMod, Task> play)
    {
        foreach (var step in sequence.entry)
        {
            if (step.screenshake)
                cameraController.Jolt(graphicsConfig.slamSummonShake);
            await (
                step is SpellAnimationStatic fixedStep
                    ? vfxPlayer.PlayAnimations(step.vfxName, fixedStep.position)
                    : play(step)
            );
        }
    }

    /// <summary>Starts every element at once, each after its own delay, and completes when all have.</summary>
    Task stagger<T>(IEnumerable<T> elements, StaggeredSpellAnimation step, Func<T, Task> play) =>
        Task.WhenAll(
            inOrder(elements, step.randomOrder)
                .Select(
                    async (element, index) =>
                    {
                        await timer.AwaitMs(index * step.staggerTimingMs);
                        await play(element);
                    }
                )
        );

    // Never the battle's generator: how a spell is shown must not change what happens next.
    static T[] inOrder<T>(IEnumerable<T> elements, bool randomOrder) =>
        randomOrder ? [.. elements.Shuffle()] : [.. elements];

    /// <summary>With a proceed time the effect plays on by itself; without one it is waited for.</summary>
    Task proceed(Task effect, int proceedTimeMs)
    {
        if (proceedTimeMs == 0)
            return effect;

        effect.Forget();
        return timer.AwaitMs(proceedTimeMs);
    }

    /// <summary>Effects on tiles and cards are also waited for when their proceed time is negative.</summary>
    Task proceed(Task effect, SpellAnimationMod step) => proceed(effect, Math.Max(0, step.proceedTimeMs));

    void playSounds(EventReference[] sounds, Tile tile) =>
        audioSystem.PlaySounds(sounds, gridDisplay.GetTransformPosition(tile));

    Task playCharacterSpriteAnim(
        MapObjectInstance? caster,
        SpellCharacterSpriteAnim step,
        DisplayAttackForSpellParams swing
    ) =>
        proceed(
            caster == null
                ? Task.CompletedTask
                : abilityDisplayHelper.DisplayAttackAsync(
                    caster,
                    swing with
                    {
                        useAbilityAnimationIfAvailable = step.useAbilityAnimation,
                    }
                ),
            step.proceedTimeMs
        );
}
