namespace gameServer;

/// <summary>
/// Ids for a server to draw, laid out by where their grains' places fall in the cluster's directory, whatever share
/// of its ring each process happens to keep: each draw is one whose place the next of the keepers keeps, and once they
/// are all drawn, any.
/// </summary>
sealed class LaidOutIds(
    IReadOnlyCollection<SiloAddress> live,
    IEnumerable<GameServer> keepers,
    Func<string, GrainId> grainOf
)
{
    readonly Queue<SiloAddress> keepers = new(keepers.Select(keeper => keeper.Services!.Processes.Self!));

    /// <summary>Every id drawn, in the order drawn.</summary>
    public List<string> Drawn { get; } = [];

    /// <summary>The next id, drawn from <paramref name="draw"/> until it falls where it is laid out to.</summary>
    public string Next(Func<string> draw)
    {
        lock (Drawn)
        {
            var id = keepers.TryDequeue(out var keeper) ? keptBy(keeper, draw) : draw();
            Drawn.Add(id);
            return id;
        }
    }

    string keptBy(SiloAddress keeper, Func<string> draw)
    {
        bool isKept(string id) => keeper.Equals(DirectoryParts.Keeper(live, grainOf(id).GetUniformHashCode()));
        var id = Enumerable.Range(0, 1 << 24).Select(_ => draw()).FirstOrDefault(isKept);
        Assert.True(id != null, $"{keeper} keeps next to none of the ring");
        return id;
    }
}
