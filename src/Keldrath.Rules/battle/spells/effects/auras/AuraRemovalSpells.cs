/*
 * Supplies the handlers for four spell kinds that work on auras already in place. Each handler
 * asks the target finder for its targets and then leaves the removing, cleansing, purging or proc
 * work to an injected helper. Removal by id reaches both map objects and cards, while the other
 * three kinds read only the map objects found. Where a handler sets onHitProc, it tells that
 * something was targeted, not that an aura actually came off.
 */
namespace battle;

/// <summary>The kinds that act on what their targets already carry: removing auras, cleansing, purging and forcing procs.</summary>
public sealed class AuraRemovalSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required SummonCreation summonCreation { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required SpellEffectProcs spellEffectProcs { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }

    StaticData data => battleSim.Static;

    /// <summary>
    /// Dictionary.Add throws on a key that is already there, so a kind may be registered only once
    /// among the classes that fill this dictionary.
    /// </summary>
    internal void AddAuraRemovalKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.removeaura, removeAuraSpell);
        handlers.Add(SpellType.cleanse, cleanseSpell);
        handlers.Add(SpellType.purge, purgeSpell);
        handlers.Add(SpellType.forceProcs, forceProcsSpell);
    }

    SpellCastResult removeAuraSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginLandedCast(context);
        if (found.targets.Count == 0 && found.cards.Count == 0)
            return new SpellCastResult();

        // Worked out once and shared by the whole cast, so the extras for a matching target and
        // the random pick of GetAurasForTarget play no part. An id can occur twice when the repeat
        // condition says so, and removal is then asked for twice.
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        foreach (var target in found.targets)
            stripMapObject(context, target, auraIds);
        foreach (var card in found.cards)
            removeNamedAuras(context, card, auraIds);
        return new SpellCastResult { onHitProc = true };
    }

    void stripMapObject(SpellCastContext context, MapObjectInstance target, List<int> auraIds)
    {
        // Has to be read before the removals, because afterwards the aura that made the target
        // inert may be gone and the change could no longer be seen.
        var wasInert = attributeHelper.IsInert(target);
        removeNamedAuras(context, target, auraIds);
        // The two mods sweep by the nature of the aura and come on top of the ids named by the
        // spell.
        if (context.spell.HasMod(SpellMod.destroyEquipment))
            removeAurasWhere(context, target, static aura => aura.isEquipment);
        if (context.spell.HasMod(SpellMod.isRemoveImmobile))
            removeAurasWhere(context, target, static aura => aura.auraData.HasMod(AuraMod.isRemoveImmobile));

        // Waking up is like arriving.
        if (wasInert && !attributeHelper.IsInert(target))
            target.isSummoningSick = summonCreation.GetSummoningSickAll(target.mapObjectData);
    }

    void removeNamedAuras(SpellCastContext context, IAuraTarget carrier, List<int> auraIds)
    {
        foreach (var id in auraIds)
            auraRemoval.RemoveAuraByStaticId(carrier, spellValues.GetIsSpellCard(context), id, context.displayData);
    }

    void removeAurasWhere(SpellCastContext context, MapObjectInstance target, Predicate<AuraInstance> match)
    {
        // FindAll returns a list of its own, so RemoveAura can shorten target.auras while this
        // loop runs.
        foreach (var aura in target.auras.FindAll(match))
        {
            // One aura may take another with it.
            if (target.auras.Contains(aura))
                auraRemoval.RemoveAura(target, spellValues.GetIsSpellCard(context), aura, context.displayData);
        }
    }

    SpellCastResult cleanseSpell(SpellCastContext context)
    {
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        foreach (var target in targets)
            auraRemoval.Cleanse(target, context.displayData);
        return new SpellCastResult { onHitProc = targets.Count > 0 };
    }

    SpellCastResult purgeSpell(SpellCastContext context)
    {
        var (owner, source, display) = (context.owner, context.sourceData, context.displayData);
        var targets = spellTargetFinder.BeginLandedCast(context).targets;
        // Counts targets and not auras: three targets add 3 even if none of them carries anything.
        // Without a tracker for the owner nothing is counted.
        questTracker.GetTracker(owner)?.dispels += targets.Count;

        var opts = new ApplyAuraOptsExternal { isSpellCard = spellValues.GetIsSpellCard(context) };
        var auraIds = spellAuraLists.GetAuras(owner, source, context.spell);
        foreach (var target in targets)
        {
            // The purge comes before the spell's own auras go on; the other way round it would be
            // let loose on the auras just given.
            auraRemoval.Purge(target, display);
            foreach (var id in auraIds)
                auraApplication.ApplyAura(owner, target, data.Auras[id], opts, source.sourceCardInstance, display);
        }

        return new SpellCastResult { onHitProc = targets.Count > 0 };
    }

    /// <summary>
    /// Takes its targets from BeginAimedCast, unlike the other kinds here, and leaves onHitProc
    /// unset whatever the forced procs do.
    /// </summary>
    SpellCastResult forceProcsSpell(SpellCastContext context)
    {
        spellEffectProcs.ForceProcs(
            context.owner,
            spellTargetFinder.BeginAimedCast(context).targets,
            context.spell,
            context.displayData
        );
        return new SpellCastResult();
    }
}
