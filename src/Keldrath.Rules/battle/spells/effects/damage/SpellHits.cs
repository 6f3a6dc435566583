/*
 * Resolves single hits of spell damage and queues what they set off. ApplySpellDamageToTarget
 * settles the amount, deals it, shows it, applies the spell's auras and then collects procs from
 * the target and the caster. Hits add to the SpellVolley that the caller passes in, so one volley
 * must serve all hits of a cast. Once the last hit has landed, the caller uses
 * ExecuteCollatedProcs to run the queue and StoreDamageDealt to keep the total.
 */
namespace battle;

/// <summary>
/// One hit of spell damage on one map object, and the procs that it sets off; a volley of hits holds its procs and
/// deaths back until all have landed.
/// </summary>
public sealed class SpellHits
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required ITextPort textManager { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellPower spellPower { get; init; }
    public required DamageRules damageRules { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// A cheap first test in wardsOff: an aura with none of these stats is skipped before any proc
    /// is tried. Having one is not enough for immunity, since the proc must also be creatable for
    /// the card.
    /// </summary>
    static readonly StatSet spellImmunities = new(
        StatType.immuneSpellSchool,
        StatType.immuneSpellTag,
        StatType.zeroDamageFromSpellSchool
    );

    internal SpellHit ApplySpellDamageToTarget(SpellVolley volley, MapObjectInstance target, FixedPoint damage)
    {
        var context = volley.context;
        var spell = context.spell;
        // True damage skips the modifiers and the target's reduction, but not the immunity checks
        // below.
        if (!spell.trueDamage)
            damage = spellPower.ModifySpellDamage(damage, target, context.modify);
        // Modifiers can push the amount below zero. It is raised to 0 before wardsOff, which
        // passes the rounded amount on to repeating procs.
        damage = FixedPoint.Max(damage, 0);
        // wardsOff stands first because it also queues procs. Behind the other check,
        // short-circuiting would drop them for a target that is immune anyway.
        if (wardsOff(volley, target, damage.RoundToInt()) || attributeHelper.IsImmuneToSpell(target, spell))
            damage = 0;

        var shatters = config.freezeSimplify && attributeHelper.IsFrozenOrChill(target);
        // Doubling comes before rounding: 2.4 shatters for 4.8, dealt as 5, where rounding first
        // would give 4. An immune target that is frozen still counts as shattered, with 0 damage.
        var outcome = dealSpellDamage(volley, target, (shatters ? damage * 2 : damage).RoundToInt());
        showSpellDamage(context, outcome, shatters);

        // Applied whatever the damage came to, even 0. It precedes addTargetProcs, which therefore
        // reads the target's auras as this spell has left them.
        spellAuraGiving.ApplyAurasOnSpellCast(
            target,
            new SpellApplyAuraOpts(context, volley.auraProcs),
            volley.auraDisplay
        );
        addTargetProcs(target, volley.targetedProcList);
        // A spell with no instance as its source has no auras to react, so lifesteal and the other
        // source procs are left out.
        if (context.sourceData.sourceInstance is { } caster)
            addSourceProcs(volley, caster, outcome);

        DeathDisplayInfo? death = outcome.didDie ? new(outcome) { spellSource = spell } : null;
        return new SpellHit(outcome.damageDealt, shatters, death);
    }

    /// <summary>Whether the target is immune to where the damage comes from. Immunity auras may answer with a proc.</summary>
    bool wardsOff(SpellVolley volley, MapObjectInstance target, int damage)
    {
        var source = volley.context.sourceData;
        // Abilities are tested against their caster only, and this branch queues no proc.
        if (!volley.isSpellCard)
            return source.sourceInstance is { } caster && attributeHelper.IsImmuneToAbilityColor(target, caster);
        if (source.sourceCardInstance is not { } card)
            return false;

        var isImmune = false;
        // The loop does not stop at the first match, so several matching auras can each queue
        // their answer.
        foreach (var aura in target.auras)
        {
            if (!aura.auraData.stats.Overlaps(spellImmunities))
                continue;
            var args = filterArgsOf(aura) with { matchCardFilterToCardInstance = card };
            // The aura's filter is matched against the card being cast. If no proc can be made,
            // this aura gives no immunity.
            if (!procMaking.TryCreateProc(target, aura, args, out var proc))
                continue;

            isImmune = true;
            proc.sourceData = new SpellSource().SetAuraProcSource(target, aura).SetProcTarget(target);
            (proc.isShiny, proc.target, proc.tile) = (target.isShiny, target, target.position);
            // Uses the damage that would have landed, before the caller sets it to 0: a warded hit
            // of 6 passes on 6.
            if (aura.auraData.HasMod(AuraMod.repeatFromDamage))
                proc.ApplyRepeat(damage);
            // An aura without spells still protects, but there is nothing to run for it.
            if (proc.spells.Length > 0)
                volley.targetedProcList.Add(proc);
        }

        return isImmune;
    }

    /// <summary>
    /// Gives filters the card that the aura came from. Callers add what the filter is to be matched
    /// against.
    /// </summary>
    IsValidArgs filterArgsOf(AuraInstance aura) =>
        new() { matchCardFilter_cardInstanceSource = battleSim.GetCard(aura.sourceSpellCard) };

    /// <summary>
    /// Deals the final amount and books the outcome on the volley. Procs and, if the volley buffers
    /// them, removals are only collected here. The auras that taking damage uses up are removed at
    /// once.
    /// </summary>
    ApplyDamageResult dealSpellDamage(SpellVolley volley, MapObjectInstance target, int damage)
    {
        var context = volley.context;
        var (owner, display) = (context.owner, context.displayData);
        var opts = DamageOptions(volley);
        var outcome = damageRules.ApplyDamage(owner, target, null, damage, opts, volley.deferredList, display);

        // Kept on the source data, so events from successive hits build up there instead of
        // replacing one another.
        if (outcome.missionEvents is { Count: > 0 } happened)
            (context.sourceData.missionEventData ??= []).AddRange(happened);
        // Needs real damage and a survivor: a fully absorbed hit does not use these auras up.
        if (outcome is { damageDealt: > 0, didDie: false })
            auraLifetimes.RemoveTakeDamageConsumedAuras(target, isCombat: false, display);
        volley.bufferRemoval?.AddRange(outcome.removalBuffer);
        volley.damageProcList.AddRange(outcome.procList);
        if (context.spell.HasSpellSchool(SpellSchool.lightning))
            addLightningProcs(outcome, volley.damageProcList);

        // Sums over the volley: hits of 4 and 3 make a total of 7. Callers read the totals only
        // after the last hit.
        volley.totalDamage += outcome.damageDealt;
        volley.overkill += outcome.overkillAmount;
        if (outcome.didDie)
            historyManager.AddSlain(owner, target);
        return outcome;
    }

    /// <summary>
    /// bufferProcs is on because the procs come back in the outcome and wait for
    /// ExecuteCollatedProcs. Removal is buffered exactly when the volley has a list for it. Without
    /// combat data the hit counts as no part of an attack and has no attack owner.
    /// </summary>
    internal static ApplyDamageOptions DamageOptions(SpellVolley volley)
    {
        var (spell, combat) = (volley.context.spell, volley.context.combatData);
        return new ApplyDamageOptions
        {
            bufferProcs = true,
            bufferMissionEvents = volley.context.opts.bufferMissionEvents,
            bufferRemoval = volley.bufferRemoval is not null,
            suppressDestroyEffects = spell.HasMod(SpellMod.suppressDestroyEffects),
            suppressLastWill = spell.HasMod(SpellMod.suppressLastWill),
            noResurrect = spell.HasMod(SpellMod.cannotResurrect),
            suppressRegenerate = spell.HasMod(SpellMod.suppressRegenerate),
            isTrueDamage = spell.trueDamage,
            isSpellCard = volley.isSpellCard,
            isAttackResultantDamage = combat?.isAttackResultantDamage ?? false,
            attackDamageOwner = combat?.attackDamageOwner ?? PlayerId.Null,
        };
    }

    /// <summary>
    /// Called for every lightning hit, including one that dealt 0. The second trigger is added only
    /// if the victim lives, so a survivor can set off both.
    /// </summary>
    void addLightningProcs(in ApplyDamageResult outcome, List<ProcActivation> procs)
    {
        var victim = outcome.target.owner;
        procFinder.GetProcsOnEnemyInstances(StatType.castOnEnemyTakesLightningDamage, procs, 0, victim);
        if (!outcome.didDie)
            procFinder.GetProcsOnEnemyInstances(StatType.castOnEnemyTakesLightningDamageAndSurvives, procs, 0, victim);
    }

    /// <summary>
    /// A hit of 0 also gets its flyup, so the player sees that the spell arrived. The armor text is
    /// added only when armor took part of the damage.
    /// </summary>
    void showSpellDamage(SpellCastContext context, in ApplyDamageResult outcome, bool didShatter)
    {
        var flyup = displayDetails.HealthBarSync(outcome.target, EventDisplayType.damageFlyup);
        (flyup.spell, flyup.quantity, flyup.severity) = (context.spell, outcome.damageDealt, didShatter ? 2 : 0);
        context.displayData.Add(flyup);
        if (outcome.armorAmount > 0)
            context.displayData.Add(
                new EventDisplay(EventDisplayType.combatTextFlyup)
                {
                    instance = outcome.target,
                    text = textManager.GetText("battle.combatResult.armor"),
                    soundKeys = [SoundKey.combat_armor_tink],
                }
            );
    }

    /// <summary>
    /// Goes through the mods one by one, so an aura with two matching mods queues two procs. Damage
    /// is not asked about, so a hit of 0 triggers them too.
    /// </summary>
    void addTargetProcs(MapObjectInstance target, List<ProcActivation> procs)
    {
        foreach (var aura in target.auras)
        foreach (var mod in aura.auraData.mods)
        {
            if (
                mod.stat == StatType.castOnHitByDamageSpell
                && !attributeHelper.IsDormant(target, aura, config)
                && procMaking.TryCreateOwnProc(target, aura) is { } proc
            )
                procs.Add(proc);
        }
    }

    /// <summary>
    /// Queues the caster's reactions in a fixed order, which is the order they later run in:
    /// lifesteal, then those aimed at the caster, then those aimed at the victim. Damage dealt as
    /// corrupted healing gives no lifesteal.
    /// </summary>
    void addSourceProcs(SpellVolley volley, MapObjectInstance caster, in ApplyDamageResult outcome)
    {
        var (victim, procs) = (outcome.target, volley.targetedProcList);
        if (!volley.context.isCorruptedHealing)
            lifestealCheck(caster, outcome.damageDealt, procs);

        if (outcome.damageDealt > 0)
            collect(StatType.castOnDealsDamageOnSelf, aimedAt: caster, asIntendedSource: true);
        if (outcome.isLethal)
            collect(StatType.castOnKillOnSelf, aimedAt: caster);
        collect(StatType.castOnDealsDamageOnTarget, aimedAt: victim);
        if (outcome.isLethal)
            collect(StatType.castOnKillOnTarget, aimedAt: victim);

        // Adds at most one proc per aura for the trigger. The filter is tested against the victim
        // even when the proc is aimed at the caster.
        void collect(StatType trigger, MapObjectInstance aimedAt, bool asIntendedSource = false)
        {
            foreach (var aura in caster.auras)
            {
                if (!aura.Carries(trigger) || attributeHelper.IsDormant(caster, aura, config))
                    continue;
                var args = filterArgsOf(aura) with { matchCardFilterToInstance = victim };
                if (!procMaking.TryCreateProc(caster, aura, args, out var proc))
                    continue;

                // The intended source may differ from the aura's bearer. The proc's owner is taken
                // from it, so source and owner stay in agreement.
                var from = asIntendedSource ? spellEffectProcs.GetIntendedSource(caster, aura) : caster;
                proc.sourceData = new SpellSource().SetAuraProcSource(from, aura);
                (proc.owner, proc.target, proc.sourceAura) = (from.owner, aimedAt, aura);
                procs.Add(proc);
            }
        }
    }

    /// <summary>Lifesteal does not stack: only the first aura that can proc does.</summary>
    void lifestealCheck(MapObjectInstance caster, int damage, List<ProcActivation> procs)
    {
        foreach (var aura in attributeHelper.ReadAuras(caster))
        {
            // An aura that carries lifesteal but cannot proc is passed over, and the search goes
            // on to the next.
            if (
                !aura.Carries(StatType.lifesteal)
                || !procMaking.TryCreateProc(caster, aura, filterArgsOf(aura), out var proc)
            )
                continue;

            // The damage travels as the repeat counter: a hit of 6 queues one proc with a counter
            // of 6, aimed back at the caster.
            proc.sourceData = new SpellSource().SetProcSource(caster).SetProcTarget(caster);
            (proc.owner, proc.target, proc.repeatCounter) = (caster.owner, caster, damage);
            procs.Add(proc);
            return;
        }
    }

    /// <summary>
    /// Call after the last hit, since the total is still growing until then. Spells without the mod
    /// store nothing.
    /// </summary>
    internal void StoreDamageDealt(SpellVolley volley)
    {
        if (volley.context.spell.HasMod(SpellMod.storeDamageDealt))
            spellValues.TryStoreValue(volley.context.spell, volley.context.sourceData, volley.totalDamage);
    }

    /// <summary>Runs the procs that a volley held back until all of its hits had landed.</summary>
    internal void ExecuteCollatedProcs(SpellVolley volley)
    {
        var display = volley.context.displayData;
        procRunner.ExecuteProcList(volley.damageProcList, display);
        // The event only feeds the display, so it is not built when nothing is kept. The procs run
        // either way.
        if (display.IsKept)
            display.Add(displayDetails.CardAuraUpdateEvent());
        procRunner.ExecuteProcList(volley.targetedProcList, display);
        procRunner.ExecuteProcList(volley.auraProcs, display);
    }
}
