using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Tells the cluster at once of a process that has died on a machine that is up: its silo's port refuses connections,
/// as only a port that nobody listens on does, however busy the machine. The silos' own probes wait for three missed
/// seconds and the others' votes, 1-6 s on a busy machine, while the players of the dead process's battles and rooms
/// wait with them. A process that is only slow keeps its port open, and is left to the probes, as is a machine that
/// stopped answering altogether.
/// </summary>
sealed class ClosedPorts(IClusterMembershipService membership, SiloAddress self, LogBook log)
{
    /// <summary>
    /// How often each port is tried. A death waited for the next round, half of it on average, and every line said
    /// meanwhile in the dead process's rooms waited with it.
    /// </summary>
    static readonly TimeSpan every = TimeSpan.FromMilliseconds(100);

    /// <summary>How soon a port that refused once is tried again.</summary>
    static readonly TimeSpan confirmAfter = TimeSpan.FromMilliseconds(40);

    /// <summary>How long a port may take to take a connection: past that, it may be a slow machine's, not a closed one.</summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(1);

    /// <summary>How many times running a port must refuse before its process is declared dead.</summary>
    const int refusalsToDeath = 2;

    readonly Dictionary<SiloAddress, int> refusals = [];

    /// <summary>
    /// Checks the ports of the other live processes, several times a second, until the silo stops, on a thread of the
    /// watch's own: on the thread pool each round waited behind the crowd's work, as long as a second at a kill, and
    /// the death with it.
    /// </summary>
    public void Watch(CancellationToken stopping) =>
        new Thread(() => watch(stopping)) { IsBackground = true, Name = "Closed ports" }.Start();

    void watch(CancellationToken stopping)
    {
        try
        {
            var isDoubtful = false;
            while (!stopping.WaitHandle.WaitOne(isDoubtful ? confirmAfter : every))
                isDoubtful = checkEachOrSayWhy();
        }
        catch (ObjectDisposedException)
        {
            // The silo has stopped.
        }
    }

    /// <summary>Whether the last round failed, so that a failure that lasts is said once, not ten times a second.</summary>
    bool isFailing;

    /// <summary>
    /// A round that fails, as when the process has no sockets left to try a port with, is said and the next one made
    /// as usual: on a thread of its own, a failure left to itself would end the whole process.
    /// </summary>
    bool checkEachOrSayWhy()
    {
        try
        {
            var isDoubtful = checkEach();
            isFailing = false;
            return isDoubtful;
        }
        catch (Exception failure) when (failure is not ObjectDisposedException)
        {
            if (!isFailing)
                log.Write(LogType.warning, $"[GameServer] The silos' ports could not be tried: {failure.Message}");
            isFailing = true;
            return false;
        }
    }

    /// <summary>Checks each port once; true when one has refused, but not yet often enough for its process to be dead.</summary>
    bool checkEach()
    {
        var others = membership
            .CurrentSnapshot.Members.Values.Where(member => member.Status == SiloStatus.Active)
            .Select(member => member.SiloAddress)
            .Where(silo => !silo.Equals(self))
            .ToList();
        foreach (var gone in refusals.Keys.Except(others).ToList())
            refusals.Remove(gone);
        foreach (var silo in others)
        {
            refusals[silo] = isRefused(silo) ? refusals.GetValueOrDefault(silo) + 1 : 0;
            if (refusals[silo] == refusalsToDeath)
                _ = Task.Run(() => declareDead(silo));
        }
        return refusals.Values.Any(count => count is > 0 and < refusalsToDeath);
    }

    /// <summary>
    /// Declares the process dead, and reads the cluster's table at once: a process that found it already declared by
    /// another, or that declared it itself, went on taking it for alive until the table told it so in its own time, up
    /// to a second later, and its sockets' rooms and battles waited for that. Once it is dead here the others are told
    /// by their posts, and read the table themselves.
    /// </summary>
    async Task declareDead(SiloAddress silo)
    {
        log.Write(LogType.warning, $"[GameServer] The process of silo {silo} refuses its port: it is declared dead.");
        try
        {
            await membership.TryKill(silo);
            var cluster = membership.CurrentSnapshot;
            if (cluster.GetSiloStatus(silo) != SiloStatus.Dead)
                await membership.Refresh(new MembershipVersion(cluster.Version.Value + 1));
            cluster = membership.CurrentSnapshot;
            if (cluster.GetSiloStatus(silo) == SiloStatus.Dead)
                PostRoutes.TellDead(silo, cluster.Version.Value);
        }
        catch (Exception exception) when (exception is OrleansException or TimeoutException)
        {
            // The probes declare it in their time.
            log.Write(LogType.warning, $"[GameServer] Silo {silo} not declared dead: {exception.Message}");
        }
    }

    /// <summary>
    /// Whether the port refuses a connection. The connection is made without blocking the watch's thread, and waited
    /// for no longer than the patience: a machine that stopped answering altogether is left to the probes.
    /// </summary>
    static bool isRefused(SiloAddress silo)
    {
        using var socket = new Socket(silo.Endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
        {
            Blocking = false,
        };
        try
        {
            socket.Connect(silo.Endpoint);
            return false;
        }
        catch (SocketException pending)
            when (pending.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            // Answered below.
        }
        catch (SocketException refused)
        {
            return refused.SocketErrorCode == SocketError.ConnectionRefused;
        }
        var isAnswered =
            socket.Poll(patience, SelectMode.SelectWrite) || socket.Poll(TimeSpan.Zero, SelectMode.SelectError);
        return isAnswered
            && socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is int error
            && (SocketError)error == SocketError.ConnectionRefused;
    }
}
