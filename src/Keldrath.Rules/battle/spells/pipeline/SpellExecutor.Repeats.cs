/*
 * Works out how many casts and stacks a spell gets, and runs a spell that repeats until something
 * stops it. planRepeats returns the casts and leaves the stacks in the options it was given by
 * reference, so it has to run before anything reads stackingEffectRepeat.
 * executeSpellLoopUntilLayer casts once, lets shouldCastAgain judge each result, and ends with the
 * continuation spells if a filter was set.
 */
namespace battle;

public sealed partial class SpellExecutor
{
    public int GetRepeatCount(PlayerId owner, Spell spell, SpellSource? sourceData) =>
        repeats.GetRepeatCount(owner, spell, sourceData);

    public int CalculateRepeatValue(PlayerId owner, Spell spell, SpellSource? sourceData) =>
        repeats.CalculateRepeatValue(owner, spell, sourceData);

    /// <summary>Splits the spell's own and the caller's repeats into casts, which it returns, and stacks.</summary>
    int planRepeats(PlayerId owner, SpellSource source, ref ExecuteSpellOpts opts)
    {
        var casts = repeats.GetRepeatCount(owner, opts.spell, source);
        // With a count of 3 the mod gives one cast with 3 stacks; without it, three casts.
        if (opts.spell.HasMod(SpellMod.repeatAsStackingEffect))
            (opts.stackingEffectRepeat, casts) = (casts, 1);

        // Zero or less means no outside repeat. Multiplying by it would cancel the cast.
        if (opts.repeat <= 0)
            return casts;

        if (opts.castSpellOpts.repeatAsStackingEffect || opts.spell.HasMod(SpellMod.combineExternalRepeat))
            opts.stackingEffectRepeat *= opts.repeat;
        else
            casts *= opts.repeat;
        return casts;
    }

    void executeSpellLoopUntilLayer(
        PlayerId owner,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    )
    {
        var spell = opts.spell;
        var result = doSingleExecute(owner, source, opts, displayData);
        if (!spell.repeatUntil)
            return;

        // Counting starts at 1 for the cast already made, so a repeatCountLimit of 3 gives three
        // casts in all.
        for (var casts = 1; shouldCastAgain(owner, source, spell, result, casts); casts++)
            result = doSingleExecute(owner, source, opts, displayData);

        // Reached however the loop ended: by a match, a miss or the limit.
        if (spell.repeatUntilFilterObj is not null)
            tryRepeatUntilContinueSpell(owner, source, opts, result, displayData);
    }

    bool shouldCastAgain(PlayerId owner, SpellSource source, Spell spell, SpellCastResult? result, int casts)
    {
        if (spell.HasMod(SpellMod.repeatCountLimit) && casts >= spell.GetModValue(SpellMod.repeatCountLimit))
            return false;
        if (result is not { onHitProc: true })
            return false;
        if (spell.repeatUntilFilterObj is not { } wanted)
            return true;
        // Null ends the loop, but an empty list holds no match and lets it go on.
        if (result.cardsFound is null)
            return false;

        var filters = filterHelper.CreateFilters(wanted);
        var filterOpts = new FilterOpts { cardInstanceSource = source.sourceCardInstance };
        foreach (var card in result.cardsFound)
        {
            cardQueries.FillDeckPositions(card, ref filterOpts);
            if (filterHelper.MatchesFilters(owner, card, filters, filterOpts))
                return false;
        }

        return true;
    }

    void tryRepeatUntilContinueSpell(
        PlayerId owner,
        SpellSource source,
        ExecuteSpellOpts opts,
        SpellCastResult? latest,
        DisplayData displayData
    )
    {
        foreach (var id in opts.spell.repeatUntilContinueSpell)
        {
            opts.spell = data.Spells[id];
            // Each continuation aims at the first card the previous cast found; if that found
            // none, the earlier target stays.
            if (latest?.cardsFound is [var first, ..])
                opts.targetCardInstanceId = (int)first.id;
            latest = doSingleExecute(owner, source, opts, displayData);
        }
    }
}
