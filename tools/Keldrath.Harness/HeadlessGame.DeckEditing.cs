namespace harness;

public sealed partial class HeadlessGame
{
    /// <summary>Opens a deck in the deck builder for editing, as picking its tile would, and waits for its list.</summary>
    public decks.DeckBuilderController EditDeck(decks.DeckBuilderController builder, UserDeckInstance deck)
    {
        Host.Do(() =>
        {
            (builder.currentDeck, builder.originalDeckState) = (deck, deck.Clone());
            builder.rebuildMiniCardDisplayData();
            builder.setMode(decks.DeckBuilderMode.deckEdit);
        });
        Host.RunFor(0.5);
        return builder;
    }
}
