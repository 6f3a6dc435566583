namespace decks;

/// <summary>
/// Names the copies a deck asks for beyond those the player owns, so that a deck refused for them says which cards to
/// take out or win back: one destroyed or given up since the deck was built leaves no other trace on it.
/// </summary>
public sealed class UnownedCopies(IUserInventoryManager inventory, ITextManager textManager)
{
    /// <summary>The general refusal, followed by the copies missing when there are any.</summary>
    public string Refusal(UserDeckInstance deck) =>
        describe(deck) is { } missing
            ? textManager.GetText("deckSelect.invalid") + " " + missing
            : textManager.GetText("deckSelect.invalid");

    // "You are missing: 1x Mead Brewer.", or null when the player owns every copy.
    string? describe(UserDeckInstance deck)
    {
        var missing = deck
            .userCards.GroupBy(entry => new CardLocator(entry))
            .Select(copies => (copies.First().cardData, copies.Key.isShiny, lacking: lackingOf(copies)))
            .Where(card => card.lacking > 0)
            .Select(card => $"{card.lacking}x {titleOf(card.cardData, card.isShiny)}")
            .ToList();
        return missing.Count == 0
            ? null
            : textManager.GetText("deckSelect.invalid.missing").Replace("##cards##", string.Join(", ", missing));
    }

    int lackingOf(IGrouping<CardLocator, UserCard> copies) =>
        copies.Sum(entry => entry.quantity) - inventory.GetOwnedCount(copies.Key);

    string titleOf(Card card, bool isShiny) =>
        (isShiny ? textManager.GetText("rarity.shinyPrefix") + " " : "")
        + textManager.GetText("card.title." + card.name);
}
