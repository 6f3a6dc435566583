/*
 * Takes a spell from the request to the end of the chain it sets off. Execute checks and aims it,
 * plans the number of casts and sends them through the repeat-until loop to doSingleExecute and
 * castOnce, where spellKinds runs the effect. The result picks the sub-spells, which go back into
 * Execute, so the code is recursive and nestedCasts bounds its depth. The SpellSource is one
 * object shared and changed along the whole chain, while the options are copied for each
 * sub-spell.
 */
using System.Runtime.InteropServices;

namespace battle;

/// <summary>
/// Casts one spell: its condition, its limits and its aim, then each of its casts and repeats, and the sub-spells that
/// its result sets off.
/// </summary>
public sealed class SpellCasting
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ConditionEvaluator conditions { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required SpellRepeats repeats { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellKinds spellKinds { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>
    /// Spells that set each other off are cut short at this depth. Casts are counted, not stack frames, whose number
    /// differs from machine to machine.
    /// </summary>
    public const int MaxNestedCasts = 100;

    /// <summary>
    /// The depth of casts running now, not a total: casts that follow one another at the top level
    /// each run at depth 1.
    /// </summary>
    int nestedCasts;

    internal void Execute(PlayerId owner, SpellSource source, ExecuteSpellOpts opts, DisplayData displayData)
    {
        var spell = opts.spell;
        // A cancelled spell leaves before the limits are touched, so it uses up neither. Its
        // onCancel spells keep the source and aim but face their own conditions.
        if (!conditions.MeetsCastCondition(owner, source, spell, opts.tile, opts.hardTarget))
        {
            ExecuteEach(spell.onCancel, owner, source, opts, displayData);
            return;
        }

        // The order matters: claiming marks the caster, so a spell stopped by the turn limit must
        // not get that far. The claim comes before aiming, so a spell that fizzles has used it.
        if (isAtTurnLimit(spell) || !claimOncePerInstance(spell, source.sourceInstance))
            return;

        // Aiming and planning write to opts by reference, and the casts below depend on the tile
        // and stack count they leave there.
        if (!tryAim(owner, ref opts))
        {
            Log.Info("Fizzled");
            return;
        }

        // The count is fixed before the first cast, so nothing a cast changes can alter it. A
        // count of zero casts nothing.
        for (var casts = planRepeats(owner, source, ref opts); casts > 0; casts--)
        {
            if (opts.castFromObjs is { } origins)
                castFromEach(origins, owner, source, opts, displayData);
            else
                executeSpellLoopUntilLayer(owner, source, opts, displayData);
        }
    }

    internal void ExecuteEach(
        ReadOnlySpan<int> spellIds,
        PlayerId owner,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    )
    {
        foreach (var id in spellIds)
            Execute(owner, source, opts with { spell = data.Spells[id] }, displayData);
    }

    // Both players draw on the same allowance: the record does not say who cast the spell.
    bool isAtTurnLimit(Spell spell) =>
        spell.HasMod(SpellMod.limitPerPlayerPerTurn)
        && CollectionsMarshal.AsSpan(model.oncePerTurnTracking).Count(spell.id)
            >= spell.GetModValue(SpellMod.limitPerPlayerPerTurn);

    /// <summary>
    /// Tests and marks in one step, so a second call for the same caster and spell returns false.
    /// Without a caster there is nothing to mark, and the spell may go on.
    /// </summary>
    static bool claimOncePerInstance(Spell spell, MapObjectInstance? caster)
    {
        if (caster is null || !spell.HasMod(SpellMod.oncePerInstance))
            return true;
        if (caster.HasCastOnce(spell.id))
            return false;

        caster.oncePerInstanceTracking.Add(spell.id);
        return true;
    }

    bool tryAim(PlayerId owner, ref ExecuteSpellOpts opts)
    {
        // An x of -1 means that no secondary tile was given.
        if (opts.spell.useSecondaryTile && opts.secondaryTile.x == -1)
            return false;
        if (!opts.spell.useLastSummon)
            return true;

        // Searches from the end of the list, so the last matching object wins and its position
        // replaces the tile. If none matches, the spell fizzles.
        var filters = filterHelper.CreateFilters(opts.spell.targetRuleObj);
        for (var i = model.mapObjects.Count - 1; i >= 0; i--)
        {
            if (filterHelper.MatchesFilters(owner, model.mapObjects[i], filters))
            {
                opts.tile = model.mapObjects[i].position;
                return true;
            }
        }

        return false;
    }

    void castFromEach(
        List<CastFromObj> origins,
        PlayerId owner,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    )
    {
        foreach (var origin in origins)
        {
            var caster = source.sourceInstance;
            // The source is shared, so the origin stands in as caster for this loop and its
            // sub-spells. The caster is put back before the next origin is taken.
            source.sourceInstance = origin.instance;
            executeSpellLoopUntilLayer(owner, source, opts with { tile = origin.position }, displayData);
            source.sourceInstance = caster;
        }
    }

    SpellCastResult? doSingleExecute(
        PlayerId owner,
        SpellSource source,
        in ExecuteSpellOpts opts,
        DisplayData displayData
    )
    {
        // At the limit an empty result is returned instead of a cast. It counts as no hit, so a
        // repeat-until loop stops on it, and as castOnce is skipped no sub-spells follow.
        if (nestedCasts >= MaxNestedCasts)
        {
            Log.Error("STACK LIMIT EXCEEDED " + opts.spell.name);
            return new SpellCastResult();
        }

        nestedCasts++;
        try
        {
            return castOnce(new SpellCastContext(owner, source, opts, displayData));
        }
        finally
        {
            // Runs even when a cast throws; otherwise the depth would stay raised and later chains
            // would be cut short too early.
            nestedCasts--;
        }
    }

    SpellCastResult? castOnce(SpellCastContext context)
    {
        // Recorded before the effect runs, so the same spell set off further down already counts
        // this cast. The entry is made per cast, while the limit is tested once per Execute: three
        // repeats add three entries.
        if (context.spell.HasMod(SpellMod.limitPerPlayerPerTurn))
            model.oncePerTurnTracking.Add(context.spell.id);

        var result = spellKinds.Cast(context);
        if (!context.opts.skipScanAfterSpellCasts)
            thresholdProcs.ScanAfterSpellCasts(context.displayData);
        // The threshold scan above runs for a null result too, but memory, sub-spells and discard
        // procs do not.
        if (result is null)
            return null;

        // Must come before the sub-spells, which share this source and can then refer to the cards
        // just found.
        rememberOnSource(result, context.sourceData);
        castSubSpells(context, result);
        if (result.discarded is { } discarded)
            cardProcs.DiscardProcs(discarded, context.displayData);
        return result;
    }

    static void rememberOnSource(SpellCastResult result, SpellSource source)
    {
        // Overwritten by each cast, with null if it found no cards, while the list for the action
        // keeps growing and may hold a card twice.
        source.storedCardsFoundLastSpell = result.cardsFound;
        if (result.cardsFound is { } found)
            (source.storedCardsFoundThisAction ??= []).AddRange(found);

        // A cast that displaced nothing leaves the card's earlier displace target in place.
        if (source.sourceCardInstance is { } card && result.displaceTarget is { } displaced)
            card.displaceTarget = displaced;
    }

    /// <summary>Splits the spell's own and the caller's repeats into casts, which it returns, and stacks.</summary>
    int planRepeats(PlayerId owner, SpellSource source, ref ExecuteSpellOpts opts)
    {
        var casts = repeats.GetRepeatCount(owner, opts.spell, source);
        // The spell's own count becomes the stack size of a single cast: a count of 3 gives one
        // cast with a stack of 3.
        if (opts.spell.HasMod(SpellMod.repeatAsStackingEffect))
            (opts.stackingEffectRepeat, casts) = (casts, 1);

        // A repeat of zero or less means the caller adds none, so the spell's own count stands.
        if (opts.repeat <= 0)
            return casts;

        // The caller's repeat multiplies either the stack or the casts. With 3 casts of its own
        // and a repeat of 2, a plain spell is cast 6 times; one that stacks both is cast once with
        // a stack of 6.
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

        // casts counts those already made, the first included, so a limit of 3 allows two more
        // here. The first cast is made whatever the limit.
        for (var casts = 1; shouldCastAgain(owner, source, spell, result, casts); casts++)
            result = doSingleExecute(owner, source, opts, displayData);

        // Follows whatever ended the loop, be it a match, a miss or the count limit.
        if (spell.repeatUntilFilterObj is not null)
            tryRepeatUntilContinueSpell(owner, source, opts, result, displayData);
    }

    bool shouldCastAgain(PlayerId owner, SpellSource source, Spell spell, SpellCastResult? result, int casts)
    {
        if (spell.HasMod(SpellMod.repeatCountLimit) && casts >= spell.GetModValue(SpellMod.repeatCountLimit))
            return false;
        if (result is not { onHitProc: true })
            return false;
        // Without a filter the loop goes on until a miss or the limit.
        if (spell.repeatUntilFilterObj is not { } wanted)
            return true;
        // With a filter, null ends the loop, but an empty list passes the search below and allows
        // another cast.
        if (result.cardsFound is null)
            return false;

        var filters = filterHelper.CreateFilters(wanted);
        var filterOpts = new FilterOpts { cardInstanceSource = source.sourceCardInstance };
        foreach (var card in result.cardsFound)
        {
            // The options are reused for each card, so the deck positions must be filled in again
            // before matching.
            stateCalculations.FillDeckPositions(card, ref filterOpts);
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
        // These spells go straight to doSingleExecute, so the condition, limits, aim and repeats
        // handled by Execute do not apply. Each aims at the first card found by the one before it;
        // if that found none, the earlier target card stays.
        foreach (var id in opts.spell.repeatUntilContinueSpell)
        {
            opts.spell = data.Spells[id];
            if (latest?.cardsFound is [var first, ..])
                opts.targetCardInstanceId = (int)first.id;
            latest = doSingleExecute(owner, source, opts, displayData);
        }
    }

    internal static void TryAddToHitRepeatLists(Spell spell, MapObjectInstance target, SpellCastResult result)
    {
        // Hits are noted just for spells that have on-hit-repeat spells. The position is taken
        // now, so the repeat lands where the target was hit.
        if (spell.onHitRepeat.Length > 0)
            (result.repeatOnHitList ??= []).Add((target.position, target));
    }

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

    /// <summary>
    /// The flags are independent, so one cast may run several of these lists, in this order. A
    /// result without a hit runs onFail, and onRequirementNotMet runs whenever the handler did not
    /// report the requirement as met.
    /// </summary>
    void castSubSpells(SpellCastContext context, SpellCastResult result)
    {
        var spell = context.spell;
        if (result.onHitProc)
            onHitSpells(context, result);
        if (result.onDestroyProc)
            onDestroySpells(context, result);
        if (result.onSurviveProc)
            procExecuteList(spell.onSurvive, context);
        if (!result.onHitProc)
            procExecuteList(spell.onFail, context);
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
        // These run once per cast however many hits there were, and before the filter below, which
        // thus sees the targets as these spells left them. With three hits, an onHit spell runs
        // once and a plain onHitRepeat spell three times.
        procExecuteList(context.spell.onHit, context);
        if (result.repeatOnHitList is not { } hits)
            return;

        if (context.spell.onHitFilterObj is { } rule)
            keepMatchingHits(hits, rule, context);
        if (hits.Count == 0)
            return;

        foreach (var id in context.spell.onHitRepeat)
        {
            var subSpell = data.Spells[id];
            if (subSpell.HasMod(SpellMod.combineExternalRepeat))
            {
                // Four hits become one spell on the first hit's tile with a repeat of 4.
                executeStackedPerHit(subSpell, context, hits[0].tile, hits.Count);
                continue;
            }

            foreach (var hit in hits)
                executeSubSpell(subSpell, context, hit.tile);
        }
    }

    void keepMatchingHits(List<(Tile tile, MapObjectInstance? target)> hits, TargetRule rule, SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(rule);
        var filterOpts = SpellValues.SourceFilterOpts(context.sourceData);
        // Changes the result's own list. A hit on a bare tile has no object to match and is
        // dropped.
        hits.RemoveAll(hit =>
            hit.target is null || !filterHelper.MatchesFilters(context.owner, hit.target, filters, filterOpts)
        );
    }

    void executeStackedPerHit(Spell subSpell, SpellCastContext context, Tile tile, int hitCount)
    {
        // The hit count replaces the inherited repeat, and the flag makes planRepeats multiply the
        // stack by it instead of the casts.
        var opts = context.opts with { spell = subSpell, tile = tile, repeat = hitCount };
        opts.castSpellOpts.repeatAsStackingEffect = true;
        Execute(context.owner, context.sourceData, opts, context.displayData);
    }

    void onDestroySpells(SpellCastContext context, SpellCastResult result)
    {
        procExecuteList(context.spell.onDestroy, context);
        if (result.repeatOnDestroyList is null)
            return;

        // Goes tile by tile: tiles A and B with spells 1 and 2 run A1, A2, B1, B2. The on-hit
        // repeats go spell by spell instead.
        foreach (var tile in result.repeatOnDestroyList)
        foreach (var id in context.spell.onDestroyRepeat)
            executeSubSpell(data.Spells[id], context, tile);
    }
}
