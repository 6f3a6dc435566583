namespace battle;

/// <summary>Lets each player send a burst of emotes, and after it only one now and then.</summary>
public sealed class EmoteRateLimit(IClock clock)
{
    const double RATE_LIMIT_MIN_REFRESH = 1.5;
    const double RATE_LIMIT_TIME_CHUNK_SEC = 10;
    const int RATE_LIMIT_MAX_PER_CHUNK = 7;

    /// <summary>In seconds, oldest first.</summary>
    readonly Dictionary<uint, List<double>> lastEmoteTimesPerPlayer = [];

    /// <summary>Counts an emote of that user, unless it has to be refused.</summary>
    public bool TryRecord(uint userId)
    {
        var now = clock.GetTime();
        if (!lastEmoteTimesPerPlayer.TryGetValue(userId, out var times))
            lastEmoteTimesPerPlayer[userId] = times = [];

        times.RemoveAll(time => now - time > RATE_LIMIT_TIME_CHUNK_SEC);
        if (times.Count >= RATE_LIMIT_MAX_PER_CHUNK && now - times[^1] <= RATE_LIMIT_MIN_REFRESH)
            return false;

        times.Add(now);
        return true;
    }
}
