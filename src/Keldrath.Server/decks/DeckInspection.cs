namespace gameServer;

/// <summary>
/// Says whether a deck may be stored. While it is being built it may be short of cards, over its playable size, or hold
/// copies the player has yet to craft, but it breaks no other rule.
/// </summary>
sealed class DeckInspection(Call call, SaveDeckData deck)
{
    const int maxNameLength = 64;

    /// <summary>A deck being built may grow this far past its playable size, as the deck builder lets it.</summary>
    const int mostCardsStored = 60;

    readonly StaticData data = call.Data;

    public bool Passes() =>
        hasPlaceOnShelf()
        && deck.name.Length <= maxNameLength
        && hasLegalFactions()
        && hasWellFormedRows()
        && hasLegalCards()
        && owns(CustomizeItemType.castle, deck.castle)
        && owns(CustomizeItemType.deckBox, deck.box)
        && (deck.boxCardId == 0 || data.Cards.ContainsKey(deck.boxCardId));

    bool hasPlaceOnShelf()
    {
        var shelf = call.Record<DeckShelf>();
        return shelf.Find(deck.userDeckId) != null
            || deck.userDeckId > 0 && shelf.decks.Count < data.EconomyConfig.maxDecks;
    }

    bool hasLegalFactions() =>
        deck.factions.Length <= data.GameConfig.deckFactionLimit
        && deck.factions.Distinct().Count() == deck.factions.Length
        && deck.factions.All(faction => faction is > Faction.neutral and < Faction.loopEnd);

    // Copies the player lacks may stand in a deck being built (a recipe's, or ones to be crafted); a battle wants them owned.
    bool hasWellFormedRows() =>
        deck.ids.Length == deck.quantities.Length
        && deck.ids.Distinct().Count() == deck.ids.Length
        && deck.quantities.All(quantity => quantity is > 0 and <= mostCardsStored);

    // Plain and shiny copies count towards one limit.
    bool hasLegalCards() =>
        deck.quantities.Sum() <= Math.Max(data.GameConfig.deckSizeMax, mostCardsStored)
        && deck.ids.Zip(deck.quantities)
            .GroupBy(row => Math.Abs(row.First), row => row.Second)
            .All(copies =>
                data.FindCollectible(copies.Key) is { } card
                && copies.Sum() <= data.GameConfig.CopyLimitOf(card)
                && data.GameConfig.FitsFactions(card, deck.factions)
            );

    /// <summary>An id of 0 asks for the default.</summary>
    bool owns(CustomizeItemType kind, int id) => id == 0 || call.Record<Wardrobe>().Owned(kind, data).Contains(id);
}
