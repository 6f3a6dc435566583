/*
 * Handles the spell kinds that give a target new attack and health. Each handler works out the two
 * numbers per target and passes them through setStats to SpellAuraGiving, which stores them in the
 * spell's auras. Procs from all targets gather in one list, which runs after the last target.
 */
namespace battle;

/// <summary>The kinds that set attack and health: the new numbers travel as the stored values of the spell's auras.</summary>
public sealed class StatSpells
{
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }

    internal void AddStatKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.swapStats, swapStats);
        handlers.Add(SpellType.statManipulation, statManipulation);
    }

    SpellCastResult swapStats(SpellCastContext context)
    {
        // With setHealth on, a living target's health is written even if the spell's auras do not
        // ask for it.
        var opts = new SpellApplyAuraOpts(context, []) { setHealth = true };
        // Both numbers are read before setStats changes anything, so a target with attack 2 and
        // health 5 is given attack 5 and health 2.
        foreach (var target in spellTargetFinder.BeginLandedCast(context).targets)
            setStats(target, opts, attack: target.health, health: attributeHelper.GetAttackStat(target));

        procRunner.ExecuteProcList(opts.procs, context.displayData);
        return new SpellCastResult();
    }

    SpellCastResult statManipulation(SpellCastContext context)
    {
        var spell = context.spell;
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        if (targets.Count == 0)
            return new SpellCastResult();

        // Unlike swapStats this leaves setHealth off, so health is written only if one of the
        // auras swaps stats or sets dynamic health.
        var opts = new SpellApplyAuraOpts(context, []);
        var (attack, health) = startingStats(context);
        var sum = 0;
        foreach (var target in targets)
        {
            // Needed for the sum even when no mod uses it, and read before this target's stats
            // change.
            var value = spellValues.GetSpellValueInt(context, target);
            if (spell.HasMod(SpellMod.useSpellValue))
                attack = value;
            // The negative mod wins if the spell has both. Health 6 with value 2 gives 4 here and
            // 8 in the other branch.
            if (spell.HasMod(SpellMod.adjustHealthBySpellValueNegative))
                health = target.health - value;
            else if (spell.HasMod(SpellMod.adjustHealthBySpellValue))
                health = target.health + value;

            sum += value;
            setStats(target, opts, attack, health);
        }

        // Stores the total over the targets: values 2 and 3 store 5.
        if (spell.HasMod(SpellMod.storeValue))
            spellValues.TryStoreValue(spell, context.sourceData, sum);
        procRunner.ExecuteProcList(opts.procs, context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    (int attack, int health) startingStats(SpellCastContext context) =>
        context.spell.HasMod(SpellMod.setToDisplaceTarget)
        && context.sourceData.sourceCardInstance?.displaceTarget is { } displaced
            ? (attributeHelper.GetAttackStat(displaced), displaced.health)
            : (1, 1);

    /// <summary>
    /// The options arrive as a copy, so the numbers set here last for this target only, while the
    /// procs list inside is shared with the caller.
    /// </summary>
    void setStats(MapObjectInstance target, SpellApplyAuraOpts opts, int attack, int health)
    {
        var display = opts.context.displayData;
        (opts.storeAttackHealthValues, opts.newAttack, opts.newHealth) = (true, attack, health);
        // The health bar is synced after the auras and only if they reached the target, so it
        // shows the health they left.
        if (spellAuraGiving.ApplyAurasOnSpellCast(target, opts, display))
            if (display.IsKept)
                display.Add(displayDetails.HealthBarSync(target));
    }
}
