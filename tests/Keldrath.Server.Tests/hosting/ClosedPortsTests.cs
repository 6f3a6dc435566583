using System.Collections.Immutable;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace gameServer;

public sealed class ClosedPortsTests
{
    /// <summary>
    /// A cluster of three as one process sees it: itself, a live process whose port takes connections, and one whose
    /// port refuses them (or, without it, a cluster of two). Declaring a death changes nothing here, as when another
    /// process declared it first: only reading the table again shows it.
    /// </summary>
    sealed class Membership : IClusterMembershipService
    {
        readonly bool hasDead;

        public readonly TcpListener live = new(IPAddress.Loopback, 0);
        public readonly SiloAddress self = SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 1), 1);
        public readonly SiloAddress alive;
        public readonly SiloAddress dead;
        public readonly List<SiloAddress> declared = [];
        public readonly TaskCompletionSource refreshed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        volatile ClusterMembershipSnapshot snapshot;

        public Membership(bool hasDead = true)
        {
            this.hasDead = hasDead;
            live.Start();
            alive = SiloAddress.New((IPEndPoint)live.LocalEndpoint, 1);
            dead = SiloAddress.New(new IPEndPoint(IPAddress.Loopback, closedPort()), 1);
            snapshot = snapshotOf(SiloStatus.Active, 1);
        }

        /// <summary>A port that nothing listens on: one that was listened on a moment ago.</summary>
        static int closedPort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        ClusterMembershipSnapshot snapshotOf(SiloStatus deadsStatus, long version)
        {
            var members = ImmutableDictionary<SiloAddress, ClusterMember>
                .Empty.Add(self, new(self, SiloStatus.Active, "self"))
                .Add(alive, new(alive, SiloStatus.Active, "alive"));
            return new(
                hasDead ? members.Add(dead, new(dead, deadsStatus, "dead")) : members,
                new MembershipVersion(version)
            );
        }

        /// <summary>How many reads of the table fail before it answers, as a process out of sockets fails its rounds.</summary>
        public int failingReads;

        public ClusterMembershipSnapshot CurrentSnapshot =>
            Interlocked.Decrement(ref failingReads) >= 0
                ? throw new SocketException((int)SocketError.TooManyOpenSockets)
                : snapshot;

        public IAsyncEnumerable<ClusterMembershipSnapshot> MembershipUpdates => Updates();

        /// <summary>None: the tests read the snapshot.</summary>
        public static async IAsyncEnumerable<ClusterMembershipSnapshot> Updates(
            [EnumeratorCancellation] CancellationToken cancel = default
        )
        {
            await Task.Delay(Timeout.Infinite, cancel);
            yield break;
        }

        public ValueTask Refresh(MembershipVersion minimumVersion = default, CancellationToken cancel = default)
        {
            lock (declared)
                if (declared.Count > 0)
                {
                    snapshot = snapshotOf(SiloStatus.Dead, 2);
                    refreshed.TrySetResult();
                }
            return ValueTask.CompletedTask;
        }

        public Task<bool> TryKill(SiloAddress silo)
        {
            lock (declared)
                declared.Add(silo);
            return Task.FromResult(false);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public async Task A_process_whose_port_refuses_is_declared_dead_and_known_dead_here_at_once(int failingRounds)
    {
        var membership = new Membership { failingReads = failingRounds };
        using var stopping = new CancellationTokenSource();
        try
        {
            new ClosedPorts(membership, membership.self, new LogBook()).Watch(stopping.Token);

            await membership.refreshed.Task.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(SiloStatus.Dead, membership.CurrentSnapshot.GetSiloStatus(membership.dead));
            lock (membership.declared)
                Assert.Equal([membership.dead], membership.declared);
        }
        finally
        {
            await stopping.CancelAsync();
            membership.live.Stop();
        }
    }

    /// <summary>
    /// A live process's port is held by one connection while it lasts, not connected to anew each round; when that
    /// process dies its connection ends, and it is declared dead.
    /// </summary>
    [Fact]
    public async Task A_live_port_is_held_by_one_connection_and_its_process_declared_dead_once_it_closes()
    {
        var membership = new Membership(hasDead: false);
        using var stopping = new CancellationTokenSource();
        var accepted = new List<Socket>();
        try
        {
            new ClosedPorts(membership, membership.self, new LogBook()).Watch(stopping.Token);
            accepted.Add(await membership.live.AcceptSocketAsync().WaitAsync(TimeSpan.FromSeconds(30)));
            // Ten rounds and more, and no other connection.
            var another = membership.live.AcceptSocketAsync();
            await Task.WhenAny(another, Task.Delay(TimeSpan.FromSeconds(1.5)));
            Assert.False(another.IsCompleted);
            lock (membership.declared)
                Assert.Empty(membership.declared);

            membership.live.Stop();
            accepted[0].Close();
            var declaring = Task.Run(async () =>
            {
                while (true)
                {
                    lock (membership.declared)
                        if (membership.declared.Count > 0)
                            return membership.declared.ToList();
                    await Task.Delay(10);
                }
            });
            Assert.Equal([membership.alive], await declaring.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            await stopping.CancelAsync();
            membership.live.Stop();
            foreach (var socket in accepted)
                socket.Dispose();
        }
    }

    /// <summary>Another process, which has not looked at the dead one's port: only the table read tells it of the death.</summary>
    sealed class Hearing : IClusterMembershipService
    {
        public readonly SiloAddress self = SiloAddress.New(new IPEndPoint(IPAddress.Loopback, 2), 1);
        public readonly TaskCompletionSource<long> read = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public ClusterMembershipSnapshot CurrentSnapshot =>
            new(
                ImmutableDictionary<SiloAddress, ClusterMember>.Empty.Add(self, new(self, SiloStatus.Active, "self")),
                new MembershipVersion(1)
            );

        public IAsyncEnumerable<ClusterMembershipSnapshot> MembershipUpdates => Membership.Updates();

        public ValueTask Refresh(MembershipVersion minimumVersion = default, CancellationToken cancel = default)
        {
            read.TrySetResult(minimumVersion.Value);
            return ValueTask.CompletedTask;
        }

        public Task<bool> TryKill(SiloAddress silo) => throw new InvalidOperationException("It declares nothing");
    }

    [Fact]
    public async Task A_process_that_declares_a_death_tells_the_others_by_their_posts_and_they_read_the_table()
    {
        var membership = new Membership();
        var hearing = new Hearing();
        var hearer = new Processes();
        await using var post = new SocketPost(IPAddress.Loopback, processes: hearer);
        var hearersPost = new ProcessPost(hearing.self, post.Port, post.Key);
        using var stopping = new CancellationTokenSource();
        try
        {
            hearer.Watch(hearing, hearing.self, new LogBook(), stopping.Token);
            // The two have spoken before, as a room on one tells its members on the other.
            PostRoutes.Heard(hearersPost, GrainId.Create("socket", "gone"), 0);
            new ClosedPorts(membership, membership.self, new LogBook()).Watch(stopping.Token);

            // Told of the version in which the declarer knows the death, and reading the table up to it.
            Assert.Equal(2, await hearing.read.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            await stopping.CancelAsync();
            membership.live.Stop();
        }
    }
}
