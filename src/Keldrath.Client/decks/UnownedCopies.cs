namespace decks;

/// <summary>
/// Names the copies a deck asks for beyond those the player owns, so that a deck refused for them, or open in the deck
/// builder, says which cards to take out or win back: one destroyed or given up since the deck was built still counts
/// towards the deck's size.
/// </summary>
public sealed class UnownedCopies(IUserInventoryManager inventory, ITextManager textManager)
{
    /// <summary>The general refusal, followed by the copies missing when there are any.</summary>
    public string Refusal(UserDeckInstance deck) =>
        Missing(deck, inventory) is { } missing
            ? textManager.GetText("deckSelect.invalid") + " " + missing
            : textManager.GetText("deckSelect.invalid");

    /// <summary>
    /// "You are missing: 1x Mead Brewer.", or null when every copy is owned in <paramref name="owned"/>: the player's
    /// collection, or a lobby event's.
    /// </summary>
    public string? Missing(UserDeckInstance deck, IUserInventoryManager owned)
    {
        var missing = deck
            .userCards.GroupBy(entry => new CardLocator(entry))
            .Select(copies => (copies.First().cardData, copies.Key.isShiny, lacking: lackingOf(copies, owned)))
            .Where(card => card.lacking > 0)
            .Select(card => $"{card.lacking}x {titleOf(card.cardData, card.isShiny)}")
            .ToList();
        return missing.Count == 0
            ? null
            : textManager.GetText("deckSelect.invalid.missing").Replace("##cards##", string.Join(", ", missing));
    }

    static int lackingOf(IGrouping<CardLocator, UserCard> copies, IUserInventoryManager owned) =>
        copies.Sum(entry => entry.quantity) - owned.GetOwnedCount(copies.Key);

    string titleOf(Card card, bool isShiny) =>
        (isShiny ? textManager.GetText("rarity.shinyPrefix") + " " : "")
        + textManager.GetText("card.title." + card.name);
}
