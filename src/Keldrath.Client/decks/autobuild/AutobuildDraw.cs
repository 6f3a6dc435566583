namespace decks;

/// <summary>
/// Draws the cards of chosen packages into a deck being completed: at random, weighted towards the costs that the deck
/// lacks, never more copies than the player owns or than a deck may hold of that card.
/// </summary>
sealed class AutobuildDraw(StaticData data, IUserInventoryManager inventory, IDeviceRandomPort random)
{
    const int baseWeight = 10;

    const int costSearchReach = 7;

    public StaticData data { get; } = data;
    public GameConfig rules => data.GameConfig;
    public EconomyConfig economy => data.EconomyConfig;

    public bool Fits(Card card, List<Faction> factions) => rules.FitsFactions(card, factions);

    /// <summary>Plain and shiny copies together.</summary>
    public int OwnedCopies(Card card) =>
        inventory.GetOwnedCount(new(card.id, isShiny: false)) + inventory.GetOwnedCount(new(card.id, isShiny: true));

    /// <summary>The card's own limit: a legend is held fewer times than other cards.</summary>
    int allowance(Card card) => Math.Min(OwnedCopies(card), rules.CopyLimitOf(card));

    /// <summary>Plain and shiny entries count together, as they do against the copy limit.</summary>
    static int amountOf(UserDeckInstance deck, Card card) =>
        deck.userCards.Where(entry => entry.cardData.id == card.id).Sum(entry => entry.quantity);

    public int CountOf(UserDeckInstance deck) => deck.userCards.Sum(entry => entry.quantity);

    public void Shuffle<T>(List<T> list)
    {
        for (var n = list.Count; n >= 2; n--)
        {
            var j = random.Next(n);
            (list[j], list[n - 1]) = (list[n - 1], list[j]);
        }
    }

    /// <summary>
    /// Draws up to a package's size, less the copies of its cards that the deck holds, from the first tier and the second
    /// in turn. A package that asks for the high curve sets <paramref name="useHighCurve"/>, which stays set.
    /// </summary>
    /// <param name="overridePackageSize">-1 for the packages' own size.</param>
    public List<Card> GetPotentialCardsToAdd(
        UserDeckInstance deck,
        List<AutoBuild> packages,
        int overridePackageSize,
        List<Faction> requiredFactions,
        ref bool useHighCurve
    )
    {
        var packageSize = packages is [{ packageSize: not 0 } only]
            ? only.packageSize
            : AutobuildService.DEFAULT_PACKAGE_SIZE;
        var target = overridePackageSize == -1 ? packageSize : overridePackageSize;

        List<Card> firstTier = [];
        List<Card> secondTier = [];
        var packageCount = 0;
        foreach (var package in packages)
        {
            useHighCurve |= package.highCurve;
            packageCount += tryAddToViableList(deck, package.packageCards, requiredFactions, firstTier);
            packageCount += tryAddToViableList(deck, package.packageCards2, requiredFactions, secondTier);
        }
        var firstWeights = packages.SelectMany(package => package.packageCards).Distinct().ToHashSet();
        var secondWeights = packages.SelectMany(package => package.packageCards2).Distinct().ToHashSet();

        List<Card> drawn = [];
        var toDraw = Math.Min(target - packageCount, rules.deckSize - CountOf(deck));
        while (toDraw > 0)
        {
            var first = pullFromWeightedList(deck, useHighCurve, firstWeights, firstTier);
            if (first != null)
            {
                drawn.Add(first);
                if (--toDraw == 0)
                    break;
            }
            var second = pullFromWeightedList(deck, useHighCurve, secondWeights, secondTier);
            if (second != null)
            {
                drawn.Add(second);
                toDraw--;
            }
            if (first == null && second == null)
                break;
        }
        return drawn;
    }

