/*
 * Plays an attack and its counter-strikes side by side, then gives every fighter its final facing.
 * Each side waits for its config, turns its fighter and packs view, config and aim into a
 * ShownBlow for strike. There the cues of the clip lead either straight to the impact, or through
 * shoot to a projectile whose hit brings the impact. The impact itself is played by BlowImpacts.
 * An interrupted attack takes none of this path: it starts the clip and stops it.
 */
namespace battle;

/// <summary>Shows an attack that the rules have resolved. Whoever it kills stays on the board for a later instruction.</summary>
public interface ICombatDisplayHelper
{
    /// <summary>Completes when the attacker's strike and every counter-strike have landed and ended.</summary>
    Task DisplayAttackAnimations(AttackDisplayParams attack);

    /// <summary>The start of a swing that a trap cuts short. A facing of 0 does not turn the unit.</summary>
    Task DisplayInterruptedAttack(MapObjectInstance instance, int facing);
}

/// <inheritdoc cref="ICombatDisplayHelper"/>
public sealed class CombatDisplayHelper : Presenter, ICombatDisplayHelper
{
    /// <summary>
    /// Counted from the start of the attack, not from its impact, because both sides are started
    /// together.
    /// </summary>
    const int counterDelayMs = 350;
    const int backstabCounterDelayMs = 550;
    const int lateCounterImpactMs = 100;
    const int interruptedSwingMs = 150;

    /// <summary>
    /// Used for a fighter without a config, so that the code here can read settings without null
    /// checks. All such fighters share it, so it must not be changed.
    /// </summary>
    static readonly MapObjectConfig plainLook = new();

