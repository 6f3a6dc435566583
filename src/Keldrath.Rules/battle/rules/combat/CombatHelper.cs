/*
 * Carries out one attack from its declaration to its last display event. ExecuteAttack passes a
 * single Attack object through the steps, and each step reads what earlier ones stored in it, so
 * their order is part of the logic. Traps can stop the attack at three points, all before
 * exchangeBlows deals any damage. Events go either to attack.display at once or to
 * attack.deferred, which conclude appends after the combat and death events.
 */
namespace battle;

/// <inheritdoc/>
/// <remarks>
/// Every hit of an attack lands on the board as it stood; only then do the dead leave and the procs run. This class is the
/// order of an attack; the blows, counters, area hits, displacement, traps, procs and display are classes of their own.
/// </remarks>
public sealed class CombatHelper : ICombatHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IShatterHelper shatterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required AreaHits areaHits { get; init; }
    public required CombatBlows combatBlows { get; init; }
    public required CombatDisplacement combatDisplacement { get; init; }
    public required CombatDisplay combatDisplay { get; init; }
    public required CombatProcs combatProcs { get; init; }
    public required CombatTraps combatTraps { get; init; }
    public required Counterattacks counterattacks { get; init; }
    public required AttackValidity attackValidity { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required GuardianZones guardianZones { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraCascade auraCascade { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public TryAttackError ExecuteAttack(
        MapObjectInstance attacker,
        MapObjectInstance target,
        CombatOpts combatOpts,
        IReadOnlyList<TryAttackError>? ignoreErrors,
        DisplayData displayData
    )
    {
        // From here on the attack is spent: a trap or a failed check below does not undo what
        // declare has marked.
        var attack = declare(attacker, target, combatOpts, displayData);
        if (!combatTraps.SurvivesAttackTraps(attack))
            return TryAttackError.attackCanceled;

        // The caller has usually spent the attack by now.
        var error = attackValidity.IsAttackValid(attack.attacker, attack.target, ignoreErrors);
        // The check uses the fighters as the traps left them, who may differ from those passed in.
        // An attacker that has already attacked is let through.
        if (error is not (TryAttackError.none or TryAttackError.alreadyAttacked))
            return error;

        // Must come before the target traps, which forecast harm and death from attack.damage.
        combatBlows.MeasureBlow(attack);
        if (!combatTraps.SurvivesTargetTraps(attack))
            return TryAttackError.attackCanceled;
        takeAim(attack);
        // The counter traps judge the attacker's fate from the planned counters, so planning comes
        // first.
        counterattacks.PlanCounters(attack);
        if (!combatTraps.SurvivesCounterTraps(attack))
            return TryAttackError.attackCanceled;

        exchangeBlows(attack);
        resolveAftermath(attack);
        conclude(attack);
        return TryAttackError.none;
    }

    Attack declare(MapObjectInstance attacker, MapObjectInstance target, CombatOpts opts, DisplayData displayData)
    {
        var attack = new Attack(attacker, target, opts, displayData);
        // An attacker without an owner has no player to remember the target for.
        if (!attacker.owner.IsNull)
            battleSim.GetPlayer(attacker.owner).lastAttackTarget = target.id;
        // The wind-up is shown before any trap springs. CombatTraps may still change its type
        // afterwards, through the same object.
        displayData.Add(attack.windUp);
        attacker.attackedThisTurn = true;
        // Or-assignment keeps an earlier attack on a castle on record when a later one this turn
        // strikes something else.
        attacker.attackedCastleThisTurn |= target.IsCastle();
        return attack;
    }

    /// <summary>
    /// Fixes what must be known from before the damage: facing, guard, the board and the area
    /// targets.
    /// </summary>
    void takeAim(Attack attack)
    {
        var (attacker, target, shown) = (attack.attacker, attack.target, attack.shown);
        foreach (var aura in attacker.auras)
            shown.attackerAuras.Add(aura.auraData);
        // A target in the same column gives no sideways direction, so the attacker keeps its
        // facing.
        if (attack.targetTile.x != attack.attackerTile.x && attacker.IsUnit())
            Turn(attacker, facing: attack.attackerTile.StepToward(attack.targetTile).x);
        shown.attackerFacing = attacker.facing;
        shown.useAttackerAnimation = combatBlows.GetShowAttack(attack);
        attack.targetWasGuarding = target.isActivelyGuarding;
        // A copy of the list, so units that die later are still in it when GiveCombatContext hands
        // it to the procs.
        attack.boardBeforeDamage = [.. model.mapObjects];
        areaHits.FindAreaTargets(attack);
    }

    internal void Turn(MapObjectInstance unit, int facing)
    {
        unit.facing = facing;
        boardQueries.SetTeamFacing(unit);
    }

    /// <summary>
    /// The dead stay on the board throughout, so a defender killed by the main hit still lands its
    /// planned counter. Displacement comes before the damage. Without doAttack, nothing is
    /// displaced by the attacker and overkill and shatter are skipped, while counters still land.
    /// </summary>
    void exchangeBlows(Attack attack)
    {
        counterattacks.TurnDefenders(attack);
        List<ProcActivation> collisionProcs = [];
        if (attack.doAttack)
            combatDisplacement.Displace(attack, collisionProcs);
        combatDisplacement.ApplyCounterQuake(attack);

        combatBlows.ApplyMainHit(attack);
        areaHits.ApplyAreaHits(attack);
        counterattacks.ApplyCounterHits(attack);
        // Crash damage waits until the blows of both sides are in, and its events go with the
        // knockback.
        procRunner.ExecuteProcList(collisionProcs, attack.shown.attackerKnockbackDisplayEvents);
        areaHits.ApplyChainLightning(attack);
        if (!attack.doAttack)
            return;
        areaHits.ApplyOverkill(attack);
        shatterHelper.TryCombatShatter(
            attack.attacker,
            attack.hits,
            attack.ofBlows,
            attack.shown.attackerOverwhelmDisplayEvents
        );
    }

    /// <summary>
    /// Attacker procs are collected before the dead are removed but run after it. Changing that
    /// order changes which auras and witnesses are found.
    /// </summary>
    void resolveAftermath(Attack attack)
    {
        var attackerProcs = combatProcs.AttackerSpellProcs(attack);
        // The setting decides whether counter procs are gathered with the dead still present. Null
        // means not gathered yet, and the assignment after the removal then fills it in, so they
        // are collected exactly once.
        var counterProcs = config.runCounterAttackProcsBeforeDeath ? combatProcs.CounterattackProcs(attack) : null;
        removeTheDead(attack);
        counterProcs ??= combatProcs.CounterattackProcs(attack);
        consumeAuras(attack);

        procRunner.ExecuteProcList(attack.ofBlows.procs, attack.deferred);
        procRunner.ExecuteProcList(attack.ofCounters.procs, attack.deferred);
        CombatProcs.GiveCombatContext(attackerProcs, attack);
        procRunner.ExecuteProcList(attackerProcs, attack.deferred);
        procRunner.ExecuteProcList(counterProcs, attack.deferred);

        // A rampage takes the place of a double strike; both follow only a normal attack.
        if (attack.opts.isNormalAttack && !combatBlows.ProcessRampage(attack))
            combatBlows.ProcessDoubleStrike(attack.attacker, attack.target, attack.deferred);
    }

    /// <summary>
    /// The dead of both sides go in one call. Their mission events are held back in
    /// ofBlows.missionEvents until conclude processes them.
    /// </summary>
    void removeTheDead(Attack attack) =>
        destroyHelper.HandleInstanceDeathRemoval(
            [.. attack.ofBlows.removals, .. attack.ofCounters.removals],
            new BufferedRemovalOpts { bufferMissionEvents = true, missionEvents = attack.ofBlows.missionEvents },
            attack.deferred
        );

    void consumeAuras(Attack attack)
    {
        auraLifetimes.RemoveIsAttackedConsumedAuras(attack.target, attack.deferred);
        // FindAll yields a separate list, so the loop holds even if a counter that runs out
        // changes the attacker's auras.
        foreach (var aura in attack.attacker.auras.FindAll(static aura => aura.auraData.procCounterOnAttack))
            auraLifetimes.IncrementAuraCounter(aura, attack.deferred);

        consumeOnDamage(attack.hits, attack.deferred);
        foreach (var counter in attack.counters)
            consumeOnDamage(counter.shown.damageDealtMap, attack.deferred);
    }

    void consumeOnDamage(CombatDamageRecordMap hits, DisplayData displayData)
    {
        foreach (var hit in hits)
        {
            // A hit that took no health, for instance one fully absorbed, uses up no aura.
            if (hit.damageTaken > 0)
                auraLifetimes.RemoveTakeDamageConsumedAuras(hit.instance, isCombat: true, displayData);
        }
    }

    /// <summary>
    /// Reached only by attacks that landed, so a cancelled one never enters the two lists of this
    /// turn. The display order is fixed here: the exchange, the deaths, aura changes, deferred
    /// events, health bars, guardians and last the mission events.
    /// </summary>
    void conclude(Attack attack)
    {
        model.wasAttackedThisTurn.AddOnce(attack.target);
        model.didAttackThisTurn.AddOnce(attack.attacker);
        questTracker.GetTracker(attack.attacker.owner)?.backstabs += 1;

        combatDisplay.ShowCombat(attack);
        combatDisplay.ShowDeaths(attack);
        auraCascade.ScanAuraConditions(attack.display);
        attack.display.Add(attack.deferred);
        combatDisplay.SyncHealthBars(attack);
        guardianZones.ForceSyncGuardianDisplay(attack.display);

        foreach (var missionEvent in attack.ofBlows.missionEvents)
            missionEvents.ProcessEvent(missionEvent, attack.display);
        // Comes last so that one-attack auras hold for the whole attack. For attacks that are
        // stopped late, CombatTraps does the same in breakOff.
        auraLifetimes.RemoveAttackConsumedAuras(attack.attacker, attack.display);
    }
}
