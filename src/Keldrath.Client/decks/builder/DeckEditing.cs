namespace decks;

/// <summary>Adding cards to the open deck and taking them out, within its limits.</summary>
public sealed class DeckEditing(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public bool _isSingleFactionDeck { get; set; }
    public bool tutorialPreventInspect { get; set; }
    public Action<MiniCardGroup>? MiniCardClickCallback { get; set; }
    public Action<CardLocator>? AddCardToDeckCallback { get; set; }

    public void updateDeckCounters() { }

    /// <summary>Whether the open deck has as many factions as a deck may have.</summary>
    public bool hasAllFactions()
    {
        var deck = builder.currentDeck;
        return deck != null && deck.factions.Count >= builder.staticData.GameConfig.deckFactionLimit;
    }
}
