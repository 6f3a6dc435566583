/*
 * Counts the cards in a deck, works out the smallest and largest size it may have, and turns a
 * lobby event's deck data into a deck instance. The size bounds come from the static data of the
 * version asked for and are widened by the deck's own modifier cards.
 */
namespace decks;

public readonly record struct DeckCounters(int unitCards, int totalCards);

/// <summary>Counts what a deck holds, and says how much it may hold.</summary>
public interface IDecksHelper
{
    DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards);
    int GetDeckSizeMin(UserDeckInstance deck, bool isDraft, int version);
    int GetDeckSizeMax(UserDeckInstance deck, bool isDraft, int version);

    /// <summary>Cards that the version lacks are left out.</summary>
    UserDeckInstance CreateDeckInstanceFromServerEventDeck(LobbyEventMemberPrivateData userData, int version);
}

/// <inheritdoc cref="IDecksHelper"/>
public sealed class DecksHelper(IStaticDataLoader staticDataManager) : IDecksHelper
{
    public DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards)
    {
        // Quantities are summed, not rows: a row of 3 units and a row of 2 other cards give 3
        // units and 5 in total. Null counts as an empty deck.
        var (units, total) = (0, 0);
        foreach (var entry in userCards ?? [])
        {
            total += entry.quantity;
            if (entry.cardData.superType == SuperType.unit)
                units += entry.quantity;
        }
        return new DeckCounters(units, total);
    }

    /// <summary>
    /// In a draft both bounds start from the same number, so the size is exact. With a base of 30
    /// and 2 modifier copies the bound becomes 32.
    /// </summary>
    public int GetDeckSizeMin(UserDeckInstance deck, bool isDraft, int version) =>
        (isDraft ? draftSize(version) : staticDataManager.GetGameConfig(version).deckSize) + modifiersIn(deck);

    public int GetDeckSizeMax(UserDeckInstance deck, bool isDraft, int version) =>
        (isDraft ? draftSize(version) : staticDataManager.GetGameConfig(version).deckSizeMax) + modifiersIn(deck);

    public UserDeckInstance CreateDeckInstanceFromServerEventDeck(LobbyEventMemberPrivateData userData, int version)
    {
        var deck = new UserDeckInstance
        {
            name = userData.deckName,
            castleId = userData.deckCastle,
            boxId = userData.deckBox,
            boxCardId = userData.deckBoxCardId,
            factions = [.. userData.deckFactions],
        };
        // Shininess is not set on these rows, and the deck is given no id.
        foreach (var (id, quantity) in userData.deckCards)
            if (staticDataManager.TryGetCard(version, id) is { } card)
                deck.userCards.Add(new UserCard { cardData = card, quantity = quantity });
        return deck;
    }

    int draftSize(int version) => staticDataManager.GetVersion(version).EconomyConfig.draft_deckSize;

    /// <summary>Deck modifiers take no room from the other cards.</summary>
    static int modifiersIn(UserDeckInstance deck) =>
        deck.userCards.Where(entry => entry.cardData.isDeckModifier).Sum(entry => entry.quantity);
}
