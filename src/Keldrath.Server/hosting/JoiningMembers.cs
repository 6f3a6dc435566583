namespace gameServer;

/// <summary>
/// The other silos that the cluster shows still joining, each with the time this process first saw it so. A silo joins
/// within a second or two; one whose process was killed while it joined stays in the table as joining until the cluster
/// evicts it, minutes later, and is not waited for once it has been seen joining for longer than any silo takes.
/// </summary>
sealed class JoiningMembers(TimeSpan longestJoin)
{
    /// <summary>Written from the silo's updates and from the lighthouse's answers at once.</summary>
    readonly Dictionary<SiloAddress, long> firstSeenMs = [];

    /// <summary>
    /// Notes when each silo other than this one was first seen joining, and forgets those that joined, died or left: a
    /// silo's address names one start of its process only.
    /// </summary>
    public void See(IEnumerable<ClusterMember> members, SiloAddress? self, long nowMs) => see(members, self, nowMs);

    /// <summary>Whether another silo is joining, not yet seen so for too long to be waited for.</summary>
    public bool IsAnyJoining(IEnumerable<ClusterMember> members, SiloAddress? self, long nowMs)
    {
        lock (firstSeenMs)
            return see(members, self, nowMs).Any(silo => nowMs - firstSeenMs[silo] < longestJoin.TotalMilliseconds);
    }

    HashSet<SiloAddress> see(IEnumerable<ClusterMember> members, SiloAddress? self, long nowMs)
    {
        var joining = members
            .Where(member => member.Status is SiloStatus.Joining or SiloStatus.Created)
            .Select(member => member.SiloAddress)
            .Where(silo => !silo.Equals(self))
            .ToHashSet();
        lock (firstSeenMs)
        {
            foreach (var silo in firstSeenMs.Keys.Where(silo => !joining.Contains(silo)).ToList())
                firstSeenMs.Remove(silo);
            foreach (var silo in joining)
                firstSeenMs.TryAdd(silo, nowMs);
        }
        return joining;
    }
}
