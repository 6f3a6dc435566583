/*
 * Puts existing or newly made cards into the caster's hand, and strips flags from cards and map
 * objects. AddHandKinds registers the handlers, and each opens its cast, works through what was
 * found and reports whether anything was hit. putCardInHandSpell moves or copies the found cards,
 * whereas createCardSpell reads map object ids from the battle model's storedIntList, so an
 * earlier spell has to fill that list first.
 */
namespace battle;

/// <summary>The kinds that put given cards into the caster's hand, and the one that clears the flags of cards and units.</summary>
public sealed class HandGainSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required CardZones cardZones { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void AddHandKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.putCardInHand, putCardInHandSpell);
        handlers.Add(SpellType.createCard, createCardSpell);
        handlers.Add(SpellType.clearFlags, clearFlagsSpell);
    }

    SpellCastResult putCardInHandSpell(SpellCastContext context)
    {
        var found = cardZones.BeginZoneCast(context);
        // Used for copying alone: a value of 2 makes two copies of each found card, and 0 makes
        // none. Without the copy modifier the card itself moves, once.
        var copies = spellValues.GetSpellValueInt(context);
        var opts = new MoveCardToHandOpts(
            context.spell,
            spellValues.GetPlayerSpellTile(context),
            spellValues.GetIsSpellCard(context)
        );
        foreach (var card in found.cards)
        {
            var cards = new List<CardInstance>();
            if (context.spell.HasMod(SpellMod.copy))
            {
                while (cards.Count < copies)
                    cards.Add(cardZones.CopyCardForCaster(card, context));
            }
            else
            {
                // The card must leave its old hand or deck before it is added to the new hand, or
                // it would lie in two places.
                cardZones.TakeFromZones(card, context.displayData);
                cards.Add(card);
            }

            // Auras are applied before the move, so the card arrives with them.
            foreach (var moved in cards)
                spellAuraGiving.ApplyAurasToCard(context, moved);
            drawCard.MoveCardToHand(context.owner, cards, opts, context.displayData);
        }

        return new SpellCastResult { onHitProc = found.cards.Count > 0 };
    }

    /// <summary>Makes cards of the map objects that earlier spells stored, once for each target player.</summary>
    SpellCastResult createCardSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginCast(context);
        var result = new SpellCastResult();
        var auraIds = spellAuraLists.GetAuras(context.owner, context.sourceData, context.spell);
        var defaultTile = found.playerTiles.FirstOrDefault(Tile.None);
        // The players found set just the number of rounds: with two of them, the caster gets each
        // stored card twice and two display events are sent.
        for (var i = 0; i < found.players.Count; i++)
        {
            var gain = new GainCardFromTile { spell = context.spell };
            if (context.spell.valueFromStored == 1)
                createStoredCards(context, auraIds, defaultTile, gain);

            result.onHitProc |= gain.cards.Count > 0;
            gain.hand = displayDetails.PlayerHand(context.owner);
            context.displayData.Add(gain);
        }

        cardZones.CheckAllHandCountProcs(context.displayData);
        return result;
    }

    void createStoredCards(SpellCastContext context, List<int> auraIds, Tile defaultTile, GainCardFromTile gain)
    {
        for (var i = 0; i < model.storedIntList.Count; i++)
        {
            // Each stored number is a map object id that leads to a card; if there is no such
            // card, cardData is null and the entry is skipped.
            var cardData = data.Cards.GetValueOrDefault(data.MapObjects[model.storedIntList[i]].card);
            var type = cardData?.cacheSummonObject?.mapObjectType;
            if (cardData is null || type is MapObjectType.castle or MapObjectType.tower or MapObjectType.gravestone)
                continue;

            var card = cardZones.CreateCardFor(context.owner, cardData.id, context);
            cardZones.ApplyPlainAuras(auraIds, card, context);
            drawCard.AddCardToHandAsDrawEvent(battleSim.GetPlayer(context.owner), default, card);
            // Positions and cards must stay the same length, one entry each per card. The index
            // counts skipped entries too, which keeps ids and tiles paired; with three ids and two
            // tiles, the third card uses the default tile.
            gain.positions.Add(i < model.storedTileList.Count ? model.storedTileList[i] : defaultTile);
            gain.cards.Add(cardQueries.CreateCardDisplayDetails(card));
        }
    }

    SpellCastResult clearFlagsSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginPlayerCast(context);
        var result = new SpellCastResult();
        // One flag removed from one card or unit is enough for a hit. A null flag set counts as
        // nothing removed.
        foreach (var flag in context.spell.flags)
        {
            foreach (var card in found.cards)
                result.onHitProc |= card.flagsIfAny?.Remove(flag) ?? false;
            foreach (var target in found.targets)
                result.onHitProc |= target.flagsIfAny?.Remove(flag) ?? false;
        }

        return result;
    }
}
