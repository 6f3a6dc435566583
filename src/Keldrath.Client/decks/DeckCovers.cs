namespace decks;

/// <summary>
/// The pictures on the fronts of the player's decks, loaded while the hub is looked at: the deck list waits for them
/// before it shows its tiles, and with them loaded it opens in the frame its screen comes in, rather than frames later.
/// </summary>
public sealed class DeckCovers
{
    public required IUserDecksManager userDecks { get; init; }
    public required IDeckBoxSprites deckBoxSprites { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }

    /// <summary>Starts loading them; each is kept once loaded.</summary>
    public void Prepare()
    {
        if (staticDataLoader.TryGetVersion(staticDataLoader.LatestVersion) is not { } data)
            return;
        foreach (var deck in userDecks.GetDecks())
            deckBoxSprites.GetSpriteData(data, deck.boxId, deck.boxCardId, deck.factions).Forget();
    }
}
