using Orleans.Configuration;

namespace gameServer;

/// <summary>
/// How the cluster's directory, which knows where each grain lives, is shared among the live processes: each keeps
/// the parts of a ring of hashes that begin at its own points on the ring, each part the hashes after its point up to
/// the next point, and a grain's place is kept by the part that its id's hash falls in. The silos share it out as the
/// directory does by default, so that every process of a cluster reckons alike, whatever its version.
/// </summary>
static class DirectoryParts
{
    static readonly GrainDirectoryOptions sharing = new();

    /// <summary>
    /// The process among those given that keeps the place of a grain with this hash, as the directory reckons it while
    /// they are the live ones; none when none is given.
    /// </summary>
    public static SiloAddress? Keeper(IReadOnlyCollection<SiloAddress> processes, uint hash)
    {
        SiloAddress? keeper = null,
            last = null;
        uint keeperStart = 0,
            lastStart = 0;
        foreach (var process in processes)
        foreach (var start in sharing.GetPartitionBoundaries(process, sharing.PartitionsPerSilo))
        {
            // The part that starts nearest before the hash; failing that, the ring goes round to the last part.
            if (start < hash && (keeper == null || start > keeperStart))
                (keeper, keeperStart) = (process, start);
            if (last == null || start > lastStart)
                (last, lastStart) = (process, start);
        }
        return keeper ?? last;
    }
}
