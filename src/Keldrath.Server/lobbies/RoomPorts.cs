using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// The lobby port that the rooms made on this process name, where the processes of a cluster share their ports. On the
/// shared port the system hands each connection to any of them, so a room's members were spread over the processes,
/// and two lines in three crossed to the room's process and back out to its members' on the processes' posts, each
/// crossing a wait for a thread there: in a crowd's seconds the longest. This port goes to this process alone while it
/// lives, so the members who come into its rooms by the rooms' ids, as the game does from the search, an invitation or
/// a friend's room, are on the room's own process, and a line goes round the room without leaving it.
///
/// Once this one is gone, the other processes of this machine listen on it in its place: a member whose connection died
/// with the room's process connects again to the address they know, as on the shared port, and reaches a live process,
/// where the room comes back as the first of them asks for it. Each process likewise takes up the rooms' ports of the
/// others it has seen, once they are gone, and lets them go again as soon as their process is seen back: the port's
/// group hands every connection to the socket in its first place, which a socket that leaves gives to the last one to
/// come, so a process started again on its port, the last to come, is alone there and leads once those that stood in
/// for it have left. Had they listened all along, one of them stood first for good, and the process started again took
/// no rooms until that one died.
/// </summary>
sealed class RoomPorts : IAsyncDisposable
{
    readonly IPAddress address;
    readonly IPAddress advertised;
    readonly Func<int, bool, SocketListener> listen;
    readonly SocketListener own;

    /// <summary>The others' ports that this process listens on in their place, by port; null where it could not.</summary>
    readonly ConcurrentDictionary<int, SocketListener?> others = [];

    /// <summary>The rooms' ports that the processes beside this one have named, live or gone.</summary>
    readonly HashSet<int> seen = [];

    bool stopping;
    readonly Lock gate = new();

    /// <param name="listen">A lobby listener on that port (0 for any free one), and whether it leads the port.</param>
    RoomPorts(GameServerOptions options, int port, Func<int, bool, SocketListener> listen)
    {
        (address, advertised, this.listen) = (options.Address, options.Advertised, listen);
        own = listen(port, true);
    }

    /// <summary>
    /// The rooms' port of a process whose ports others on its machine may share, when it was given one; null for any
    /// other. Started again on the same port while others stand in for it, this one listens there after them, and they
    /// take the port's connections until they see it back and let the port go.
    /// </summary>
    public static RoomPorts? For(GameServerOptions options, Func<int, bool, SocketListener> listen) =>
        options is { sharesPorts: true, roomsPort: { } port } ? new RoomPorts(options, port, listen) : null;

    public int Port => own.Port;

    /// <summary>Whether this process listens on that port of another's, in its place.</summary>
    public bool Covers(int port) => others.TryGetValue(port, out var listener) && listener != null;

    /// <summary>
    /// Each time the live processes change: listens on the rooms' port of every process beside this one that is gone,
    /// and lets go of those whose process is back.
    /// </summary>
    public void Cover(IReadOnlyList<Processes.Place> live)
    {
        var named = live.Where(place => place.roomsPort is not 0 && place.roomsPort != own.Port && isBeside(place))
            .Select(place => place.roomsPort)
            .ToHashSet();
        lock (gate)
        {
            if (stopping)
                return;
            seen.UnionWith(named);
            foreach (var port in seen)
                if (named.Contains(port))
                    stepAside(port);
                else if (!others.ContainsKey(port))
                    others[port] = tryListen(port);
        }
    }

    /// <summary>
    /// Stops listening on a port whose process is back. The connections taken on it meanwhile stay: their rooms came
    /// back here, and their members are heard as any member on another process is.
    /// </summary>
    void stepAside(int port)
    {
        if (others.TryRemove(port, out var listener) && listener != null)
            _ = listener.Stop(TimeSpan.Zero);
    }

    /// <summary>A process that takes its clients at the same address as this one, so on this machine.</summary>
    bool isBeside(Processes.Place place) =>
        place.advertised.Equals(advertised)
        || (IPAddress.IsLoopback(place.advertised) && IPAddress.IsLoopback(advertised));

    /// <summary>
    /// A listener on another's port, or null where there is none to share. It leads the port as its process did: where
    /// several of the others stand in for it, every connection goes to the one that listened first, so that a room's
    /// members all come back on one process rather than spread over them.
    /// </summary>
    SocketListener? tryListen(int port)
    {
        try
        {
            return listen(port, true);
        }
        catch (Exception refused) when (refused is SocketException or IOException)
        {
            return null;
        }
    }

    /// <summary>Takes no more connections on any of the ports, and waits for the open ones to close.</summary>
    public Task Stop(TimeSpan patience)
    {
        List<SocketListener> all;
        lock (gate)
        {
            stopping = true;
            all = [own, .. others.Values.OfType<SocketListener>()];
        }
        return Task.WhenAll(all.Select(listener => listener.Stop(patience)));
    }

    public ValueTask DisposeAsync() => new(Stop(TimeSpan.Zero));
}
