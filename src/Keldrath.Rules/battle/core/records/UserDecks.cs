namespace battle;

/// <summary>Some copies of one card, in a deck or in the collection.</summary>
public sealed class UserCard
{
    public required Card cardData;
    public int quantity;
    public bool isShiny;
}

/// <summary>One of the user's decks.</summary>
public sealed class UserDeckInstance
{
    /// <summary>-1 for a deck that has never been stored.</summary>
    public int userDeckId;
    public int premadeDeckId;
    public string name = "";
    public int castleId;
    public int boxId;
    public int boxCardId;
    public int winCount;
    public List<UserCard> userCards = [];
    public List<Faction> factions = [];

    /// <summary>Compares what the user can edit, in order.</summary>
    public bool IsEqual(UserDeckInstance other) =>
        (userDeckId, name, castleId, boxId, boxCardId)
            == (other.userDeckId, other.name, other.castleId, other.boxId, other.boxCardId)
        && userCards.Select(contentOf).SequenceEqual(other.userCards.Select(contentOf))
        && factions.SequenceEqual(other.factions);

    public void CloneFrom(UserDeckInstance source)
    {
        userDeckId = source.userDeckId;
        premadeDeckId = source.premadeDeckId;
        name = source.name;
        castleId = source.castleId;
        boxId = source.boxId;
        boxCardId = source.boxCardId;
        winCount = source.winCount;
        factions = [.. source.factions];
        userCards = source.userCards.ConvertAll(card => new UserCard
        {
            cardData = card.cardData,
            quantity = card.quantity,
            isShiny = card.isShiny,
        });
    }

    public UserDeckInstance Clone()
    {
        var copy = new UserDeckInstance();
        copy.CloneFrom(this);
        return copy;
    }

    static (Card, int, bool) contentOf(UserCard card) => (card.cardData, card.quantity, card.isShiny);
}

/// <summary>A default deck of the static data, offered as a ready deck.</summary>
public sealed class StaticDeckInstance
{
    public int staticDeckId;
    public string name = "";
    public bool isDev;
    public int[] color = [];
    public List<int> cards = [];
}
