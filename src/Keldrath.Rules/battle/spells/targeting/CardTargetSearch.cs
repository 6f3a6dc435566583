/*
 * Fills the card list of a running target search from up to four sources, in a fixed order: deck
 * and hand sweep, aimed card, cards stored by earlier spells, card chosen in the hand. FindCards
 * picks the sources by the spell's mods, the target rule and the ids in the search info, and the
 * private finders write into the shared search.found.cards. The sweep adds plainly and the later
 * steps use AddOnce, so the sweep has to come first.
 */
namespace battle;

/// <summary>
/// The part of a spell's target search that finds cards: in the players' zones, the one aimed at, those that earlier
/// spells found, and the one chosen in the hand.
/// </summary>
public sealed class CardTargetSearch
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }

    BattleModel model => battleSim.Model;

    internal void FindCards(in TargetSearch search)
    {
        var fromLastSpell = search.spell.HasMod(SpellMod.cardsFoundLastSpell);
        var fromThisAction = search.spell.HasMod(SpellMod.cardsFoundThisAction);
        // Either stored-cards mod replaces the sweep. The rule's card filters still count then,
        // since findEarlierCards applies them through passesCardRule.
        if (!fromLastSpell && !fromThisAction && search.rule.HasTargetClass(TargetClass.card))
            findCardsInZones(search);

        // An id below 1 means that no card was aimed at, and the test also keeps a negative number
        // out of the cast to uint.
        if (search.info.cardInstanceId >= 1)
            findAimedCards(search, (uint)search.info.cardInstanceId);
        if (fromLastSpell)
            findEarlierCards(search, search.source?.storedCardsFoundLastSpell);
        if (fromThisAction)
            findEarlierCards(search, search.source?.storedCardsFoundThisAction);

        // Without a context, as when the computer only asks, there is no discard id and this step
        // adds nothing.
        if (
            search.info.context is { discardId: >= 1 } context
            && search.spell.HasMod(SpellMod.chooseCardInHand)
            && battleSim.GetCard((uint)context.discardId) is { } chosen
        )
            search.found.cards.AddOnce(chosen);
    }

    void findCardsInZones(in TargetSearch search)
    {
        var inHand = SpellValues.SourceFilterOpts(search.source);
        var inDeck = inHand;
        foreach (var player in model.players.Values)
        {
            for (var i = 0; i < player.deck.Count; i++)
            {
                // Deck positions count from 1, so the card at index 0 is matched as position 1.
                inDeck.cardInstanceDeckPosition = i + 1;
                inDeck.cardInstanceDeckPositionFromTop = stateCalculations.GetDeckPositionFromTop(i + 1, player);
                if (filterHelper.MatchesFilters(search.owner, player.deck[i], search.filters, inDeck))
                    search.found.cards.Add(player.deck[i]);
            }

            foreach (var card in player.hand)
            {
                if (filterHelper.MatchesFilters(search.owner, card, search.filters, inHand))
                    search.found.cards.Add(card);
            }
        }
    }

    void findAimedCards(in TargetSearch search, uint aimedId)
    {
        if (!search.spell.HasMod(SpellMod.useNotTargetedCards))
        {
            if (battleSim.GetCard(aimedId) is { } aimed && passesCardRule(search, aimed))
                search.found.cards.AddOnce(aimed);
            return;
        }

        // The aimed card is the one left out: with 5, 7 and 9 offered and 7 aimed at, 5 and 9 are
        // added. The filters are not asked here, and a missing list adds nothing.
        foreach (var offered in search.info.cardSelectionList ?? [])
        {
            if (offered.id != aimedId)
                search.found.cards.AddOnce(offered);
        }
    }

    void findEarlierCards(in TargetSearch search, List<CardInstance>? cards)
    {
        if (cards is null)
            return;

        var skipsCurses = search.spell.HasMod(SpellMod.excludeCurses);
        foreach (var card in cards)
        {
            if (!(skipsCurses && battleSim.GetCardData(card).HasMod(CardMod.curse)) && passesCardRule(search, card))
                search.found.cards.AddOnce(card);
        }
    }

    /// <summary>A rule that is not about cards has nothing to say against one.</summary>
    bool passesCardRule(in TargetSearch search, CardInstance card) =>
        !search.rule.HasTargetClass(TargetClass.card)
        || filterHelper.MatchesFilters(search.owner, card, search.filters, SpellValues.SourceFilterOpts(search.source));
}
