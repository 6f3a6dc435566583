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
    static readonly TimeSpan every = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// How soon a port that refused once is tried again. Waiting the whole round, a death was declared half a second
    /// after it on average, and every line said meanwhile in the dead process's rooms waited with it.
    /// </summary>
    static readonly TimeSpan confirmAfter = TimeSpan.FromMilliseconds(40);

    /// <summary>How long a port may take to take a connection: past that, it may be a slow machine's, not a closed one.</summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(1);

    /// <summary>How many times running a port must refuse before its process is declared dead.</summary>
    const int refusalsToDeath = 2;

    readonly Dictionary<SiloAddress, int> refusals = [];

    /// <summary>Checks the ports of the other live processes, a few times a second, until the silo stops.</summary>
    public async Task Watch(CancellationToken stopping)
    {
        try
        {
            var isDoubtful = false;
            while (!stopping.IsCancellationRequested)
            {
                await Task.Delay(isDoubtful ? confirmAfter : every, stopping);
                isDoubtful = await checkEach();
            }
        }
        catch (OperationCanceledException)
        {
            // The silo is stopping.
        }
    }

    /// <summary>Checks each port once; true when one has refused, but not yet often enough for its process to be dead.</summary>
    async Task<bool> checkEach()
    {
        var others = membership
            .CurrentSnapshot.Members.Values.Where(member => member.Status == SiloStatus.Active)
            .Select(member => member.SiloAddress)
            .Where(silo => !silo.Equals(self))
            .ToList();
        var refused = await Task.WhenAll(others.Select(isRefused));
        foreach (var gone in refusals.Keys.Except(others).ToList())
            refusals.Remove(gone);
        for (var index = 0; index < others.Count; index++)
        {
            var silo = others[index];
            refusals[silo] = refused[index] ? refusals.GetValueOrDefault(silo) + 1 : 0;
            if (refusals[silo] == refusalsToDeath)
                await declareDead(silo);
        }
        return refusals.Values.Any(count => count is > 0 and < refusalsToDeath);
    }

    async Task declareDead(SiloAddress silo)
    {
        log.Write(LogType.warning, $"[GameServer] The process of silo {silo} refuses its port: it is declared dead.");
        try
        {
            await membership.TryKill(silo);
        }
        catch (Exception exception) when (exception is OrleansException or TimeoutException)
        {
            // The probes declare it in their time.
            log.Write(LogType.warning, $"[GameServer] Silo {silo} not declared dead: {exception.Message}");
        }
    }

    static async Task<bool> isRefused(SiloAddress silo)
    {
        using var socket = new Socket(silo.Endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        using var timeout = new CancellationTokenSource(patience);
        try
        {
            await socket.ConnectAsync(silo.Endpoint, timeout.Token);
            return false;
        }
        catch (SocketException refused) when (refused.SocketErrorCode == SocketError.ConnectionRefused)
        {
            return true;
        }
        catch (Exception unknown) when (unknown is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}
