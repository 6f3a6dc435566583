namespace gameServer;

/// <summary>
/// A socket as a grain keeps it to send to: the socket itself when it is of the grain's process, else through the post
/// of the process that serves it. Everything that a grain sends to one socket takes the same way, so it arrives in
/// the order sent.
/// </summary>
public sealed class SocketAddress
{
    readonly ISocketObserver? here;

    /// <param name="socket">The socket as the grains know it.</param>
    /// <param name="process">The post of its process; without one, each message goes to the socket on its own.</param>
    public SocketAddress(ISocketObserver socket, ProcessPost? process)
    {
        (Socket, Process) = (socket, process);
        here = LocalSockets.Served(socket);
    }

    /// <summary>Where a grain reaches that socket; none for a call that brings no socket.</summary>
    public static SocketAddress? Of(ISocketObserver? socket, ProcessPost? process) =>
        socket == null ? null : new(socket, process);

    /// <summary>The socket as the post's letters name it, made once: a battle sends to its sockets after every action.</summary>
    GrainId name => named ??= Socket.GetGrainId();

    GrainId? named;

    public ISocketObserver Socket { get; }

    /// <summary>Whether this is the socket that the grains know by that id.</summary>
    public bool Is(GrainId socket) => name.Equals(socket);

    public ProcessPost? Process { get; }

    /// <summary>Whether the socket's process is known for dead, and the socket with it.</summary>
    public bool IsOfDeadProcess(ClusterMembershipSnapshot cluster) =>
        Process != null && cluster.GetSiloStatus(Process.silo) == SiloStatus.Dead;

    public void Send(int messageId, byte[] body)
    {
        if (here != null)
            here.Send(messageId, body);
        else if (Process != null)
            PostRoutes.Deliver(Process, messageId, body, [name]);
        else
            Socket.Send(messageId, body);
    }

    /// <summary>Several messages in order: the nth id goes with the nth body.</summary>
    public void SendAll(int[] messageIds, byte[][] bodies)
    {
        if (here != null)
            here.SendAll(messageIds, bodies);
        else if (Process != null)
            for (var index = 0; index < Math.Min(messageIds.Length, bodies.Length); index++)
                PostRoutes.Deliver(Process, messageIds[index], bodies[index], [name]);
        else
            Socket.SendAll(messageIds, bodies);
    }

    /// <summary>Closes the socket once what was sent to it before has gone out: the close takes the same way.</summary>
    public void Close()
    {
        if (here != null)
            here.Close();
        else if (Process != null)
            PostRoutes.Close(Process, name);
        else
            Socket.Close();
    }

    /// <summary>
    /// Tells a lobby socket that its player is in that room no more: it speaks for them there no longer, and its game
    /// leaves the room. Without a post to reach it by, nothing is said: a game told only that it is out would leave,
    /// and its leaving, still spoken for the player, would take the seat from under the socket that holds it now.
    /// </summary>
    public void NotInRoom(string lobbyId)
    {
        if (here != null)
            (here as LobbySocket)?.NotIn(lobbyId);
        else if (Process != null)
            PostRoutes.NotInRoom(Process, name, lobbyId);
    }

    public void SendToBattle(string matchId)
    {
        if (here != null)
            here.SendToBattle(matchId);
        else if (Process != null)
            PostRoutes.SendToBattle(Process, name, matchId);
        else
            Socket.SendToBattle(matchId);
    }

    /// <summary>
    /// One message to many sockets: straight to those of this process, and in one call to each other process's post
    /// for those it serves.
    /// </summary>
    public static void SendToEach(IEnumerable<SocketAddress> sockets, int messageId, byte[] body)
    {
        Dictionary<SiloAddress, (ProcessPost post, List<GrainId> sockets)>? elsewhere = null;
        foreach (var address in sockets)
        {
            if (address.here != null || address.Process is not { } process)
            {
                address.Send(messageId, body);
                continue;
            }
            elsewhere ??= [];
            if (!elsewhere.TryGetValue(process.silo, out var batch))
                elsewhere[process.silo] = batch = (process, []);
            batch.sockets.Add(address.name);
        }
        foreach (var (post, served) in elsewhere?.Values ?? Enumerable.Empty<(ProcessPost, List<GrainId>)>())
            PostRoutes.Deliver(post, messageId, body, served);
    }
}
