namespace gameServer;

/// <summary>How many of a kind a player may have at once, and how fast the room for them comes back.</summary>
readonly record struct Pace(double perSecond, double burst)
{
    /// <summary>So many at once, and so many a minute after that.</summary>
    public static Pace PerMinute(int count) => new(count / 60.0, count);
}

/// <summary>
/// How much of a player's room for one kind has been used, as of a moment: nothing, for a kind never asked for. Kept
/// with the player's records, so that every process of a cluster counts the same room in the transaction that uses it.
/// The room refills steadily, as a socket's does, by the calendar time that every process shares.
/// </summary>
sealed class StoredRoom
{
    public double used;

    /// <summary>Milliseconds since 1970.</summary>
    public long atMs;

    /// <summary>Whether one more may be had now; nothing is counted.</summary>
    public bool HasRoom(DateTime now, Pace pace) => usedAt(now, pace) <= pace.burst - 1;

    /// <summary>Counts one, had now.</summary>
    public void Count(DateTime now, Pace pace) => (used, atMs) = (usedAt(now, pace) + 1, msOf(now));

    /// <summary>Counts one when there is room for it; false, and nothing counted, when there is none.</summary>
    public bool Take(DateTime now, Pace pace)
    {
        if (!HasRoom(now, pace))
            return false;
        Count(now, pace);
        return true;
    }

    double usedAt(DateTime now, Pace pace) =>
        Math.Max(0, used - Math.Max(0, msOf(now) - atMs) * pace.perSecond / msPerSecond);

    static long msOf(DateTime time) => (long)(time - DateTime.UnixEpoch).TotalMilliseconds;

    const double msPerSecond = 1000;
}

/// <summary>
/// What a player has lately asked that reaches other players and is stored where every process of a cluster finds it:
/// friend requests, direct messages and rooms made; and the whole documents of the static data that they were sent.
/// Counted by each process apart, a player whose requests and sockets were spread over three processes had three times
/// the room of one on one. Stored per player.
/// </summary>
sealed class PlayerPace
{
    public StoredRoom friendRequests = new();
    public StoredRoom directMessages = new();
    public StoredRoom roomsMade = new();
    public StoredRoom wholeDocuments = new();
}
