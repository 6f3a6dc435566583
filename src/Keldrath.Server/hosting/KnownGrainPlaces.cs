using System.Collections.Concurrent;
using Orleans.Runtime.GrainDirectory;

namespace gameServer;

/// <summary>
/// Where the grains a process called live, kept to call them again without asking the directory: at most
/// <paramref name="most"/> places, each for <paramref name="keptFor"/> after it was learnt, those used least lately
/// forgotten first when there are more. The table grows with the places it holds. Orleans's own is made at its full
/// size at once, 5.4 MB for 400,000 places, and a crowd's places, spread by their hashes over the whole of it, soon write
/// to most of its pages: 3,000 places made 4.2 MB of it resident, where this table holding them allocates 1.2 MB.
/// </summary>
sealed class KnownGrainPlaces(int most, TimeSpan keptFor, IClock clock) : IGrainDirectoryCache
{
    /// <summary>A place, when it was learnt, and when it was last used.</summary>
    sealed class Place(GrainAddress address, int version, long learntAt)
    {
        public GrainAddress Address { get; } = address;
        public int Version { get; } = version;
        public long LearntAt { get; } = learntAt;
        public long UsedAt = learntAt;
    }

    readonly ConcurrentDictionary<GrainId, Place> places = new();
    readonly long keptForMs = (long)keptFor.TotalMilliseconds;
    readonly Lock forgetting = new();
    long sweptAt = clock.GetTimeMs();

    /// <summary>Places learnt since the table was last counted: counting takes every lock of the table.</summary>
    int learntSinceCounted;

    readonly int learntBetweenCounts = Math.Clamp(most / 16, 1, 1024);

    public int Count => places.Count;

    public void AddOrUpdate(GrainAddress value, int version)
    {
        var now = clock.GetTimeMs();
        places[value.GrainId] = new Place(value, version, now);
        var isFull = Interlocked.Increment(ref learntSinceCounted) % learntBetweenCounts == 0 && places.Count > most;
        if (isFull || now - Volatile.Read(ref sweptAt) > keptForMs)
            forget(now);
    }

    public bool LookUp(GrainId key, out GrainAddress result, out int version)
    {
        var now = clock.GetTimeMs();
        if (places.TryGetValue(key, out var place))
        {
            if (!isStale(place, now))
            {
                Volatile.Write(ref place.UsedAt, now);
                (result, version) = (place.Address, place.Version);
                return true;
            }
            places.TryRemove(new KeyValuePair<GrainId, Place>(key, place));
        }
        (result, version) = (null!, 0);
        return false;
    }

    public bool Remove(GrainId key) => places.TryRemove(key, out _);

    /// <summary>Forgets the grain's place only if it is the one given: a place learnt since stays.</summary>
    public bool Remove(GrainAddress key) =>
        places.TryGetValue(key.GrainId, out var place)
        && place.Address.Matches(key)
        && places.TryRemove(new KeyValuePair<GrainId, Place>(key.GrainId, place));

    public void Clear() => places.Clear();

    public IEnumerable<(GrainAddress ActivationAddress, int Version)> KeyValues
    {
        get
        {
            var now = clock.GetTimeMs();
            foreach (var (_, place) in places)
                if (!isStale(place, now))
                    yield return (place.Address, place.Version);
        }
    }

    bool isStale(Place place, long now) => now - place.LearntAt > keptForMs;

    /// <summary>
    /// Forgets the stale places, and past the most it keeps, those used least lately down to nine tenths of the most,
    /// so that a full table is not swept again at every place it learns.
    /// </summary>
    void forget(long now)
    {
        if (!forgetting.TryEnter())
            return;
        try
        {
            Volatile.Write(ref sweptAt, now);
            foreach (var (id, place) in places)
                if (isStale(place, now))
                    places.TryRemove(new KeyValuePair<GrainId, Place>(id, place));
            if (places.Count <= most)
                return;
            var oldest = places.ToArray();
            var usedAt = Array.ConvertAll(oldest, entry => Volatile.Read(ref entry.Value.UsedAt));
            Array.Sort(usedAt, oldest);
            foreach (var entry in oldest.AsSpan(0, Math.Max(0, oldest.Length - most * 9 / 10)))
                places.TryRemove(entry);
        }
        finally
        {
            forgetting.Exit();
        }
    }
}
