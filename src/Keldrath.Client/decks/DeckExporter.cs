namespace decks;

/// <summary>Writes a deck's cards as a short code to share, and reads one back. Name, factions and shininess are not in it.</summary>
public interface IDeckExporter
{
    string Export(UserDeckInstance deck);

    /// <summary>Null when the code cannot be read, or names a card that the player cannot have.</summary>
    List<UserCard>? Import(string? copyString, int version);
}

/// <summary>
/// A code is three sections: the cards held once, twice and three times. Each is its length in symbols and then its
/// cards' encoding numbers, and every number is a pair of symbols.
/// </summary>
public sealed class DeckExporter : IDeckExporter
{
    /// <summary>Without 0 and O, which a reader could confuse.</summary>
    const string chars = "123456789ABCDEFGHIJKLMNPQRSTUVWXYZ";

    const int maxQuantity = 3;

    public required IStaticDataLoader staticDataManager { get; init; }
    public required IUserInventoryManager userInventoryManager { get; init; }

    public string Export(UserDeckInstance deck) =>
        string.Concat(Enumerable.Range(1, maxQuantity).Select(quantity => sectionOf(deck, quantity)));

    public List<UserCard>? Import(string? copyString, int version)
    {
        Log.Info("Use string " + copyString);
        if (copyString == null || decode(copyString) is not { } entries)
        {
            Log.Info(copyString == null ? "String is null" : "bad lists");
            return null;
        }

        List<UserCard> cards = [];
        foreach (var (encodingInt, quantity) in entries)
        {
            if (usableCard(encodingInt, version) is not { } card)
            {
                Log.Info($"Count {quantity} invalid");
                return null;
            }

            // A card that comes twice stands where it came last.
            var earlier = cards.Find(entry => entry.cardData == card);
            cards.RemoveAll(entry => entry == earlier);
            cards.Add(new UserCard { cardData = card, quantity = quantity + (earlier?.quantity ?? 0) });
        }
        return cards;
    }

    static string sectionOf(UserDeckInstance deck, int quantity)
    {
        var pairs = string.Concat(
            deck.userCards.Where(entry => entry.quantity == quantity)
                .Select(entry => pairOf(entry.cardData.encodingInt))
        );
        return pairOf(pairs.Length) + pairs;
    }

    static string pairOf(int number) => $"{chars[number / chars.Length]}{chars[number % chars.Length]}";

    static List<(int encodingInt, int quantity)>? decode(string code)
    {
        List<(int, int)> entries = [];
        var position = 0;
        for (var quantity = 1; quantity <= maxQuantity; quantity++)
        {
            if (readPair(code, ref position) is not { } length)
                return null;

            for (var end = position + length; position < end; )
            {
                if (readPair(code, ref position) is not { } encodingInt)
                    return null;
                entries.Add((encodingInt, quantity));
            }
        }
        return entries;
    }

    static int? readPair(string code, ref int position)
    {
        if (position + 2 > code.Length)
            return null;

        var (high, low) = (chars.IndexOf(code[position++]), chars.IndexOf(code[position++]));
        return high < 0 || low < 0 ? null : high * chars.Length + low;
    }

    Card? usableCard(int encodingInt, int version)
    {
        var card = staticDataManager.GetCardByEncodingInt(version, (ushort)encodingInt);
        if (card == null)
            Log.Info("Couldn't find card with encoding int " + encodingInt);
        else if (card.hidden && userInventoryManager.GetRawOwnedCount(new CardLocator(card.id)) == 0)
            Log.Info($"Cannot add hidden card: {card.name}, cardId: {card.id}");
        else
            return card;
        return null;
    }
}
