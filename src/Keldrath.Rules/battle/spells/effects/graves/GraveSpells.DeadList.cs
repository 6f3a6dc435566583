/*
 * Raises units from model.resurrectionPool according to the spell's filters, order, limit and gold
 * budget. resurrectFromListSpell collects the matching records, lets chooseWhomToRaise narrow them
 * down, and summons each choice through raiseFromList before showing the landings together. The
 * selection works on a list of its own, so sorting and removing there leave the pool untouched.
 */
namespace battle;

// Raising units from the list of the dead. They stay on the list, and can be raised again.
public sealed partial class GraveSpells
{
    const int mostLowPriorityRaised = 100;

    List<DeadObjectRecord> matchingDeadRecords(SpellCastContext context)
    {
        var filters = filterHelper.CreateFilters(context.spell.targetRuleObj);
        var filterOpts = deadFilterOpts(context.sourceData);
        return model.resurrectionPool.FindAll(record =>
            (record.killedBySpell || !context.spell.HasMod(SpellMod.killedBySpell))
            && filterHelper.MatchesFilters(context.owner, record.instance, filters, filterOpts)
        );
    }

    static int costOfDead(DeadObjectRecord record) => SpellValues.CostOf(record.instance.mapObjectData);

    SpellCastResult resurrectFromListSpell(SpellCastContext context)
    {
        // The cast begins before the records are searched, so it goes ahead even when nobody can
        // be raised.
        var tile = beginCastOnTheDead(context);
        var records = matchingDeadRecords(context);
        if (context.spell.HasMod(SpellMod.disallowDiedDuringThisAction))
            records.RemoveAll(static record => record.diedDuringThisAction);
        if (records.Count == 0)
            return new SpellCastResult();

        var from = SpellValues.CasterTileOr(context, tile);
        var chosen = chooseWhomToRaise(context.spell, records);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        var raised = new List<MapObjectInstance>();
        // Goes from the end of the chosen list to its start, so the last one chosen is summoned
        // first.
        for (var i = chosen.Count - 1; i >= 0; i--)
            raised.AddRange(raiseFromList(context, chosen[i].instance, tile, auraIds));

        showRaised(context, from, raised);
        return new SpellCastResult { onHitProc = true };
    }

    /// <summary>
    /// Reorders and shortens the list it is given, so callers must pass one that they own.
    /// </summary>
    List<DeadObjectRecord> chooseWhomToRaise(Spell spell, List<DeadObjectRecord> records)
    {
        var isLatestFirst = spell.HasMod(SpellMod.latestFirst);
        if (isLatestFirst)
            records.Reverse();

        // Left to chance, the low-priority dead only make up the numbers.
        List<DeadObjectRecord> reserves = [];
        // trySortByCost runs first and, if it sorts, its order stands. Only when neither cost nor
        // recency decides are the low-priority dead set apart and the rest shuffled.
        if (!trySortByCost(records, spell, costOfDead) && !isLatestFirst)
        {
            // If all of them are low priority, they remain the main list, as there is nobody to
            // prefer.
            if (!records.TrueForAll(isLowPriority))
            {
                reserves = records.FindAll(isLowPriority);
                records.RemoveAll(isLowPriority);
            }

            battleRandom.ShuffleList(records);
        }

        var limit = spell.GetModValue(SpellMod.limitUnitCount);
        // A combined cost of 0 means that there is no budget, and the limit alone decides.
        if (spell.GetModValue(SpellMod.combinedGoldCost) is not 0 and var budget)
        {
            // capGoldForList buys from the end of the list, so reversing it changes which end is
            // bought first.
            if (spell.HasMod(SpellMod.sortGoldLowest))
                records.Reverse();
            records = capGoldForList(budget, records, reserves);
        }
        else if (records.Count < limit)
            fillFromReserves(records, reserves, limit);

        // The limit also cuts a list chosen by budget. A limit of 0 means no cut.
        return limit > 0 && records.Count > limit ? records.GetRange(0, limit) : records;

        static bool isLowPriority(DeadObjectRecord record) => record.instance.mapObjectData.lowPriorityRez;
    }

    void fillFromReserves(List<DeadObjectRecord> chosen, List<DeadObjectRecord> reserves, int limit)
    {
        battleRandom.ShuffleList(reserves);
        // The caller makes sure that fewer than limit are chosen, so the count is not negative.
        // With 3 chosen, a limit of 5 and 4 reserves, 2 are added.
        var count = Math.Min(limit - chosen.Count, reserves.Count);
        if (count >= mostLowPriorityRaised)
            Log.Error("Hit failsafe low priority rez list");
        chosen.AddRange(reserves.GetRange(0, Math.Min(count, mostLowPriorityRaised)));
    }

    /// <summary>Takes whatever still fits, from the end of the first list and then from the end of the second.</summary>
    static List<DeadObjectRecord> capGoldForList(
        int goldCap,
        List<DeadObjectRecord> rezList,
        List<DeadObjectRecord> lowPriorityRezList
    )
    {
        var affordable = new List<DeadObjectRecord>();
        // Both calls draw on the same goldCap, so the second list gets only what the first has
        // left over.
        spendOn(rezList);
        spendOn(lowPriorityRezList);
        return affordable;

        void spendOn(List<DeadObjectRecord> records)
        {
            if (goldCap <= 0)
                return;

            for (var i = records.Count - 1; i >= 0; i--)
            {
                // Too dear a record is skipped, not the end of the search. With 10 gold and costs
                // 2, 6, 8 it takes 8, passes over 6 and takes 2.
                if (costOfDead(records[i]) > goldCap)
                    continue;
                goldCap -= costOfDead(records[i]);
                affordable.Add(records[i]);
            }
        }
    }

    List<MapObjectInstance> raiseFromList(
        SpellCastContext context,
        MapObjectInstance dead,
        Tile tile,
        List<int> auraIds
    )
    {
        var (spell, summoner) = (context.spell, summoningSpells.SummonerOf(context));
        var opts = new SummonOptions
        {
            spell = spell,
            sourceData = context.sourceData,
            auraList = spell.HasMod(SpellMod.auraFriendlyOnly) && summoner != context.owner ? null : auraIds,
            isShiny = dead.isShiny,
            flags = spell.flags,
        };

        // It comes back as what its card summons, whatever form it died in.
        var staticId = dead.mapObjectData.cardData?.summon is [var only] ? only : dead.mapObjectData.id;
        var position = spell.HasMod(SpellMod.summonAtCastle) ? spellValues.CastleTileOr(summoner, tile) : tile;
        return summonSpell.Execute(summoner, staticId, position, opts, context.displayData);
    }

    void showRaised(SpellCastContext context, Tile from, List<MapObjectInstance> raised)
    {
        SpellCastDisplay.ShowLanding(context, from, raised.ConvertAll(SpellCastDisplay.LandingOn));
        // Serves only the display, so it is left out when no events are kept.
        if (context.displayData.IsKept)
            context.displayData.Add(displayDetails.CardsSyncPlayableStateEvent());
    }
}
