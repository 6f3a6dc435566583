/*
 * Plays the consequences of a blow that has landed. Show starts four routines together and ends
 * with the slowest; each returns at once when the attack holds nothing for it. Slide is the shared
 * way to move a unit, used for knockback, quake and drag here and for recoil by the code that
 * plays the strike. ShowQuake also serves counter-strikes, which have a quake result of their own.
 */
namespace battle;

/// <summary>What a blow sets off: chain lightning, overwhelm, knockback and quake, all side by side.</summary>
public sealed class BlowAftermath : Presenter
{
    const int overwhelmDelayMs = 200;
    const int quakeDelayMs = 130;
    const float quakeSlideSpeed = 8;
    const float highForceSpeed = 5;

    public required IEventDisplayManager eventDisplayManager { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required ICameraController cameraController { get; init; }
    public required IGridDisplay gridDisplay { get; init; }
    public required IVFXPlayer vfxPlayer { get; init; }
    public required BlowEffects effects { get; init; }
    public required EffectGraphics effectGraphics { get; init; }

    public Task Show(AttackDisplayParams attack) =>
        Task.WhenAll(
            displayChainVfx(attack),
            showOverwhelm(attack.attackerOverwhelmDisplayEvents),
            showKnockback(attack),
            ShowQuake(attack.attackerQuakeResult)
        );

    async Task showOverwhelm(DisplayData overwhelm)
    {
        // Checked before the delay, so a blow without overwhelm does not cost 200 ms.
        if (overwhelm.GetList() is [])
            return;

        await afterMs(overwhelmDelayMs);
        await until(done => eventDisplayManager.Display(overwhelm, done));
    }

    async Task showKnockback(AttackDisplayParams attack)
    {
        // An end tile with the x of Tile.None means that nobody was knocked back.
        var end = attack.attackTargetKnockedback;
        if (end.x == Tile.None.x || attack.attackTarget is not { } target)
            return;

        // The events that the knockback caused are shown only once the target has come to rest.
        await Slide(target, attack.attackTargetOriginalPosition, end, attack.attackerKnockbackSpeed, moreIntense: true);
        await until(done => eventDisplayManager.Display(attack.attackerKnockbackDisplayEvents, done));
    }

    public async Task ShowQuake(QuakeResult? quake)
    {
        if (quake is not { isQuake: true })
            return;

        await afterMs(quakeDelayMs);
        cameraController.Jolt(effectGraphics.slamSummonShake);
        // The three lists are matched by index, so each needs an entry for every unit. All units
        // slide at the same time.
        await Task.WhenAll(
            quake.displayDataInstances.Select(
                (unit, index) =>
                    Slide(unit, quake.displayDataStart[index], quake.displayDataEnd[index], quakeSlideSpeed)
            )
        );
    }

    /// <summary>The target is dragged along with a striker that pulls.</summary>
    public void Drag(AttackDisplayParams attack)
    {
        // Not awaited: the effects and numbers of the blow play while the target moves.
        if (attack is { attackerDrag: true, attackTarget: { } target })
            Slide(target, attack.attackTargetOriginalPosition, attack.targetDraggedTo, speed: 0).Forget();
    }

    /// <summary>
    /// Ends when the board reports the end of the slide. A speed of 5 or more counts as high force,
    /// so a quake at 8 does and a drag at 0 does not.
    /// </summary>
    public Task Slide(MapObjectInstance unit, Tile start, Tile end, float speed, bool moreIntense = false) =>
        until(done =>
            board.AnimateSlide(unit, new(moreIntense: moreIntense), start, end, speed >= highForceSpeed, speed, done)
        );

    /// <summary>
    /// Without a named effect no link is shown, which is why showLink can rely on PlayEffect
    /// returning a task.
    /// </summary>
    Task displayChainVfx(AttackDisplayParams attack) =>
        attack.useAttackerChainVfx && !string.IsNullOrEmpty(attack.attackChainVfx)
            ? Task.WhenAll(attack.chainDisplayList.Select((link, index) => showLink(attack, link, isFirst: index == 0)))
            : Task.CompletedTask;

    async Task showLink(AttackDisplayParams attack, ChainDisplayInfo link, bool isFirst)
    {
        // Links with the same order strike together. With a delay time of 50, order 2 starts after
        // 100 ms.
        await afterMs(link.sequenceOrder * effectGraphics.chainDelayTime);
        if (isFirst)
            audioSystem.PlaySound(SoundKey.chain_lighting, gridDisplay.GetTransformPosition(link.tile1));

        var bolt = effects.PlayEffect(
            attack.attackChainVfx,
            link.tile2,
            new(target: attack.attackTarget),
            new() { reachesFrom = link.tile1 }
        );
        foreach (var name in attack.chainImpactVfx)
            vfxPlayer.Play(name, link.tile2);
        // Awaited last, so that the impacts on the tile start along with the bolt and not after
        // it.
        await bolt!;
    }
}
