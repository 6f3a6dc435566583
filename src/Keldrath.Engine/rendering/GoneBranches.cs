namespace engine;

/// <summary>
/// Finds, now and then, the kept branches that the gatherings of the draw lists no longer find, so that what is kept for
/// them is let go of: a branch gone from the stage would otherwise hold its node and its items for as long as the game.
/// </summary>
sealed class GoneBranches
{
    // A branch gone from the stage is let go of once this many gatherings have passed without it.
    const int gatheringsToForget = 120;

    readonly List<Node> gone = [];
    long lastSweep;

    /// <summary>
    /// The branches of those kept that were last found more than so many gatherings before now, once in so many
    /// gatherings and none in between. Read only until the next call.
    /// </summary>
    public IReadOnlyList<Node> Of<T>(Dictionary<Node, T> kept, long gathering, long now, Func<T, long> lastFound)
    {
        gone.Clear();
        if (gathering - lastSweep < gatheringsToForget)
            return gone;
        lastSweep = gathering;
        foreach (var (node, value) in kept)
            if (now - lastFound(value) > gatheringsToForget)
                gone.Add(node);
        return gone;
    }
}
