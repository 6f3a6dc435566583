/*
 * Brings the units printed on cards to the board, taking the cards from a deck or from a hand.
 * Both handlers acquire targets, settle one position and one aura list for the whole cast, then go
 * through the players found and summon card by card through summonSpell. A card normally leaves
 * its zone before its units arrive, so whatever their arrival triggers no longer finds it there.
 * The results of the single cards are combined into onHitProc, which is true once any card had
 * units to summon.
 */
namespace battle;

// The kinds that summon the units of cards straight out of a deck or a hand.
public sealed partial class SummoningSpells
{
    SpellCastResult deckSummonSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.AcquireTargets(context);
        var amount = spellValues.GetModifiedValue(context);
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        // A tile fixed by the spell wins over the one the target search settled on.
        var position = spellValues.FixedTile(context.spell, context.owner) ?? found.searchTile;
        var result = new SpellCastResult();
        foreach (var player in found.players)
        {
            // Cards named earlier are taken from the target result; only otherwise is a deck
            // searched, once for each player.
            var cards = CardZones.NamesEarlierCards(context.spell)
                ? found.cards
                : searchDeckForSummons(context, player, amount);
            SpellCastDisplay.ShowCastOnTiles(context, context.tile, [homeTileIfAimedThere(context, found.searchTile)]);
            foreach (var card in cards)
                result.onHitProc |= summonFromDeck(context, card, position, auraIds);
        }

        return result;
    }

    List<CardInstance> searchDeckForSummons(SpellCastContext context, Player player, int amount)
    {
        var search = new DeckSearchRemoveOpts
        {
            fromDeck = spellValues.GetCardSourcePlayer(player, context.spell),
            spell = context.spell,
            sourceData = context.sourceData,
            amount = amount,
            copy = context.spell.HasMod(SpellMod.copy),
            isSpellCard = spellValues.GetIsSpellCard(context),
        };
        var taken = deckSearches.DeckSearchRemove(player.owner, search, context.displayData);
        if (taken.showNoCardsFound)
            context.displayData.Add(new DrawCardEvent { showNoCardsFound = true });
        return taken.cards;
    }

    bool summonFromDeck(SpellCastContext context, CardInstance card, Tile position, List<int> auraIds)
    {
        var (spell, display) = (context.spell, context.displayData);

        // A card without a definition counts as having no units, yet it is still removed from the
        // deck below unless the spell copies.
        var unitIds = battleSim.DefinitionOf(card)?.summon ?? [];
        if (!spell.HasMod(SpellMod.copy))
            deckSearches.RemoveCardFromDeck(
                context.owner,
                new(card.owner, card, spellValues.GetIsSpellCard(context)),
                display
            );

        // The spell's single object then stands in for each unit and carries that unit's id as
        // entombed. A card with units 7 and 9 and a spell object 40 gives two objects 40, one
        // holding 7 and one holding 9.
        var entombs = spell.HasMod(SpellMod.sendToGraveyard) && spell.mapObject.Length == 1;
        foreach (var unitId in unitIds)
        {
            var opts = cardSummonOptions(context, auraIds, card);
            opts.entombedMapObjectStaticId = entombs ? unitId : 0;
            summonSpell.Execute(context.owner, entombs ? spell.mapObject[0] : unitId, position, opts, display);
        }

        return unitIds.Length > 0;
    }

    SpellCastResult handSummonSpell(SpellCastContext context)
    {
        var spell = context.spell;
        var found = spellTargetFinder.AcquireTargets(context);
        // A value of 0 or less still gives one round.
        var repeats = Math.Max(spellValues.GetModifiedValue(context), 1);
        var position = TileAtCastle(spell, context.owner, context.tile) ?? context.tile;
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, spell);
        var result = new SpellCastResult();
        foreach (var player in found.players)
        {
            var hand = battleSim.GetPlayer(spellValues.GetCardSourcePlayer(player, spell)).hand;
            // Candidates may come from outside this hand, so those not in it are dropped. FindAll
            // also builds a new list, which lets summonFromHand take cards out of the hand while
            // the loop below runs.
            var cards = handSummonCandidates(context, found, hand).FindAll(hand.Contains);
            SpellCastDisplay.ShowCastOnTiles(context, position, [homeTileIfAimedThere(context, found.searchTile)]);
            for (var i = 0; i < repeats; i++)
            {
                var chosen = spell.useRandomTarget
                    ? cardRules.PullRandomCards(cards, allowDuplicates: false, spell.randomTargetCount)
                    : cards;
                foreach (var card in chosen)
                    result.onHitProc |= summonFromHand(context, card, position, auraIds);
            }
        }

        return result;
    }

    /// <summary>Null unless the spell summons at the player's castle or in front of it.</summary>
    internal Tile? TileAtCastle(Spell spell, PlayerId player, Tile withoutCastle) =>
        spell.HasMod(SpellMod.summonAtCastle) ? spellValues.CastleTileOr(player, withoutCastle)
        : spell.HasMod(SpellMod.summonInFrontOfCastle)
            ? spellValues.CastleTileOr(player, withoutCastle) + SpellValues.StepForward(player)
        : null;

    /// <summary>
    /// The first rule that applies decides alone: cards named earlier, the card chosen in hand, the
    /// spell's filter, and last the card that is the source of the cast. Without such a card the
    /// list is empty.
    /// </summary>
    List<CardInstance> handSummonCandidates(SpellCastContext context, GetTargetsResult found, List<CardInstance> hand)
    {
        if (CardZones.NamesEarlierCards(context.spell))
            return found.cards;
        if (context.spell.HasMod(SpellMod.chooseCardInHand))
            return hand.FindAll(card => card.id == context.discardId);
        if (context.spell.cardFilterObj is { } rule)
            return filterHelper.MatchingCards(context.owner, hand, rule);
        return context.sourceData.sourceCardInstance is { } own ? [own] : [];
    }

    bool summonFromHand(SpellCastContext context, CardInstance card, Tile position, List<int> auraIds)
    {
        var unitIds = battleSim.GetCardData(card).summon;
        // The check stands before the removal, so a card that has no units stays in the hand.
        if (unitIds.Length == 0)
            return false;

        handDepartures.Remove(card.owner, 1, (int)card.id, context.displayData);
        var opts = cardSummonOptions(context, auraIds, card);
        foreach (var unitId in unitIds)
            summonSpell.Execute(context.owner, unitId, position, opts, context.displayData);
        return true;
    }

    /// <summary>
    /// Shininess follows the summoned card and not the card being cast, and the card itself is
    /// passed on as the override for the new instance.
    /// </summary>
    static SummonOptions cardSummonOptions(SpellCastContext context, List<int> auraIds, CardInstance card) =>
        SummonOptionsOf(context, auraIds) with
        {
            isShiny = card.isShiny,
            overrideFromCardInstance = card,
        };
}
