/*
 * Keeps the order of the decks as a list of ids and sends it to the server once the player stops
 * moving them. A move changes the list at once, announces it and restarts a timer; the timer or an
 * explicit flush then sends the whole list. The list is matched with the decks before a position
 * is looked up.
 */
namespace decks;

// The order in which the player wants to see the decks.
public sealed partial class UserDecksManager
{
    const float orderSaveDelaySec = 5;

    public required IMainThreadTimer timer { get; init; }

    List<int> deckOrder = [];
    bool isPendingServerSaveDeckOrder;

    public void ChangeSort(UserDeckInstance deckInstance, int direction)
    {
        // Adding the count keeps the remainder from going negative: in 5 decks, position 0 moved
        // by -1 gives (0 - 1 + 5) % 5 = 4.
        if (positionOf(deckInstance) is >= 0 and var position)
            move(position, (position + (direction is 1 or -1 ? direction : 0) + deckOrder.Count) % deckOrder.Count);
    }

    public void SetSortPosition(UserDeckInstance deckInstance, int newIndex)
    {
        if (positionOf(deckInstance) is >= 0 and var position && position != newIndex)
            move(position, Math.Min(newIndex, deckOrder.Count - 1));
    }

    public void FlushPendingSaveDeckOrder()
    {
        if (isPendingServerSaveDeckOrder)
            saveDeckOrderToServer();
    }

    int positionOf(UserDeckInstance deck)
    {
        ensureDeckOrder();
        return deckOrder.IndexOf(deck.userDeckId);
    }

    void move(int from, int to)
    {
        var id = deckOrder[from];
        deckOrder.RemoveAt(from);
        // The target is the index after the removal, so it is where the deck ends up.
        deckOrder.Insert(to, id);

        isPendingServerSaveDeckOrder = true;
        timer.RestartTimeoutSec(orderSaveDelaySec, saveDeckOrderToServer);
        announce();
    }

    void saveDeckOrderToServer()
    {
        isPendingServerSaveDeckOrder = false;
        timer.CancelTimeout(saveDeckOrderToServer);
        send(Paths.saveDeckOrder, new SaveDeckOrderData { ids = [.. deckOrder] }, "Error saving deck order: ").Forget();
    }

    /// <summary>Drops the decks that are gone, and appends those that the order does not know yet.</summary>
    void ensureDeckOrder()
    {
        if (deckOrder.Count == decks.Count && deckOrder.TrueForAll(decks.ContainsKey))
            return;

        WriteLog($"Update deck order, mismatched count. List count: {deckOrder.Count}, new count: {decks.Count}");
        // Known ids keep their places and new ones follow: 3, 1, 9 with decks 1, 3, 5 becomes 3,
        // 1, 5.
        deckOrder = [.. deckOrder.Where(decks.ContainsKey).Union(decks.Keys)];
    }
}
