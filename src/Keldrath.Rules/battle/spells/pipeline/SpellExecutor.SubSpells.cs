/*
 * Casts the spells that follow from a cast's outcome. While a spell resolves, the static methods
 * note its hits and destroyed positions in the SpellCastResult; castSubSpells then reads that
 * result, so the lists and flags must be complete before it runs. Each follow-up goes to Execute
 * with a copy of the parent's options in which the spell and tile are replaced.
 */
namespace battle;

public sealed partial class SpellExecutor
{
    /// <summary>
    /// The list is created on the first hit, and only for a spell with onHitRepeat, so null means
    /// that nothing was recorded. The target is kept beside its tile for keepMatchingHits to test.
    /// </summary>
    internal static void TryAddToHitRepeatLists(Spell spell, MapObjectInstance target, SpellCastResult result)
    {
        if (spell.onHitRepeat.Length > 0)
            (result.repeatOnHitList ??= []).Add((target.position, target));
    }

    /// <summary>
    /// A hit on a bare tile has no target, so it drops out if the spell sets onHitFilterObj.
    /// </summary>
    internal static void TryAddToHitRepeatLists(Spell spell, Tile tile, SpellCastResult result)
    {
        if (spell.onHitRepeat.Length > 0)
            (result.repeatOnHitList ??= []).Add((tile, null));
    }

    internal static void TryAddToDestroyRepeatLists(Spell spell, MapObjectInstance target, SpellCastResult result)
    {
        if (spell.onDestroyRepeat.Length > 0)
            (result.repeatOnDestroyList ??= []).Add(target.position);
    }

    void castSubSpells(SpellCastContext context, SpellCastResult result)
    {
        var spell = context.spell;
        if (result.onHitProc)
            onHitSpells(context, result);
        if (result.onDestroyProc)
            onDestroySpells(context, result);
        if (result.onSurviveProc)
            procExecuteList(spell.onSurvive, context);
        // Hit, destroy and survive are tested separately and may all apply to one cast, while
        // onFail runs only without a hit.
        if (!result.onHitProc)
            procExecuteList(spell.onFail, context);
        // One of the two requirement lists runs after every cast, whether it hit or not.
        procExecuteList(result.onRequirementProc ? spell.onRequirementMet : spell.onRequirementNotMet, context);
    }

    void procExecuteList(int[] spellIds, SpellCastContext context)
    {
        foreach (var id in spellIds)
            executeSubSpell(data.Spells[id], context, context.tile);
    }

    /// <summary>A sub-spell inherits its parent's options, among them the external repeat and the cast-from list.</summary>
    void executeSubSpell(Spell subSpell, SpellCastContext context, Tile tile)
    {
        var opts = context.opts with { spell = subSpell, tile = tile };
        Execute(context.owner, context.sourceData, opts, context.displayData);
    }

    void onHitSpells(SpellCastContext context, SpellCastResult result)
    {
        procExecuteList(context.spell.onHit, context);
        if (result.repeatOnHitList is not { } hits)
            return;

        if (context.spell.onHitFilterObj is { } rule)
            keepMatchingHits(hits, rule, context);
        // The filter may have removed every hit, and hits[0] below needs at least one.
        if (hits.Count == 0)
            return;

        foreach (var id in context.spell.onHitRepeat)
        {
            var subSpell = data.Spells[id];
            // Three hits give one cast on the first hit's tile with a repeat of 3, which
            // planRepeats turns into stacks. Other sub-spells are cast three times, once per tile.
            if (subSpell.HasMod(SpellMod.combineExternalRepeat))
            {
                executeStackedPerHit(subSpell, context, hits[0].tile, hits.Count);
                continue;
            }

            foreach (var hit in hits)
                executeSubSpell(subSpell, context, hit.tile);
        }
    }

    /// <summary>
    /// Removes entries from the result's own list, so whoever reads it later sees only the hits
    /// that matched.
    /// </summary>
    void keepMatchingHits(List<(Tile tile, MapObjectInstance? target)> hits, TargetRule rule, SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = SpellValues.SourceFilterOpts(context.sourceData);
        hits.RemoveAll(hit =>
            hit.target is null || !filterHelper.MatchesFilters(context.owner, hit.target, filters, filterOpts)
        );
    }

    /// <summary>
    /// The hit count replaces the parent's external repeat instead of multiplying it.
    /// </summary>
    void executeStackedPerHit(Spell subSpell, SpellCastContext context, Tile tile, int hitCount)
    {
        var opts = context.opts with { spell = subSpell, tile = tile, repeat = hitCount };
        opts.castSpellOpts.repeatAsStackingEffect = true;
        Execute(context.owner, context.sourceData, opts, context.displayData);
    }

    void onDestroySpells(SpellCastContext context, SpellCastResult result)
    {
        procExecuteList(context.spell.onDestroy, context);
        if (result.repeatOnDestroyList is null)
            return;

        // One tile gets all its spells before the next tile, whereas onHitSpells takes one spell
        // across all tiles first.
        foreach (var tile in result.repeatOnDestroyList)
        foreach (var id in context.spell.onDestroyRepeat)
            executeSubSpell(data.Spells[id], context, tile);
    }
}
