namespace lobby;

/// <summary>What the player asks of the room that the room answers with their record.</summary>
public enum LobbyAsk
{
    /// <summary>The player's record, as the game sends it after every change of its own.</summary>
    record,

    /// <summary>To wait for an automatic match; answered with the record, or with the room's word that it failed.</summary>
    startAutoMatch,
    cancelAutoMatch,
    joinEvent,
}

/// <summary>
/// The player's asks that the room has not answered yet. The room answers each at once and in turn with the player's
/// record as it holds it then, and sends that record in no other way: what it changes of it itself comes with the answer
/// to the next ask. So a record of the player's that comes back answers the oldest ask, and one that comes while a later is still on its way is
/// older than what the game has chosen since: the game's own choices stand over it, the deck, the away and automatch
/// flags, the match watched and the state alike. Once every ask is answered, the room's record stands whole, with
/// what the room refused of it, a deck box not the deck's or a wait it ended. The record sent next is built on what
/// stands: built on an older record, it told the room an older choice back, and the room ended with that.
/// </summary>
public sealed class LobbyOwnAsks
{
    /// <summary>
    /// An ask the room has not answered this long is taken as lost, with a room's process that went while it was being
    /// told: the room's record stands again, where the game would have held its own over every record after.
    /// </summary>
    public const double lostAfterSec = 10;

    readonly Queue<(LobbyAsk ask, double at)> onTheirWay = [];

    /// <summary>The game has changed the player's record, which goes to the room at the lobby's next tick.</summary>
    bool isRecordWaiting;

    /// <summary>The game has changed the record it sends next, and stands by it until the room has answered it.</summary>
    public void RecordChanged() => isRecordWaiting = true;

    /// <summary>An ask has gone to the room; the record, as the game's changes since the last went.</summary>
    public void Asked(LobbyAsk ask, double now)
    {
        if (ask == LobbyAsk.record)
            isRecordWaiting = false;
        onTheirWay.Enqueue((ask, now));
    }

    /// <summary>Whether the game has chosen anything that the room has not answered yet.</summary>
    public bool IsAnyOnItsWay => isRecordWaiting || onTheirWay.Count > 0;

    /// <summary>
    /// The room's record of the player, as it came, and the one the game holds: the oldest ask is answered, and while
    /// any is still on its way the record that came takes the game's own choices. The deck box's card, which no record
    /// carries, stays the game's while the deck and its box do.
    /// </summary>
    public void Through(LobbyPlayer record, LobbyPlayer? ours, double now)
    {
        forgetLost(now);
        onTheirWay.TryDequeue(out _);
        if (ours == null)
            return;
        if (IsAnyOnItsWay)
        {
            record.deckId = ours.deckId;
            record.deckBox = ours.deckBox;
            record.isAfk = ours.isAfk;
            record.isAutoMatch = ours.isAutoMatch;
            record.spectatingMatchId = ours.spectatingMatchId;
            record.state = ours.state;
        }
        if ((record.deckId, record.deckBox) == (ours.deckId, ours.deckBox))
            record.deckBoxCardId = ours.deckBoxCardId;
    }

    /// <summary>
    /// The room could not match the player: the answer to the oldest ask when that is a start, or else the room's own
    /// word, as when a match it paired could not begin. Whether the player may still be waiting: only when a later
    /// start is on its way, whose answer tells.
    /// </summary>
    public bool Refused(double now)
    {
        forgetLost(now);
        if (onTheirWay.TryPeek(out var oldest) && oldest.ask == LobbyAsk.startAutoMatch)
            onTheirWay.Dequeue();
        return onTheirWay.Any(asked => asked.ask == LobbyAsk.startAutoMatch);
    }

    void forgetLost(double now)
    {
        while (onTheirWay.TryPeek(out var oldest) && now - oldest.at > lostAfterSec)
            onTheirWay.Dequeue();
    }
}
