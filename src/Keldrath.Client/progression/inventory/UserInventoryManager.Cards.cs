/*
 * Holds the player's cards and the record of destroyed ones, and answers questions about them.
 * loadCards replaces both from a full inventory, while the setters change single entries and
 * announce it. The dictionaries hold only what the server has stated; crafting still under way
 * stays with craftingManager and is added when a count is read. Code that needs the confirmed
 * number must therefore use the raw methods.
 */
namespace progression;

public sealed partial class UserInventoryManager
{
    public required ICardInventoryHelper cardInventoryHelper { get; init; }
    public required ICardSetHelper cardSetHelper { get; init; }

    readonly Dictionary<CardLocator, UserCard> userCards = [];

    /// <summary>By signed card id.</summary>
    readonly Dictionary<int, int> destroyedCards = [];

    public List<UserCard> GetAllCards(int version) => cardInventoryHelper.GetAllCards(userCards, version);

    public List<InventoryCardRecord> GetUserCards(CardFilter filter, int version) =>
        cardInventoryHelper.FilterCardInventory(
            new(userCards, wildcards, filter, version, includeCraftingBuffer: true)
        );

    /// <summary>
    /// GetWildcardCount already includes the crafting buffer, so only the card branch adds it here.
    /// </summary>
    public int GetOwnedCount(CardLocator locator) =>
        locator.isWildcard
            ? GetWildcardCount(locator.wildcardId)
            : GetRawOwnedCount(locator) + craftingManager.BufferedOwnedCount(locator);

    public int GetRawOwnedCount(CardLocator locator) =>
        locator.isWildcard ? rawWildcardCount(locator.wildcardId) : userCards.GetValueOrDefault(locator)?.quantity ?? 0;

    public int GetDestroyedCount(CardLocator locator) =>
        GetRawDestroyedCount(locator) + craftingManager.BufferedDestroyedCount(locator);

    public int GetRawDestroyedCount(CardLocator locator) => destroyedCards.GetValueOrDefault(locator.SignedId);

    /// <summary>
    /// An unknown id throws before anything is changed, whereas loadCards passes over such ids.
    /// </summary>
    public void SetCard(CardLocator locator, int count)
    {
        var card = staticDataLoader.Latest.Cards.GetValueOrDefault(locator.id)
            ?? throw new KeyNotFoundException("Card id not found: " + locator.id);
        store(card, locator, count);
        announce();
    }

    /// <summary>
    /// A negative id sets the shiny copy: -12 becomes card 12 with isShiny. Each pair is announced
    /// separately.
    /// </summary>
    public void SetCards(int[]? signedIds, int[]? counts)
    {
        foreach (var (signedId, count) in signedIds?.Beside(counts) ?? [])
            SetCard(new CardLocator(signedId), count);
    }

    public void SetDestroyedCard(int signedId, int count)
    {
        destroyedCards[signedId] = count;
        announce();
    }

    public int GetCopyLimit(Card card, int version) => cardInventoryHelper.GetCopyLimit(card, version);

    /// <summary>
    /// Plain and shiny copies are separate entries, so each is held against the limit by itself.
    /// </summary>
    public bool IsCleanupPossible(int version) =>
        userCards.Values.Any(owned => owned.quantity > GetCopyLimit(owned.cardData, version));

    public int GetCollectionScore(int version)
    {
        var data = staticDataLoader.GetVersion(version);
        // Copies above the limit earn nothing: 5 copies with a limit of 3 and a value of 10 score
        // 30. Crafting that is not confirmed has no effect on the score.
        return userCards.Values.Sum(owned =>
            Math.Clamp(owned.quantity, 0, GetCopyLimit(owned.cardData, version))
            * craftingManager.GetDisenchantValue(data, owned.isShiny, isOvercap: false, owned.cardData)
        );
    }

    public bool HasUnreleasedCard(int version) =>
        userCards.Values.Any(owned =>
            owned.cardData is { _baseHidden: false, set: not CardSetId.none and var set }
            && !cardSetHelper.IsReleased(set, staticDataLoader.GetVersion(version))
        );

    void loadCards(ServerInventoryData inventory)
    {
        // Emptying first drops cards that the new inventory no longer lists. No signal is raised
        // here.
        userCards.Clear();
        foreach (var (signedId, quantity) in inventory.ids.Beside(inventory.quantities))
            if (staticDataLoader.Latest.Cards.TryGetValue(Math.Abs(signedId), out var card))
                store(card, new CardLocator(signedId), quantity);

        destroyedCards.Clear();
        foreach (var (signedId, count) in inventory.destroyedCardIds.Beside(inventory.destroyedCardCounts))
            destroyedCards[signedId] = count;
    }

    void store(Card card, CardLocator locator, int quantity)
    {
        // An entry that exists is kept and only its quantity changes, so whoever holds that
        // UserCard sees the new number.
        userCards.TryAdd(locator, new UserCard { cardData = card, isShiny = locator.isShiny });
        userCards[locator].quantity = quantity;
    }
}
