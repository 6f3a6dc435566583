/*
 * Destroys the targets of a lethal spell without dealing damage. lethalSpell drops those that are
 * protected, runs the traps of the rest, and then takes them one by one: a target is either saved,
 * by isSafeFromLethal, regenerates or HoldsOn, or handed to slay. A slay can run death procs at
 * once, so the board may change between two targets, and presence and protection are tested again
 * for each. The saving calls are not mere tests: regenerates and HoldsOn spend auras and may set
 * health to 1.
 */
namespace battle;

/// <summary>The lethal kind: destruction without damage, which resolve, relentlessness or regeneration may still stop.</summary>
public sealed class LethalSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellTargetPreview spellTargetPreview { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required DamageRules damageRules { get; init; }
    public required TrapRules trapRules { get; init; }
    public required AuraLifetimes auraLifetimes { get; init; }
    public required AuraRemoval auraRemoval { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    internal void AddLethalKinds(Dictionary<SpellType, SpellHandler> handlers) =>
        handlers.Add(SpellType.lethal, lethalSpell);

    /// <summary>A lethal spell of this value is a sacrifice.</summary>
    const int sacrificeValue = 1;

    SpellCastResult lethalSpell(SpellCastContext context)
    {
        var (spell, result) = (context.spell, new SpellCastResult());
        var found = spellTargetFinder.BeginAimedCast(context);
        if (found.targets.Count == 0)
            return result;

        // Targets dropped here don't set onSurviveProc; only those saved in the loop below do.
        var doomed = found.targets.FindAll(target =>
            battleSim.IsInBattlefield(target)
            && !isSafeFromLethal(context, target)
            && !attributeHelper.IsImmuneDestroy(target)
        );
        foreach (var target in doomed)
            trapRules.ProcWillDieTraps(target, context.displayData);

        // Those who die together still see each other die.
        List<MapObjectInstance> witnesses = [.. model.mapObjects];
        // What the deaths display is gathered apart and added after the animations, so it doesn't
        // come before the blow that caused it.
        var aftermath = context.displayData.Another();
        var deaths = new List<DeathDisplayInfo>();
        foreach (var target in doomed)
        {
            // A trap or the death procs of an earlier target may have taken this one off the board
            // already. It then counts neither as killed nor as a survivor.
            if (!battleSim.IsInBattlefield(target))
                continue;
            // The order decides what is spent: a target that regenerates never gets to HoldsOn, so
            // its resolve is kept.
            if (
                isSafeFromLethal(context, target)
                || regenerates(context, target, aftermath)
                || HoldsOn(context, target, context.displayData)
            )
            {
                result.onSurviveProc = true;
                continue;
            }

            SpellCasting.TryAddToHitRepeatLists(spell, target, result);
            SpellCasting.TryAddToDestroyRepeatLists(spell, target, result);
            slay(context, target, witnesses, aftermath);
            deaths.Add(new DeathDisplayInfo(target) { spellSource = spell });
            (found.deathDisplayLists ??= [])[target] = new([deaths[^1]]);
        }

        // Only deaths are stored: with four targets, of which one holds on, the value is 3.
        if (spell.HasMod(SpellMod.storeTargetsHit))
            spellValues.TryStoreValue(spell, context.sourceData, deaths.Count);
        spellCastDisplay.ShowTargetAnimations(found, context);
        context.displayData.Add(aftermath);
        SpellCastDisplay.ShowDeaths(context, deaths);
        (result.onHitProc, result.onDestroyProc) = (true, deaths.Count > 0);
        return result;
    }

    bool isSafeFromLethal(SpellCastContext context, MapObjectInstance target) =>
        target.IsGuardedAgainst(battleSim.GetTeam(context.owner), spellValues.GetIsSpellCard(context), config)
        || attributeHelper.IsImmune(target)
        || spellTargetPreview.IsImmuneToCast(context, target);

    bool regenerates(SpellCastContext context, MapObjectInstance target, DisplayData aftermath)
    {
        if (
            !config.regeneratePreventDestroy
            || context.spell.HasMod(SpellMod.suppressRegenerate)
            || !attributeHelper.IsRegenerate(target, context.sourceData.sourceInstance)
        )
            return false;

        // Without a regenerate aura to look up, nothing is removed, but the target survives all
        // the same.
        if (boardQueries.GetRegenerateAura() is { } aura)
            auraRemoval.RemoveAuraByStaticId(target, spellValues.GetIsSpellCard(context), aura.id, context.displayData);

        // From 5 health the target drops to 1 and CastRegeneration is given the 4 lost. At 1 or
        // less there is nothing to take, so no regeneration is cast, yet the target still
        // survives.
        var healthLost = target.health - 1;
        if (healthLost > 0)
        {
            target.health = 1;
            if (aftermath.IsKept)
                aftermath.Add(displayDetails.HealthBarSync(target));
            damageRules.CastRegeneration(target, healthLost, aftermath);
        }

        return true;
    }

    /// <summary>Spends the target's resolve or relentlessness to keep it alive, if it has either.</summary>
    internal bool HoldsOn(SpellCastContext context, MapObjectInstance target, DisplayData display)
    {
        // Resolve is tried first and leaves health as it is; relentlessness sets it to 1. Only one
        // is spent per call, so a target with both doesn't lose its relentlessness to the same
        // blow.
        var caster = context.sourceData.sourceInstance;
        if (attributeHelper.IsResolve(target, caster))
        {
            auraLifetimes.RemoveResolveConsumedAuras(target, display);
            return true;
        }

        if (!attributeHelper.IsRelentless(target, caster))
            return false;

        target.health = 1;
        auraLifetimes.RemoveRelentlessConsumedAuras(target, display);
        return true;
    }

    void slay(
        SpellCastContext context,
        MapObjectInstance target,
        List<MapObjectInstance> witnesses,
        DisplayData display
    )
    {
        var spell = context.spell;
        var opts = new DestroyedProcsOpts
        {
            killedBySpell = spellValues.GetIsSpellCard(context),
            noResurrect = spell.HasMod(SpellMod.cannotResurrect),
            isLethalEffect = true,
            destroyEquipment = spell.HasMod(SpellMod.destroyEquipment),
            procInstanceScanList = witnesses,
        };
        // The test reads the spell's own value, not one modified by spellValues, so bonuses don't
        // change which of the two ways is taken.
        var death =
            spell.value == sacrificeValue
                ? destroyHelper.Sacrifice(opts, target, display)
                : destroyHelper.DestroyFromLethal(opts, opts.killedBySpell, spell, target, witnesses, display);

        // Held deaths, sacrifices or not, are kept on the source with their procs not yet run, so
        // they take effect only when something later runs them. Otherwise they run now, before the
        // next target is looked at.
        if (context.opts.holdSacrificeProcs)
            (context.sourceData.pendingSacrificeResults ??= []).Add(death);
        else
            procRunner.ExecuteProcList(death.procList, display);
    }
}
