/*
 * Raises the procs that surround a played card. CardPlayedProcs deals with the play itself: it
 * ends auras, lets targeted units and the card react, then asks the board. AfterCardPlayedProcs
 * and AfterExecuteCardProcs come later and take the caller's snapshot of map objects as witnesses,
 * leaving out what the same action summoned, before they turn to the cards. Steps run their procs
 * before the next step collects, so the order of calls decides what each one sees.
 */
namespace battle;

public sealed partial class TriggerRules
{
    public void CardPlayedProcs(
        CardInstance cardInstance,
        Card? cardData,
        SpellSource? spellSource,
        Tile tile,
        uint hardTarget,
        uint secondaryHardTarget,
        DisplayData displayData
    )
    {
        // Goes first, so that an aura which ends on this play is gone before the board's reactions
        // are collected.
        removeOnPlayCard(cardInstance, displayData);
        raiseTargetedBySpellProcs(cardInstance, hardTarget, displayData);
        // Looked up only after the first target's procs have run; an id that leads to no map
        // object is passed over.
        raiseTargetedBySpellProcs(cardInstance, secondaryHardTarget, displayData);
        activateProcs(StatType.castOnThisCardPlayed, cardInstance, spellSource, tile, displayData);

        var procs = procFinder.GetProcsOnAllInstances(StatType.castOnPlayCard, target: null);
        // A card that costs 0 sets off castOnPlayCard alone, and a card with a cost sets off both
        // triggers. The cost is read here, after the procs above have had their effect.
        if (attributeHelper.GetCost(cardInstance) > 0)
            procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnPlayCardWithCost, target: null));
        // The filters are given cardData as an override, so they can judge the card by what it was
        // played as.
        procs.RemoveAll(proc => !reactsTo(proc, cardInstance, cardData));
        procManager.ExecuteProcList(procs, displayData);
    }

    void removeOnPlayCard(CardInstance card, DisplayData displayData)
    {
        // Collected first and removed afterwards, because taking auras away inside the loops would
        // disturb the lists being enumerated.
        List<(MapObjectInstance holder, AuraInstance aura)> ended = [];
        foreach (var holder in model.mapObjects)
        {
            foreach (var aura in holder.auras)
            {
                if (!aura.Carries(StatType.removeOnPlayCard))
                    continue;
                // An aura without a card filter ends at any card played.
                if (
                    aura.auraData.cardFilterObj is not { } rule
                    || boardQueries.Matches(aura.owner, card, rule, new FilterOpts { source = holder })
                )
                    ended.Add((holder, aura));
            }
        }
        foreach (var (holder, aura) in ended)
            auraRemoval.RemoveAura(holder, isSpellCard: false, aura, displayData);
    }

    void raiseTargetedBySpellProcs(CardInstance card, uint hardTarget, DisplayData displayData)
    {
        // Targeting with a card that is not a spell raises nothing.
        if (
            battleSim.GetMapObject(hardTarget) is not { } target
            || !CardValidity.IsSpellCard(battleSim.GetCardData(card))
        )
            return;

        List<ProcActivation> procs = [];
        foreach (var aura in target.auras)
        {
            if (
                !aura.Carries(StatType.castOnTargetedBySpellOnCard)
                || procManager.AddSelfProc(procs, target, aura) is not { } proc
            )
                continue;
            proc.cardTarget = card;
            // The unit is the source even of an aura that asks to have none.
            proc.sourceData?.SetProcSource(target);
        }
        procManager.ExecuteProcList(procs, displayData);
    }

    public void AfterCardPlayedProcs(
        CardInstance cardInstance,
        Tile tile,
        SpellSource? spellSource,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    )
    {
        // The card's own procs run before the witnesses are asked, so these already react to the
        // board those procs left behind.
        activateProcs(StatType.castAfterThisCardPlayed, cardInstance, spellSource, tile, displayData);

        var procs = getWitnessProcs(
            StatType.castAfterPlayCard,
            cardInstance,
            summonedInstancesThisAction,
            mapInstanceSnapshot
        );
        // Having seen the card played is enough, even for a witness that the card killed.
        foreach (var proc in procs)
            proc.requireInstanceHealthToCast = null;
        procManager.ExecuteProcList(procs, displayData);
        raiseProcsOnAllCards(StatType.castAfterPlayCard, cardInstance, displayData);

        // Counters tick last. The callback refuses a holder that is missing from the snapshot
        // before it tries the filter.
        tryEventCounter(EventCounterType.playCard, null, displayData, (holder, rule) =>
            mapInstanceSnapshot.Contains(holder)
            && boardQueries.Matches(
                holder.owner,
                cardInstance,
                rule,
                new FilterOpts { cardInstanceSource = cardInstance }
            )
        );
    }

    public void AfterExecuteCardProcs(
        CardInstance? cardInstance,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    )
    {
        // Here requireInstanceHealthToCast stays as the finder set it, unlike in
        // AfterCardPlayedProcs, so a witness's death can still matter. The card may be null, and
        // then no card filter holds a witness back.
        var procs = getWitnessProcs(
            StatType.castOnExecuteCard,
            cardInstance,
            summonedInstancesThisAction,
            mapInstanceSnapshot
        );
        procManager.ExecuteProcList(procs, displayData);
        raiseProcsOnAllCards(StatType.castOnExecuteCard, cardInstance, displayData);
    }

    List<ProcActivation> getWitnessProcs(
        StatType trigger,
        CardInstance? card,
        List<uint>? newcomers,
        MapObjectInstance[] witnesses
    )
    {
        var procs = procFinder.GetProcsOnInstanceList(trigger, witnesses);
        // If the snapshot holds units 7 and 9 and the action summoned 9, only the procs of 7
        // remain. With no list of newcomers, nobody is left out on that ground.
        procs.RemoveAll(proc => isNewcomer(proc.sourceData?.sourceInstance) || !reactsTo(proc, card));
        return procs;

        bool isNewcomer(MapObjectInstance? holder) => holder is not null && newcomers?.Contains(holder.id) == true;
    }

    /// <summary>An ability that counts as a spell has no card, and passes every card filter.</summary>
    bool reactsTo(ProcActivation proc, CardInstance? card, Card? playedAs = null) =>
        card is null
        || proc.sourceAura?.auraData.cardFilterObj is not { } rule
        || boardQueries.Matches(
            proc.owner,
            card,
            rule,
            new FilterOpts
            {
                source = proc.sourceData?.sourceInstance,
                cardInstanceSource = proc.sourceData?.sourceCardInstance,
                overrideCardData = playedAs,
            }
        );

    /// <summary>
    /// The finder applies the card filter here, through the options, and reactsTo is not used.
    /// </summary>
    void raiseProcsOnAllCards(StatType trigger, CardInstance? card, DisplayData displayData) =>
        procManager.ExecuteProcList(
            procFinder.GetProcsOnAllCards(trigger, new GetProcsOpts { matchCardFilterToCardInstance = card }),
            displayData
        );

    /// <summary>
    /// Gives the cost as it stands at the time of the call. The answer is 0 when nothing has been
    /// played or when the latest entry has no card, even if an earlier entry has one.
    /// </summary>
    public int GetLastCardPlayedCost() =>
        model.playedCards is [.., { cardInstance: { } card }] ? attributeHelper.GetCost(card) : 0;
}
