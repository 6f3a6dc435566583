/*
 * Handles the spell kinds that take cards out of hands and decks. AddDiscardKinds registers the
 * handlers by spell type; each gets one cast's context, finds its targets and returns a result.
 * Discarding, destroying and sending to the graveyard open with beginDiscardCast, which overwrites
 * context.tile, while removal from the game opens a player cast and acts on the cards found there.
 * Where the spell does not name its cards outright, chooseFromHand may single some out, and its
 * null leaves the choice to the player's pick or to chance. Follow-ups such as stored values and
 * gravestones run in processDiscardResult, for the discard kind alone.
 */
namespace battle;

/// <summary>The kinds that take cards away from a player: discards, destruction, graves and banishment.</summary>
public sealed class DiscardSpells
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IAttributeHelper attributeHelper { get; init; }
    public required IDestroyHelper destroyHelper { get; init; }
    public required IFilterHelper filterHelper { get; init; }
    public required IDrawCard drawCard { get; init; }
    public required SummonSpell summonSpell { get; init; }
    public required SpellTargetFinder spellTargetFinder { get; init; }
    public required SpellTargetSearch spellTargetSearch { get; init; }
    public required SpellValues spellValues { get; init; }
    public required BoardQueries boardQueries { get; init; }
    public required CardZones cardZones { get; init; }

    GameConfig config => battleSim.Static.GameConfig;

    /// <summary>
    /// Dictionary.Add throws on a key that is already present, so no other class may register these
    /// spell types in the same dictionary, and this must run once for each dictionary.
    /// </summary>
    internal void AddDiscardKinds(Dictionary<SpellType, SpellHandler> handlers)
    {
        handlers.Add(SpellType.discard, discardSpell);
        handlers.Add(SpellType.destroyCard, destroyCardSpell);
        handlers.Add(SpellType.sendCardToGraveyard, sendCardToGraveyardSpell);
        handlers.Add(SpellType.removeFromGame, removeFromGameSpell);
    }

    /// <summary>Searches where the spell was aimed, then moves the cast, and so its sub-spells, to the player's tile.</summary>
    GetTargetsResult beginDiscardCast(SpellCastContext context)
    {
        // The aim has to be captured before the next line overwrites context.tile; in the other
        // order the search would be built from the player's tile.
        var aim = spellTargetSearch.CreateTargetFindingInfo(context);
        context.tile = spellValues.GetPlayerSpellTile(context);
        var found = spellTargetSearch.GetAllTargets(context.owner, context.sourceData, context.spell, aim);
        spellTargetFinder.CheckOnEffectedBySpellProcs(found.targets, context);
        SpellTargetFinder.ShowCast(context, found, context.tile);
        return found;
    }

    SpellCastResult discardSpell(SpellCastContext context)
    {
        var found = beginDiscardCast(context);
        var result = new SpellCastResult();
        var count = spellValues.GetModifiedValue(context);
        // The cards aimed at are discarded whoever owns them, and count plays no part.
        if (context.spell.HasMod(SpellMod.useTargetedCard))
        {
            processDiscardResult(discardEach(found.cards, context), result, context);
            return result;
        }

        foreach (var player in found.players)
        {
            // An empty list from chooseFromHand is still an answer: this player discards nothing.
            // Null is what passes the choice to the draw service, which gets the pick in
            // context.discardId.
            if (chooseFromHand(context, found, player, count) is { } chosen)
                processDiscardResult(discardEach(chosen, context), result, context);
            else if (!lacksRequiredPick(context))
                processDiscardResult(
                    drawCard.Discard(player.owner, count, context.discardId, default, context.displayData),
                    result,
                    context
                );
        }

        return result;
    }

    /// <summary>
    /// Collects what DiscardCard reports rather than the input, so a card that was not in its
    /// owner's hand adds nothing to hits or stored values.
    /// </summary>
    List<CardInstance> discardEach(List<CardInstance> cards, SpellCastContext context) =>
        [.. cards.SelectMany(card => cardZones.DiscardCard(card, context.displayData))];

    /// <summary>Destroying a card is no discard, and never counts as a hit.</summary>
    SpellCastResult destroyCardSpell(SpellCastContext context)
    {
        var found = beginDiscardCast(context);
        var count = spellValues.GetModifiedValue(context);
        // This branch also covers useNotTargetedCards, where found.cards holds the offered cards
        // that were not aimed at.
        if (CardZones.NamesPickedCards(context.spell))
        {
            found.cards.ForEach(destroy);
            return new SpellCastResult();
        }

        foreach (var player in found.players)
        {
            if (chooseFromHand(context, found, player, count) is { } chosen)
                chosen.ForEach(destroy);
            else if (!lacksRequiredPick(context))
                drawCard.Remove(player.owner, count, context.discardId, context.displayData);
        }

        return new SpellCastResult();

        // Removal goes through the card's own owner and id, so it also works for cards outside the
        // hand of the player being looped over.
        void destroy(CardInstance card) => drawCard.Remove(card.owner, 1, (int)card.id, context.displayData);
    }

    /// <summary>
    /// A discardId of 0 means that no card was picked. With failOnNoDiscardId set, such a cast
    /// skips the player; without it, the cast goes on and the card is chosen in another way.
    /// </summary>
    static bool lacksRequiredPick(SpellCastContext context) =>
        context.discardId == 0 && context.spell.HasMod(SpellMod.failOnNoDiscardId);

    /// <summary>The cards of a hand that the spell itself singles out; null when that is left to the player or to chance.</summary>
    List<CardInstance>? chooseFromHand(SpellCastContext context, GetTargetsResult found, Player player, int count)
    {
        var spell = context.spell;
        // Cards found earlier may have left the hand since or belong to someone else, so those
        // still in this player's hand are kept. The count does not limit them.
        if (CardZones.NamesEarlierCards(spell))
            return found.cards.FindAll(player.hand.Contains);
        if (spell.cardFilterObj is null && !spell.HasMod(SpellMod.lowestCost))
            return null;

        var candidates = filterHelper.MatchingCards(context.owner, player.hand, spell.cardFilterObj);
        if (spell.HasMod(SpellMod.lowestCost))
            candidates.KeepLowest(card => attributeHelper.GetCost(card), startAt: 999);
        // A count of 0 means all candidates. Of five candidates, a count of 2 takes two at random,
        // while 0, 5 or 7 returns all five without drawing on the random generator.
        return count == 0 || count >= candidates.Count ? candidates : rngSystem.Take(candidates, count);
    }

    void processDiscardResult(List<CardInstance> discarded, SpellCastResult result, SpellCastContext context)
    {
        // With nothing discarded, no value is stored, so a zero sum does not replace one stored
        // before.
        if (discarded.Count == 0)
            return;

        var spell = context.spell;
        result.AddDiscards(discarded);
        foreach (var card in discarded)
        {
            // Flags go first, so the gravestone and the requirement check below see the card
            // without them.
            if (spell.HasMod(SpellMod.clearFlags))
                card.flagsIfAny?.Clear();
            // Runs once for each card, so three discards can add three repeats. The tile is the
            // player's, set by beginDiscardCast.
            SpellCasting.TryAddToHitRepeatLists(spell, context.tile, result);
        }

        if (discardedValue(spell, discarded) is { } value)
            spellValues.TryStoreValue(spell, context.sourceData, value);
        if (spell.HasMod(SpellMod.sendToGraveyard))
            discarded.ForEach(card => entomb(card, context));
        cardZones.CheckDrawTypeProc(discarded, result, context);
    }

    /// <summary>
    /// The modifiers are tested in order and the first one present wins. Units with 3 and 5 health
    /// discarded along with a card that summons no unit give 8. A sum of 0 is still passed on for
    /// storing; null means that the spell stores nothing.
    /// </summary>
    int? discardedValue(Spell spell, List<CardInstance> cards)
    {
        if (spell.HasMod(SpellMod.storeCost))
            return cards.Sum(card => attributeHelper.GetCost(card));
        if (spell.HasMod(SpellMod.storeCardHP))
            return cards.Sum(card => unitOf(card) is { } unit ? attributeHelper.GetCardHealthStat(unit, card) : 0);
        if (spell.HasMod(SpellMod.storeCardAttack))
            return cards.Sum(card => unitOf(card) is { } unit ? attributeHelper.GetCardAttackStat(unit, card) : 0);
        return null;
    }

    /// <summary>
    /// Null when the card summons nothing or something other than a unit; such cards count 0 in the
    /// sums and get no gravestone.
    /// </summary>
    MapObject? unitOf(CardInstance card) =>
        battleSim.GetCardData(card).cacheSummonObject is { mapObjectType: MapObjectType.unit } unit ? unit : null;

    /// <summary>The gravestone is the caster's, but stands on the side of the card's owner.</summary>
    void entomb(CardInstance card, SpellCastContext context)
    {
        if (unitOf(card) is not { } unit || boardQueries.GetGravestone() is not { } gravestone)
            return;

        // The two tiles mirror each other through the centre of the grid: on a grid 9 wide and 7
        // high, (0, 2) becomes (8, 4).
        var tile =
            battleSim.GetTeam(card.owner) == TeamId.Team2
                ? new Tile(config.gridWidth - 1, config.gridHeight - 3)
                : new Tile(0, 2);
        // The shine and the overrides come from the discarded card, not from the cast, and the
        // unit's id is kept so that the gravestone records who lies in it.
        var opts = new SummonOptions
        {
            spell = context.spell,
            sourceData = context.sourceData,
            forceNeutralOwner = context.spell.neutralOwner,
            isShiny = card.isShiny,
            entombedMapObjectStaticId = unit.id,
            overrideFromCardInstance = card,
        };
        summonSpell.Execute(context.owner, gravestone.id, tile, opts, context.displayData);
    }

    SpellCastResult sendCardToGraveyardSpell(SpellCastContext context)
    {
        var doomed = cardsForGraveyard(context, beginDiscardCast(context));
        if (doomed.Count == 0)
            return new SpellCastResult();

        // A doomed card may lie in a hand or in a deck, so both removals are tried before it
        // enters the graveyard. What DiscardCard returns is dropped: the result reports a hit but
        // lists no discards.
        foreach (var card in doomed)
        {
            cardZones.DiscardCard(card, context.displayData);
            battleSim.GetPlayer(card.owner).TakeFromDeck(card);
            destroyHelper.GraveyardSystemForce(context.owner, card, context.displayData);
        }

        cardZones.ShowAllDecks(context.displayData);
        return new SpellCastResult { onHitProc = true };
    }

    List<CardInstance> cardsForGraveyard(SpellCastContext context, GetTargetsResult found)
    {
        if (context.spell.HasMod(SpellMod.useTargetedCard))
            return found.cards;

        var count = spellValues.GetModifiedValue(context);
        var cards = new List<CardInstance>();
        foreach (var player in found.players)
        {
            if (CardZones.NamesEarlierCards(context.spell))
                cards.AddRange(found.cards);
            else if (chooseFromHand(context, found, player, count) is { } chosen)
                cards.AddRange(chosen);
            else if (!lacksRequiredPick(context) && verifyDiscardId(context) is { } picked)
                cards.Add(picked);
        }

        return cards;
    }

    /// <summary>The card that the player picked, or else a random one of those they could have picked.</summary>
    CardInstance? verifyDiscardId(SpellCastContext context)
    {
        // A valid pick is returned without testing it against the filter. The fallback searches
        // the caster's hand, with the prompt filter of the source's card as the rule, and gives
        // null when nothing matches.
        if (battleSim.GetCard((uint)context.discardId) is { } picked)
            return picked;

        var rule = context.sourceData.sourceInstance?.mapObjectData.cardData?.promptCardFilterObj;
        var candidates = filterHelper.MatchingCards(context.owner, battleSim.GetPlayer(context.owner).hand, rule);
        return candidates.Count > 0 ? rngSystem.Pick(candidates) : null;
    }

    SpellCastResult removeFromGameSpell(SpellCastContext context)
    {
        var cards = spellTargetFinder.BeginPlayerCast(context).cards;
        // The hit is settled by the cards found, before any is moved, so a card that lies in a
        // deck and yields no discard still counts.
        var result = new SpellCastResult { onHitProc = cards.Count > 0 };
        foreach (var card in cards)
        {
            if (cardZones.DiscardCard(card, context.displayData) is { Count: > 0 } discarded)
                result.AddDiscards(discarded);
            battleSim.GetPlayer(card.owner).TakeFromDeck(card);
        }

        if (result.onHitProc)
            cardZones.ShowAllDecks(context.displayData);
        return result;
    }
}
