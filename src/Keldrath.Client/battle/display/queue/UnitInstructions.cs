/*
 * Fills an InstructionTable with the ways to play what happens to units: arrivals, departures,
 * movement, combat and stat changes. AddTo registers the handlers once per table, and
 * InstructionTable.Play later runs the one that matches an instruction's type. Deaths, damage and
 * healing first load the config of the spell behind them, because that spell's own animation may
 * already show the same thing. Forced moves load it too, for the style of the movement. The
 * handlers share no state, and the board does the actual drawing.
 */
using static battle.EventDisplayType;

namespace battle;

/// <summary>Plays what units do and suffer: arriving, moving, fighting, being hurt or healed, and leaving the board.</summary>
public sealed class UnitInstructions : Presenter
{
    /// <summary>
    /// Move stat handed to the board when a unit is made to walk, where an ordinary walk passes the
    /// stat from its event.
    /// </summary>
    const int forcedStepMoveStat = 3;

    public required IAbilityDisplayHelper abilityDisplayHelper { get; init; }
    public required IBattleMessagingSystem messagingSystem { get; init; }
    public required ICombatDisplayHelper combatDisplayHelper { get; init; }
    public required IDeathDisplayManager deathDisplayManager { get; init; }
    public required IMapObjectDisplayManager board { get; init; }
    public required IReturnToHandDisplay returnToHandDisplay { get; init; }
    public required ISpellResourceLoader spellResourceLoader { get; init; }
    public required SummonDisplay summonDisplay { get; init; }

    public void AddTo(InstructionTable table)
    {
        addArrivalsAndDepartures(table);
        addActions(table);
        addStats(table);
    }

    void addArrivalsAndDepartures(InstructionTable table)
    {
        table.Awaited<SummonVfxEvent>(summonVfx, summonDisplay.Show);
        table.Handed<MapObjectsSyncEvent>(createInstance, (it, done) =>
            board.CreateInstance(it.details, it.isTransform, done)
        );
        table.Awaited<DeathDisplayEvent>(unitDeath, showDeaths);
        // Removal goes through the same display as death, with the effects and the cheer switched
        // off.
        table.Awaited<EventDisplay>(unitRemove, it => vanish(it.instanceList));
        table.Awaited<ReturnToHandEvent>(returnToHand, returnToHandDisplay.Display);
        table.Handed<EventDisplay>(updateGhost, (it, done) => board.UpdateGhostDisplay(it.instance!, done));
    }

    void addActions(InstructionTable table)
    {
        table.Handed<MovementEventDisplay>(moveUnit, walk);
        table.Awaited<ForcedMovementEvent>(forceMoveUnit, forceMoves);
        table.Awaited<AbilityEventDisplay>(unitAbility, abilityDisplayHelper.Display);
        table.Awaited<EventDisplay>(unitCombat, it =>
            combatDisplayHelper.DisplayAttackAnimations(it.attackDisplayParams!)
        );
        table.Awaited<EventDisplay>(preTrapAttack, it =>
            combatDisplayHelper.DisplayInterruptedAttack(it.instance!, it.facing)
        );
    }

    void addStats(InstructionTable table)
    {
        table.Awaited<HealthBarSyncEvent>(damageFlyup, showDamage);
        table.Awaited<HealthBarSyncEvent>(healthFlyup, showHealing);
        table.AtOnce<HealthBarSyncEvent>(healthBarSync, it => board.UpdateHealth(it.instance!, it.info));
        table.AtOnce<UpdateAttackDisplayEvent>(updateAttackDisplay, showAttackStats);
        table.AtOnce<SyncMapObjectDetailsEvent>(syncMapObjectDetails, it => board.SyncExistingDetails(it.details));
        table.AtOnce<InstanceCountersEvent>(updateInstanceCounters, it =>
            board.UpdateActionsDisplay(it.instance!, it.attackCounter, it.movementCounter, it.isSummoningSick)
        );
    }

    /// <summary>
    /// Skips the deaths if the spell's config says that it shows them itself. Without a source
    /// spell or a config the pattern does not match null, so the deaths are shown here.
    /// </summary>
    async Task showDeaths(DeathDisplayEvent deaths)
    {
        if (await configOf(deaths.spellSource) is not { ShowsDeaths: true })
            await deathDisplayManager.ShowDeaths(deaths.list, deaths.doCheer);
    }

