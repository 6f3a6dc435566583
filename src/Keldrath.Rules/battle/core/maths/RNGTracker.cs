namespace battle;

/// <summary>The arguments of one draw.</summary>
public readonly record struct RNGEntry(int min, int max);

/// <summary>A seeded generator that logs every draw, so that a restored battle can bring it to the same state.</summary>
public sealed class RNGTracker
{
    public readonly int seed;

    // A copy shares the draws so far and the generator's table with the tracker it was copied from until either of them
    // draws again: then that one makes them over as its own first. A player's generator, which serves only the
    // shuffles and the mulligan, is never made over in a copy taken later.
    List<RNGEntry> entries;
    SubtractiveGenerator random;
    bool isShared;

    public RNGTracker(int seed)
    {
        this.seed = seed;
        entries = [];
        random = new(seed);
    }

    RNGTracker(RNGTracker source)
    {
        seed = source.seed;
        (entries, random, isShared) = (source.entries, source.random, true);
        source.isShared = true;
    }

    /// <summary>Every draw so far, in order.</summary>
    public IReadOnlyList<RNGEntry> entryRecord => entries;

    /// <summary>Draws from min up to, but not including, max.</summary>
    public int Next(int min, int max)
    {
        if (isShared)
            (entries, random, isShared) = ([.. entries], new(random), false);
        entries.Add(new RNGEntry(min, max));
        return random.Next(min, max);
    }

    /// <summary>A generator that has made the same draws and makes the same ones from here on.</summary>
    public RNGTracker Copy() => new(this);

    public void Shuffle<T>(List<T> items)
    {
        for (var count = items.Count; count > 1; count--)
        {
            var picked = Next(0, count);
            (items[picked], items[count - 1]) = (items[count - 1], items[picked]);
        }
    }
}

/// <summary>The one source of randomness of the rules.</summary>
public interface IDeterministicRNGSystem
{
    /// <summary>Draws from min up to, but not including, max.</summary>
    int RandomInt(int min, int max);
}

/// <summary>Draws from the generator of the running battle's model.</summary>
public sealed class RNGSystem : IDeterministicRNGSystem
{
    public required IBattleSimulationModel battleSim { get; init; }

    public int RandomInt(int min, int max) => battleSim.Model.random.Next(min, max);
}
