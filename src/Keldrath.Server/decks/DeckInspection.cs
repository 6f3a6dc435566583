namespace gameServer;

/// <summary>Says whether a deck may be stored. It may be short of its size or beyond it, but break no other rule.</summary>
sealed class DeckInspection(Call call, SaveDeckData deck)
{
    const int maxNameLength = 64;

    /// <summary>The deck builder's own cap. A deck above its size is kept, as one below it is, and is not played.</summary>
    const int mostCards = 60;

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

    bool hasWellFormedRows() =>
        deck.ids.Length == deck.quantities.Length
        && deck.ids.Distinct().Count() == deck.ids.Length
        && deck.quantities.All(quantity => quantity > 0);

    // Plain and shiny copies count towards one limit.
    bool hasLegalCards() =>
        deck.quantities.Sum() <= mostCards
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
