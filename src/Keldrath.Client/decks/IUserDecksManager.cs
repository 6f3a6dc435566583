namespace decks;

public enum UserDecksSignalId
{
    stateUpdate,
}

public enum DeckValidationError
{
    unknown,
    noHeroModeCard,
}

/// <summary>Whether a deck may be played. Only a card barred from the mode is named.</summary>
public readonly record struct DeckValidationResult(
    bool isValid,
    DeckValidationError errorType = DeckValidationError.unknown,
    Card? invalidCard = null
);

/// <summary>The player's decks. Every list comes in the player's own order.</summary>
public interface IUserDecksManager : IUserLoadRequirement, IStoredDecksPort
{
    /// <summary>Brings the static data up to date; the callback gets the error flag and the newest version.</summary>
    void Preload(Action<bool, int> callback);

    /// <summary>Files a deck that the server has granted.</summary>
    void LoadDeck(int id, ServerDeckData serverDeckData, int[] order);

    UserDeckInstance? GetUserDeck(int id);
    List<UserDeckInstance> GetDecks();
    List<UserDeckInstance> GetDeckWithFilters(IReadOnlyList<Faction> filters, string textFilter);

    /// <summary>The decks of a legal size.</summary>
    List<UserDeckInstance> GetPlayableDecks();

    /// <summary>The decks of a legal size whose every card the player owns.</summary>
    List<UserDeckInstance> GetPlayableOwnedDecks();

    List<UserDeckInstance> FilterImmediatelyPlayableDecks(IEnumerable<UserDeckInstance> list, int version);
    DeckCounters GetDeckCounters(IEnumerable<UserCard>? userCards);
    int GetDeckSizeMin(UserDeckInstance deck, int version);
    int GetDeckSizeMax(UserDeckInstance deck, int version);
    DeckValidationResult IsValidDeck(UserDeckInstance? instance, GameModeType gameMode, int staticVersion);
    void SetCastle(UserDeckInstance deckInstance, CustomCastle castle);
    void SetBox(UserDeckInstance deckInstance, int boxCardId);

    /// <summary>A deck that was never stored gets its id at once.</summary>
    void SaveDeck(UserDeckInstance? deck);

    /// <summary>
    /// A deck whose save the server refused for now is as the server keeps it again, or, made here, is gone again. The
    /// decks of an event are kept apart and never put back.
    /// </summary>
    event Action<UserDeckInstance>? DeckPutBack
    {
        add { }
        remove { }
    }

    void DeleteDeck(UserDeckInstance? deck);

    /// <summary>Takes out of every deck the copies of these cards beyond those still owned, once they are destroyed.</summary>
    void DropDestroyedCopies(IReadOnlyCollection<CardLocator> destroyed);

    /// <summary>Moves a deck one place later (1) or earlier (-1), round the ends.</summary>
    void ChangeSort(UserDeckInstance deckInstance, int direction);

    void SetSortPosition(UserDeckInstance deckInstance, int newIndex);

    /// <summary>Sends a changed order now, not five seconds after the last move.</summary>
    void FlushPendingSaveDeckOrder();

    void OnServerUpdateDeck(int deckId, int winCount);
}
