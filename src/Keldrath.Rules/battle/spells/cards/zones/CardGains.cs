/*
 * Puts cards into a player's hand that are generated from ids or filters, copied from given cards,
 * or moved from another place. The public methods differ in how they come by a card, but each card
 * is checked for room through handArrivals and then goes through gainCard, which places it and
 * notes it in a GainCardFromTile. AddCard and AddCopies gather a whole batch in one such record
 * and finish it after the loop, while MoveCardToHand uses and shows one record per card.
 */
namespace battle;

/// <summary>Cards that come into a hand from somewhere other than a deck: made anew, copied or moved.</summary>
public sealed class CardGains
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required CardProcs cardProcs { get; init; }
    public required ThresholdProcs thresholdProcs { get; init; }
    public required HandArrivals handArrivals { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>
    /// Works through the list from createGeneratedCardList in order and stops at the first card
    /// without room, so the result can be shorter than asked for. FinishGain runs even then, and
    /// also when nothing was generated.
    /// </summary>
    public List<CardInstance> AddCard(PlayerId owner, in AddCardOpts opts, DisplayData displayData)
    {
        var player = battleSim.GetPlayer(owner);
        var isContraband = opts.spell.cardFilterObj?.HasMod(TargetRuleMod.fromOpponentFactions) ?? false;
        var gain = new GainCardFromTile { spell = opts.spell };
        var added = new List<CardInstance>();
        foreach (var entry in createGeneratedCardList(owner, opts))
        {
            if (!handArrivals.HasRoom(player, gain))
                break;

            var marks = new CreateCardOpts(isStolen: entry.countsAsStolen, isContraband: isContraband);
            added.Add(cardRules.CreateCard(owner, entry.cardId, opts.spell, opts.isShiny, marks, displayData));
            gainCard(player, added[^1], opts, gain, displayData);
        }

        handArrivals.FinishGain(player, gain, displayData);
        return added;
    }

    /// <summary>
    /// Originals are copied in list order until the hand has no room, so copies[i] comes from
    /// list[i] but the result may end early.
    /// </summary>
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
            if (!handArrivals.HasRoom(player, gain))
                break;

            copies.Add(handArrivals.CopyFor(player, original, opts.isSpellCard, displayData));
            cardRules.AddSpellFlags(opts.spell, copies[^1]);
            gainCard(player, copies[^1], opts, gain, displayData);
        }

        handArrivals.FinishGain(player, gain, displayData);
        return copies;
    }

    /// <summary>
    /// The filter is judged from the side of owner, while the copies go to playerOwner. The picks
    /// are limited by spell.value and drawn without duplicates.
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
        displayData.Add(new PauseEvent(DrawProcs.RevealPauseMs));
        foreach (var card in cards)
        {
            // A fresh record per card lets each one be shown by itself. The first card that does
            // not fit is still shown through its record but keeps its present owner, and the cards
            // after it are not tried.
            var gain = new GainCardFromTile { spell = opts.spell };
            var fits = handArrivals.HasRoom(player, gain);
            if (fits)
            {
                battleSim.SetOwner(owner, card);
                gainCard(player, card, addOpts, gain, displayData);
            }

            handArrivals.ShowGain(player, gain, displayData);
            if (!fits)
                break;
        }

        thresholdProcs.CheckHandCountProc(owner, displayData);
    }

    /// <summary>
    /// The order matters: cardReadyFn runs when the card is in the hand but before its display
    /// details are made, so they include whatever the callback changed. One position is added per
    /// card, which keeps both lists of the record aligned by index.
    /// </summary>
    void gainCard(Player player, CardInstance card, in AddCardOpts opts, GainCardFromTile gain, DisplayData displayData)
    {
        var draw = new DrawOptions { isSpellCard = opts.isSpellCard };
        handArrivals.AddCardToHandAsDrawEvent(player, draw, card);
        opts.cardReadyFn?.Invoke(card);
        gain.positions.Add(opts.tile);
        gain.cards.Add(cardQueries.CreateCardDisplayDetails(card));
        handArrivals.SettleInHand(player.owner, card, draw, opts.spell, displayData);
    }

    /// <summary>
    /// Each named id is repeated count times in a row: isCard [5, 9] with a count of 2 gives 5, 5,
    /// 9, 9. Entries from cardIds are repeated likewise and come after the others.
    /// </summary>
    List<AddCardOptsCardInfo> createGeneratedCardList(PlayerId owner, in AddCardOpts opts)
    {
        var entries = new List<AddCardOptsCardInfo>();
        // Enumerable.Repeat throws on a negative count, so anything below zero becomes zero and
        // yields no cards.
        var count = Math.Max(opts.count, 0);
        foreach (var id in opts.spell.isCard)
            entries.AddRange(Enumerable.Repeat(new AddCardOptsCardInfo(id), count));

        // The filter is used only if the spell names no cards itself; the same id may then be
        // picked more than once.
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
        // A null from filterInput leaves the filter's own value in place, whereas a zero replaces
        // it.
        filters.inputValue1 = filterInput(spell, source) ?? filters.inputValue1;
        var ids = filterHelper.MatchingCardIds(owner, data, filters);
        // Lowered filters are tried only if the exact search found nothing and the spell asks for
        // a best fit.
        return ids.Count == 0 && spell.HasMod(SpellMod.useBestFit)
            ? BestFit.Below(filters, lowered => filterHelper.MatchingCardIds(owner, data, lowered))
            : ids;
    }

    /// <summary>
    /// The first matching mod decides, so the order of the checks is a ranking. A missing caster
    /// counts as attack 0, but a missing source for the stored value gives null.
    /// </summary>
    int? filterInput(Spell spell, SpellSource? source)
    {
        if (spell.HasMod(SpellMod.setSourceAttackAsInputCost))
            return source?.sourceInstance is { } caster ? attributeHelper.GetAttackStat(caster) : 0;
        if (spell.HasMod(SpellMod.filterInputEqualsLastCardCost))
            return cardProcs.GetLastCardPlayedCost();
        if (spell.HasMod(SpellMod.filterInputEqualsStoredValue))
            return spell.HasMod(SpellMod.useContextKeyStore) ? source?.storedValueA : model.storedValueA;
        return null;
    }
}
