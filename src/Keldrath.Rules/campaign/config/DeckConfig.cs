namespace campaign;

/// <summary>A fixed deck of a mission.</summary>
public sealed class DeckConfig
{
    /// <summary>The deck's name.</summary>
    public string deckName = "";

    /// <summary>The deck's factions.</summary>
    public List<Faction> factions = [];

    /// <summary>Card encoding numbers, one entry per copy.</summary>
    [RefersTo<Card>]
    public List<ushort> cards = [];

    /// <summary>Placements applied after the deck is shuffled.</summary>
    public List<DeckSeedBundle> seedBundles = [];

    public bool isAIPracticeDeck;
}

/// <summary>Moves chosen cards to a known depth of a shuffled deck, so that a mission unfolds as planned.</summary>
public sealed class DeckSeedBundle
{
    /// <summary>Candidate card encoding numbers.</summary>
    [RefersTo<Card>]
    public List<ushort> cards = [];

    /// <summary>Smallest depth.</summary>
    public int minShuffleIndex = 5;

    /// <summary>Depth bound (exclusive).</summary>
    public int maxShuffleIndex = 8;

    /// <summary>Number of placements.</summary>
    public int seedCount = 1;
}
