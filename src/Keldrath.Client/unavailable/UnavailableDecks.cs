namespace battle;

/// <summary>The player has no decks and no cosmetics.</summary>
public sealed class UnavailableDecks : IStoredDecksPort, IUserCosmeticsPort
{
    public UserCustomizeData CustomizeData { get; } = new();

    public UserDeckInstance? GetDeck(int userDeckId) => null;

    public UserDeckInstance? GetRandom() => null;

    public StaticDeckInstance? GetRandomStaticDeck() => null;
}
