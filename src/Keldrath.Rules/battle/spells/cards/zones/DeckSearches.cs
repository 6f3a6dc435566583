/*
 * Finds the cards in a deck that fit a spell's filter or listed ids, then draws, returns or
 * removes some of them. The public searches start from findMatches, which builds a new list, so
 * narrowing, sorting and picking work on that list and leave the deck's order alone. DeckSearch
 * carries its picks through to the hand, FindInDeck only reports them, and DeckSearchRemove takes
 * or copies them and leaves placing them to its caller. Chance goes through rngSystem, so the
 * number and order of picks affect later random results.
 */
namespace battle;

/// <summary>Looking through a deck for the cards that a spell names or describes.</summary>
public sealed class DeckSearches
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required HandArrivals handArrivals { get; init; }

    BattleModel model => battleSim.Model;

    /// <summary>A search for the cheapest card overlooks anything dearer than this.</summary>
    const int dearestSearchedCost = 30;

    /// <summary>
    /// The cards found share one draw event, which is added after the loop with the hand as it then
    /// stands. With no match the event is still shown, but it says so only if the spell has no
    /// onFail to run instead.
    /// </summary>
    public List<CardInstance> DeckSearch(
        PlayerId owner,
        in DrawOptions opts,
        Spell spell,
        SpellSource sourceData,
        bool copy,
        Action<CardInstance>? cardReadyFn,
        DisplayData displayData
    )
    {
        var drawn = new List<CardInstance>();
        if (handArrivals.IsDrawStopped(owner, spell))
            return drawn;

        var player = battleSim.GetPlayer(owner);
        var deckOwner = battleSim.GetPlayer(opts.fromPlayer);
        var matches = narrowMatches(findMatches(owner, deckOwner, spell), spell, opts.count);
        var drawEvent = new DrawCardEvent { owner = owner };
        if (matches.Count == 0)
        {
            drawEvent.showNoCardsFound = spell.onFail.Length == 0 && shouldTellOfNoMatch(owner, sourceData);
            showSearch(player, drawEvent, displayData);
            return drawn;
        }

        var removedIds = new List<uint>();
        // The index counts attempts, not successes: a match that meets a full hand uses up one of
        // opts.count.
        for (var i = 0; i < opts.count && deckOwner.deck.Count > 0 && matches.Count > 0; i++)
        {
            var card = rngSystem.Take(matches);
            if (!copy)
            {
                // Taken out before the hand limit is checked, so a card that finds the hand full
                // is lost from the deck. removedIds records such cards as well, which is why it is
                // kept apart from drawn.
                deckOwner.TakeFromDeck(card);
                removedIds.Add(card.id);
            }

            if (!handArrivals.CanDraw(player))
            {
                handArrivals.HandIsFull(opts.fromPlayer, copy ? null : card, drawEvent);
                continue;
            }

            if (copy)
                card = handArrivals.CopyFor(player, card, opts.isSpellCard, displayData);
            handArrivals.HandOver(card, player, opts.fromPlayer, spell);
            handArrivals.AddCardToHandAsDrawEvent(player, opts, card);
            // Runs before the display entry is made, so that the entry shows the card as the
            // callback left it.
            cardReadyFn?.Invoke(card);
            drawEvent.drawList.Add(cardQueries.CreateDrawSubEvent(opts.fromPlayer, card));
            drawn.Add(card);
            handArrivals.SettleInHand(owner, card, opts, spell, displayData);

            // A card cast as it was drawn may itself have drawn some of the other matches.
            matches.RemoveAll(static match => !match.isInDeck);
        }

        showSearch(player, drawEvent, displayData);
        handArrivals.ShowDeck(owner, removedIds, displayData);
        thresholdProcs.CheckHandCountProc(owner, displayData);
        return drawn;
    }

    /// <summary>
    /// Leaves both deck and hand as they are, so a caller that wants the cards drawn must do that
    /// separately.
    /// </summary>
    public List<CardInstance> FindInDeck(PlayerId owner, in DrawOptions opts, Spell spell)
    {
        var matches = findMatches(owner, battleSim.GetPlayer(opts.fromPlayer), spell);
        if (spell.HasMod(SpellMod.mostExpensive))
            matches.KeepHighest(costOf);
        return rngSystem.Take(matches, opts.count);
    }

    /// <summary>
    /// Hands the cards back in the result without putting them into a hand. A match that meets a
    /// full hand stays in the deck but still uses an attempt: with a full hand, an amount of 2 and
    /// three matches, handIsFull becomes 2 and no card is returned.
    /// </summary>
    public DeckSearchResult DeckSearchRemove(PlayerId owner, in DeckSearchRemoveOpts opts, DisplayData displayData)
    {
        var player = battleSim.GetPlayer(owner);
        var deckOwner = battleSim.GetPlayer(opts.fromDeck);
        var matches = findMatches(owner, deckOwner, opts.spell);
        if (matches.Count == 0)
            return new DeckSearchResult { showNoCardsFound = shouldTellOfNoMatch(owner, opts.sourceData) };

        var result = new DeckSearchResult();
        var isSorted = trySortByPrintedCost(matches, opts.spell);
        for (var i = 0; i < opts.amount && matches.Count > 0; i++)
        {
            // Sorted matches are taken from the front and need no random pick.
            var match = isSorted ? matches.TakeAt(0) : rngSystem.Take(matches);
            if (opts.checkHandLimit && !handArrivals.CanDraw(player))
            {
                result.handIsFull++;
                continue;
            }

            var card = opts.copy ? bareCopy(owner, match) : match;
            if (!opts.copy)
                claimFromDeck(owner, deckOwner, card, opts.isSpellCard, displayData);
            HandArrivals.MarkIfStolen(card, owner, opts.fromDeck);
            // Read from the match and not from the card, because a bare copy has a new id and
            // carries nothing that tells which card it is.
            card.tempCardData = battleSim.GetCardData(match);
            result.cards.Add(card);
        }

        if (!opts.copy)
            handArrivals.ShowDeck(owner, result.cards, displayData);
        return result;
    }

    public void RemoveCardFromDeck(PlayerId owner, in RemoveCardFromDeckOpts opts, DisplayData displayData)
    {
        claimFromDeck(owner, battleSim.GetPlayer(opts.fromDeck), opts.cardInstance, opts.isSpellCard, displayData);
        handArrivals.ShowDeck(owner, [opts.cardInstance.id], displayData);
    }

    /// <summary>
    /// The owner is changed before the aura scan, so that auras judge the card under its new owner.
    /// </summary>
    void claimFromDeck(PlayerId owner, Player deckOwner, CardInstance card, bool isSpellCard, DisplayData displayData)
    {
        deckOwner.TakeFromDeck(card);
        battleSim.SetOwner(owner, card);
        auraCascade.ScanAurasForCardStateChange(card, isSpellCard, displayData);
    }

    /// <summary>
    /// Takes over only the shine of the original; changes made to that card during the battle are
    /// not carried along.
    /// </summary>
    CardInstance bareCopy(PlayerId owner, CardInstance original) =>
        new(model.TakeNextId())
        {
            owner = owner,
            isNotFromDeck = true,
            isShiny = original.isShiny,
        };

    List<CardInstance> findMatches(PlayerId owner, Player deckOwner, Spell spell)
    {
        var filters = filterHelper.CreateFilters(spell.cardFilterObj);
        var matches = new List<CardInstance>();
        // Positions start at 1 for the bottom card at index 0, so in a deck of 30 the top card has
        // position 30.
        for (var position = 1; position <= deckOwner.deck.Count; position++)
        {
            var card = deckOwner.deck[position - 1];
            var place = new FilterOpts
            {
                cardInstanceDeckPosition = position,
                cardInstanceDeckPositionFromTop = stateCalculations.GetDeckPositionFromTop(position, deckOwner),
            };
            // A spell without a filter object matches by its listed card ids; with one, the list
            // is ignored here.
            var isMatch = spell.cardFilterObj is null
                ? spell.isCard.Contains(battleSim.GetCardStaticId(card.id))
                : filterHelper.MatchesFilters(owner, card, filters, place);
            if (isMatch)
                matches.Add(card);
        }

        return matches;
    }

    /// <summary>
    /// The first mod that applies wins. Callers must go on with the returned list, because the
    /// rarity branch empties tiers out of the one passed in.
    /// </summary>
    List<CardInstance> narrowMatches(List<CardInstance> matches, Spell spell, int count)
    {
        if (spell.HasMod(SpellMod.mostExpensive))
            matches.KeepHighest(costOf);
        else if (spell.HasMod(SpellMod.sortGoldLowest))
            matches.KeepLowest(costOf, dearestSearchedCost);
        else if (spell.HasMod(SpellMod.sortRarityHighest))
            return rarestTiers(matches, count);
        return matches;
    }

    /// <summary>Whole tiers of rarity, from the top down, until there are enough cards.</summary>
    List<CardInstance> rarestTiers(List<CardInstance> matches, int count)
    {
        var pool = new List<CardInstance>();
        while (pool.Count < count && matches.Count > 0)
        {
            // KeepHighest trims its list in place, so it works on a copy and the lower tiers
            // survive in matches. With a count of 2, one card in the top tier and three in the
            // next, the pool ends with four cards, from which the caller picks.
            List<CardInstance> tier = [.. matches];
            tier.KeepHighest(card => (int)battleSim.GetCardData(card).rarity);
            pool.AddRange(tier);
            matches.RemoveAll(tier.Contains);
        }

        return pool;
    }

    /// <summary>
    /// Reports whether it sorted, which tells the caller to take from the front. For highest first,
    /// costs 2 and 5 compare as -1 * (2 - 5) = 3, which puts the 5 ahead. If both mods are set,
    /// highest wins.
    /// </summary>
    bool trySortByPrintedCost(List<CardInstance> matches, Spell spell)
    {
        var order =
            spell.HasMod(SpellMod.sortGoldHighest) ? -1
            : spell.HasMod(SpellMod.sortGoldLowest) ? 1
            : 0;
        if (order != 0)
            matches.IntroSort((a, b) => order * (battleSim.GetCardData(a).cost - battleSim.GetCardData(b).cost));
        return order != 0;
    }

    /// <summary>
    /// Asks attributeHelper for the cost, whereas trySortByPrintedCost reads it straight from the
    /// card data.
    /// </summary>
    int costOf(CardInstance card) => attributeHelper.GetCost(card);

    /// <summary>
    /// Only the searching player's own screen or a spectator is told, and automatic mission actions
    /// stay silent. A null source counts as not automatic.
    /// </summary>
    bool shouldTellOfNoMatch(PlayerId owner, SpellSource? source) =>
        source?.isAutomaticMissionAction != true && (owner == localPlayer.LocalPlayerId || model.isSpectator);

    /// <summary>
    /// The hand is captured at this point, so this must follow the changes that the event is meant
    /// to show.
    /// </summary>
    void showSearch(Player player, DrawCardEvent drawEvent, DisplayData displayData)
    {
        drawEvent.handDetails = displayDetails.PlayerHand(player);
        displayData.Add(drawEvent);
    }
}
