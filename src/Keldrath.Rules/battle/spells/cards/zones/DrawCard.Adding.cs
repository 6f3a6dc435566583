/*
 * Puts cards that were not drawn from a deck into a player's hand. The entry points build or
 * receive a list of cards, and for each one ask hasRoom, stop at the first that does not fit, and
 * pass the others to gainCard. A GainCardFromTile object is carried through these calls,
 * collecting positions, card details and the full-hand flag, and becomes a display event only when
 * showGain adds it. The hand-count check comes last, after the final gain event.
 */
namespace battle;

// Cards that come into a hand from somewhere other than a deck: made anew, copied or moved.
public sealed partial class DrawCard
{
    /// <summary>
    /// The returned list holds only the cards that reached the hand, so it can be shorter than the
    /// generated list when the hand fills up. With no room at all it is empty, yet finishGain still
    /// adds the event, which carries the full-hand flag.
    /// </summary>
    public List<CardInstance> AddCard(PlayerId owner, in AddCardOpts opts, DisplayData displayData)
    {
        var player = battleSim.GetPlayer(owner);
        // Read from the spell's filter once and applied to all cards of this call. A spell without
        // a filter object gives false.
        var isContraband = opts.spell.cardFilterObj?.HasMod(TargetRuleMod.fromOpponentFactions) ?? false;
        var gain = new GainCardFromTile { spell = opts.spell };
        var added = new List<CardInstance>();
        foreach (var entry in createGeneratedCardList(owner, opts))
        {
            // Asked anew for each card, because the card gained in the previous round has already
            // made the hand larger.
            if (!hasRoom(player, gain))
                break;

            var marks = new CreateCardOpts(isStolen: entry.countsAsStolen, isContraband: isContraband);
            added.Add(cardRules.CreateCard(owner, entry.cardId, opts.spell, opts.isShiny, marks, displayData));
            gainCard(player, added[^1], opts, gain, displayData);
        }

        finishGain(player, gain, displayData);
        return added;
    }

    public List<CardInstance> AddCopies(
        PlayerId owner,
        in AddCardOpts opts,
        List<CardInstance> list,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(owner);
        var gain = new GainCardFromTile { spell = opts.spell };
        var copies = new List<CardInstance>();
        foreach (var original in list)
        {
            if (!hasRoom(player, gain))
                break;

            copies.Add(copyFor(player, original, opts.isSpellCard, displayData));
            // The flags go on the copy before gainCard, so that the aura scan and the display
            // details see a finished card.
            cardRules.AddSpellFlags(opts.spell, copies[^1]);
            gainCard(player, copies[^1], opts, gain, displayData);
        }

        finishGain(player, gain, displayData);
        return copies;
    }

    /// <summary>
    /// Matching is done from the side of owner, while playerOwner receives the copies. The number
    /// picked is spell.value, and no list entry is picked twice. The hand limit applies only
    /// afterwards, in AddCopies, so fewer copies than picks may come back.
    /// </summary>
    public List<CardInstance> DrawCopiesFromList(
        PlayerId owner,
        PlayerId playerOwner,
        in AddCardOpts addCardOpts,
        List<CardInstance> sourceList,
        Spell spell,
        DisplayData displayData
    )
    {
        var candidates = filterHelper.MatchingCards(owner, sourceList, spell.cardFilterObj);
        var picks = cardRules.PullRandomCards(candidates, allowDuplicates: false, spell.value);
        return AddCopies(playerOwner, addCardOpts, picks, displayData);
    }

    /// <summary>
    /// Each card gets its own gain event, unlike in AddCard and AddCopies, which share one event
    /// among all cards. The first card that does not fit still gets an event, to carry the
    /// full-hand flag, and then the loop ends. That card and those after it keep their owner and
    /// are not placed anywhere by this method.
    /// </summary>
    public void MoveCardToHand(
        PlayerId owner,
        List<CardInstance> cards,
        in MoveCardToHandOpts opts,
        DisplayData displayData
    )
    {
        var player = battleSim.GetPlayer(owner);
        var addOpts = new AddCardOpts
        {
            spell = opts.spell,
            tile = opts.tile,
            isSpellCard = opts.isSpellCard,
            cardReadyFn = opts.cardReadyFn,
        };
        displayData.Add(new PauseEvent(revealPauseMs));
        foreach (var card in cards)
        {
            var gain = new GainCardFromTile { spell = opts.spell };
            var fits = hasRoom(player, gain);
            if (fits)
            {
                // The owner changes before gainCard, since the ready callback, display details and
                // aura scan that follow all work on the card.
                battleSim.SetOwner(owner, card);
                gainCard(player, card, addOpts, gain, displayData);
            }

            showGain(player, gain, displayData);
            if (!fits)
                break;
        }

        triggerRules.CheckHandCountProc(owner, displayData);
    }

