namespace battle;

/// <inheritdoc/>
/// <remarks>Every hit of an attack lands on the board as it stood; only then do the dead leave and the procs run.</remarks>
public sealed partial class CombatHelper : ICombatHelper
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IBattleHelper battleHelper { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcManager procManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IShatterHelper shatterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required ITextPort texts { get; init; }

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
        var attack = declare(attacker, target, combatOpts, displayData);
        if (!survivesAttackTraps(attack))
            return TryAttackError.attackCanceled;

        // The caller has usually spent the attack by now.
        var error = battleHelper.IsAttackValid(attack.attacker, attack.target, ignoreErrors);
        if (error is not (TryAttackError.none or TryAttackError.alreadyAttacked))
            return error;

        measureBlow(attack);
        if (!survivesTargetTraps(attack))
            return TryAttackError.attackCanceled;
        takeAim(attack);
        planCounters(attack);
        if (!survivesCounterTraps(attack))
            return TryAttackError.attackCanceled;

        exchangeBlows(attack);
        resolveAftermath(attack);
        conclude(attack);
        return TryAttackError.none;
    }

    Attack declare(MapObjectInstance attacker, MapObjectInstance target, CombatOpts opts, DisplayData displayData)
    {
        var attack = new Attack(attacker, target, opts, displayData);
        if (!attacker.owner.IsNull)
            battleSim.GetPlayer(attacker.owner).lastAttackTarget = target.id;
        displayData.Add(attack.windUp);
        attacker.attackedThisTurn = true;
        attacker.attackedCastleThisTurn |= target.IsCastle();
        return attack;
    }

    void takeAim(Attack attack)
    {
        var (attacker, target, shown) = (attack.attacker, attack.target, attack.shown);
        foreach (var aura in attacker.auras)
            shown.attackerAuras.Add(aura.auraData);
        if (attack.targetTile.x != attack.attackerTile.x && attacker.IsUnit())
            turn(attacker, facing: attack.attackerTile.StepToward(attack.targetTile).x);
        shown.attackerFacing = attacker.facing;
        shown.useAttackerAnimation = getShowAttack(attack);
        attack.targetWasGuarding = target.isActivelyGuarding;
        attack.boardBeforeDamage = [.. model.mapObjects];
        findAreaTargets(attack);
    }

    void turn(MapObjectInstance unit, int facing)
    {
        unit.facing = facing;
        battleHelper.SetTeamFacing(unit);
    }

    void exchangeBlows(Attack attack)
    {
        turnDefenders(attack);
        List<ProcActivation> collisionProcs = [];
        if (attack.doAttack)
            displace(attack, collisionProcs);
        applyCounterQuake(attack);

        applyMainHit(attack);
        applyAreaHits(attack);
        applyCounterHits(attack);
        procManager.ExecuteProcList(collisionProcs, attack.shown.attackerKnockbackDisplayEvents);
        applyChainLightning(attack);
        if (!attack.doAttack)
            return;
        applyOverkill(attack);
        shatterHelper.TryCombatShatter(
            attack.attacker,
            attack.hits,
            attack.ofBlows,
            attack.shown.attackerOverwhelmDisplayEvents
        );
    }

    void resolveAftermath(Attack attack)
    {
        var attackerProcs = attackerSpellProcs(attack);
        var counterProcs = config.runCounterAttackProcsBeforeDeath ? counterattackProcs(attack) : null;
        removeTheDead(attack);
        counterProcs ??= counterattackProcs(attack);
        consumeAuras(attack);

        procManager.ExecuteProcList(attack.ofBlows.procs, attack.deferred);
        procManager.ExecuteProcList(attack.ofCounters.procs, attack.deferred);
        giveCombatContext(attackerProcs, attack);
        procManager.ExecuteProcList(attackerProcs, attack.deferred);
        procManager.ExecuteProcList(counterProcs, attack.deferred);

        if (attack.opts.isNormalAttack && !processRampage(attack))
            processDoubleStrike(attack.attacker, attack.target, attack.deferred);
    }

    void removeTheDead(Attack attack) =>
        destroyHelper.HandleInstanceDeathRemoval(
            [.. attack.ofBlows.removals, .. attack.ofCounters.removals],
            new BufferedRemovalOpts { bufferMissionEvents = true, missionEvents = attack.ofBlows.missionEvents },
            attack.deferred
        );

    void consumeAuras(Attack attack)
    {
        auraManager.RemoveIsAttackedConsumedAuras(attack.target, attack.deferred);
        foreach (var aura in attack.attacker.auras.FindAll(static aura => aura.auraData.procCounterOnAttack))
            auraManager.IncrementAuraCounter(aura, attack.deferred);

        consumeOnDamage(attack.hits, attack.deferred);
        foreach (var counter in attack.counters)
            consumeOnDamage(counter.shown.damageDealtMap, attack.deferred);
    }

    void consumeOnDamage(CombatDamageRecordMap hits, DisplayData displayData)
    {
        foreach (var hit in hits)
        {
            if (hit.damageTaken > 0)
                auraManager.RemoveTakeDamageConsumedAuras(hit.instance, isCombat: true, displayData);
        }
    }

    void conclude(Attack attack)
    {
        model.wasAttackedThisTurn.AddOnce(attack.target);
        model.didAttackThisTurn.AddOnce(attack.attacker);
        questTracker.GetTracker(attack.attacker.owner)?.backstabs += 1;

        showCombat(attack);
        showDeaths(attack);
        auraManager.ScanAuraConditions(attack.display);
        attack.display.Add(attack.deferred);
        syncHealthBars(attack);
        battleHelper.ForceSyncGuardianDisplay(attack.display);

        foreach (var missionEvent in attack.ofBlows.missionEvents)
            missionEventController.ProcessEvent(missionEvent, attack.display);
        auraManager.RemoveAttackConsumedAuras(attack.attacker, attack.display);
    }
}