    /// <summary>Lists each fitting card as many more times as the player may still put it in; answers the copies held.</summary>
    int tryAddToViableList(UserDeckInstance deck, List<Card> cards, List<Faction> requiredFactions, List<Card> viable)
    {
        var held = 0;
        foreach (var card in cards.Where(card => Fits(card, requiredFactions)))
        {
            var inDeck = amountOf(deck, card);
            held += inDeck;
            var listed = viable.Count(other => other == card);
            for (var more = allowance(card) - inDeck - listed; more > 0; more--)
                viable.Add(card);
        }
        return held;
    }

    /// <summary>Each card listed is one entry; a card of a cost the deck lacks weighs more, the more it lacks.</summary>
    Card? pullFromWeightedList(UserDeckInstance deck, bool useHighCurve, HashSet<Card> weighted, List<Card> viable)
    {
        var curve = AutobuildService.GetCurveData(data, deck, useHighCurve);
        List<(Card card, int weight)> entries = [];
        foreach (var card in viable.Distinct().Where(weighted.Contains))
            entries.Add((card, AutobuildService.DrawWeight(baseWeight, curve, card.cost)));

        var sum = entries.Sum(entry => entry.weight);
        if (sum <= 0)
            return null;

        var roll = random.Next(sum);
        var running = 0;
        var chosen = entries.First(entry => (running += entry.weight) > roll).card;
        viable.Remove(chosen);
        return chosen;
    }

    /// <summary>
    /// Brings each cost, in order of priority, up to its target with cards of that cost or, failing those, the nearest
    /// cost that has one; stops once the deck would be full.
    /// </summary>
    public List<Card> FillOutCurve(
        UserDeckInstance deck,
        bool highCurve,
        List<AutoBuild> packages,
        List<Faction> requiredFactions
    )
    {
        var curve = AutobuildService.GetCurveData(data, deck, highCurve);
        var room = rules.deckSize - curve.totalDeckCards;
        List<Card> added = [];
        foreach (var cost in curve.costPriority)
        {
            if (added.Count >= room)
                break;

            while (curve.existingCurve[cost] < curve.curveTargets[cost])
            {
                if (nearestCard(deck, added, cost, packages, requiredFactions) is not { } card)
                    break;

                curve.existingCurve[cost]++;
                added.Add(card);
                if (added.Count >= room)
                    return added;
            }
        }
        return added;
    }

    Card? nearestCard(
        UserDeckInstance deck,
        List<Card> added,
        int cost,
        List<AutoBuild> packages,
        List<Faction> requiredFactions
    )
    {
        if (getRandomCard(deck, added, cost, packages, requiredFactions) is { } exact)
            return exact;

        for (var reach = 1; reach <= costSearchReach; reach++)
            if (
                (
                    getRandomCard(deck, added, cost + reach, packages, requiredFactions)
                    ?? getRandomCard(deck, added, cost - reach, packages, requiredFactions)
                ) is
                { } near
            )
                return near;
        return null;
    }

    Card? getRandomCard(
        UserDeckInstance deck,
        List<Card> added,
        int cost,
        List<AutoBuild> packages,
        List<Faction> requiredFactions
    )
    {
        List<Card> taken = [];
        foreach (var card in packages.SelectMany(package => package.packageCards.Concat(package.packageCards2)))
            if (
                card.cost == cost
                && Fits(card, requiredFactions)
                && !taken.Contains(card)
                && amountOf(deck, card) + added.Count(other => other == card) < allowance(card)
            )
                taken.Add(card);

        if (taken.Count == 0 || CountOf(deck) >= rules.deckSize)
            return null;

        Shuffle(taken);
        return taken[0];
    }

    /// <summary>A copy joins the deck's first entry of the card, or a new plain one.</summary>
    public static void AddCardsToDeck(UserDeckInstance deck, List<Card> cards)
    {
        foreach (var card in cards)
        {
            if (deck.userCards.Find(entry => entry.cardData.id == card.id) is { } entry)
                entry.quantity++;
            else
                deck.userCards.Add(new UserCard { cardData = card, quantity = 1 });
        }
    }
}
