namespace progression;

public enum ShinyMode
{
    both,

    /// <summary>Shiny copies only where the player has some.</summary>
    owned,
    onlyNormal,
    onlyShiny,
}

public enum CardSupertype
{
    unit,
    building,
    spell,
}

/// <summary>The state of the collection's filter buttons and search field. An empty list lets everything pass.</summary>
public sealed record CardFilter
{
    public ShinyMode shinyMode { get; init; }
    public IReadOnlyList<Faction> factionFilters { get; init; } = [];
    public IReadOnlyList<int> goldFilters { get; init; } = [];
    public IReadOnlyList<CardSupertype> typeFilters { get; init; } = [];
    public IReadOnlyList<CardSetId> setFilters { get; init; } = [];
    public IReadOnlyList<Rarity> rarityFilters { get; init; } = [];
    public bool filterUnowned { get; init; }
    public string filterText { get; init; } = "";
    public bool isForDeckBuilder { get; init; }
}

/// <summary>An inventory and how to filter it.</summary>
public readonly record struct CardInventoryFilterOpts(
    IReadOnlyDictionary<CardLocator, UserCard> userCards,
    IReadOnlyDictionary<WildcardId, int>? wildcards,
    CardFilter filter,
    int version,
    bool includeCraftingBuffer
);

/// <summary>Searches and filters an inventory for the collection screens.</summary>
public interface ICardInventoryHelper
{
    /// <summary>Every card that may be seen, plain and shiny, with the quantities of that inventory.</summary>
    List<UserCard> GetAllCards(IReadOnlyDictionary<CardLocator, UserCard> userCards, int version);

    List<InventoryCardRecord> FilterCardInventory(CardInventoryFilterOpts opts);
    CardSupertype GetCardSuperType(Card card);

    /// <summary>How many copies of the card a deck may hold.</summary>
    int GetCopyLimit(Card card, int version);
}
