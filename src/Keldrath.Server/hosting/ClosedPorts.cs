using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Tells the cluster at once of a process that has died on a machine that is up: its silo's port refuses connections,
/// as only a port that nobody listens on does, however busy the machine. The silos' own probes wait for three missed
/// seconds and the others' votes, 1-6 s on a busy machine, while the players of the dead process's battles and rooms
/// wait with them. A process that is only slow keeps its port open, and is left to the probes, as is a machine that
/// stopped answering altogether.
/// </summary>
/// <remarks>
/// Each other process's port is held by one connection, which its system resets the moment the process dies; only
/// then is the port tried again. Tried afresh ten times a second instead, each port's connections were accepted and
/// dropped by the silo there, and each try threw as its connection began: some 200 KB a second of each idle process's
/// heap, which held 8-10 MB more than without them between its collections.
/// </remarks>
sealed class ClosedPorts(IClusterMembershipService membership, SiloAddress self, LogBook log)
{
    /// <summary>
    /// How often the live processes are read again, and a port held by no connection tried. A held connection that
    /// ends cuts the wait short.
    /// </summary>
    static readonly TimeSpan every = TimeSpan.FromMilliseconds(100);

    /// <summary>How soon a port that refused once is tried again.</summary>
    static readonly TimeSpan confirmAfter = TimeSpan.FromMilliseconds(40);

    /// <summary>How long a port may take to take a connection: past that, it may be a slow machine's, not a closed one.</summary>
    static readonly TimeSpan patience = TimeSpan.FromSeconds(1);

    /// <summary>How many times running a port must refuse before its process is declared dead.</summary>
    const int refusalsToDeath = 2;

    readonly Dictionary<SiloAddress, int> refusals = [];

    /// <summary>The connection that holds each other process's port, while it lasts.</summary>
    readonly Dictionary<SiloAddress, Socket> held = [];

    /// <summary>What a held port's silo says as it takes the connection, read and let go.</summary>
    readonly byte[] unheard = new byte[256];

    /// <summary>
    /// Watches the ports of the other live processes until the silo stops, on a thread of the watch's own: on the
    /// thread pool each round waited behind the crowd's work, as long as a second at a kill, and the death with it.
    /// </summary>
    public void Watch(CancellationToken stopping) =>
        new Thread(() => watch(stopping)) { IsBackground = true, Name = "Closed ports" }.Start();

    void watch(CancellationToken stopping)
    {
        try
        {
            var isDoubtful = false;
            while (!stopping.IsCancellationRequested)
            {
                waitForAnEnd(isDoubtful ? confirmAfter : every, stopping);
                if (!stopping.IsCancellationRequested)
                    isDoubtful = checkEachOrSayWhy();
            }
        }
        catch (ObjectDisposedException)
        {
            // The silo has stopped.
        }
        finally
        {
            foreach (var connection in held.Values)
                connection.Dispose();
            held.Clear();
        }
    }

    /// <summary>Waits the given time, or until a held connection has something to say: its end, most likely.</summary>
    void waitForAnEnd(TimeSpan wait, CancellationToken stopping)
    {
        if (held.Count == 0)
        {
            stopping.WaitHandle.WaitOne(wait);
            return;
        }
        var heard = held.Values.ToList();
        try
        {
            Socket.Select(heard, null, null, wait);
        }
        catch (SocketException)
        {
            // The round tries each connection itself.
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

    /// <summary>
    /// Checks each port whose connection ended, or that none holds; true when one has refused, but not yet often
    /// enough for its process to be dead.
    /// </summary>
    bool checkEach()
    {
        var others = membership
            .CurrentSnapshot.Members.Values.Where(member => member.Status == SiloStatus.Active)
            .Select(member => member.SiloAddress)
            .Where(silo => !silo.Equals(self))
            .ToList();
        foreach (var gone in refusals.Keys.Except(others).ToList())
            refusals.Remove(gone);
        foreach (var gone in held.Keys.Except(others).ToList())
            letGo(gone);
        foreach (var silo in others)
        {
            if (held.TryGetValue(silo, out var connection))
            {
                if (isOpen(connection))
                    continue;
                letGo(silo);
            }
            refusals[silo] = isRefused(silo) ? refusals.GetValueOrDefault(silo) + 1 : 0;
            if (refusals[silo] == refusalsToDeath)
                _ = Task.Run(() => declareDead(silo));
        }
        return refusals.Values.Any(count => count is > 0 and < refusalsToDeath);
    }

    void letGo(SiloAddress silo)
    {
        if (held.Remove(silo, out var connection))
            connection.Dispose();
    }

    /// <summary>Whether a held connection goes on: what the silo there said is read and let go.</summary>
    bool isOpen(Socket connection)
    {
        try
        {
            while (connection.Poll(TimeSpan.Zero, SelectMode.SelectRead))
            {
                // Readable with nothing to read: the other end has closed, or reset the connection.
                if (connection.Available == 0)
                    return false;
                connection.Receive(unheard);
            }
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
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
    /// Whether the port refuses a connection; one it takes is held from then on. The connection is made without
    /// blocking the watch's thread, and waited for no longer than the patience: a machine that stopped answering
    /// altogether is left to the probes.
    /// </summary>
    bool isRefused(SiloAddress silo)
    {
        Socket? socket = new(silo.Endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            SocketError answer;
            try
            {
                socket.Connect(silo.Endpoint);
                answer = SocketError.Success;
            }
            catch (SocketException pending)
                when (pending.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                var isAnswered =
                    socket.Poll(patience, SelectMode.SelectWrite) || socket.Poll(TimeSpan.Zero, SelectMode.SelectError);
                answer =
                    !isAnswered ? SocketError.TimedOut
                    : socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is int error
                        ? (SocketError)error
                    : SocketError.SocketError;
            }
            catch (SocketException refused)
            {
                answer = refused.SocketErrorCode;
            }
            if (answer == SocketError.Success)
            {
                held[silo] = socket;
                socket = null;
            }
            return answer == SocketError.ConnectionRefused;
        }
        finally
        {
            socket?.Dispose();
        }
    }
}
