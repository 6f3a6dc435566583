/*
 * Handles the spells that change attack, move and generic counters, advance the wait of inert
 * units, override abilities and store values. AddCounterKinds puts the handlers into a table keyed
 * by spell type; each handler then finds its targets through spellTargetFinder and reports back in
 * a SpellCastResult. Handlers that can set off procs collect them in one list while walking the
 * targets and hand it to procRunner afterwards, so a proc sees every target already handled.
 * Stored values go the other way: numbers are read off the targets, gathered in a and b, and
 * passed to spellValues.
 */
namespace battle;

/// <summary>Spells on counters and stored values, and the procs that count.</summary>
public sealed class CounterSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required GraveSpells graveSpells { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required AuraCascade auraCascade { get; init; }

    internal void AddCounterKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.addAttackCounter, attackCounterSpell);
        handlers.Add(SpellType.addMoveCounter, moveCounterSpell);
        handlers.Add(SpellType.incrementGenericCounter, incrementGenericCounterSpell);
        handlers.Add(SpellType.decrementInert, decrementInertSpell);
        handlers.Add(SpellType.changeAbility, changeAbilitySpell);
        handlers.Add(SpellType.storeValue, storeValueSpell);
    }

    // The kinds that change what a unit or a card counts: attacks, moves, generic counters and the wait of the inert.

    SpellCastResult attackCounterSpell(SpellCastContext context) =>
        addToCounter(context, static (unit, amount) => unit.attacksRemaining += amount);

    SpellCastResult moveCounterSpell(SpellCastContext context) =>
        addToCounter(context, static (unit, amount) => unit.extraMovementRemaining += amount);

    /// <summary>
    /// One amount is worked out for the whole cast and added to each target alike, so a negative
    /// value lowers the counter with no floor here. The cast counts as a hit only if there was a
    /// target.
    /// </summary>
    SpellCastResult addToCounter(SpellCastContext context, Action<MapObjectInstance, int> add)
    {
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        var amount = spellValues.GetModifiedValue(context);
        foreach (var target in targets)
        {
            add(target, amount);
            if (context.displayData.IsKept)
                context.displayData.Add(displayDetails.CreateObjectCountersEvent(target));
        }

        return new SpellCastResult { onHitProc = targets.Count > 0 };
    }

    /// <summary>
    /// Cards are counted before map objects, and the procs of both wait until the two passes are
    /// over. A proc from this list therefore cannot affect who else matches in the same cast.
    /// </summary>
    SpellCastResult incrementGenericCounterSpell(SpellCastContext context)
    {
        var display = context.displayData;
        var found = spellTargetFinder.BeginCast(context);
        spellCastDisplay.ShowTargetAnimations(found, context);
        var amount = spellValues.GetSpellValueInt(context);
        var procs = new List<ProcActivation>();
        countUp(found.cards, amount, procs, display);
        countUp(found.targets, amount, procs, display);
        procRunner.ExecuteProcList(procs, display);
        return new SpellCastResult { onHitProc = found.cards.Count + found.targets.Count > 0 };
    }

    void countUp<T>(List<T> carriers, int amount, List<ProcActivation> procs, DisplayData display)
        where T : AuraTarget
    {
        foreach (var carrier in carriers)
        {
            // A reduction skips a carrier that has nothing to lose, which also keeps an aura
            // waiting for 0 from firing again on a count that was 0 already.
            if (amount < 0 && carrier.genericCounter < 1)
                continue;

            // Only the counter on a map object is shown, and only that one stops at 0.
            carrier.genericCounter += amount;
            if (carrier is MapObjectInstance mapObject)
            {
                // With a count of 2 and an amount of -5, a map object ends at 0 and a card at -3.
                // The floor comes before the proc check, so an aura waiting for 0 fires on the map
                // object but not on the card.
                mapObject.genericCounter = Math.Max(mapObject.genericCounter, 0);
                if (display.IsKept)
                    display.Add(displayDetails.HealthBarSync(mapObject));
            }

            checkGenericCounterProc(carrier, procs);
        }

        if (carriers.Count > 0)
            auraCascade.ScanAuraConditions(display);
    }

    SpellCastResult decrementInertSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginPlayerCast(context);
        var result = new SpellCastResult();
        var procs = new List<ProcActivation>();
        // The |= does not short-circuit, so each target is handled even after one has succeeded,
        // while || looks for waking procs only on a target that has no event counters.
        foreach (var target in found.targets)
            result.onHitProc |= tickEventCounters(target, procs) || addWakingProcs(target, procs);

        spellCastDisplay.ShowTargetAnimations(found, context);
        procRunner.ExecuteProcList(procs, context.displayData);
        return result;
    }

    /// <summary>
    /// True means that the target has an event counter at all, whether or not this tick added a
    /// proc. FindAll gives a list of its own, so the loop holds even if a tick alters the target's
    /// auras.
    /// </summary>
    bool tickEventCounters(MapObjectInstance target, List<ProcActivation> procs)
    {
        var counters = target.auras.FindAll(static aura => aura.Carries(StatType.castOnEventCounter));
        foreach (var counter in counters)
            thresholdProcs.TickEventCounter(target, procs, counter);
        return counters.Count > 0;
    }

    /// <summary>
    /// The count before and after tells whether this target added a proc, since the list may
    /// already hold those of earlier targets.
    /// </summary>
    bool addWakingProcs(MapObjectInstance target, List<ProcActivation> procs)
    {
        var before = procs.Count;
        foreach (var aura in target.auras)
        {
            if (
                spellEffectProcs.IsRemoveInertProc(aura.auraData)
                && procMaking.TryCreateOwnProc(target, aura) is { } proc
            )
            {
                proc.owner = aura.owner;
                procs.Add(proc);
            }
        }

        return procs.Count > before;
    }

    SpellCastResult changeAbilitySpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginPlayerCast(context);
        // An override replaces the one before it instead of extending it. The spread copies the
        // spell's abilities, so the units don't hold the spell's own collection.
        foreach (var target in found.targets)
            target.overrideAbilities = [.. context.spell.useAbility];
        spellCastDisplay.ShowTargetAnimations(found, context);
        return new SpellCastResult();
    }

    // The kind that reads numbers off its targets and stores them for later spells.

    /// <summary>The numbers of one target that a spell may ask for.</summary>
    /// <param name="lastHealth">Unlike <paramref name="health"/>, as it was before the object left the board.</param>
    readonly record struct StorableStats(
        MapObject kind,
        int attack,
        int attackStat,
        int health,
        int lastHealth,
        int maxHealth
    );

    SpellCastResult storeValueSpell(SpellCastContext context)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        // Damage taken belongs to the source, so this path ignores the targets and returns before
        // spirits could be consumed.
        if (spell.HasMod(SpellMod.damageTakenValue))
        {
            spellValues.TryStoreValue(spell, source, source.damageTakenValue);
            return new SpellCastResult { onHitProc = true };
        }

        var (a, b) = (0, 0);
        foreach (var target in targets)
            addStoreValues(spell, storableStatsOf(target), ref a, ref b);
        spellValues.TryStoreValue(spell, source, a, b);
        graveSpells.TryConsumeSpirits(context, targets);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>A grave answers for the unit that lies in it.</summary>
    StorableStats storableStatsOf(MapObjectInstance target)
    {
        if (target.entombedMapObjectStaticId > 0)
        {
            // A grave offers one attack and one health number, so both attack fields are
            // dead.attack and all three health fields dead.hp.
            var dead = graveSpells.EntombedIn(target);
            return new(dead, dead.attack, dead.attack, dead.hp, dead.hp, dead.hp);
        }

        if (target.didRemove)
        {
            // storeStats adds health and storeHealth adds lastHealth, so the two differ here: with
            // a health of -1 and a saved 4, they give -1 and 4.
            var (attack, health) = (target.attackStatBeforeRemove, target.healthStatBeforeRemove);
            return new(target.mapObjectData, attack, attack, target.health, health, health);
        }

        return new(
            target.mapObjectData,
            attributeHelper.GetAttack(target),
            attributeHelper.GetAttackStat(target),
            target.health,
            target.health,
            attributeHelper.GetMaxHealth(target)
        );
    }

    /// <summary>
    /// The mods are tried in order and the first that matches wins. Two targets with 2 attack and 5
    /// maximum health each make a 4 and b 10 under storeBaseStats, while storeTargetCount gives 2.
    /// An id is assigned rather than added, so the last target's remains.
    /// </summary>
    static void addStoreValues(Spell spell, in StorableStats stats, ref int a, ref int b)
    {
        ref var chosen = ref spell.HasMod(SpellMod.useStoreVarB) ? ref b : ref a;
        if (spell.HasMod(SpellMod.storeStats))
            (a, b) = (a + stats.attackStat, b + stats.health);
        else if (spell.HasMod(SpellMod.storeBaseStats))
            (a, b) = (a + stats.attackStat, b + stats.maxHealth);
        else if (spell.HasMod(SpellMod.storeMapObjectStaticId))
            chosen = stats.kind.id;
        else
            chosen +=
                spell.HasMod(SpellMod.storeAttack) ? stats.attackStat
                : spell.HasMod(SpellMod.storeHealth) ? stats.lastHealth
                : spell.HasMod(SpellMod.storeCost) ? SpellValues.CostOf(stats.kind)
                : spell.HasMod(SpellMod.storeTargetCount) ? 1
                : stats.attack;
    }

    /// <summary>Collects the procs of the auras that were waiting for exactly the carrier's present count.</summary>
    void checkGenericCounterProc(IAuraTarget carrier, List<ProcActivation> procs)
    {
        const StatType trigger = StatType.castOnGenericCounterAmount;
        foreach (var aura in carrier.auras)
        {
            // Equality, not a threshold: a count stepping from 2 to 4 misses a trigger at 3. A
            // proc is created only after both tests on the aura have passed.
            if (
                !aura.Carries(trigger)
                || aura.auraData.GetStatValue(trigger) != carrier.genericCounter
                || !procMaking.TryCreateProc(carrier, aura, IsValidArgs.EMPTY, out var proc)
            )
                continue;

            proc.sourceData = new SpellSource();
            if (carrier is MapObjectInstance mapObject)
            {
                proc.sourceData.SetAuraProcSource(mapObject, aura);
                proc.target = mapObject;
            }
            else if (carrier is CardInstance card)
            {
                proc.sourceData.SetCardInstanceSource(card, battleSim.GetCardData(card), aura);
                proc.cardTarget = card;
            }

            procs.Add(proc);
        }
    }
}
