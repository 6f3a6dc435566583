/*
 * Takes cards out of hands, by chance or by name. Discard and Remove share removeCardFromHand and
 * differ in the isDiscard flag, which decides whether the discard is recorded; Remove also looks
 * through the decks. DrawFromHand moves or copies cards from one player's hand to another's, with
 * GetPlayerHandPotentialTargets supplying the candidates and HandArrivals the arriving side.
 * Random choices go through the shared rngSystem, so changing their number or order changes the
 * results that follow.
 */
namespace battle;

/// <summary>Cards that leave a hand: discarded, removed, or taken by another player.</summary>
public sealed class HandDepartures
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IBattleQuestTracker questTracker { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required HandArrivals handArrivals { get; init; }
    public required DrawProcs drawProcs { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>
    /// isDiscard is forced to true here, whatever the caller passed in; showHandIsFull is kept.
    /// </summary>
    public List<CardInstance> Discard(
        PlayerId owner,
        int count,
        int cardInstanceId,
        DiscardOpts opts,
        DisplayData displayData
    ) => removeCardFromHand(owner, count, cardInstanceId, opts with { isDiscard = true }, displayData);

    public List<CardInstance> Remove(PlayerId owner, int count, int cardInstanceId, DisplayData displayData)
    {
        var removed = removeCardFromHand(owner, count, cardInstanceId, default, displayData);
        // Decks are searched only for a named card, so a random removal with id 0 ends here. The
        // test for a positive id comes before the cast to uint, which a negative id would turn
        // into some other number.
        if (count <= 0 || cardInstanceId <= 0 || battleSim.GetCard((uint)cardInstanceId) is not { } card)
            return removed;

        // Covers the decks of all players, not just that of owner, and shows the change for the
        // deck's own player.
        foreach (var player in model.players.Values)
        {
            if (!player.deck.Contains(card))
                continue;

            player.TakeFromDeck(card);
            removed.Add(card);
            handArrivals.ShowDeck(player.owner, [card.id], displayData);
        }

        return removed;
    }

    /// <summary>
    /// Cards taken from another player change hands, copies leave the victim's hand as it is, and
    /// cards drawn from one's own hand stay there and are merely returned. The result may hold
    /// fewer than opts.count cards if the pool runs dry or the hand fills up.
    /// </summary>
    public List<CardInstance> DrawFromHand(
        PlayerId owner,
        Spell spell,
        in DrawOptions opts,
        Tile tile,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(owner);
        var victim = battleSim.GetPlayer(opts.fromPlayer);
        var copy = spell.HasMod(SpellMod.copy);
        var pool = GetPlayerHandPotentialTargets(owner, opts, spell);
        var gain = new GainCardFromTile { spell = spell };
        var taken = new List<CardInstance>();
        // Room is tested again in each round, as each arrival, and the procs it sets off, can
        // change the size of the hand.
        while (taken.Count < opts.count && handArrivals.HasRoom(player, gain) && pool.Count > 0)
        {
            var card = rngSystem.Take(pool);
            if (copy)
                card = handArrivals.CopyFor(player, card, opts.isSpellCard, displayData);
            else
                takeFromHand(card, player, victim, spell, displayData);
            taken.Add(card);

            // A card drawn out of one's own hand is already where it belongs.
            if (!copy && victim == player)
                continue;

            handArrivals.AddCardToHandAsDrawEvent(player, opts, card);
            auraCascade.ScanAurasForCardStateChange(card, opts.isSpellCard, displayData);
            gain.positions.Add(tile);
            gain.cards.Add(cardQueries.CreateCardDisplayDetails(card));
            if (HandArrivals.CountsAsDraw(spell))
                drawProcs.Check(owner, card, opts, displayData);
            // Draw procs may have removed further cards from the victim's hand, and these must not
            // be taken any more.
            pool.RemoveAll(candidate => !victim.hand.Contains(candidate));
        }

        handArrivals.FinishGain(player, gain, displayData);
        // The victim's hand count is checked only if cards really left that hand, which copies and
        // draws from one's own hand do not cause.
        if (!copy && victim != player && taken.Count > 0)
            thresholdProcs.CheckHandCountProc(victim.owner, displayData);
        return taken;
    }

    public List<CardInstance> GetPlayerHandPotentialTargets(PlayerId owner, in DrawOptions opts, Spell spell)
    {
        // Both branches below yield a list apart from the hand, so the pool can shrink without
        // touching the hand itself.
        var hand = battleSim.GetPlayer(opts.fromPlayer).hand;
        // Named cards replace the spell's filter, and those no longer in the hand drop out.
        var pool = opts.specificCards is { } named
            ? hand.FindAll(named.Contains)
            : filterHelper.MatchingCards(owner, hand, spell.cardFilterObj);
        if (spell.HasMod(SpellMod.mostExpensive))
            pool.KeepHighest(costOf);

        // Comes after the other narrowing, so it works on the pool that is really drawn from.
        battleSim.CheckRemoveCoinCard(spell, pool, opts.count);
        return pool;
    }

    void takeFromHand(CardInstance card, Player taker, Player victim, Spell spell, DisplayData displayData)
    {
        // For a card from one's own hand there is nothing to remove or show, yet HandOver below
        // still applies the spell's flags.
        if (victim != taker)
        {
            victim.hand.Remove(card);
            displayData.Add(
                new RemoveCardEvent
                {
                    idList = displayDetails.CreateRemoveCardEntries([card.id]),
                    cardHand = displayDetails.PlayerHand(victim),
                }
            );
        }

        handArrivals.HandOver(card, taker, victim.owner, spell);
    }

    /// <summary>
    /// Handles one card per round, with its own event and hand-count check. The hand is read afresh
    /// each time, since procs from that check may have changed it.
    /// </summary>
    List<CardInstance> removeCardFromHand(
        PlayerId owner,
        int count,
        int cardInstanceId,
        DiscardOpts opts,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(owner);
        var removed = new List<CardInstance>();
        while (removed.Count < count && player.hand.Count > 0)
        {
            // A named card is found in the first round and missing in the next, which gives -1 and
            // ends the loop. With id 12 and a count of 3, one card is removed. Without an id, each
            // round picks at random from the current hand.
            var index =
                cardInstanceId > 0
                    ? player.hand.FindIndex(card => card.id == cardInstanceId)
                    : rngSystem.RandomInt(0, player.hand.Count);
            if (index < 0)
                break;

            removed.Add(player.hand.TakeAt(index));
            // Recorded before the event and the procs below, so procs that look at the discards
            // find this card among them.
            if (opts.isDiscard)
                recordDiscard(owner, removed[^1]);

            displayData.Add(
                new DiscardEvent
                {
                    cardInstance = removed[^1],
                    owner = owner,
                    isDiscard = opts.isDiscard,
                    showHandIsFull = opts.showHandIsFull,
                    handDetails = displayDetails.PlayerHand(player),
                }
            );
            thresholdProcs.CheckHandCountProc(owner, displayData);
        }

        return removed;
    }

    void recordDiscard(PlayerId owner, CardInstance card)
    {
        model.discardedCards.Add(
            new DiscardRecord
            {
                owner = owner,
                cardInstance = card,
                turn = model.turnCount,
            }
        );
        historyManager.AddDiscard(owner, owner, battleSim.GetCardData(card));
        // A player without a quest tracker is skipped, while the model and the history still keep
        // the discard.
        questTracker.GetTracker(owner)?.discards += 1;
    }

    int costOf(CardInstance card) => attributeHelper.GetCost(card);
}
