namespace gameServer;

/// <summary>One who takes part in a lobby event: their pool, the hand offered them, their deck.</summary>
sealed class EventParticipant(uint userId)
{
    public readonly uint userId = userId;

    /// <summary>Copies by card id.</summary>
    public readonly Dictionary<int, int> pool = [];
    public List<int> hand = [];
    public int handId;
    public bool isPicking;
    public bool hasForfeited;
    public EventDeck? deck;

    /// <summary>The castles and the deck boxes that the participant owns, as last read, for the decks they save.</summary>
    public OwnedCosmetics? castles,
        boxes;
}

/// <summary>An event deck, as saved or built.</summary>
sealed record EventDeck(
    string name,
    int castle,
    int box,
    IReadOnlyList<KeyValuePair<int, int>> cards,
    IReadOnlyList<Faction> factions
);
