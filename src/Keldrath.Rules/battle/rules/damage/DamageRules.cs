/*
 * Applies one hit to an object and works through its consequences. ApplyDamage is the entry point
 * and carries a Hit through the steps: immunity and shield, the split over armor, traps, survival
 * keywords, the loss of health, deathstrike, procs, and at last the kill or survivor branch. The
 * order matters, because each step reads what earlier ones left in the Hit and in the victim's
 * health. Procs, mission events and removals happen at once or are collected in the result, as the
 * options say. A hit can also end early, with nothing landed.
 */
namespace battle;

/// <summary>Damage and healing, and the procs they set off.</summary>
public sealed class DamageRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IAuraManager auraManager { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IMissionEventsPort missionEvents { get; init; }
    public required DamageForecast damageForecast { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required TrapRules trapRules { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    public ApplyDamageResult ApplyDamage(
        PlayerId owner,
        MapObjectInstance instance,
        MapObjectInstance? source,
        int damage,
        ApplyDamageOptions opts,
        DisplayData displayData,
        DisplayData synchronousDisplayData
    )
    {
        var hit = new Hit(owner, instance, source, damage, opts, displayData);
        // A hit below 1 or on something already dead ends here, before any shield or trap can be
        // used up.
        if (damage < 1 || instance.health <= 0)
            return hit.result;
        if (!opts.isTrueDamage && deflects(hit))
            return hit.result with { damageDealt = 0 };

        // Has to be read before the damage lands; handleKill later reports it as oneShot.
        var wasUnhurt = instance.health == attributeHelper.GetMaxHealth(instance);
        hit.SplitOverArmor();
        if (hit.healthPart > 0)
        {
            // The trap is used up by now; the hit starts over against whatever it changed.
            if (!opts.ignoreTakeDamageTraps && trapRules.ProcWillTakeDamageTraps(instance, synchronousDisplayData))
                return ApplyDamage(owner, instance, source, damage, opts, displayData, synchronousDisplayData);
            startRegenerating(ref hit);
        }
        // The forecast decides whether the survival steps are needed at all. When landLethalHit
        // refuses, the method leaves before any damage, proc or report.
        if (
            damageForecast.IsLethalDamageThreshold(instance, source, damage, opts.isTrueDamage)
            && !landLethalHit(ref hit, synchronousDisplayData)
        )
            return hit.result;

        hit.Land();
        // Deathstrike may still bring health to 0, so it comes before the procs, which ask whether
        // the victim survives, and before the branch below.
        applyDeathstrike(ref hit);
        raiseDamageProcs(hit);
        reportDamage(hit);
        // Health is read afresh because procs that ran just above may have changed it.
        if (instance.health <= 0)
            handleKill(ref hit, wasUnhurt);
        else
            handleSurvivor(hit);
        // The first batch of procs was run and cleared in raiseDamageProcs, so this runs what the
        // kill or survivor branch added. When procs are buffered, both batches stay in the result.
        runUnlessBuffered(hit);
        return hit.result;
    }

    /// <summary>
    /// Immunity is asked about first, so an immune object keeps its shield. A shield stops the
    /// whole hit, whatever its size, and is used up by it.
    /// </summary>
    bool deflects(in Hit hit)
    {
        var victim = hit.victim;
        if (attributeHelper.IsImmune(victim) || attributeHelper.IsImmuneDamage(victim))
            return true;
        if (hit.opts.isCombatDamage && attributeHelper.IsImmuneCombatDamage(victim))
            return true;
        if (!attributeHelper.IsShield(victim))
            return false;
        auraLifetimes.RemoveShieldAuras(victim, hit.display);
        return true;
    }

    void startRegenerating(ref Hit hit)
    {
        // The flag remembers the regeneration for the rest of the hit, since the aura is taken off
        // below, before the damage lands. The healing itself waits for handleSurvivor.
        hit.isRegenerating = !hit.opts.suppressRegenerate && attributeHelper.IsRegenerate(hit.victim, hit.source);
        if (hit.isRegenerating && boardQueries.GetRegenerateAura() is { } regenerate)
            auraRemoval.RemoveAuraByStaticId(hit.victim, hit.opts.isSpellCard, regenerate.id, hit.display);
    }

    /// <summary>Gives traps and survival keywords their chance. False when the hit does not land at all.</summary>
    bool landLethalHit(ref Hit hit, DisplayData trapDisplay)
    {
        var victim = hit.victim;
        if (!hit.opts.ignoreWillDieTraps)
            trapRules.ProcWillDieTraps(victim, trapDisplay, new ProcWillDieTrapsOpts(hit.opts.isCombatDamage));
        // A trap may have taken the victim off the battlefield, and then there is nothing left to
        // hit.
        if (!battleSim.IsInBattlefield(victim))
            return false;

        // The traps may have changed armor or health, so the split is made again. If the health
        // part is now below the victim's health, the hit lands as an ordinary one.
        hit.SplitOverArmor();
        if (hit.healthPart < victim.health)
            return true;
        // Resolve is not tried on a regenerating victim, so its auras are not spent when
        // regeneration already saves it.
        if (!hit.isRegenerating && tryResolve(hit))
        {
            hit.result.damageDealt = 0;
            return false;
        }

        // With 5 health and a health part of 7, the excess is 2. A victim that dies loses 5 with 2
        // overkill; one that clings to life loses 4, keeps 1 and has 1 overkill.
        var excess = hit.healthPart - victim.health;
        // The short circuit matters: relentless auras are consumed only if regeneration has not
        // already kept the victim alive.
        hit.clingsToLife = hit.isRegenerating || tryRelentless(hit);
        var healthLeft = hit.clingsToLife ? 1 : 0;
        hit.result.overkillAmount = excess - healthLeft;
        hit.healthPart = victim.health - healthLeft;
        return true;
    }

    /// <summary>
    /// A yes here has a cost, as it removes the auras that resolve consumes, so call it only when
    /// the answer will be used. The same goes for tryRelentless.
    /// </summary>
    bool tryResolve(in Hit hit)
    {
        if (!attributeHelper.IsResolve(hit.victim, hit.source))
            return false;
        auraLifetimes.RemoveResolveConsumedAuras(hit.victim, hit.display);
        return true;
    }

    bool tryRelentless(in Hit hit)
    {
        if (!attributeHelper.IsRelentless(hit.victim, hit.source))
            return false;
        auraLifetimes.RemoveRelentlessConsumedAuras(hit.victim, hit.display);
        return true;
    }

    /// <summary>In combat a deathstrike finishes off a unit that outlived the blow, as a destroy effect would.</summary>
    void applyDeathstrike(ref Hit hit)
    {
        var victim = hit.victim;
        if (
            !attributeHelper.IsDeathstrike(hit.source)
            || !victim.IsUnit()
            || attributeHelper.IsImmune(victim)
            || attributeHelper.IsImmuneDestroy(victim)
        )
            return;
        // Outside combat just the flag is set, and the victim keeps its health.
        if (!hit.opts.isCombatDamage)
        {
            hit.result.isLethal = true;
            return;
        }

        // Asked again because the flag is also false when regeneration was suppressed or armor
        // took the whole hit.
        var regenerates = hit.isRegenerating || attributeHelper.IsRegenerate(victim, hit.source);
        // Regeneration sets clingsToLife as well, so it has to be ruled out to know that
        // relentless was spent on this hit.
        var wasRelentless = hit.clingsToLife && !hit.isRegenerating;
        // tryResolve stands last because it consumes auras, which must not happen when an earlier
        // test already spares the unit.
        if (victim.health <= 0 || wasRelentless || (regenerates && config.regeneratePreventDestroy) || tryResolve(hit))
            return;
        // Health is set directly, with no further damage, so a relentless unit stays at 1 and any
        // other drops to 0. There is no excess to report as overkill.
        victim.health = tryRelentless(hit) ? 1 : 0;
        hit.result.overkillAmount = 0;
    }

    void reportDamage(in Hit hit)
    {
        // A hit taken wholly by armor raises no mission event, yet it still earns quest credit
        // below for its full damage.
        if (hit.healthPart > 0 && hit.opts.bufferMissionEvents)
            hit.result.missionEvents.Add(new MissionEventData(MissionEventId.mapObjectDamaged, hit.victim));
        else if (hit.healthPart > 0)
            missionEvents.MapObjectDamagedEvent(hit.victim, hit.display);

        if (!hit.opts.noDamageQuestCredit)
            questTracker.GetTracker(hit.dealer)?.damageDealt += hit.damage;
    }

    void handleKill(ref Hit hit, bool wasUnhurt)
    {
        var opts = hit.opts;
        (hit.result.didDie, hit.result.isLethal, hit.result.oneShot) = (true, true, wasUnhurt);
        var removal = new BufferRemoval
        {
            instance = hit.victim,
            source = hit.source,
            isSpellCard = opts.isSpellCard,
            isAttackDamage = opts.isAttackDamage,
            isAttackResultantDamage = opts.isAttackResultantDamage,
            attackDamageOwner = opts.attackDamageOwner,
        };
        // An immediate removal is given the hit's own list, so the procs it adds are run at the
        // end of ApplyDamage or stay there for the caller. A buffered one is left for the caller
        // to carry out.
        if (opts.bufferRemoval)
            hit.result.removalBuffer.Add(removal);
        else
            destroyHelper.HandleInstanceDeathRemoval(
                [removal with { procList = hit.procs }],
                hit.RemovalOpts(),
                hit.display
            );

        questTracker.OnObjectDestroyed(hit.dealer, hit.victim);
        if (hit.display.IsKept)
            hit.display.Add(displayDetails.CardAuraUpdateEvent());
    }

    void handleSurvivor(in Hit hit)
    {
        var victim = hit.victim;
        auraManager.ScanAurasOnHealthChanged(hit.display);
        if (hit.display.IsKept)
            hit.display.Add(displayDetails.HealthBarSync(victim));

        // Nothing is cast if armor took everything or if the victim is back at full health by now,
        // for example through a proc.
        if (hit.isRegenerating && hit.healthPart > 0 && victim.health < attributeHelper.GetMaxHealth(victim))
            CastRegeneration(victim, hit.healthPart, hit.display);
        if (hit.armorPart != 0 && attributeHelper.Has(victim, StatType.changeAttackWithArmor))
            loseAttackWithArmor(victim, hit.armorPart, hit.display);
        // These procs are found after raiseDamageProcs has finished, and so depend on the last
        // runUnlessBuffered in ApplyDamage.
        if (victim.IsCastle())
            hit.procs.AddRange(procCastleDamaged(victim.owner, hit.damage));
    }

    /// <summary>Casts the built-in spell that gives a regenerating object back the health it just lost.</summary>
    public void CastRegeneration(MapObjectInstance victim, int healthLost, DisplayData displayData)
    {
        // Without a regenerate spell nothing is cast. Otherwise the lost health goes in as the
        // spell's override value, so a loss of 4 is passed on as 4.
        if (boardQueries.GetRegenerateSpell() is not { } spell)
            return;
        var proc = new ProcActivation([spell.id])
        {
            owner = victim.owner,
            target = victim,
            isBeforeOverwhelm = true,
            sourceData = new SpellSource { overrideValue = healthLost }.SetProcSource(victim),
        };
        procRunner.ExecuteProc(proc, TryExecuteProcArgs.EMPTY, displayData);
    }

    void loseAttackWithArmor(MapObjectInstance victim, int armorLost, DisplayData displayData)
    {
        if (boardQueries.GetDynamicAttackAura() is not { } aura)
            return;
        // The loss is stored as a negative number: 3 armor lost gives a stored value of -3.
        var opts = new ApplyAuraOptsExternal { setStoredValue = true, storedValueA = -armorLost };
        auraApplication.ApplyAura(victim.owner, victim, aura, opts, null, displayData);
    }

    void raiseDamageProcs(in Hit hit)
    {
        var (victim, procs) = (hit.victim, hit.procs);
        // Deathstrike has been settled by now, so a unit it finished off does not count as a
        // survivor.
        var survives = victim.health > 0;
        var aboutVictim = new GetProcsOpts { matchCardFilterToInstance = victim };

        if (hit.armorPart > 0)
            addOwnCountedProcs(procs, victim, StatType.castOnBlockOnSelf);
        addOwnCountedProcs(procs, victim, StatType.castOnTakeDamage);
        if (survives)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeDamageSurvive);
        if (survives && victim.IsUnit())
            procs.AddRange(
                getAndIncrementProcs(
                    procFinder.GetProcsOnAllInstances(StatType.castOnAnyObjectSurvivesDamageOnSelf, aboutVictim)
                )
            );
        if (hit.opts.isCombatDamage)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeCombatDamage);
        if (hit.opts.isCombatDamage && survives)
            addOwnCountedProcs(procs, victim, StatType.castOnTakeCombatDamageIsAlive);
        procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnAnyObjectTakeDamage, aboutVictim));

        foreach (var proc in procs)
        {
            // Procs without source data are not stamped, but can still repeat from the damage.
            proc.sourceData?.damageTakenValue = hit.damage;
            repeatFromDamage(proc, hit.damage);
        }
        runUnlessBuffered(hit);
    }

    void addOwnCountedProcs(List<ProcActivation> procs, MapObjectInstance victim, StatType trigger)
    {
        // The attribute is checked first, so the proc search is skipped for a victim without this
        // trigger.
        if (attributeHelper.Has(victim, trigger))
            procs.AddRange(getAndIncrementProcs(procFinder.GetProcs(trigger, 0, victim)));
    }

    // Uses are counted as the procs are found, so that hits which land together cannot overdraw an aura.
    static List<ProcActivation> getAndIncrementProcs(List<ProcActivation> found)
    {
        for (var i = found.Count - 1; i >= 0; i--)
        {
            // A proc that comes from no aura has no uses to count and stays in the list as it is.
            if (found[i].sourceAura is not { } aura)
                continue;
            var limit = aura.auraData.procCounter;
            if (limit > 0 && aura.procCounter >= limit)
            {
                found.RemoveAt(i);
                continue;
            }
            // Marks the use as already counted, since the counter goes up here and not when the
            // proc runs.
            found[i].alreadyIncrementedCounter = true;
            aura.procCounter++;
        }
        return found;
    }

    List<ProcActivation> procCastleDamaged(PlayerId owner, int damage)
    {
        // These procs do not pass through getAndIncrementProcs, so no use is counted for them
        // here.
        var procs = procFinder.GetProcsOnFriendlyInstances(StatType.castOnCastleDamaged, owner);
        foreach (var proc in procs)
            repeatFromDamage(proc, damage);
        return procs;
    }

    static void repeatFromDamage(ProcActivation proc, int damage)
    {
        // Only auras with the repeatFromDamage mod scale with the hit; other procs are left
        // unchanged.
        if (proc.sourceAura is { } aura && aura.auraData.HasMod(AuraMod.repeatFromDamage))
            proc.ApplyRepeat(damage);
    }

    void runUnlessBuffered(in Hit hit)
    {
        if (hit.opts.bufferProcs)
            return;
        procRunner.ExecuteProcList(hit.procs, hit.display);
        hit.procs.Clear();
    }
}
