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
/// Each of the other processes of this machine listens on it too, and takes its connections once this one is gone: a
/// member whose connection died with the room's process connects again to the address they know, as on the shared
/// port, and reaches a live process, where the room comes back as the first of them asks for it. Each process likewise
/// listens on the rooms' ports of the others as it sees them.
/// </summary>
sealed class RoomPorts : IAsyncDisposable
{
    readonly IPAddress address;
    readonly IPAddress advertised;
    readonly Func<int, bool, SocketListener> listen;
    readonly SocketListener own;

    /// <summary>The others' ports that this process listens on too, by port; null where it could not.</summary>
    readonly ConcurrentDictionary<int, SocketListener?> others = [];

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
    /// other. Started again on the same port while another process took it meanwhile, this one listens there after
    /// that one, which goes on taking the port's connections: a room made by a socket of that port is made on that
    /// process and names that process's own port, so its members still meet on its process.
    /// </summary>
    public static RoomPorts? For(GameServerOptions options, Func<int, bool, SocketListener> listen) =>
        options is { sharesPorts: true, roomsPort: { } port } ? new RoomPorts(options, port, listen) : null;

    public int Port => own.Port;

    /// <summary>Whether this process listens on that port of another's too.</summary>
    public bool Covers(int port) => others.TryGetValue(port, out var listener) && listener != null;

    /// <summary>Listens on the rooms' port of every other process that names this process's own address.</summary>
    public void Cover(IReadOnlyList<Processes.Place> places)
    {
        foreach (var place in places)
            if (
                place.roomsPort is not 0
                && place.roomsPort != own.Port
                && isBeside(place)
                && !others.ContainsKey(place.roomsPort)
            )
                lock (gate)
                    if (!stopping && !others.ContainsKey(place.roomsPort))
                        others[place.roomsPort] = tryListen(place.roomsPort);
    }

    /// <summary>A process that takes its clients at the same address as this one, so on this machine.</summary>
    bool isBeside(Processes.Place place) =>
        place.advertised.Equals(advertised)
        || (IPAddress.IsLoopback(place.advertised) && IPAddress.IsLoopback(advertised));

    /// <summary>
    /// A listener on another's port, or null where there is none to share: a process of another machine with the same
    /// address, behind a relay, or one that has died and whose port another process took meanwhile.
    /// </summary>
    SocketListener? tryListen(int port)
    {
        try
        {
            return listen(port, false);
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
