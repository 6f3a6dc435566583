/*
 * Creates card instances, copies them, puts them into decks and draws weighted random entries from
 * lists. CreateCopy builds on CreateCard, and AddCardToDeck uses CreateCopy for extra copies
 * before it fires the procs that watch an enemy deck. In a deck list, index 0 is the bottom and
 * the end is the top. The random pulls share pullWeighted, which consumes numbers from rngSystem
 * and, without duplicates, takes its picks out of the caller's list.
 */
namespace battle;

/// <summary>Making, copying and placing cards, and random pulls.</summary>
public sealed class CardRules
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required IDeterministicRNGSystem rngSystem { get; init; }
    public required IProcRunPort procRunner { get; init; }
    public required ProcMaking procMaking { get; init; }
    public required AuraApplication auraApplication { get; init; }
    public required AuraRegistration auraRegistration { get; init; }

    BattleModel model => battleSim.Model;
    GameConfig config => battleSim.Static.GameConfig;

    // Making and copying cards, and putting them into decks.

    public CardInstance CreateCard(
        PlayerId copyOwner,
        int cardId,
        Spell? spell,
        bool isShiny,
        CreateCardOpts opts,
        DisplayData displayData
    )
    {
        var card = new CardInstance(model.TakeNextId())
        {
            isNotFromDeck = true,
            isShiny = isShiny,
            isStolen = opts.isStolen,
            stolenFrom = opts.stolenFrom,
            isContraband = opts.isContraband,
        };
        // Owner, static id and index entry are set before the passive auras are registered, so
        // that registration meets a card that can already be looked up.
        battleSim.SetOwner(copyOwner, card);
        battleSim.AddCardToSecureData(card.id, cardId);
        model.cardIndex[card.id] = card;

        if (!opts.skipAuraReg)
            auraRegistration.RegisterPassiveAuras(card, displayData);
        AddSpellFlags(spell, card);
        return card;
    }

    public CardInstance CreateCopy(PlayerId copyOwner, CardInstance source, CopyCardOpts opts, DisplayData displayData)
    {
        // A changeCardStaticId of 0 keeps the source's own static id.
        var cardId = opts.changeCardStaticId != 0 ? opts.changeCardStaticId : battleSim.GetCardStaticId(source.id);
        var copy = CreateCard(copyOwner, cardId, null, source.isShiny, default, displayData);
        copy.isUpgrade = source.isUpgrade;
        // Replaces the mark set by CreateCard: a copy is contraband exactly when its source
        // belongs to another player.
        copy.isContraband = source.owner != copyOwner;
        if (opts.dontKeepAuras)
            return copy;

        // CreateCard has already registered the copy's passive auras, so only auras that are
        // neither innate nor generated by another aura are carried over.
        foreach (var aura in source.auras.FindAll(static aura => !aura.isInnate && !aura.isGeneratedByOtherAura))
            auraApplication.CopyAura(copy, opts.isSpellCard, aura, displayData);
        return copy;
    }

    /// <summary>
    /// A cap of 0 means no limit. With a cap of 60, a deck of 59 still accepts a card and a deck of
    /// 60 does not.
    /// </summary>
    public bool IsDeckAddAllowed(Player player) =>
        config.inBattleDeckCountHardCap == 0 || player.deck.Count < config.inBattleDeckCountHardCap;

    public bool AddCardToDeck(
        PlayerId caster,
        Player player,
        CardInstance cardInstance,
        bool topOfDeck,
        DisplayData displayData
    )
    {
        // A refusal comes before any change, so the card keeps its owner and zone when the result
        // is false.
        if (!IsDeckAddAllowed(player))
            return false;

        // The cap is not asked again for the extra copies.
        List<CardInstance> cards = [cardInstance];
        // Each doubling aura of the caster adds one copy when the deck is not the caster's own.
        // With a cap of 60, a deck of 59 and two such auras, three cards go in and the deck ends
        // at 62.
        for (var extra = player.owner == caster ? 0 : countEnemyDeckDoublers(caster); extra > 0; extra--)
            cards.Add(CreateCopy(cardInstance.owner, cardInstance, default, displayData));

        foreach (var card in cards)
        {
            card.isInDeck = true;
            card.owner = player.owner;
            player.deck.Insert(topOfDeck ? player.deck.Count : 0, card);
            // A stolen card that enters the deck of the player it was taken from stops counting as
            // stolen.
            if (card.isStolen && card.stolenFrom == player.owner)
                (card.isStolen, card.stolenFrom) = (false, PlayerId.Null);
        }

        fireEnemyDeckProcs(player, cards.Count, displayData);
        return true;
    }

    public void ShuffleDeck(Player player) => player.random.Shuffle(player.deck);

    public void AddSpellFlags(Spell? spell, CardInstance cardInstance)
    {
        foreach (var flag in spell?.flags ?? [])
            cardInstance.AddFlag(flag);
    }

    public void AddSpellFlags(Spell? spell, MapObjectInstance mapObjectInstance)
    {
        foreach (var flag in spell?.flags ?? [])
            mapObjectInstance.AddFlag(flag);
    }

    /// <summary>
    /// Counts auras, not their holders: one map object with two such auras adds two copies.
    /// </summary>
    int countEnemyDeckDoublers(PlayerId caster) =>
        model
            .mapObjects.Where(holder => holder.owner == caster)
            .Sum(static holder => holder.auras.Count(static aura => aura.Carries(StatType.doublePlaceInEnemyDeck)));

    void fireEnemyDeckProcs(Player deckOwner, int cardsAdded, DisplayData displayData)
    {
        // Procs are collected first and run after both loops, because a proc may change the map
        // objects or auras being enumerated. Each runs once per call and learns the number of
        // cards from repeatCounter, extra copies included.
        var procs = new List<ProcActivation>();
        foreach (var holder in model.mapObjects)
        foreach (var aura in holder.auras)
        {
            if (
                holder.teamOwner != deckOwner.teamOwner
                && aura.Carries(StatType.castOnCardAddedToEnemyDeckOnce)
                && procMaking.TryCreateOwnProc(holder, aura) is { } proc
            )
            {
                proc.repeatCounter = cardsAdded;
                procs.Add(proc);
            }
        }

        procRunner.ExecuteProcList(procs, displayData);
    }

    // Random cards, of which the legendary ones come up more rarely.

    const int ordinaryPullWeight = 1000;

    public List<CardInstance> PullRandomCards(List<CardInstance> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, battleSim.GetCardData);

    public List<int> PullRandomCards(List<int> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, id => battleSim.Static.Cards[id]);

    public List<int> PullRandomMapObjects(List<int> list, bool allowDuplicates, int returnCount) =>
        pullWeighted(list, allowDuplicates, returnCount, id => battleSim.Static.MapObjects[id].cardData);

    List<T> pullWeighted<T>(List<T> list, bool allowDuplicates, int count, Func<T, Card?> cardOf)
    {
        // The weights run parallel to the list. An entry without card data weighs as much as an
        // ordinary card.
        var weights = list.ConvertAll(entry =>
            cardOf(entry)?.rarity == Rarity.legendary ? config.legendaryRNGWeightOf1000 : ordinaryPullWeight
        );
        var total = weights.Sum();
        var picks = new List<T>();
        // An empty list gives no picks. Without duplicates, a count above the list's size returns
        // every entry, in drawn order.
        while (picks.Count < count && list.Count > 0)
        {
            var index = indexOfRoll(weights, rngSystem.RandomInt(0, total));
            picks.Add(list[index]);
            if (!allowDuplicates)
            {
                // The entry leaves both lists at the same index and its weight leaves the total;
                // otherwise later rolls would land on the wrong entries.
                list.RemoveAt(index);
                total -= weights.TakeAt(index);
            }
        }

        return picks;
    }

    // A roll on a boundary goes to the earlier entry. That favours the first by one in a thousand, and recorded
    // battles depend on it.
    static int indexOfRoll(List<int> weights, int roll)
    {
        var index = 0;
        // With weights 1000 and 250, a roll of 1000 stays at index 0, while 1001 leaves 1 and
        // moves to index 1. The last entry takes whatever remains, so the index stays in range.
        while (index < weights.Count - 1 && roll > weights[index])
            roll -= weights[index++];
        return index;
    }
}
