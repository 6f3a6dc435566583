using System.Collections.Immutable;
using System.Net;
using System.Reflection;
using Orleans.Configuration;

namespace gameServer;

public sealed class DirectoryPartsTests
{
    /// <summary>
    /// The keeper we reckon must be the one the silo's own directory finds, or the rooms' ids would be chosen by a ring
    /// that is not the cluster's: read from the directory's own sharing, which the runtime keeps to itself.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    public void The_keeper_of_a_place_is_the_process_the_directory_asks(int processes)
    {
        var live = Enumerable
            .Range(0, processes)
            .Select(i => SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 11111 + i), 157_800_000 + i))
            .ToList();
        var directory = sharedOut(live);
        var random = new Random(7);
        var starts = live.SelectMany(process => sharing.GetPartitionBoundaries(process, sharing.PartitionsPerSilo));
        // Every part's start and either side of it, where a place passes from one part to the next, and the ring's ends.
        var hashes = starts
            .SelectMany(start => new[] { start - 1, start, start + 1 })
            .Concat([0u, 1u, uint.MaxValue])
            .Concat(Enumerable.Range(0, 2_000).Select(_ => (uint)random.NextInt64(0, 1L << 32)));

        foreach (var hash in hashes)
            Assert.Equal(ownerOf(directory, hash), DirectoryParts.Keeper(live, hash));
    }

    /// <summary>How the silos share out the directory: as it does by default.</summary>
    static readonly GrainDirectoryOptions sharing = new();

    /// <summary>The directory's sharing of the ring among these live processes, as the silo builds it.</summary>
    static object sharedOut(List<SiloAddress> live)
    {
        var members = live.ToImmutableDictionary(
            process => process,
            process => new ClusterMember(process, SiloStatus.Active, $"{process}")
        );
        var snapshot = new ClusterMembershipSnapshot(members, new MembershipVersion(live.Count));
        var type = typeof(ClusterMember).Assembly.GetType(
            "Orleans.Runtime.GrainDirectory.DirectoryMembershipSnapshot",
            throwOnError: true
        )!;
        return Activator.CreateInstance(
            type,
            BindingFlags.NonPublic | BindingFlags.Instance,
            null,
            [snapshot, null, sharing.PartitionsPerSilo, sharing.GetPartitionBoundaries],
            null
        )!;
    }

    static SiloAddress? ownerOf(object directory, uint hash)
    {
        var find = directory
            .GetType()
            .GetMethods()
            .Single(method => method.Name == "TryGetOwner" && method.GetParameters()[0].ParameterType == typeof(uint));
        object?[] arguments = [hash, null, null];
        return (bool)find.Invoke(directory, arguments)! ? (SiloAddress)arguments[1]! : null;
    }
}