    /// <summary>
    /// Each unit is wrapped in death info with showVfx off, so that it leaves without a death
    /// effect.
    /// </summary>
    Task vanish(List<MapObjectInstance> units) =>
        deathDisplayManager.ShowDeaths(
            units.ConvertAll(unit => new DeathDisplayInfo(unit) { showVfx = false }),
            doCheer: false
        );

    void walk(MovementEventDisplay move, BattleCallback done) =>
        board.AnimateMovement(
            new(
                move.instance!,
                move.homingSpellList,
                move.unitMoveStat,
                move.path,
                move.tile,
                shoveData: move.forceMovement
            ),
            done
        );

    /// <summary>
    /// The style is loaded once and shared by the whole batch; without a spell or a config it is a
    /// slide. The moves then start together, and the instruction ends when the last of them calls
    /// back.
    /// </summary>
    async Task forceMoves(ForcedMovementEvent moves)
    {
        var style = (await configOf(moves.spell))?.unitSlideStyle ?? UnitSlideStyle.slide;
        await Task.WhenAll(moves.results.Select(move => until(done => forceMove(move, style, done))));
    }

    /// <summary>
    /// Exactly one branch receives the callback, which it must invoke for forceMoves to finish. A
    /// facing of 0 means that the unit keeps the way it looks; any other value is set before the
    /// movement starts.
    /// </summary>
    void forceMove(ForcedMovementDisplayResult move, UnitSlideStyle style, BattleCallback done)
    {
        if (move.facing != 0)
            board.SetFacing(move.instance, move.facing);

        // forceWalk wins over the style: a move that has it set walks even when the spell's style
        // is teleport.
        if (move.forceWalk || style == UnitSlideStyle.step)
        {
            // A multiplier of 0 or less counts as not given and becomes 1, while 1.5 is passed on
            // as it is.
            var pace = move.animationSpeedMulti > 0 ? move.animationSpeedMulti : 1;
            var path = WalkRoute.AcrossThenAlong(move.start, move.end);
            board.AnimateMovement(
                new(move.instance, null, forcedStepMoveStat, path, move.end, pace, move.shoveData),
                done
            );
        }
        else if (style == UnitSlideStyle.teleport)
            board.AnimateTeleport(move.instance, new(move.shoveData), move.end, done);
        else
            board.AnimateSlide(
                move.instance,
                new(move.shoveData),
                move.start,
                move.end,
                highForce: false,
                speed: 0,
                done
            );
    }

    /// <summary>
    /// When the spell shows its own flyups, both the number and the health update are left out
    /// here. Otherwise the health bar changes first, and the number appears over the tile where the
    /// board currently shows the unit, which the model may already have moved on from.
    /// </summary>
    async Task showDamage(HealthBarSyncEvent hit)
    {
        if (await configOf(hit.spell) is { ShowsFlyups: true })
            return;

        var unit = hit.instance!;
        board.UpdateHealth(unit, hit.info);
        messagingSystem.ShowDamageFlyup(board.ShownTileOf(unit), DamageFlyupType.damage, hit.quantity, hit.severity);
    }

    /// <summary>
    /// Follows the same rule as showDamage, but the flyup is given the unit rather than a tile, and
    /// no severity.
    /// </summary>
    async Task showHealing(HealthBarSyncEvent heal)
    {
        if (await configOf(heal.spell) is { ShowsFlyups: true })
            return;

        board.UpdateHealth(heal.instance!, heal.info);
        messagingSystem.ShowDamageFlyup(heal.instance!, DamageFlyupType.health, heal.quantity);
    }

    /// <summary>
    /// One instruction can carry new attack values for several units; they are applied within the
    /// same frame.
    /// </summary>
    void showAttackStats(UpdateAttackDisplayEvent update)
    {
        foreach (var (unit, info) in update.dict)
            board.UpdateAttack(unit, info);
    }

    /// <summary>
    /// Damage, deaths and moves need not come from a spell. For those the answer is null without a
    /// load, which callers treat like a config that claims nothing.
    /// </summary>
    async Task<SpellConfig?> configOf(Spell? spell) =>
        spell == null ? null : await loaded(spellResourceLoader.LoadConfig(spell.name));
}