    public required IAttributeHelper attributeHelper { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IMapObjectResourceLoader mapObjectResourceLoader { get; init; }
    public required IProjectileDisplayManager projectileDisplayManager { get; init; }
    public required BlowImpacts impacts { get; init; }
    public required BlowAftermath aftermath { get; init; }
    public required EffectGraphics effectGraphics { get; init; }

    public async Task DisplayAttackAnimations(AttackDisplayParams attack)
    {
        await until(board.ForceUnstealth(attack.attacker));
        await Task.WhenAll([
            handleAttackerAnimations(attack),
            .. attack.useCounterAnimation.Select(counter => handleCounterAnimations(attack, counter)),
        ]);

        // Fighters were turned towards each other for the blow only; the facing from the
        // instruction holds from here on.
        board.SetFacing(attack.attacker, attack.attackerFacing);
        foreach (var counter in attack.useCounterAnimation)
            board.SetFacing(counter.instance, counter.facing);
    }

    public async Task DisplayInterruptedAttack(MapObjectInstance instance, int facing)
    {
        if (board.GetDisplay(instance) is not { } display || !display.Clips.HasAnimation(MapObjectAnimation.attack))
            return;

        await until(board.ForceUnstealth(instance));
        maybeShout(display, await configOf(instance));
        if (facing != 0)
            board.SetFacing(instance, facing);
        // Needs no end callback: the swing is cut off after a fixed time, not awaited.
        display.Clips.PlayOnce(MapObjectAnimation.attack, MapObjectAnimation.idle, null);
        await afterMs(interruptedSwingMs);
        display.Clips.StopAnimation = true;
    }

    async Task handleAttackerAnimations(AttackDisplayParams attack)
    {
        var config = await configOf(attack.attacker);
        if (board.GetDisplay(attack.attacker) is not { } display)
            return;

        // Taken from the attack and not from the board, where a slide may already have moved
        // either fighter.
        var (from, at) = (attack.attackerOriginalPosition, attack.attackTargetOriginalPosition);
        // A fighter that does not turn, or has no target, keeps the facing from the instruction.
        var facing =
            attack.attackTarget != null && turnsToFight(attack.attacker)
                ? Facing.Towards(from, at, attack.attackerFacing)
                : attack.attackerFacing;
        board.SetFacing(attack.attacker, facing);
        // The attacker has been turned by now, but without its own animation there is no clip,
        // shot or impact.
        if (!attack.useAttackerAnimation)
            return;

        if (display.Clips.HasAnimation(MapObjectAnimation.attack))
            maybeShout(display, config);
        // Both flags describe the side that is struck: the target here, the attacker in a
        // counter-strike.
        var met = new ProjectileCombatOpts(attack.isAttackTargetArmored, attack.isAttackBlockSound);
        var blow = new ShownBlow(display, config, new(attack.attacker, from, facing, attack.attackTarget, at, met));
        await strike(blow, () => impacts.AttackerImpact(blow, attack), onLaunch: () => recoil(attack));
    }

    async Task handleCounterAnimations(AttackDisplayParams attack, CounterDisplayParams counter)
    {
        if (board.GetDisplay(counter.instance) is not { } display)
            return;

        // A backstab gives the attacker 200 ms more before the answer.
        await afterMs(attack.showBackstab ? backstabCounterDelayMs : counterDelayMs);
        var config = await configOf(counter.instance);
        var (from, at) = (counter.originalPosition, attack.attackerOriginalPosition);
        board.SetFacing(
            counter.instance,
            turnsToFight(counter.instance) ? Facing.Towards(from, at, counter.facing) : counter.facing
        );

        var met = new ProjectileCombatOpts(attack.isAttackerArmored, counter.blockSound);
        var blow = new ShownBlow(
            display,
            config,
            new(counter.instance, from, counter.facing, attack.attacker, at, met)
        );
        // A counter has nothing to do at launch. If its clip gives no cue, the impact comes 100 ms
        // after the clip's end.
        await strike(blow, () => impacts.TargetImpact(blow, attack, counter), lateImpactMs: lateCounterImpactMs);
    }

    /// <summary>
    /// The clip decides whether the blow lands or is launched. It lands exactly once: also if the clip does neither,
    /// does not start, or loses its view.
    /// </summary>
    async Task strike(ShownBlow blow, Func<Task> impact, Action? onLaunch = null, int lateImpactMs = 0)
    {
        var display = blow.striker;
        // No clip can give a cue any more, so the blow lands at once; the impact still has health
        // to update.
        if (display.isDestroyed)
        {
            await impact();
            return;
        }

        // Without an attack clip the blow is always a shot, launched immediately and with a sound
        // to replace the clip's.
        if (!display.Clips.HasAnimation(MapObjectAnimation.attack))
        {
            playUnanimatedShot(blow);
            await shoot(blow, impact, onLaunch);
            return;
        }

        // Holds the one landing of this blow. Whichever cue comes first fills it, and ??= makes
        // the other do nothing: after a launch, an impact cue from the same clip does not land the
        // blow a second time.
        Task? landing = null;
        (display.Clips.blockSoundMode, display.Clips.armorTinkSoundMode) = (
            blow.aim.combatOpts.isBlock,
            blow.aim.combatOpts.isArmor
        );
        // Made through battleCallbacks so that leaving the battle disarms the cues as well.
        var lands = battleCallbacks.Create(() => landing ??= impact());
        var launches = battleCallbacks.Create(() => landing ??= shoot(blow, impact, onLaunch));
        (display.Clips.OnImpact, display.Clips.OnProjectile) = (lands.Invoke, launches.Invoke);
        // Waits for the end of the clip, not for the cue; the landing runs meanwhile.
        await until(done =>
            display.Clips.PlayOnce(MapObjectAnimation.attack, MapObjectAnimation.idle, _ => done.Invoke())
        );
        // Removed before the next waits, so that a cue from a later clip cannot count for this
        // blow.
        display.Clips.OnImpact = display.Clips.OnProjectile = null;
        display.Clips.blockSoundMode = display.Clips.armorTinkSoundMode = false;

        if (landing == null)
            await afterMs(lateImpactMs);
        // Waits for the landing that a cue began, or lands the blow now if there was none.
        await (landing ?? impact());
    }

    /// <summary>
    /// Waits twice on one projectile: for its hit, which starts the impact, and for its completion.
    /// The shot is over when both the impact and the flight are, so a projectile that lingers after
    /// its hit is waited for.
    /// </summary>
    async Task shoot(ShownBlow blow, Func<Task> impact, Action? onLaunch)
    {
        var flight = Task.CompletedTask;
        await until(hit =>
        {
            flight = until(complete => projectileDisplayManager.ShowProjectile(blow.aim, hit, complete));
            onLaunch?.Invoke();
        });
        await Task.WhenAll(impact(), flight);
    }

    /// <summary>
    /// Runs beside the shot from the moment of launch; nothing waits for the slide to end.
    /// </summary>
    void recoil(AttackDisplayParams attack)
    {
        if (attack.attackerRecoil.x != Tile.None.x)
            aftermath
                .Slide(attack.attacker, attack.attackerOriginalPosition, attack.attackerRecoil, attack.recoilSpeed)
                .Forget();
    }

    void playUnanimatedShot(ShownBlow blow)
    {
        if (blow.config.projectileUnanimatedSoundRef.IsNull)
            audioSystem.PlaySound(SoundKey.unit_bow_shoot, blow.striker);
        else
            playSound(blow.config.projectileUnanimatedSoundRef, blow.striker.Node.WorldPosition);
    }

    // Never the battle's generator: what is heard must not change what happens next.
    void maybeShout(MapObjectDisplay display, MapObjectConfig config)
    {
        // Next(100) gives 0 to 99, so a chance of 30 succeeds for 0 to 29, 100 always and 0 never.
        if (!config.suppressAttackSound && Random.Shared.Next(100) < effectGraphics.attackSoundChance)
            playSound(config.baseSoundRef, display.Node.WorldPosition);
    }

    /// <summary>
    /// Fighters that are neither units nor heroes, such as a building, keep the facing they were
    /// given.
    /// </summary>
    bool turnsToFight(MapObjectInstance fighter) =>
        fighter.mapObjectData.mapObjectType == MapObjectType.unit || attributeHelper.IsHero(fighter);

    async Task<MapObjectConfig> configOf(MapObjectInstance fighter) =>
        await loaded(mapObjectResourceLoader.LoadConfig(fighter.mapObjectData.name)) ?? plainLook;
}
