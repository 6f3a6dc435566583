/*
 * Fires a step's projectiles from the spell's source, one volley per projectile entry and one shot
 * per target. Play fixes the order of the targets and runs fireVolley for the entries in turn;
 * that starts the shots and returns how long the step must still wait for those it did not await.
 * A shot waits its delay, lets the source swing if the step has a cast animation, then flies and
 * applies its hit through SpellHitSteps. Delays are in milliseconds, while the stage's clock is
 * multiplied by 1000 to match them.
 */
namespace battle;

/// <summary>Projectiles from a spell's source to each of its targets.</summary>
public sealed class SpellVolleys
{
    public required Stage stage { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }
    public required IMapObjectDisplayManager mapObjectDisplayManager { get; init; }
    public required IDeathDisplayManager deathDisplayManager { get; init; }
    public required SpellStepTiming timing { get; init; }
    public required SpellHitSteps hitSteps { get; init; }

    public async Task Play(SpellTargetsAnimationDisplay hits, SpellAnimationProjectiles step)
    {
        // Without targets the step ends at once, and its proceed time is not waited out either.
        if (hits.targetAnimationList is [])
            return;

        // The order is drawn once, so in a random order the volleys still visit the targets in the
        // same sequence.
        var targets = SpellStepTiming.InOrder(hits.targetAnimationList, step.randomOrder);
        var finalWait = 0;
        // Each volley overwrites the wait, so the last one decides it. A volley that awaits none
        // of its shots returns immediately and the next overlaps it.
        foreach (var flight in step.projectiles)
            finalWait = await fireVolley(hits, step, flight, targets);
        await timer.AwaitMs(step.proceedTimeMs != 0 ? step.proceedTimeMs : finalWait);
    }

    /// <returns>The milliseconds that the step still needs if this is its last volley.</returns>
    async Task<int> fireVolley(
        SpellTargetsAnimationDisplay hits,
        SpellAnimationProjectiles step,
        SpellAnimationProjectileData flight,
        SpellTargetAnimationData[] targets
    )
    {
        var finalWait = 0;
        foreach (var (index, target) in targets.Index())
        {
            var delayMs = index * Math.Max(0, flight.staggerTimingMs);
            var isLastTarget = index == targets.Length - 1;
            var isEndOfList = isLastTarget && flight == step.projectiles[^1];
            var shot = playProjectileAtTile(new(hits, target, flight), step.projectileCastAnim, delayMs, isEndOfList);

            finalWait = flight.proceedTimeMs;
            // With a cast animation the shots run one after another, as the source swings anew for
            // each target. Otherwise they overlap, and at most the last one is awaited.
            if (step.projectileCastAnim != null || (flight.proceedAfterImpact && isLastTarget))
                await shot;
            else
            {
                shot.Forget();
                // The shot was not awaited, so its whole schedule goes into the wait. For the last
                // of three targets, with a stagger of 100, a delay of 50 and a proceed time of
                // 300, that is 300 + 200 + 100 + 50 = 650 ms.
                finalWait += delayMs + flight.staggerTimingMs + flight.delayTimeMs;
            }
        }
        return finalWait;
    }

    async Task playProjectileAtTile(Shot shot, SpellCharacterSpriteAnim? castAnim, int delayMs, bool isEndOfList)
    {
        var flight = shot.flight;
        await timer.AwaitMs(delayMs);

        var startTime = stage.Time;
        if (castAnim != null)
            await hitSteps.PlayCharacterAnimAtTarget(shot.hits, shot.target, castAnim);
        await timer.AwaitMs(flight.delayTimeMs);

        // A wait of 0 makes Proceed await the flight itself. The last shot of the step does so
        // even when it has a proceed time.
        var waitsForImpact = flight.proceedTimeMs < 1 || flight.proceedAfterImpact || isEndOfList;
        await timing.Proceed(doPlayProjectileAtTile(shot), waitsForImpact ? 0 : flight.proceedTimeMs);
        // Fills up the rest of the stagger, counted from after the initial delay: with a stagger
        // of 500 and 320 ms spent, 180 remain.
        await timer.AwaitMs(flight.staggerTimingMs - (int)((stage.Time - startTime) * 1000));
    }

    async Task doPlayProjectileAtTile(Shot shot)
    {
        var (hits, target, flight) = shot;
        var opts = new ProjectileOpts
        {
            targetTile = target.position,
            sourceFacing = hits.sourceInstance?.facing ?? 0,
            sourceMapObjectData = hits.sourceInstance?.mapObjectData,
            ignoreSourceOffset = flight.ignoreSourceOffset,
            speedMulti = flight.speedMulti,
        };
        timing.PlaySounds(flight.startSounds, hits.sourcePosition);
        await projectileDisplayManager.ShowProjectile(
            flight.projectile,
            flight.impactVfx,
            flight.startOffset,
            hits.sourcePosition,
            target.instance,
            opts
        );

        if (flight.showDamageFlyup)
            hitSteps.ShowFlyups(target);
        if (target is { isUpdateStats: true, instance: { } unit })
            mapObjectDisplayManager.ForceUpdateStats(unit, target.displayStatsInfo);
        hitSteps.PlayHitSounds(flight.impactSounds, target, target.position);
        // The deaths belong to the shot's task, so whoever waits for the impact also waits until
        // they have been shown.
        await deathDisplayManager.ShowDeaths(target.deathDisplayList, target.deathDisplayCheer);
    }

    readonly record struct Shot(
        SpellTargetsAnimationDisplay hits,
        SpellTargetAnimationData target,
        SpellAnimationProjectileData flight
    );
}
