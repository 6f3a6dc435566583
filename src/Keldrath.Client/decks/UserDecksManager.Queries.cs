/*
 * Lists the player's decks in order, filters them, picks random ones and judges whether a deck may
 * be played. The lists all start from GetDecks, which first brings the order in line with the
 * decks held. Size limits are delegated to the decks helper and ownership to the deck craft
 * prompt, while IsValidDeck adds the rules on factions, mode and copies.
 */
namespace decks;

// Finding decks, and judging whether they may be played.
public sealed partial class UserDecksManager
{
    public required IDecksHelper decksHelper { get; init; }
    public required IPromptDeckCraft promptDeckCraft { get; init; }
    public required IUserInventoryManager userInventoryManager { get; init; }

    public List<UserDeckInstance> GetDecks()
    {
        ensureDeckOrder();
        // The lookup would throw for an id without a deck, so the order has to be matched with the
        // decks first.
        return deckOrder.ConvertAll(id => decks[id]);
    }

    public List<UserDeckInstance> GetDeckWithFilters(IReadOnlyList<Faction> filters, string textFilter)
    {
        // Neutral and the end marker do not narrow the list: with only those chosen, decks of all
        // factions pass, and only the text decides.
        Faction[] wanted = [.. filters.Except([Faction.neutral, Faction.loopEnd])];
        return GetDecks()
            .FindAll(deck =>
                (wanted.Length == 0 || deck.factions.Exists(faction => wanted.Contains(faction)))
                && deck.name.Contains(textFilter, StringComparison.InvariantCultureIgnoreCase)
            );
    }

    public List<UserDeckInstance> GetPlayableDecks() =>
        GetDecks().FindAll(deck => hasLegalSize(deck, staticDataManager.LatestVersion));

    public List<UserDeckInstance> GetPlayableOwnedDecks() =>
        FilterImmediatelyPlayableDecks(GetDecks(), staticDataManager.LatestVersion);

    /// <summary>
    /// Checks size and ownership only; factions, mode and copy limits are left to IsValidDeck.
    /// </summary>
    public List<UserDeckInstance> FilterImmediatelyPlayableDecks(IEnumerable<UserDeckInstance> list, int version) =>
        [.. list.Where(deck => hasLegalSize(deck, version) && !promptDeckCraft.RequiresCrafting(deck))];

    /// <summary>
    /// Null when no deck is both of legal size and fully owned.
    /// </summary>
    public UserDeckInstance? GetRandom() => GetPlayableOwnedDecks().Shuffle().FirstOrDefault();

    public StaticDeckInstance? GetRandomStaticDeck()
    {
        var data = staticDataManager.Latest;
        return data
            .DefaultDecks.Values.Where(deck => deck is { isDev: false, isAI: false })
            .Shuffle()
            .Select(deck => new StaticDeckInstance
            {
                staticDeckId = deck.id,
                name = deck.name,
                color = deck.color,
                cards = data.DefaultDeckCards[deck.id],
            })
            .FirstOrDefault();
    }

    public DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards) => decksHelper.GetDeckCounters(userCards);

    public int GetDeckSizeMin(UserDeckInstance deck, int version) =>
        decksHelper.GetDeckSizeMin(deck, isDraft: false, version);

    public int GetDeckSizeMax(UserDeckInstance deck, int version) =>
        decksHelper.GetDeckSizeMax(deck, isDraft: false, version);

    public DeckValidationResult IsValidDeck(UserDeckInstance? instance, GameModeType gameMode, int staticVersion)
    {
        if (instance == null)
            return new(isValid: false);

        // These checks run card by card before the deck-wide ones, so the first offending card
        // decides the result. Only the hero mode refusal carries a card; the other failures report
        // the unknown error.
        foreach (var card in instance.userCards.Select(entry => entry.cardData))
        {
            if (!staticDataManager.GetGameConfig(staticVersion).FitsFactions(card, instance.factions))
                return new(isValid: false);
            if (gameMode == GameModeType.hero && card.HasMod(CardMod.noHeroMode))
                return new(isValid: false, DeckValidationError.noHeroModeCard, card);
        }

        return new(
            keepsCopyLimits(instance, staticVersion)
                && hasLegalSize(instance, staticVersion)
                && !promptDeckCraft.RequiresCrafting(instance)
        );
    }

    /// <summary>Plain and shiny copies of a card count together.</summary>
    bool keepsCopyLimits(UserDeckInstance deck, int version) =>
        deck
            .userCards.GroupBy(entry => entry.cardData.id)
            .All(copies =>
                copies.Sum(entry => entry.quantity)
                <= userInventoryManager.GetCopyLimit(copies.First().cardData, version)
            );

    bool hasLegalSize(UserDeckInstance deck, int version)
    {
        // The total includes modifier cards, and both bounds grow by the same number, so modifiers
        // neither fill a deck nor overfill it.
        var size = GetDeckCounters(deck.userCards).totalCards;
        return size >= GetDeckSizeMin(deck, version) && size <= GetDeckSizeMax(deck, version);
    }
}
