namespace lobby;

/// <summary>
/// The player's asks to wait for an automatic match, and to stop, that the room has not answered yet. The room answers
/// each in turn: a start with the player's record waiting, or with its word that the match failed; a cancel with the
/// record not waiting. Until the last is answered, a record of the player's that the room sends back is the echo of an
/// older one, and the game's own latest choice stands over its flag.
/// </summary>
public sealed class LobbyAutoMatchAsks
{
    readonly Queue<bool> onTheirWay = [];

    /// <summary>The flag asked for last, while an ask is on its way.</summary>
    public bool? Latest { get; private set; }

    public void Asked(bool automatchOn)
    {
        onTheirWay.Enqueue(automatchOn);
        Latest = automatchOn;
    }

    /// <summary>
    /// The room's record of the player, as it came: one that answers the oldest ask takes it off the list, and while
    /// any ask is still on its way the record is given the player's latest choice.
    /// </summary>
    public void Through(LobbyPlayer record)
    {
        if (onTheirWay.TryPeek(out var oldest) && oldest == record.isAutoMatch)
            onTheirWay.Dequeue();
        if (onTheirWay.Count == 0)
            Latest = null;
        else
            record.isAutoMatch = Latest!.Value;
    }

    /// <summary>
    /// The room could not match the player: the oldest ask, a start, is answered. Whether the player waits now: only
    /// when a later start is still on its way.
    /// </summary>
    public bool Refused()
    {
        if (onTheirWay.TryPeek(out var oldest) && oldest)
            onTheirWay.Dequeue();
        if (onTheirWay.Count == 0)
            Latest = null;
        return Latest == true;
    }
}
