namespace gameServer;

/// <summary>A player's cards, money, wildcards and packs. A negative card id names the shiny copy.</summary>
sealed class Inventory
{
    public Dictionary<int, int> cards = [];
    public Dictionary<int, int> destroyedCards = [];

    /// <summary>The cards that the player has not looked at yet, by positive id.</summary>
    public HashSet<int> newCards = [];
    public Dictionary<CurrencyType, int> currency = [];
    public Dictionary<Rarity, int> wildcards = [];
    public Dictionary<int, int> packs = [];
    public ulong packChanges;

    public int packsSinceWildcard;
    public int wildcardsSinceLegendary;
    public int duplicateProgress;

    readonly HashSet<int> changedCards = [];

    public int CopiesOf(int signedId) => cards.GetValueOrDefault(signedId);

    /// <summary>
    /// Whether the player has every copy: signed card ids, one for each copy. Counted in a sorted copy of the ids, each
    /// run of one id against what the player holds of it: every search of a crowd asks this of its deck.
    /// </summary>
    public bool HoldsAll(IReadOnlyCollection<int> copies)
    {
        int[] sorted = [.. copies];
        Array.Sort(sorted);
        for (var start = 0; start < sorted.Length; )
        {
            var end = start + 1;
            while (end < sorted.Length && sorted[end] == sorted[start])
                end++;
            if (end - start > CopiesOf(sorted[start]))
                return false;
            start = end;
        }
        return true;
    }

    /// <summary>True if this is the player's first copy, which is then marked as new.</summary>
    public bool Receive(int signedId)
    {
        var isFirst = CopiesOf(signedId) == 0;
        ChangeCard(signedId, 1);
        if (isFirst)
            newCards.Add(Math.Abs(signedId));
        return isFirst;
    }

    public void ChangeCard(int signedId, int amount)
    {
        change(cards, signedId, amount, "copies");
        changedCards.Add(signedId);
    }

    public void ChangeWildcards(Rarity rarity, int amount) => change(wildcards, rarity, amount, "wildcards");

    public void ChangePacks(int packId, int amount)
    {
        change(packs, packId, amount, "packs");
        packChanges++;
    }

    public void Earn(CurrencyType type, int amount) => change(currency, type, amount, "money");

    public void Spend(CurrencyType type, int price) => Earn(type, -price);

    public int[] CurrencyTypes() => [.. currency.Keys.Select(type => (int)type)];

    public int[] CurrencyAmounts() => [.. currency.Values];

    /// <summary>Fills a reply with all the balances, and with the cards that this request has changed.</summary>
    public T WriteTotals<T>(T reply, StaticData data)
        where T : InventoryTotals
    {
        var economy = data.EconomyConfig;
        var set = (CardSetId)economy.latestSet_local;
        (reply.currencyTypes, reply.currencyAmounts) = (CurrencyTypes(), CurrencyAmounts());
        (reply.cardIds, reply.cardCounts) = ([.. changedCards], [.. changedCards.Select(CopiesOf)]);
        (reply.allPacksIds, reply.allPacksQuantities) = ([.. packs.Keys], [.. packs.Values]);
        reply.inventoryUpdateCounter = packChanges;
        reply.wildcardSet = [.. wildcards.Select(_ => (int)set)];
        reply.wildcardRarity = [.. wildcards.Keys.Select(rarity => (int)rarity)];
        reply.wildcardAmount = [.. wildcards.Values];
        reply.wildcardBonusData = [wildcardMeter(set, economy)];
        reply.duplicateBonusMeter =
        [
            new()
            {
                set = set,
                progress = duplicateProgress,
                total = economy.duplicateBonusThreshold,
            },
        ];
        return reply;
    }

    ServerWildcardBonusData wildcardMeter(CardSetId set, EconomyConfig economy)
    {
        var stepsToLegendary = Math.Max(1, economy.packsPerWildcardLegendFreq - wildcardsSinceLegendary);
        var stepsToEpic = stepsToLegendary == 1 ? 2 : 1;
        return new()
        {
            set = set,
            packsUntilEpic = stepsToEpic * economy.packsPerWildcard - packsSinceWildcard,
            packsUntilLegend = stepsToLegendary * economy.packsPerWildcard - packsSinceWildcard,
            wildcardCounter = packsSinceWildcard,
            upgradeCounter = wildcardsSinceLegendary,
        };
    }

    /// <summary>
    /// Makes room for this many more cards at once, as a new account's starter decks bring some hundreds: grown one
    /// card at a time, the tables were copied over and over in every sign-up of a crowd.
    /// </summary>
    public void MakeRoomFor(int moreCards)
    {
        cards.EnsureCapacity(cards.Count + moreCards);
        changedCards.EnsureCapacity(changedCards.Count + moreCards);
    }

    // An entry stays at 0, since a client takes a balance that is not listed as unchanged. The refusal's words are put
    // together only for a refusal: a new account's starter decks change some hundreds of cards.
    static void change<TKey>(Dictionary<TKey, int> amounts, TKey key, int amount, string what)
        where TKey : notnull
    {
        var total = amounts.GetValueOrDefault(key) + amount;
        if (total < 0)
            throw new RefusedException($"not enough {what}");
        amounts[key] = total;
    }
}
