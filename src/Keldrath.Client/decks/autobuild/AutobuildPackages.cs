/*
 * Settles the factions first, since the list from GetRequiredFactions, or from GetRandomFactions
 * when that is empty, narrows the package queries that follow. Combo queries share combosFor,
 * which asks the player's collection; counterplay and fill queries share ofFaction, which goes by
 * card colours. TryAutoBuild asks for the factions again once key cards have joined its copy,
 * because those cards can bring in new ones. Nothing is kept between calls: rules, packages, owned
 * counts and randomness are read through the draw.
 */
namespace decks;

/// <summary>Which factions a deck being completed is to have, and which packages of cards suit it.</summary>
sealed class AutobuildPackages(AutobuildDraw draw)
{
    int factionLimit => draw.rules.deckFactionLimit;

    IEnumerable<AutoBuild> all => draw.data.AutoBuildPackages.Values;

    /// <summary>
    /// The deck's own factions; topped up from the filters when they leave no doubt, else from the best combo package that
    /// brings exactly the factions missing. May be fewer than the limit, or none.
    /// </summary>
    public List<Faction> GetRequiredFactions(UserDeckInstance deck, List<Faction> factionFilters)
    {
        var collected = factionsOf(deck.userCards.Select(entry => entry.cardData));
        // A deck already at or over the limit keeps all its factions, untrimmed, and the filters
        // are ignored.
        if (collected.Count >= factionLimit)
            return collected;

        var chosen = factionFilters.Where(faction => faction != Faction.neutral).ToList();
        var extra = chosen.Where(faction => !collected.Contains(faction)).ToList();
        // With a limit of 2, a deck of A and filters A and B leave one gap and one extra, giving
        // A, B. Filters B and C offer two extras for that gap, so the choice falls through to the
        // combos.
        if (extra.Count == factionLimit - collected.Count)
            return [.. collected, .. extra];
        // An empty deck without filters also ends here with an empty list, as All holds for no
        // elements; the caller then draws random factions.
        if (chosen.Count <= factionLimit && collected.All(chosen.Contains))
            return [.. collected, .. extra.Distinct()];

        Log.Info("potential combos:");
        foreach (var package in GetBestComboPackages(deck, collected))
        {
            Log.Info("Testing " + package.name);
            var brought = GetAllFactionsForPackage(package).Where(faction => !collected.Contains(faction)).ToList();
            // Packages come best score first, so the first exact match wins; one that brings too
            // few or too many factions is passed over.
            if (collected.Count + brought.Count == factionLimit)
            {
                Log.Info("Use factions for package: " + package.name);
                return [.. collected, .. brought];
            }
        }
        return collected;
    }

    public List<Faction> GetRandomFactions()
    {
        // Relies on the numbering of the enum: seven consecutive values starting at vikings can be
        // drawn.
        var factions = Enumerable.Range((int)Faction.vikings, 7).Select(number => (Faction)number).ToList();
        draw.Shuffle(factions);
        return [.. factions.Take(factionLimit)];
    }

    public List<Faction> GetAllFactionsForPackage(AutoBuild package) =>
        factionsOf(package.packageCards.Concat(package.packageCards2));

    /// <summary>The combo packages whose signifiers the deck holds, those with most of them first.</summary>
    public List<AutoBuild> GetBestComboPackages(UserDeckInstance deck, List<Faction> requiredFactions) =>
        [
            .. combosFor(requiredFactions)
                .Select(package =>
                    (
                        package,
                        score: package.signifierCards.Count(card =>
                            deck.userCards.Exists(entry => entry.cardData.id == card.id)
                        )
                    )
                )
                .Where(scored => scored.score >= 1)
                .OrderByDescending(scored => scored.score)
                .Select(scored => scored.package),
        ];

    /// <summary>
    /// The order matters, as the caller works through the packages only until the deck reaches its
    /// combo target.
    /// </summary>
    public List<AutoBuild> GetRandomComboPackages(List<Faction> requiredFactions)
    {
        List<AutoBuild> packages = [.. combosFor(requiredFactions)];
        draw.Shuffle(packages);
        return packages;
    }

    /// <summary>
    /// Null when no package matches; the caller then goes without an answer for that faction.
    /// </summary>
    public AutoBuild? GetCounterplayPackage(Faction faction, List<Faction> allFactions)
    {
        List<AutoBuild> packages = [.. ofFaction(AutobuildPackageType.counterplay, faction, allFactions)];
        draw.Shuffle(packages);
        return packages.FirstOrDefault();
    }

    public IEnumerable<AutoBuild> GetFillPackages(Faction faction, List<Faction> allFactions) =>
        ofFaction(AutobuildPackageType.backup_units, faction, allFactions);

    /// <summary>
    /// Signifiers are held against the factions only when the list is exactly full; a shorter one
    /// still leaves room for others.
    /// </summary>
    IEnumerable<AutoBuild> combosFor(List<Faction> requiredFactions) =>
        all.Where(package =>
            package.packageType == AutobuildPackageType.combo
            && isValidForCollection(package)
            && (
                requiredFactions.Count != factionLimit
                || package.signifierCards.TrueForAll(card => draw.Fits(card, requiredFactions))
            )
        );

    /// <summary>Packages every card of which is of exactly that faction; the collection is not asked.</summary>
    IEnumerable<AutoBuild> ofFaction(AutobuildPackageType type, Faction faction, List<Faction> allFactions) =>
        all.Where(package =>
            package.packageType == type
            && package
                .packageCards.Concat(package.packageCards2)
                .All(card =>
                    card.color == faction
                    && (!draw.rules.dualColorRequirement || card.secondaryColors.All(allFactions.Contains))
                )
        );

    /// <summary>
    /// One owned card from each list is enough, and an empty list demands nothing.
    /// </summary>
    bool isValidForCollection(AutoBuild package) =>
        ownsAnyOrNone(package.essentialCardsOr) && ownsAnyOrNone(package.signifierCards);

    bool ownsAnyOrNone(List<Card> cards) => cards.Count == 0 || cards.Exists(card => draw.OwnedCopies(card) >= 1);

    /// <summary>Each faction once, in the order first met; neutral cards bring none, not even their second colours.</summary>
    List<Faction> factionsOf(IEnumerable<Card> cards)
    {
        List<Faction> factions = [];
        foreach (var card in cards.Where(card => card.color != Faction.neutral))
        {
            IEnumerable<Faction> colours = draw.rules.dualColorRequirement
                ? [card.color, .. card.secondaryColors]
                : [card.color];
            // Where drops factions met on earlier cards, Distinct repeats within one card. Cards
            // A/B then B/C give A, B, C under the dual colour rule, else A, B.
            factions.AddRange(colours.Where(colour => !factions.Contains(colour)).Distinct());
        }
        return factions;
    }
}
