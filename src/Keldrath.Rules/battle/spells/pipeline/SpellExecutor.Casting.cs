/*
 * Carries a spell from its request through its checks, aim and casts. Execute gates the spell and
 * plans its casts, doSingleExecute guards the nesting depth, and castOnce runs the handler chosen
 * by spell type and then acts on its result. The SpellSource is shared and changed on the way: it
 * holds the caster of the moment and the cards found so far, which later spells from the same
 * source can refer to.
 */
using System.Runtime.InteropServices;

namespace battle;

public sealed partial class SpellExecutor
{
    /// <summary>
    /// Spells that set each other off are cut short at this depth. Casts are counted, not stack frames, whose number
    /// differs from machine to machine.
    /// </summary>
    public const int MaxNestedCasts = 100;

    /// <summary>
    /// Raised and lowered around each cast in doSingleExecute, so it is back at zero once the
    /// outermost cast ends.
    /// </summary>
    int nestedCasts;

    internal void Execute(PlayerId owner, SpellSource source, ExecuteSpellOpts opts, DisplayData displayData)
    {
        var spell = opts.spell;
        // Tested before the limits, so a cancelled spell uses up neither of them.
        if (!MeetsCastCondition(owner, source, spell, opts.tile, opts.hardTarget))
        {
            ExecuteEach(spell.onCancel, owner, source, opts, displayData);
            return;
        }

        // The claim has a side effect and stands second, so that a spell at its turn limit does
        // not spend it.
        if (isAtTurnLimit(spell) || !claimOncePerInstance(spell, source.sourceInstance))
            return;

        if (!tryAim(owner, ref opts))
        {
            Log.Info("Fizzled");
            return;
        }

        // planRepeats runs once, and what it writes to opts holds for all of these casts.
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
        // Goes through Execute, so each spell is held to its own condition, limits and aim.
        foreach (var id in spellIds)
            Execute(owner, source, opts with { spell = data.Spells[id] }, displayData);
    }

    /// <summary>
    /// A spell without a condition passes. Callers that have no aim yet may leave out the tile and
    /// hard target.
    /// </summary>
    internal bool MeetsCastCondition(
        PlayerId owner,
        SpellSource source,
        Spell spell,
        Tile tile = default,
        uint hardTarget = 0
    ) =>
        spell.castConditionObj is not { } condition
        || auraManager.IsConditionMatch(
            owner,
            source.sourceInstance,
            condition,
            new()
            {
                sourceCardInstance = source.sourceCardInstance,
                targetTile = tile,
                hardTarget = hardTarget,
            }
        );

    // Both players draw on the same allowance: the record does not say who cast the spell.
    bool isAtTurnLimit(Spell spell) =>
        spell.HasMod(SpellMod.limitPerPlayerPerTurn)
        && CollectionsMarshal.AsSpan(model.oncePerTurnTracking).Count(spell.id)
            >= spell.GetModValue(SpellMod.limitPerPlayerPerTurn);

    static bool claimOncePerInstance(Spell spell, MapObjectInstance? caster)
    {
        // A cast without a caster is not limited, as the record is kept on the instance.
        if (caster is null || !spell.HasMod(SpellMod.oncePerInstance))
            return true;
        if (caster.oncePerInstanceTracking.Contains(spell.id))
            return false;

        caster.oncePerInstanceTracking.Add(spell.id);
        return true;
    }

    bool tryAim(PlayerId owner, ref ExecuteSpellOpts opts)
    {
        // An x of -1 stands for a missing secondary tile and makes the spell fizzle.
        if (opts.spell.useSecondaryTile && opts.secondaryTile.x == -1)
            return false;
        if (!opts.spell.useLastSummon)
            return true;

        var filters = filterHelper.CreateFilters(opts.spell.targetRuleObj);
        // Counting down makes the last match in the list win over earlier ones.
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
            // Swaps the caster on the shared source for one origin at a time, then restores it, so
            // that later casts do not take the origin for the caster.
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
        if (nestedCasts >= MaxNestedCasts)
        {
            Log.Error("STACK LIMIT EXCEEDED " + opts.spell.name);
            // An empty result, not null, reports no hit to the caller, and the chain ends here
            // because no handler or sub-spell runs.
            return new SpellCastResult();
        }

        nestedCasts++;
        try
        {
            return castOnce(new SpellCastContext(owner, source, opts, displayData));
        }
        finally
        {
            // In a finally block so that a throwing handler cannot leave the depth raised for
            // later casts.
            nestedCasts--;
        }
    }

    SpellCastResult? castOnce(SpellCastContext context)
    {
        // Entered before the handler runs, so a nested cast of the same spell already finds this
        // one in the count.
        if (context.spell.HasMod(SpellMod.limitPerPlayerPerTurn))
            model.oncePerTurnTracking.Add(context.spell.id);

        var result = switchCastExecutor(context);
        if (!context.opts.skipScanAfterSpellCasts)
            triggerRules.ScanAfterSpellCasts(context.displayData);
        // A kind without a handler ends here, after the scan, and leaves the source's stored cards
        // as they were.
        if (result is null)
            return null;

        // The order is part of the rules: the source is updated first so that sub-spells can use
        // the cards found, and the discard procs wait until the sub-spells are done.
        rememberOnSource(result, context.sourceData);
        castSubSpells(context, result);
        if (result.discarded is { } discarded)
            triggerRules.DiscardProcs(discarded, context.displayData);
        return result;
    }

    static void rememberOnSource(SpellCastResult result, SpellSource source)
    {
        // Holds the latest cast's cards and is cleared by a cast that found none; the list below
        // adds up over casts.
        source.storedCardsFoundLastSpell = result.cardsFound;
        if (result.cardsFound is { } found)
            (source.storedCardsFoundThisAction ??= []).AddRange(found);

        if (source.sourceCardInstance is { } card && result.displaceTarget is { } displaced)
            card.displaceTarget = displaced;
    }
}
