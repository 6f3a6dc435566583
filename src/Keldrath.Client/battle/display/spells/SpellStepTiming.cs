namespace battle;

/// <summary>What the steps of a spell's sequences share: their staggering, their proceed times, sounds and swings.</summary>
public sealed class SpellStepTiming
{
    public required IAbilityDisplayHelper abilityDisplayHelper { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IMainThreadTimer timer { get; init; }

    /// <summary>Starts every element at once, each after its own delay, and completes when all have.</summary>
    public Task Stagger<T>(IEnumerable<T> elements, StaggeredSpellAnimation step, Func<T, Task> play) =>
        Task.WhenAll(
            InOrder(elements, step.randomOrder)
                .Select(
                    async (element, index) =>
                    {
                        await timer.AwaitMs(index * step.staggerTimingMs);
                        await play(element);
                    }
                )
        );

    // Never the battle's generator: how a spell is shown must not change what happens next.
    public static T[] InOrder<T>(IEnumerable<T> elements, bool randomOrder) =>
        randomOrder ? [.. elements.Shuffle()] : [.. elements];

    /// <summary>With a proceed time the effect plays on by itself; without one it is waited for.</summary>
    public Task Proceed(Task effect, int proceedTimeMs)
    {
        if (proceedTimeMs == 0)
            return effect;

        effect.Forget();
        return timer.AwaitMs(proceedTimeMs);
    }

    /// <summary>Effects on tiles and cards are also waited for when their proceed time is negative.</summary>
    public Task Proceed(Task effect, SpellAnimationMod step) => Proceed(effect, Math.Max(0, step.proceedTimeMs));

    public void PlaySounds(EventReference[] sounds, Tile tile) =>
        audioSystem.PlaySounds(sounds, gridDisplay.GetTransformPosition(tile));

    /// <summary>The caster swings as for an ability or an attack.</summary>
    public Task PlayCharacterSpriteAnim(
        MapObjectInstance? caster,
        SpellCharacterSpriteAnim step,
        DisplayAttackForSpellParams swing
    ) =>
        Proceed(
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
