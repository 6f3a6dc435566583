/*
 * Collects the procs that a card's life sets off and hands them to procRunner in a fixed order.
 * Callers report a play through CardPlayedProcs and AfterCardPlayedProcs, an execution through
 * AfterExecuteCardProcs and a discard through DiscardProcs. Each gathers procs from auras on the
 * card, on map objects or on other cards, drops those whose card filter does not match, and runs
 * the rest. The later steps of a play take a snapshot of the board, so only objects in it count as
 * witnesses. No state is kept here; everything is read from the battle model.
 */
namespace battle;

/// <summary>The procs of cards: a card's own for a trigger, and those that cards played, executed and discarded set off.</summary>
public sealed class CardProcs
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IProcFinder procFinder { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required IDeathPort deaths { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required AuraRemoval auraRemoval { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }

    /// <summary>
    /// Fetched anew on each use, so a changed Model on the simulation is seen at once.
    /// </summary>
    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>Where a card casts from when it is discarded or reaches a cost.</summary>
    internal static readonly Tile HandProcTile = new(4, 3);

    /// <summary>Without a given source, all the card's procs share the one made for the first of them.</summary>
    internal void ActivateProcs(
        StatType trigger,
        CardInstance card,
        SpellSource? source,
        Tile tile,
        DisplayData displayData
    )
    {
        // Stays null until a proc is made, so a card without this trigger allocates nothing and
        // never reaches the runner.
        List<ProcActivation>? procs = null;
        foreach (var aura in card.auras)
        {
            foreach (var mod in aura.auraData.mods)
            {
                // Works mod by mod, so an aura that holds the trigger in two mods yields two
                // procs.
                if (mod.stat != trigger || !procMaking.TryCreateProc(card, aura, default, out var proc))
                    continue;
                // The assignment fills source only while it is null: the first proc made fixes it,
                // from its own aura, and later ones reuse it.
                proc.sourceData = source ??= procMaking.CardSource(card, aura);
                proc.tile = tile;
                proc.secondaryTile = Tile.None;
                proc.storedTarget = battleSim.GetMapObject(aura.storedInstanceId);
                (procs ??= []).Add(proc);
            }
        }
        if (procs is not null)
            procRunner.ExecuteProcList(procs, displayData);
    }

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
        // Auras that end on a play go first, so they are off the board before the reactions to
        // that play are looked up.
        removeOnPlayCard(cardInstance, displayData);
        raiseTargetedBySpellProcs(cardInstance, hardTarget, displayData);
        raiseTargetedBySpellProcs(cardInstance, secondaryHardTarget, displayData);
        ActivateProcs(StatType.castOnThisCardPlayed, cardInstance, spellSource, tile, displayData);

        // Looked up only after the card's own procs were handed over, and so from the board as it
        // stands then.
        var procs = procFinder.GetProcsOnAllInstances(StatType.castOnPlayCard, target: null);
        // Uses the current cost, not the printed one. At cost 0 only castOnPlayCard is raised; at
        // cost 2 both triggers are, and a unit with both reacts twice.
        if (attributeHelper.GetCost(cardInstance) > 0)
            procs.AddRange(procFinder.GetProcsOnAllInstances(StatType.castOnPlayCardWithCost, target: null));
        if (procs.Count > 0)
            keepReactingTo(procs, cardInstance, cardData);
        procRunner.ExecuteProcList(procs, displayData);
    }

    // Apart, so that a play that nothing watches pays for no closure.
    void keepReactingTo(List<ProcActivation> procs, CardInstance card, Card? playedAs) =>
        procs.RemoveAll(proc => !reactsTo(proc, card, playedAs));

    void removeOnPlayCard(CardInstance card, DisplayData displayData)
    {
        // Gathered first and removed afterwards, because taking an aura off inside the loops would
        // change the collections being walked.
        List<(MapObjectInstance holder, AuraInstance aura)> ended = [];
        foreach (var holder in model.mapObjects)
        {
            foreach (var aura in holder.auras)
            {
                if (!aura.Carries(StatType.removeOnPlayCard))
                    continue;
                // An aura without a filter ends on any card. With one, the card is judged from the
                // side of the aura's owner, who need not own the holder.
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
        // An id that leads to no map object ends this quietly, as does any card that is not a
        // spell.
        if (
            battleSim.GetMapObject(hardTarget) is not { } target
            || !CardValidity.IsSpellCard(battleSim.GetCardData(card))
        )
            return;

        List<ProcActivation> procs = [];
        foreach (var aura in target.auras)
        {
            // AddSelfProc puts the proc into the list itself and returns it; null means that none
            // was made for this aura.
            if (
                !aura.Carries(StatType.castOnTargetedBySpellOnCard)
                || procMaking.AddSelfProc(procs, target, aura) is not { } proc
            )
                continue;
            proc.cardTarget = card;
            // The unit is the source even of an aura that asks to have none.
            proc.sourceData?.SetProcSource(target);
        }
        procRunner.ExecuteProcList(procs, displayData);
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
        // The card's own procs come first, then those of witnesses on the board, then those on
        // cards, and the play counters last.
        ActivateProcs(StatType.castAfterThisCardPlayed, cardInstance, spellSource, tile, displayData);

        var procs = getWitnessProcs(
            StatType.castAfterPlayCard,
            cardInstance,
            summonedInstancesThisAction,
            mapInstanceSnapshot
        );
        // Having seen the card played is enough, even for a witness that the card killed.
        foreach (var proc in procs)
            proc.requireInstanceHealthToCast = null;
        procRunner.ExecuteProcList(procs, displayData);
        raiseProcsOnAllCards(StatType.castAfterPlayCard, cardInstance, displayData);
        if (thresholdProcs.AnyCounts(EventCounterType.playCard))
            countPlay(cardInstance, mapInstanceSnapshot, displayData);
    }

    // Apart, so that only a board with such a counter pays for the closure.
    void countPlay(CardInstance cardInstance, MapObjectInstance[] witnesses, DisplayData displayData) =>
        thresholdProcs.TryEventCounter(EventCounterType.playCard, null, displayData, (holder, rule) =>
            witnesses.Contains(holder)
            && boardQueries.Matches(
                holder.owner,
                cardInstance,
                rule,
                new FilterOpts { cardInstanceSource = cardInstance }
            )
        );

    public void AfterExecuteCardProcs(
        CardInstance? cardInstance,
        List<uint>? summonedInstancesThisAction,
        MapObjectInstance[] mapInstanceSnapshot,
        DisplayData displayData
    )
    {
        // The requirement on the witness's health is left as the finder set it, unlike after a
        // play. The card may be null here, and then no filter drops a witness.
        var procs = getWitnessProcs(
            StatType.castOnExecuteCard,
            cardInstance,
            summonedInstancesThisAction,
            mapInstanceSnapshot
        );
        procRunner.ExecuteProcList(procs, displayData);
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
        if (procs.Count > 0)
            keepWitnesses(procs, card, newcomers);
        return procs;
    }

    // Apart, so that a card that nothing watched pays for no closure.
    void keepWitnesses(List<ProcActivation> procs, CardInstance? card, List<uint>? newcomers)
    {
        // An object summoned by this very action does not react to it: with newcomers 7 and
        // witnesses 5 and 7, only the procs of 5 can stay. The cheap id check runs before the
        // filter.
        procs.RemoveAll(proc => isNewcomer(proc.sourceData?.sourceInstance) || !reactsTo(proc, card));

        // A proc with no source instance is never a newcomer, and a null list means that nothing
        // was summoned.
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
    /// Here the finder applies the card filter itself, so the result needs no pass through
    /// reactsTo.
    /// </summary>
    void raiseProcsOnAllCards(StatType trigger, CardInstance? card, DisplayData displayData) =>
        procRunner.ExecuteProcList(
            procFinder.GetProcsOnAllCards(trigger, new GetProcsOpts { matchCardFilterToCardInstance = card }),
            displayData
        );

    /// <summary>
    /// Gives the cost the last card has now, not what was paid for it. An empty history, or a last
    /// entry without a card instance, gives 0.
    /// </summary>
    public int GetLastCardPlayedCost() =>
        model.playedCards is [.., { cardInstance: { } card }] ? attributeHelper.GetCost(card) : 0;

    public void DiscardProcs(List<CardInstance>? discardedCards, DisplayData displayData)
    {
        if (discardedCards is not { Count: > 0 })
            return;

        // A copy, so that the loops below keep their cards even if the caller's list changes while
        // cards are buried.
        List<CardInstance> cards = [.. discardedCards];
        // Holds one answer per owner, in order of first discard. For cards of A, B and A the board
        // is asked twice, and the procs of A come before those of B.
        var buriesDiscards = new OrderedDictionary<PlayerId, bool>();
        foreach (var card in cards)
        {
            if (!buriesDiscards.TryGetValue(card.owner, out var buries))
                buriesDiscards[card.owner] = buries = sendsDiscardsToGraveyard(card.owner);
            if (buries)
                deaths.GraveyardSystemForce(card.owner, card, displayData);
        }

        List<ProcActivation> procs = [];
        // Raised once for each player who discarded, however many cards that was.
        foreach (var discarder in buriesDiscards.Keys)
            procs.AddRange(procFinder.GetProcsOnFriendlyInstances(StatType.castOnDiscard, discarder));
        foreach (var proc in procFinder.GetProcsOnAllInstances(StatType.castOnEachDiscard, target: null))
        {
            // One proc stands for the whole batch and repeats by its size: three discards give a
            // repeat of 3, whoever owned the cards.
            proc.ApplyRepeat(cards.Count);
            procs.Add(proc);
        }
        foreach (var card in cards)
            addSelfDiscardedProcs(procs, card);
        procRunner.ExecuteProcList(procs, displayData);
    }

    /// <summary>
    /// The game setting decides first; without it, one friendly object with the keyword is enough.
    /// </summary>
    bool sendsDiscardsToGraveyard(PlayerId owner) =>
        config.sendDiscardsToGraveyard
        || model.mapObjects.Exists(instance =>
            instance.owner == owner && attributeHelper.IsSendFriendlyDiscardsToGraveyard(instance)
        );

    void addSelfDiscardedProcs(List<ProcActivation> procs, CardInstance card)
    {
        foreach (var aura in card.auras)
        {
            // Asks per aura, not per mod, so an aura yields at most one proc here.
            if (
                !aura.Carries(StatType.castOnSelfDiscarded)
                || !procMaking.TryCreateProc(card, aura, default, out var proc)
            )
                continue;
            proc.tile = HandProcTile;
            proc.sourceData = procMaking.CardSource(card, aura);
            // Lets the effect refer back to the discarded card, for auras that ask for it by this
            // mod.
            if (aura.auraData.HasMod(AuraMod.procSaveDiscardTargetAsCardInstanceA))
                proc.sourceData.savedCardInstanceA = card;
            procs.Add(proc);
        }
    }
}
