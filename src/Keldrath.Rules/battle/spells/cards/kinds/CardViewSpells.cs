/*
 * Handles spells that show cards to the caster from a deck, a hand or a random pool, and those
 * that ask for a pick. Each handler first makes sure that it is the caster's turn. It then gathers
 * the cards in a CardView, and showView turns that into a display event and a record in
 * model.viewedCards. If a pick is wanted, queueSelection stores the follow-up spells and the state
 * of the cast in model.cardSelectionQueue, and the cast returns without waiting. Follow-ups that
 * depend on the shown cards are cast at once.
 */
namespace battle;

/// <summary>The kinds that show the caster cards, and may ask for one of them to be picked.</summary>
public sealed class CardViewSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IStateCalculations stateCalculations { get; init; }
    public required SpellCastDisplay spellCastDisplay { get; init; }
    public required ISpellCastPort spellCaster { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellValues spellValues { get; init; }
    public required CardRules cardRules { get; init; }
    public required CardQueries cardQueries { get; init; }
    public required CardZones cardZones { get; init; }

    BattleModel model => battleSim.Model;
    StaticData data => battleSim.Static;

    /// <summary>Cards to be shown, and where they come from: a player's deck or hand, or a tile.</summary>
    readonly record struct CardView(List<CardInstance> cards, PlayerId viewPlayerId, Tile fromTile);

    internal void AddViewKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        // Both view types share one handler and behave alike.
        handlers.Add(SpellType.viewCard, viewCardV2Spell);
        handlers.Add(SpellType.viewCardV2, viewCardV2Spell);
        handlers.Add(SpellType.promptSelectCardFromHand, promptSelectCardFromHand);
    }

    SpellCastResult promptSelectCardFromHand(SpellCastContext context)
    {
        // Only the player on turn can answer.
        if (!spellValues.IsCastersTurn(context))
            return new SpellCastResult();

        // The cast is shown before the hand is searched, so it is seen even when no card matches.
        // In that case nothing is queued and no pick is asked for.
        spellCastDisplay.ShowTargetAnimations(spellTargetFinder.BeginCast(context), context);
        var hand = battleSim.GetPlayer(context.owner).hand;
        if (filterHelper.MatchingCards(context.owner, hand, context.spell.cardFilterObj) is { Count: > 0 } offered)
        {
            var pickId = queueSelection(context, new CardView(offered, context.owner, default), fromHand: false);
            context.displayData.Add(new SelectCardFromHandEvent(context.owner, pickId) { cardList = offered });
        }

        return new SpellCastResult();
    }

    /// <summary>Parks the rest of the spell until the pick arrives as an action. Returns the id that the action names.</summary>
    uint queueSelection(SpellCastContext context, CardView view, bool fromHand)
    {
        // The entry holds all that the later cast needs, because this context is finished by the
        // time the pick arrives. The counter is raised before it is used, and showView uses 0 for
        // no pick.
        var entry = new CardSelectionQueueEntry
        {
            id = (uint)++model.cardSelectionQueueIdCounter,
            owner = context.owner,
            viewPlayerId = view.viewPlayerId,
            spellList = context.spell.onSelection,
            spellListAlt = context.spell.onSelectionAlt,
            altSelectionFilter = context.spell.altSelectionFilter,
            sourceData = context.sourceData,
            fromSpellId = context.spell.id,
            cast = new()
            {
                tile = context.tile,
                secondaryTile = context.secondaryTile,
                discardId = context.discardId,
                secondaryHardTarget = context.secondaryHardTarget,
                isShiny = context.isShiny,
            },
            fromTile = view.fromTile,
            fromHand = fromHand,
            cardList = view.cards,
        };
        model.cardSelectionQueue.Add(entry);
        return entry.id;
    }

    SpellCastResult viewCardV2Spell(SpellCastContext context)
    {
        var result = new SpellCastResult();
        // Outside the caster's turn nothing is shown, and onHitProc stays unset.
        if (!spellValues.IsCastersTurn(context))
            return result;

        var found = spellTargetFinder.BeginCast(context);
        spellCastDisplay.ShowTargetAnimations(found, context);
        var count = spellValues.GetModifiedValue(context);
        foreach (var player in found.players)
        {
            if (context.spell.HasMod(SpellMod.randomPool))
                showView(context, viewPool(context, count));
            else if (viewZone(context, player, count) is { } view)
            {
                // One player with cards to show is enough to set onHitProc. Views from the random
                // pool do not touch it.
                result.onHitProc |= view.cards.Count > 0;
                showView(context, view);
            }
        }

        return result;
    }

    /// <summary>
    /// Fills the view up to count from the pool. With eachColor, one card per faction comes first
    /// and the rest is drawn from what remains: a count of 3 and a pool of two factions give two
    /// faction picks and one free pick. A small pool gives fewer cards.
    /// </summary>
    CardView viewPool(SpellCastContext context, int count)
    {
        var pool = cardZones.GetCardPool(context);
        var cardIds = context.spell.HasMod(SpellMod.eachColor) ? pullOnePerFaction(pool, count) : [];
        cardIds.AddRange(cardRules.PullRandomCards(pool, allowDuplicates: false, count - cardIds.Count));
        return new CardView(
            cardIds.ConvertAll(id => cardZones.CreateCardFor(context.owner, id, context, skipAuraReg: true)),
            PlayerId.Null,
            SpellValues.CasterTileOr(context, context.tile)
        );
    }

    /// <summary>The picks leave the pool. Factions take their turn from the end of the pool.</summary>
    List<int> pullOnePerFaction(List<int> pool, int count)
    {
        var picks = new List<int>();
        // ToList fixes the factions before the loop takes cards out of the pool.
        var factions = Enumerable.Reverse(pool).Select(id => data.Cards[id].color).Distinct().Take(count).ToList();
        foreach (var faction in factions)
        {
            // FindAll returns a new list, so the pull removes its pick only from that list, and
            // the pool needs its own Remove. The list holds at least one card, because the faction
            // was read from the pool and earlier rounds removed only cards of other factions. That
            // is why picks[^1] is this round's pick.
            var ofFaction = pool.FindAll(id => data.Cards[id].color == faction);
            picks.AddRange(cardRules.PullRandomCards(ofFaction, allowDuplicates: false, 1));
            pool.Remove(picks[^1]);
        }

        return picks;
    }

    /// <summary>Null when the deck or hand is empty, of which nothing is said.</summary>
    CardView? viewZone(SpellCastContext context, Player player, int count)
    {
        var viewed = battleSim.GetPlayer(spellValues.GetCardSourcePlayer(player, context.spell));
        var zone = context.spell.HasMod(SpellMod.fromHand) ? viewableHand(viewed, context.spell) : viewed.deck;
        // An empty zone gives null, and no event follows. A zone with cards of which none matches
        // gives an empty view, which showView reports as no cards found.
        return zone.Count > 0 ? new CardView(chooseCardsToView(context, zone, count), viewed.owner, Tile.None) : null;
    }

    /// <summary>
    /// Adds the traps that are set to the hand. They lie as trap auras on the castle, and each aura
    /// leads back to its card through sourceSpellCard. Auras whose card is not found are dropped.
    /// The joined list is new, so the hand itself does not change.
    /// </summary>
    List<CardInstance> viewableHand(Player player, Spell spell)
    {
        if (!spell.HasMod(SpellMod.includeSetResponses) || stateCalculations.GetCastle(player.owner) is not { } castle)
            return player.hand;

        var setTraps = castle
            .auras.Where(static aura => aura.auraData.HasMod(AuraMod.isTrapAura))
            .Select(aura => battleSim.GetCard(aura.sourceSpellCard));
        return [.. player.hand, .. setTraps.OfType<CardInstance>()];
    }

    List<CardInstance> chooseCardsToView(SpellCastContext context, List<CardInstance> zone, int count)
    {
        var spell = context.spell;
        if (spell.HasMod(SpellMod.requireSetFilterList))
        {
            // The rules are tried in order and then in reverse, because an early rule can take the
            // one card that a later rule needs. Take cards costing 3 and 2, a first rule for 3 or
            // less and a second for exactly 2. The first takes the last card, of cost 2, and the
            // second finds none; in reverse both are met. If both orders fail, the view is empty.
            return tryFindMatchingSet(context, spell.filter1Objs, zone)
                ?? tryFindMatchingSet(context, Enumerable.Reverse(spell.filter1Objs), zone)
                ?? [];
        }

        // The steps below change this list in place, so they rely on MatchingCards giving a list
        // apart from the deck or hand.
        var matches = filterHelper.MatchingCards(context.owner, zone, spell.cardFilterObj);
        if (spell.HasMod(SpellMod.randomOrder))
        {
            battleSim.CheckRemoveCoinCard(spell, matches, count);
            return rngSystem.Take(matches, count);
        }

        // The top of a deck is the end of its list, so reversing puts the top card first. For a,
        // b, c with c on top, a count of 2 shows c, b. A count below 1 still shows one card.
        matches.Reverse();
        TargetNarrowing.KeepFirst(matches, Math.Max(count, 1));
        return matches;
    }

    /// <summary>A different card for each rule, or null when a rule finds none.</summary>
    List<CardInstance>? tryFindMatchingSet(
        SpellCastContext context,
        IEnumerable<TargetRule> rules,
        List<CardInstance> cards
    )
    {
        // Each rule takes a card without looking ahead, and cards already in the set are removed
        // from the candidates. Without randomOrder the last candidate is taken, which in a deck is
        // the one nearest the top.
        var set = new List<CardInstance>();
        foreach (var rule in rules)
        {
            var candidates = filterHelper.MatchingCards(context.owner, cards, rule);
            candidates.RemoveAll(set.Contains);
            if (candidates.Count == 0)
                return null;
            set.Add(context.spell.HasMod(SpellMod.randomOrder) ? rngSystem.Pick(candidates) : candidates[^1]);
        }

        return set;
    }

    void showView(SpellCastContext context, CardView view)
    {
        var spell = context.spell;
        var fromHand = spell.HasMod(SpellMod.fromHand);
        var asksForPick = spell.HasMod(SpellMod.selectCard);
        var isEmpty = view.cards.Count == 0;
        // The selection is queued before the event is made, because the event carries its id. An
        // empty view gets the id 0, as there is nothing to pick.
        var pickId = asksForPick && !isEmpty ? queueSelection(context, view, fromHand) : 0;
        var details = view.cards.ConvertAll(card => cardQueries.CreateCardDisplayDetails(card));
        context.displayData.Add(
            new ViewCardEvent(context.owner, details, view.viewPlayerId, view.fromTile, fromHand, asksForPick, pickId)
            {
                showNoCardsFound = isEmpty,
            }
        );
        // An empty view has been announced by now, but it leaves no record and casts no follow-up.
        if (isEmpty)
            return;

        model.viewedCards.Add(
            new ViewedCardRecord
            {
                caster = context.owner,
                cards = view.cards,
                turn = model.turnCount,
                isRandomPool = spell.HasMod(SpellMod.randomPool),
                isFromHand = fromHand,
                viewPlayerId = view.viewPlayerId,
            }
        );
        // If the spell has both mods, the first one decides and the follow-ups are cast a single
        // time.
        if (spell.HasMod(SpellMod.continueIfViewFilter1))
            checkViewFilterProcs(context, view.cards, oncePerMatch: false);
        else if (spell.HasMod(SpellMod.continueByViewFilter1Count))
            checkViewFilterProcs(context, view.cards, oncePerMatch: true);
    }

    /// <summary>Casts the follow-up spells if any of the shown cards passes the spell's first filter.</summary>
    void checkViewFilterProcs(SpellCastContext context, List<CardInstance> cards, bool oncePerMatch)
    {
        // Only the first filter is used, and the cost of the source card, if there is one, is
        // given to it as an input value.
        var filters = filterHelper.CreateFilters(context.spell.filter1Objs.FirstOrDefault());
        if (context.sourceData.sourceCardInstance is { } sourceCard)
            filters.inputValue1 = attributeHelper.GetCost(sourceCard);

        var matches = cards.Count(card => filterHelper.MatchesFilters(context.owner, card, filters));
        if (matches == 0)
            return;

        // The follow-ups count from the tile of this cast. With three matching cards, repeat is 3
        // when each match counts and 1 otherwise, and it holds for every spell in the list.
        var opts = context.FollowUpOptions() with
        {
            repeat = oncePerMatch ? matches : 1,
            repeatAsStackingEffect = context.spell.HasMod(SpellMod.repeatAsStackingEffect),
            useOverrideSourceTile = true,
            overrideSourceTile = context.tile,
        };
        foreach (var id in context.spell.spell)
            spellCaster.Execute(context.owner, data.Spells[id], opts, context.displayData);
    }
}
