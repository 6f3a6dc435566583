/*
 * Checks both kinds of premade deck for a neutral faction, and the DefaultDeck records also for
 * faction count, card copies and deck size. The cards of such a deck are not in its own record:
 * they are DefaultDeckCard rows that point to the deck by id, and check gathers them with a scan
 * over all rows. The limits come from the GameConfig of the catalog.
 */
namespace content;

/// <summary>Holds the premade decks to the rules that a player's own deck must follow.</summary>
sealed class DeckChecks(Catalog catalog, Faults faults) : Checks(catalog, faults)
{
    const string neutralComplaint = "lists neutral among its factions; every deck may hold neutral cards anyway";

    GameConfig rules => catalog.version.GameConfig;

    public override void Check()
    {
        each<DefaultDeck>(check);
        each<DeckConfig>(
            (deck, entry) =>
                refuseIf(deck.factions.Contains(Faction.neutral), entry, nameof(deck.factions), neutralComplaint)
        );
    }

    void check(DefaultDeck deck, Entry entry)
    {
        // The colours are stored as numbers, hence the cast here and the cast back to Faction in
        // whyNotAllowed.
        refuseIf(deck.color.Has((int)Faction.neutral), entry, nameof(deck.color), neutralComplaint);
        // Decks for the computer or for development stop here, so only the neutral rule binds
        // them.
        if (deck.isAI || deck.isDev)
            return;

        refuseIf(
            deck.color.Length < 1 || deck.color.Length > rules.deckFactionLimit,
            entry,
            nameof(deck.color),
            $"needs 1 to {rules.deckFactionLimit} factions"
        );

        var size = 0;
        foreach (
            var rows in catalog
                .All<DefaultDeckCard>()
                .Where(row => row.record.deckName == deck.id)
                .GroupBy(row => row.record.card)
        )
        {
            var card = catalog.Get<Card>(rows.Key);
            // Rows of the same card are added up before the limit is tested: rows of 2 and 1 make
            // 3 copies, which breaks a limit of 2 although neither row does so alone.
            var copies = rows.Sum(row => row.record.quantity);
            // Deck modifiers do not count towards the size, but their copies are still tested
            // below.
            size += card.isDeckModifier ? 0 : copies;
            // The fault points at the last row of the card, while the size fault below points at
            // the deck.
            if (whyNotAllowed(deck, card, copies) is { } reason)
                faults.Add(rows.Last().entry.place, $"{entry} cannot hold \"{card.name}\": {reason}");
        }

        var sizes =
            rules.deckSize == rules.deckSizeMax ? $"{rules.deckSize}" : $"{rules.deckSize} to {rules.deckSizeMax}";
        refuseIf(size < rules.deckSize || size > rules.deckSizeMax, entry, "cards", $"has {size} cards, not {sizes}");
    }

    string? whyNotAllowed(DefaultDeck deck, Card card, int copies)
    {
        var limit = rules.CopyLimitOf(card);
        // The first reason that applies is the only one reported, so a hidden card is never also
        // blamed for its copies or faction.
        return card.hidden || card.unused ? "players cannot collect it"
            : copies > limit ? $"the limit is {limit}, not {copies}"
            : !rules.FitsFactions(card, [.. deck.color.Select(number => (Faction)number)])
                ? "it belongs to another faction"
            : null;
    }
}
