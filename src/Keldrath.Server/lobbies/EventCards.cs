namespace gameServer;

/// <summary>
/// The cards of a lobby event: the packs it deals, the deck rules its decks keep (built from the player's pool, of the
/// deck's factions but for a splash in a draft, of the event's size), and a deck built for a player who made none.
/// </summary>
/// <param name="chance">What its packs are dealt from; the runtime's shared generator if none.</param>
sealed class EventCards(StaticData data, bool isDraft, Random? chance = null)
{
    readonly Random deals = chance ?? Random.Shared;
    readonly GameConfig game = data.GameConfig;
    readonly EconomyConfig economy = data.EconomyConfig;

    public int DeckSizeMin => isDraft ? economy.draft_deckSize : game.deckSize;

    public int DeckSizeMax => isDraft ? economy.draft_deckSize : Math.Max(game.deckSize, game.deckSizeMax);

    /// <summary>Cards outside the deck's factions that a draft deck may hold.</summary>
    int splash => isDraft ? Math.Max(0, economy.draft_colorSplashAmount) : 0;

    int factionLimit => Math.Max(1, isDraft ? economy.draft_deckFactionLimit : game.deckFactionLimit);

    /// <summary>A pack of that many cards, each rolling its rarity; all plain, for an event pool holds no shiny cards.</summary>
    public List<int> Pack(int size)
    {
        var byRarity = data.CardPool.ToLookup(card => card.rarity);
        var pack = new List<int>();
        for (var slot = 0; slot < size && data.CardPool.Count > 0; slot++)
        {
            var rarity = PackOdds.Roll(data.ServerConfig, deals);
            var candidates = byRarity[rarity].Concat(rarity == Rarity.common ? byRarity[Rarity.basic] : []).ToList();
            var from = candidates.Count > 0 ? candidates : data.CardPool;
            pack.Add(from[deals.Next(from.Count)].id);
        }
        return pack;
    }

    /// <summary>Whether the deck may be played in the event by the owner of the pool.</summary>
    public bool IsValid(
        IReadOnlyDictionary<int, int> pool,
        IReadOnlyList<KeyValuePair<int, int>> cards,
        IReadOnlyList<Faction> factions
    )
    {
        if (
            factions.Count is 0
            || factions.Count > factionLimit
            || factions.Distinct().Count() != factions.Count
            || !factions.All(faction => faction is > Faction.neutral and < Faction.loopEnd)
        )
            return false;
        // Each count within a deck's size, so that a cheater's counts add up without overflowing.
        if (cards.Any(row => row.Value <= 0 || row.Value > DeckSizeMax))
            return false;
        var copies = cards
            .GroupBy(row => row.Key, row => row.Value)
            .ToDictionary(group => group.Key, group => group.Sum());
        var total = copies.Values.Sum();
        if (total < DeckSizeMin || total > DeckSizeMax)
            return false;
        var offFaction = 0;
        foreach (var (cardId, count) in copies)
        {
            if (data.FindCollectible(cardId) is not { } card || count > pool.GetValueOrDefault(cardId))
                return false;
            if (!game.FitsFactions(card, [.. factions]))
                offFaction += count;
        }
        return offFaction <= splash;
    }

    /// <summary>
    /// A deck from the pool for a player whose building time ran out without one: the factions with the most cards,
    /// filled with their cards and the neutral ones, then with the splash and, should the pool hold too few of those,
    /// with whatever is left, so that the player can still play. Null when the pool is smaller than a deck.
    /// </summary>
    public (List<KeyValuePair<int, int>> cards, List<Faction> factions)? Build(IReadOnlyDictionary<int, int> pool)
    {
        var owned = pool.Where(row => row.Value > 0)
            .Select(row => (card: data.FindCollectible(row.Key), count: row.Value))
            .Where(row => row.card != null)
            .Select(row => (card: row.card!, row.count))
            .ToList();
        var factions = owned
            .Where(row => row.card.color != Faction.neutral)
            .GroupBy(row => row.card.color, row => row.count)
            .OrderByDescending(group => group.Sum())
            .Take(factionLimit)
            .Select(group => group.Key)
            .ToList();
        if (factions.Count == 0)
            factions.Add(Faction.neutral + 1);
        var fitting = owned
            .OrderByDescending(row => game.FitsFactions(row.card, factions))
            .ThenByDescending(row => row.count);
        var cards = new List<KeyValuePair<int, int>>();
        var left = DeckSizeMin;
        foreach (var (card, count) in fitting)
        {
            if (left == 0)
                break;
            var taken = Math.Min(count, left);
            cards.Add(new(card.id, taken));
            left -= taken;
        }
        return left == 0 ? (cards, factions) : null;
    }
}
