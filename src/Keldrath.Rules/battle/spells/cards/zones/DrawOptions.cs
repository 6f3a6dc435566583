namespace battle;

/// <summary>How many cards are drawn from whom, and why.</summary>
public record struct DrawOptions
{
    public bool isSpellCard;
    public PlayerId fromPlayer;
    public int count;
    public SpellSource? sourceData;
    public bool isStandardBeginTurnDraw;

    /// <summary>Only draws from a deck set off the draw procs of the board.</summary>
    public bool isDeckDraw;

    /// <summary>For a draw out of a hand: the only cards that may be taken.</summary>
    public List<CardInstance>? specificCards;
}

/// <summary>How new cards enter a hand.</summary>
public record struct AddCardOpts
{
    public required Spell spell;

    /// <summary>Where the cards are shown coming from.</summary>
    public Tile tile;

    /// <summary>How many of each card are made.</summary>
    public int count;
    public bool isShiny;
    public Action<CardInstance>? cardReadyFn;
    public bool isSpellCard;
    public SpellSource? sourceData;

    /// <summary>Cards to make besides those that the spell itself names.</summary>
    public List<AddCardOptsCardInfo>? cardIds;
}

/// <summary>One card to be made.</summary>
public readonly record struct AddCardOptsCardInfo(int cardId, bool countsAsStolen = false);

/// <summary>How existing cards enter a hand.</summary>
public readonly record struct MoveCardToHandOpts(
    Spell spell,
    Tile tile,
    bool isSpellCard,
    Action<CardInstance>? cardReadyFn = null
);

/// <summary>How a card leaving a hand is recorded and explained.</summary>
public record struct DiscardOpts(bool isDiscard = false, bool showHandIsFull = false);

/// <summary>Which cards to take out of which deck.</summary>
public record struct DeckSearchRemoveOpts
{
    public PlayerId fromDeck;
    public required Spell spell;
    public SpellSource? sourceData;
    public int amount;

    /// <summary>Yields bare copies, known to nobody but the caller, and leaves the deck as it is.</summary>
    public bool copy;

    /// <summary>Takes nothing while the searcher's hand is full.</summary>
    public bool checkHandLimit;
    public bool isSpellCard;
}

/// <summary>The one card to take out of a deck.</summary>
public record struct RemoveCardFromDeckOpts(PlayerId fromDeck, CardInstance cardInstance, bool isSpellCard = false);

/// <summary>The cards that a search took out of a deck. Each carries its definition in <c>tempCardData</c>.</summary>
public sealed class DeckSearchResult
{
    public readonly List<CardInstance> cards = [];
    public bool showNoCardsFound;

    /// <summary>How many matches stayed in the deck because the hand was full.</summary>
    public int handIsFull;
}
