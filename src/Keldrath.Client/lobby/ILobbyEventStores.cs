namespace lobby;

/// <summary>The cards of a lobby event's pool, as regular copies only. It is an inventory like the player's own.</summary>
public interface ILobbyEventInventory : IUserInventoryManager
{
    /// <summary>Rebuilds the pool from the player's event cards.</summary>
    void CreateInventoryCache(int version);
}

/// <summary>The one deck of a lobby event, kept like the player's stored decks.</summary>
public interface ILobbyEventDeckManager : IUserDecksManager
{
    /// <summary>Builds the event deck from the player's event data; an empty deck outside a lobby.</summary>
    void CreateCache(int version);

    /// <summary>Sends the deck to the lobby server; <paramref name="isTimeout"/> when the building time ran out.</summary>
    void SaveDeck(UserDeckInstance? deck, bool isTimeout);
}
