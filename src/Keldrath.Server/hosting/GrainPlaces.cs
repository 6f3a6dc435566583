using System.Collections.Concurrent;
using Orleans.Runtime.GrainDirectory;

namespace gameServer;

/// <summary>
/// Where the grains that this process called live, kept so as to call them again without asking the directory. The
/// table grows with what the process learns, up to <paramref name="capacity"/> places; past that, the places asked for
/// least lately are forgotten, a tenth at a time, and asked of the directory again when next called. The cluster's own
/// table was made at its full size at once: at 400,000 places, some 7.5 MB of every process as it began to serve,
/// where a process of a cluster of 2,000 players learns a few thousand. A place is believed for
/// <paramref name="keptFor"/> after it was learnt, as in Orleans's own tables, lest one that nobody told the process of
/// stay wrong for good.
/// </summary>
sealed class GrainPlaces(int capacity, TimeSpan keptFor, IClock clock) : IGrainDirectoryCache
{
    /// <summary>A place, when it was learnt, and when it was last asked for by the count of places learnt.</summary>
    sealed class Place(GrainAddress address, int version, long learntAt, long asked)
    {
        public readonly GrainAddress address = address;
        public readonly int version = version;
        public readonly long learntAt = learntAt;
        public long asked = asked;
    }

    readonly ConcurrentDictionary<GrainId, Place> places = new();

    /// <summary>
    /// Places learnt so far, which is what orders them by when they were last asked for: a look-up only reads it, so
    /// that the many look-ups of every message never contend for one counter.
    /// </summary>
    long learnt;

    /// <summary>How many places the table holds, counted as they come and go: the table's own count locks it whole.</summary>
    int count;

    readonly Lock forgetting = new();

    public int Count => Volatile.Read(ref count);

    public void AddOrUpdate(GrainAddress value, int version)
    {
        var place = new Place(value, version, clock.GetTimeMs(), Interlocked.Increment(ref learnt));
        var grain = value.GrainId;
        while (true)
        {
            if (places.TryAdd(grain, place))
            {
                if (Interlocked.Increment(ref count) > capacity)
                    forgetLeastAsked();
                return;
            }
            if (places.TryGetValue(grain, out var old) && places.TryUpdate(grain, place, old))
                return;
        }
    }

    public bool LookUp(GrainId key, out GrainAddress result, out int version)
    {
        if (!places.TryGetValue(key, out var place) || isStale(place))
        {
            (result, version) = (default!, default);
            return false;
        }
        // Written only when it changed, so that a place asked for by every message is not written by each of them.
        var now = Volatile.Read(ref learnt);
        if (place.asked != now)
            place.asked = now;
        (result, version) = (place.address, place.version);
        return true;
    }

    public bool Remove(GrainId key)
    {
        if (!places.TryRemove(key, out _))
            return false;
        Interlocked.Decrement(ref count);
        return true;
    }

    /// <summary>
    /// A place learnt longer ago than it may be believed is forgotten as it is found, and asked of the directory again.
    /// </summary>
    bool isStale(Place place)
    {
        if (clock.GetTimeMs() - place.learntAt < keptFor.TotalMilliseconds)
            return false;
        if (places.TryRemove(new KeyValuePair<GrainId, Place>(place.address.GrainId, place)))
            Interlocked.Decrement(ref count);
        return true;
    }

    /// <summary>
    /// Forgets the grain's place if it is on the process given, whatever its activation there: a process that died or
    /// refused a message takes every activation it held with it. Another process learnt for the grain since is kept.
    /// </summary>
    public bool Remove(GrainAddress key)
    {
        if (!places.TryGetValue(key.GrainId, out var place) || !Equals(place.address.SiloAddress, key.SiloAddress))
            return false;
        if (!places.TryRemove(new KeyValuePair<GrainId, Place>(key.GrainId, place)))
            return false;
        Interlocked.Decrement(ref count);
        return true;
    }

    public void Clear()
    {
        foreach (var grain in places.Keys)
            Remove(grain);
    }

    public IEnumerable<(GrainAddress ActivationAddress, int Version)> KeyValues =>
        places.Values.Select(place => (place.address, place.version));

    /// <summary>
    /// Forgets the tenth of the places asked for least lately, once the table holds more than it may. One thread does
    /// it while the others go on; any that find it busy leave it to that one.
    /// </summary>
    void forgetLeastAsked()
    {
        if (!forgetting.TryEnter())
            return;
        try
        {
            var held = places.ToArray();
            var keep = capacity - capacity / 10;
            if (held.Length <= keep)
                return;
            Array.Sort(held, (a, b) => a.Value.asked.CompareTo(b.Value.asked));
            foreach (var place in held.AsSpan(0, held.Length - keep))
                if (places.TryRemove(place))
                    Interlocked.Decrement(ref count);
        }
        finally
        {
            forgetting.Exit();
        }
    }
}
