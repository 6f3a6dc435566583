namespace gameServer;

/// <summary>
/// Tells the log what the server refused, a few lines for each reason a minute, and past them a count: a crowd of bad
/// requests fills neither the disk nor the log's reader, and what they were is still there to be read.
/// </summary>
/// <param name="nowMs">The real time in milliseconds, whatever clock the game runs on.</param>
sealed class RefusalLog(LogBook log, Func<long>? nowMs = null)
{
    /// <summary>Lines written for one reason in one minute; those after them are only counted.</summary>
    public const int linesPerReason = 5;

    public const long windowMs = 60 * 1000;

    /// <summary>Reasons told apart; refusals for others beyond these are counted together.</summary>
    const int mostReasons = 256;

    const string otherReasons = "other reasons";

    /// <summary>How often the counts of reasons that nobody has been refused for since are written.</summary>
    const long closesWindowsEveryMs = 1000;

    readonly Dictionary<string, Tally> tallies = [];
    readonly Func<long> now = nowMs ?? (() => Environment.TickCount64);
    long nextClosingAt;

    /// <summary>Tells of one refusal: its line, unless enough have been told for its reason lately.</summary>
    /// <param name="reason">What the refusals counted together have in common.</param>
    public void Refused(string reason, string line)
    {
        var at = now();
        var written = new List<string>();
        lock (tallies)
        {
            closeWindows(at, written);
            if (!tallies.TryGetValue(reason, out var tally))
            {
                if (tallies.Count >= mostReasons)
                    reason = otherReasons;
                tally = tallies.GetValueOrDefault(reason) ?? (tallies[reason] = new(at));
            }
            if (tally.written < linesPerReason)
            {
                tally.written++;
                written.Add(line);
            }
            else if (tally.counted++ == 0)
                closeLater(tally.since + windowMs - at);
        }
        foreach (var text in written)
            log.Write(LogType.warning, text);
    }

    /// <summary>The count of a minute is written at its end, even if nothing more is refused then.</summary>
    void closeLater(long inMs) =>
        _ = Task.Delay(TimeSpan.FromMilliseconds(Math.Max(0, inMs) + closesWindowsEveryMs))
            .ContinueWith(_ => Close(), TaskScheduler.Default);

    /// <summary>Tells of a connection closed at once, its address having as many strangers' connections as it may.</summary>
    public void RefusedConnection(System.Net.IPAddress? remote) =>
        Refused(refusedConnections, $"[GameServer] {refusedConnections}: {remote}");

    const string refusedConnections = "a connection from an address that holds as many not signed in as it may";

    /// <summary>A stranger's connection was closed for a newcomer from an address that held fewer.</summary>
    public void DisplacedConnection(System.Net.IPAddress? remote) =>
        Refused(displacedConnections, $"[GameServer] {displacedConnections}: {remote}");

    const string displacedConnections =
        "a connection not signed in, closed for a newcomer while strangers filled their room";

    /// <summary>Writes the counts of the minutes that are over.</summary>
    public void Close()
    {
        var written = new List<string>();
        lock (tallies)
        {
            nextClosingAt = 0;
            closeWindows(now(), written);
        }
        foreach (var text in written)
            log.Write(LogType.warning, text);
    }

    /// <summary>Writes the count of every reason whose minute is over, and forgets those reasons.</summary>
    void closeWindows(long at, List<string> written)
    {
        if (at < nextClosingAt)
            return;
        nextClosingAt = at + closesWindowsEveryMs;
        foreach (var (reason, tally) in tallies)
        {
            if (at - tally.since < windowMs)
                continue;
            if (tally.counted > 0)
                written.Add($"[GameServer] Refused {tally.counted} more in the last minute: {reason}");
            tallies.Remove(reason);
        }
    }

    sealed class Tally(long since)
    {
        public readonly long since = since;
        public int written;
        public int counted;
    }
}