    /// <summary>Only the local player is told that a card did not fit.</summary>
    bool hasRoom(Player player, GainCardFromTile gain)
    {
        if (canDraw(player))
            return true;

        gain.showHandIsFull = player.owner == localPlayer.LocalPlayerId;
        return false;
    }

    void gainCard(Player player, CardInstance card, in AddCardOpts opts, GainCardFromTile gain, DisplayData displayData)
    {
        // isDeckDraw stays false here, so the draw record does not list the card as drawn from a
        // deck.
        var draw = new DrawOptions { isSpellCard = opts.isSpellCard };
        AddCardToHandAsDrawEvent(player, draw, card);
        // Runs once the card is in the hand but before its display details are built, so changes
        // made by the callback can show in them.
        opts.cardReadyFn?.Invoke(card);
        gain.positions.Add(opts.tile);
        gain.cards.Add(cardQueries.CreateCardDisplayDetails(card));
        settleInHand(player.owner, card, draw, opts.spell, displayData);
    }

    void settleInHand(PlayerId owner, CardInstance card, in DrawOptions opts, Spell spell, DisplayData displayData)
    {
        conditionalAuras.ScanAurasForCardStateChange(card, opts.isSpellCard, displayData);
        if (countsAsDraw(spell))
            checkDrawProcs(owner, card, opts, displayData);
    }

    void showGain(Player player, GainCardFromTile gain, DisplayData displayData)
    {
        // The hand is read at the last moment, so the event shows it as it stands after the cards
        // have settled.
        gain.hand = displayDetails.PlayerHand(player);
        displayData.Add(gain);
    }

    void finishGain(Player player, GainCardFromTile gain, DisplayData displayData)
    {
        showGain(player, gain, displayData);
        triggerRules.CheckHandCountProc(player.owner, displayData);
    }

    /// <summary>
    /// Lists the cards in order: those the spell names, or else random ones matching its filter,
    /// then opts.cardIds. For isCard [5, 7], a count of 2 and one extra entry 9, the result is 5,
    /// 5, 7, 7, 9, 9.
    /// </summary>
    List<AddCardOptsCardInfo> createGeneratedCardList(PlayerId owner, in AddCardOpts opts)
    {
        var entries = new List<AddCardOptsCardInfo>();
        // Enumerable.Repeat throws on a negative count, so anything below zero becomes zero and
        // yields no cards.
        var count = Math.Max(opts.count, 0);
        foreach (var id in opts.spell.isCard)
            entries.AddRange(Enumerable.Repeat(new AddCardOptsCardInfo(id), count));

        // The filter is used only when the spell names no card itself. Here count is the total
        // number of picks, not a number per candidate, and the same id may come up again.
        if (opts.spell is { isCard: [], addCardWithFilter: true })
        {
            var candidates = describedCardIds(owner, opts.spell, opts.sourceData);
            foreach (var id in cardRules.PullRandomCards(candidates, allowDuplicates: true, count))
                entries.Add(new AddCardOptsCardInfo(id));
        }

        foreach (var entry in opts.cardIds ?? [])
            entries.AddRange(Enumerable.Repeat(entry, count));
        return entries;
    }

    List<int> describedCardIds(PlayerId owner, Spell spell, SpellSource? source)
    {
        var filters = filterHelper.CreateFilters(spell.cardFilterObj);
        // A null from filterInput means that the spell sets no input of its own, and the value
        // already in the filter stays.
        filters.inputValue1 = filterInput(spell, source) ?? filters.inputValue1;
        var ids = filterHelper.MatchingCardIds(owner, data, filters);
        // The search with lowered filters is a fallback for an empty result, and only for spells
        // with useBestFit.
        return ids.Count == 0 && spell.HasMod(SpellMod.useBestFit)
            ? BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered))
            : ids;
    }

    /// <summary>
    /// The first modifier that applies wins. A missing source instance gives an attack of 0, which
    /// replaces the filter's value, whereas a missing source under useContextKeyStore gives null,
    /// which keeps it.
    /// </summary>
    int? filterInput(Spell spell, SpellSource? source)
    {
        if (spell.HasMod(SpellMod.setSourceAttackAsInputCost))
            return source?.sourceInstance is { } caster ? attributeHelper.GetAttackStat(caster) : 0;
        if (spell.HasMod(SpellMod.filterInputEqualsLastCardCost))
            return triggerRules.GetLastCardPlayedCost();
        if (spell.HasMod(SpellMod.filterInputEqualsStoredValue))
            return spell.HasMod(SpellMod.useContextKeyStore) ? source?.storedValueA : model.storedValueA;
        return null;
    }
}
