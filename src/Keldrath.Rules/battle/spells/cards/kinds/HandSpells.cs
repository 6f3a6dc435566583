/*
 * Brings cards into hands through the draw service and reports what arrived. AddDrawKinds
 * registers the handlers; drawSpell goes through drawOnce, which tries picked cards, copies of
 * past cards, cards made by filter and a plain deck draw in that order, while the others each make
 * one kind of service call. Arrivals pass through recordArrivals, which updates the result, and
 * rescanIfHit then rechecks aura conditions for all kinds but the deck search. The spell's auras
 * are mostly applied through callbacks handed to the service.
 */
namespace battle;

/// <summary>
/// The kinds that fill a hand through the draw service. The kinds that discard are <see cref="DiscardSpells"/>, and
/// those that put given cards into the hand <see cref="HandGainSpells"/>.
/// </summary>
public sealed class HandSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required SpellAuraLists spellAuraLists { get; init; }
    public required SpellAuraGiving spellAuraGiving { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required AuraCascade auraCascade { get; init; }
    public required CardZones cardZones { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    internal void AddDrawKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.draw, drawSpell);
        handlers.Add(SpellType.drawFromHand, drawFromHandSpell);
        handlers.Add(SpellType.drawFromTargets, drawFromTargetsSpell);
        handlers.Add(SpellType.deckSearch, deckSearchSpell);
    }

    SpellCastResult drawSpell(SpellCastContext context)
    {
        var (found, _) = cardZones.BeginDeckCast(context);
        var result = new SpellCastResult();
        var count = spellValues.GetModifiedValue(context);
        foreach (var player in found.players)
        {
            // Filling a hand draws the cards one by one, up to the spell's value short of the limit.
            var (draws, cardsEach) = context.spell.HasMod(SpellMod.fillMode)
                ? (attributeHelper.GetMaxHandSize(player.owner) - player.hand.Count - context.spell.value, 1)
                : (1, count);
            // With a hand limit of 10, 6 cards held and a spell value of 1, filling makes 10 - 6 -
            // 1 = 3 draws of one card. A zero or negative number makes none. The number is fixed
            // before the loop, so cards that arrive meanwhile do not change it.
            for (var i = 0; i < draws; i++)
                recordArrivals(drawOnce(context, found, player, cardsEach), result, context);
        }

        return rescanIfHit(result, context);
    }

    /// <summary>
    /// Makes one draw for one player and returns the cards that arrived. The order of the tests
    /// matters, since a spell can carry several of these modifiers and the first match decides.
    /// </summary>
    List<CardInstance> drawOnce(SpellCastContext context, GetTargetsResult found, Player player, int count)
    {
        var spell = context.spell;
        if (CardZones.NamesPickedCards(spell))
            return drawPickedCards(context, found, player, count);

        // Built ahead of the branches because the plain deck draw at the end also borrows its
        // cardReadyFn.
        var addOpts = addCardOptions(context, found.searchTile, count);
        // An empty list also ends here, with nothing to copy; null alone lets the spell go on to
        // the next way of drawing.
        if (cardsToCopy(context, player) is { } originals)
            return drawCard.DrawCopiesFromList(
                context.owner,
                player.owner,
                addOpts,
                originals,
                spell,
                context.displayData
            );
        if (spell.isCard.Length > 0 || spell.addCardWithFilter)
            return drawCard.AddCard(player.owner, addOpts, context.displayData);

        return drawCard.Draw(
            player.owner,
            deckDrawOptions(context, player, count),
            spell.HasMod(SpellMod.bottomOfDeck),
            spell.HasMod(SpellMod.copy) || spell.HasMod(SpellMod.randomPool),
            spell,
            addOpts.cardReadyFn,
            context.displayData
        );
    }

    List<CardInstance> drawPickedCards(SpellCastContext context, GetTargetsResult found, Player player, int count)
    {
        var opts = deckDrawOptions(context, player, count);
        var fromTile = Tile.None;

        // Cards offered out of the whole pool lie in no deck: copies of them fly in from the caster.
        var isFromPool = context.spell.HasMod(SpellMod.randomPool);
        // The test for players who cannot draw is made here just for cards that do not come from
        // the pool.
        if (isFromPool)
            (opts.fromPlayer, fromTile) = (PlayerId.Null, SpellValues.CasterTileOr(context, found.searchTile));
        else if (drawCard.IsCannotDraw(player.owner))
            return [];

        // Two open choices may offer the same cards, and the first may have drawn this one already.
        var copies = isFromPool || context.spell.HasMod(SpellMod.copy);
        return drawCard.DrawSpecific(
            player.owner,
            opts,
            fromTile,
            copies ? found.cards : found.cards.FindAll(card => !player.hand.Contains(card)),
            copies,
            context.spell,
            card => spellAuraGiving.ApplyAurasToCard(context, card),
            context.displayData
        );
    }

    /// <summary>The cards of the battle's past that the spell draws copies of; null when it draws in another way.</summary>
    List<CardInstance>? cardsToCopy(SpellCastContext context, Player player)
    {
        // The modifiers are tested from top to bottom and the first one present wins. The starting
        // hand and the mulliganed cards are returned as the player's own lists, so whoever
        // receives them must not change them.
        var (spell, caster) = (context.spell, context.owner);
        if (spell.HasMod(SpellMod.fromStartingHand))
            return player.startingHand;
        if (spell.HasMod(SpellMod.lastCardPlayed))
            return listOf(
                model.playedCards.FindLast(play => play.caster == caster && play.cardInstance is not null).cardInstance
            );
        if (spell.HasMod(SpellMod.fromMulliganed))
            return player.mulliganedCards;
        // Friend and enemy are told apart by comparing the discard's owner with the caster, not by
        // team.
        if (spell.HasMod(SpellMod.lastFriendlyDiscard))
            return lastDiscarded(discard => discard.owner == caster);
        if (spell.HasMod(SpellMod.lastEnemyDiscard))
            return lastDiscarded(discard => discard.owner != caster);
        if (spell.HasMod(SpellMod.lastDiscard))
            return lastDiscarded(static _ => true);
        return null;

        // A record that is not found is all empty, its card null among the rest.
        static List<CardInstance> listOf(CardInstance? card) => card is null ? [] : [card];
    }

    /// <summary>
    /// Walks backwards from the end of the list, so the match with the highest index is returned,
    /// alone; no match gives an empty list, which draws nothing.
    /// </summary>
    List<CardInstance> lastDiscarded(Func<DiscardRecord, bool> matches)
    {
        var discards = model.discardedCards;
        for (var i = discards.Count - 1; i >= 0; i--)
            if (matches(discards[i]))
                return [discards[i].cardInstance];
        return [];
    }

    SpellCastResult drawFromTargetsSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginPlayerCast(context);
        var opts = addCardOptions(context, found.searchTile, spellValues.GetModifiedValue(context));
        // The ids come from the targets, so the list starts empty and gets one entry per usable
        // target; two targets with the same card give two entries.
        opts.cardIds = [];
        foreach (var target in found.targets)
        {
            // With fromTomb the card is that of the unit buried in the target, not of the
            // gravestone itself. A target with no known entombed unit gives null and is passed
            // over.
            var definition = context.spell.HasMod(SpellMod.fromTomb)
                ? data.MapObjects.GetValueOrDefault(target.entombedMapObjectStaticId)
                : target.mapObjectData;
            // A card id of 0 stands for no card. The card counts as stolen when the target belongs
            // to anyone but the caster.
            if (definition is { card: > 0 })
                opts.cardIds.Add(
                    new AddCardOptsCardInfo(definition.card, countsAsStolen: target.owner != context.owner)
                );
        }

        var result = new SpellCastResult();
        recordArrivals(drawCard.AddCard(context.owner, opts, context.displayData), result, context);
        return rescanIfHit(result, context);
    }

    SpellCastResult drawFromHandSpell(SpellCastContext context)
    {
        var found = spellTargetFinder.BeginPlayerCast(context);
        var result = new SpellCastResult();
        var count = spellValues.GetModifiedValue(context);
        foreach (var player in found.players)
        {
            // The shared options describe a deck draw, so the copy made here turns that off. Null
            // specificCards means that the spell names no cards and the draw service has to
            // choose.
            var opts = deckDrawOptions(context, player, count) with
            {
                isDeckDraw = false,
                specificCards = CardZones.NamesPickedCards(context.spell) ? found.cards : null,
            };
            var cards = drawCard.DrawFromHand(player.owner, context.spell, opts, found.searchTile, context.displayData);
            // DrawFromHand is given no callback for finished cards, so auras are applied here,
            // before recordArrivals tests the cards against the requirement.
            foreach (var card in cards)
                spellAuraGiving.ApplyAurasToCard(context, card);
            recordArrivals(cards, result, context);
        }

        return rescanIfHit(result, context);
    }

    SpellCastResult deckSearchSpell(SpellCastContext context)
    {
        var (spell, source) = (context.spell, context.sourceData);
        var found = spellTargetFinder.BeginPlayerCast(context);
        var result = new SpellCastResult();
        var count = spellValues.GetModifiedValue(context);
        var auraIds = spellAuraLists.GetAuras(context.owner, source, spell);
        // Looked up once, since it depends on the spell and its source and not on the player. When
        // it is not null, each aura applied below stores its id.
        var remembered = SpellValues.GetAuraStoreInstance(spell, null, source);
        foreach (var player in found.players)
        {
            var cards = drawCard.DeckSearch(
                player.owner,
                deckDrawOptions(context, player, count),
                spell,
                source,
                spell.HasMod(SpellMod.copy),
                card => cardZones.ApplyPlainAuras(auraIds, card, context, remembered),
                context.displayData
            );
            recordArrivals(cards, result, context);
        }

        return result;
    }

    /// <summary>
    /// The source player can differ from the one who draws: fromPlayer follows the spell, so cards
    /// may come out of another player's deck.
    /// </summary>
    DrawOptions deckDrawOptions(SpellCastContext context, Player player, int count) =>
        new()
        {
            isSpellCard = spellValues.GetIsSpellCard(context),
            fromPlayer = spellValues.GetCardSourcePlayer(player, context.spell),
            count = count,
            sourceData = context.sourceData,
            isDeckDraw = true,
        };

    /// <summary>
    /// The callback holds on to the context itself, so it sees the context as it stands when the
    /// card is ready, not when the options were built.
    /// </summary>
    AddCardOpts addCardOptions(SpellCastContext context, Tile tile, int count) =>
        new()
        {
            spell = context.spell,
            tile = tile,
            count = count,
            isShiny = context.isShiny,
            cardReadyFn = card => spellAuraGiving.ApplyAurasToCard(context, card),
            isSpellCard = spellValues.GetIsSpellCard(context),
            sourceData = context.sourceData,
        };

    /// <summary>
    /// Called once for each batch of cards. A hit from an earlier batch survives an empty later
    /// one, but matches are not summed: if a spell needs 2 and two players each draw one matching
    /// card, the requirement is not met.
    /// </summary>
    void recordArrivals(List<CardInstance> cards, SpellCastResult result, SpellCastContext context)
    {
        result.AddCardsFound(cards);
        result.onHitProc |= cards.Count > 0;
        cardZones.CheckDrawTypeProc(cards, result, context);
    }

    /// <summary>
    /// Runs after the last draw, so aura conditions are scanned once against the finished hands,
    /// and not at all when no card arrived.
    /// </summary>
    SpellCastResult rescanIfHit(SpellCastResult result, SpellCastContext context)
    {
        if (result.onHitProc)
            auraCascade.ScanAuraConditions(context.displayData);
        return result;
    }
}
