using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// Who may come in before they have signed in. A connection that has not signed in yet, on any port, is a stranger's:
/// each address may hold only so many of those at once, on every port together, and all addresses together only so
/// many, so that someone who opens connections and never signs in fills neither more than their share nor the room kept
/// for players who have signed in. Once strangers fill all of theirs, a newcomer from an address that holds fewer than
/// the address holding most takes the place of that address's oldest stranger, whose connection is closed: strangers
/// from a handful of addresses, holding every place with connections that said nothing, kept every new player out, and
/// so could one stranger given a block of addresses. Signed in, a connection is a stranger's no more, and counts among its player's: past
/// <see cref="connectionsPerPlayer"/> of theirs, it is one too many, which its port closes once it has answered what it
/// was asked. An address earns room with each player who signs in from it, so that a household or a school behind one
/// address, all of whose players come in at once, is never turned away.
/// </summary>
/// <param name="nowMs">The real time in milliseconds, whatever clock the game runs on.</param>
/// <param name="perAddress">Strangers' connections that any address may hold.</param>
/// <param name="inAll">Strangers' connections that the process holds from every address together.</param>
sealed class Doorway(
    Func<long>? nowMs = null,
    int perAddress = Doorway.strangersPerAddress,
    int inAll = Doorway.strangersInAll
)
{
    public const int strangersPerAddress = 256;
    public const int strangersInAll = 4096;

    /// <summary>The room that each player signed in from an address earns it: their own connections, and reconnects.</summary>
    public const int roomPerPlayer = 4;

    /// <summary>How long a player who signed in from an address counts for its room.</summary>
    public const long remembersPlayerMs = 10 * 60 * 1000;

    /// <summary>
    /// The signed-in connections that a player keeps on this process, on every port together: a game's sockets and the
    /// web connections of a few dozen requests asked at once, for two windows of theirs. Each connection signed in
    /// stays until it closes; one player who signed in connection after connection could otherwise fill a port's
    /// whole room, and turn every other player's connections away at it.
    /// </summary>
    public const int connectionsPerPlayer = 64;

    /// <summary>How many signed-in connections each player holds, through any address.</summary>
    readonly Dictionary<uint, int> held = [];

    readonly Dictionary<Household, Address> addresses = [];
    readonly Func<long> now = nowMs ?? (() => Environment.TickCount64);
    long nextSweepAt;
    int strangers;

    /// <summary>How many connections have come in, which numbers each in the order it came.</summary>
    long entered;

    /// <summary>The connection from the address, as a stranger's; null when it may not come in.</summary>
    /// <param name="close">
    /// Closes the connection, should a newcomer take its place while it is still a stranger's; called outside the
    /// doorway's lock. A connection with none keeps its place.
    /// </param>
    public Visit? Enter(IPAddress? remote, Action? close = null)
    {
        var household = Household.Of(remote);
        Visit? displaced = null;
        try
        {
            lock (addresses)
            {
                sweep(now());
                var address = addresses.GetValueOrDefault(household);
                var holds = address?.strangers ?? 0;
                if (holds >= (address?.Room(perAddress) ?? perAddress))
                    return null;
                if (strangers >= inAll && (displaced = displaceFor(holds)) == null)
                    return null;
                if (address == null)
                    addresses[household] = address = new();
                address.strangers++;
                address.visits++;
                strangers++;
                var visit = new Visit(this, household, close, ++entered);
                if (close != null)
                    visit.inLine = address.closable.AddLast(visit);
                return visit;
            }
        }
        finally
        {
            displaced?.close!();
        }
    }

    /// <summary>
    /// The oldest stranger of the address that holds most of them, made to leave, when that address holds more than the
    /// newcomer's, which <paramref name="holds"/> as many; null when none does.
    /// </summary>
    Visit? displaceFor(int holds)
    {
        Visit? oldest = null;
        var most = holds;
        foreach (var address in addresses.Values)
        {
            if (address.strangers < most || address.closable.First?.Value is not { } visit)
                continue;
            if (address.strangers > most || oldest == null || visit.entered < oldest.entered)
                (oldest, most) = (visit, address.strangers);
        }
        if (oldest == null || most <= holds)
            return null;
        leave(oldest);
        return oldest;
    }

    /// <summary>Strangers' connections held now, from every address.</summary>
    public int Strangers
    {
        get
        {
            lock (addresses)
                return strangers;
        }
    }

    /// <summary>
    /// The visit's player has signed in: its connection is a stranger's no more, and the first player to sign in on it
    /// holds it. False when it is one too many of theirs.
    /// </summary>
    internal bool SignIn(Visit visit, uint userId)
    {
        lock (addresses)
        {
            if (visit.hasLeft)
                return true;
            var address = addresses[visit.household];
            address.players[userId] = now();
            if (visit.isStranger)
            {
                leaveAsStranger(address, visit);
                visit.player = userId;
                held[userId] = held.GetValueOrDefault(userId) + 1;
                visit.isOneTooMany = held[userId] > connectionsPerPlayer;
            }
            visit.isStranger = false;
            return !visit.isOneTooMany;
        }
    }

    internal void Leave(Visit visit)
    {
        lock (addresses)
            leave(visit);
    }

    void leave(Visit visit)
    {
        if (visit.hasLeft)
            return;
        visit.hasLeft = true;
        var address = addresses[visit.household];
        if (visit.isStranger)
            leaveAsStranger(address, visit);
        else if (held[visit.player] == 1)
            held.Remove(visit.player);
        else
            held[visit.player]--;
        address.visits--;
        forgetIfEmpty(visit.household, address);
    }

    void leaveAsStranger(Address address, Visit visit)
    {
        if (visit.inLine != null)
            address.closable.Remove(visit.inLine);
        visit.inLine = null;
        address.strangers--;
        strangers--;
    }

    void forgetIfEmpty(Household household, Address address)
    {
        if (address is { visits: 0, players.Count: 0 })
            addresses.Remove(household);
    }

    /// <summary>Now and then, the players that an address no longer counts are forgotten, and so is an empty address.</summary>
    void sweep(long at)
    {
        if (at < nextSweepAt)
            return;
        nextSweepAt = at + remembersPlayerMs / 10;
        foreach (var (household, address) in addresses)
        {
            address.Forget(at - remembersPlayerMs);
            forgetIfEmpty(household, address);
        }
    }

    /// <summary>What one address holds, and the players who signed in from it lately.</summary>
    sealed class Address
    {
        public int strangers;

        /// <summary>Connections from the address, signed in or not, that have not left yet.</summary>
        public int visits;

        /// <summary>When each player last signed in from here.</summary>
        public readonly Dictionary<uint, long> players = [];

        /// <summary>The strangers' connections that can be closed, in the order they came.</summary>
        public readonly LinkedList<Visit> closable = [];

        public int Room(int perAddress) => perAddress + roomPerPlayer * players.Count;

        public void Forget(long before)
        {
            foreach (var (userId, at) in players)
                if (at < before)
                    players.Remove(userId);
        }
    }
}

/// <summary>
/// Where a connection comes from, as the limits count it: an IPv4 address, or the network of an IPv6 address (its
/// first 64 bits), which is what one household is given.
/// </summary>
readonly record struct Household(ulong network, bool isV6)
{
    public static Household Of(IPAddress? remote)
    {
        var address = remote ?? IPAddress.Loopback;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        var bytes = address.GetAddressBytes();
        return address.AddressFamily == AddressFamily.InterNetworkV6
            ? new(BinaryPrimitives.ReadUInt64BigEndian(bytes), true)
            : new(BinaryPrimitives.ReadUInt32BigEndian(bytes), false);
    }
}

/// <summary>One connection through the doorway, a stranger's until its player signs in.</summary>
/// <param name="close">Closes the connection; none for one that keeps its place.</param>
/// <param name="entered">The connection's number in the order that they came.</param>
sealed class Visit(Doorway doorway, Household household, Action? close, long entered) : IDisposable
{
    internal Household household { get; } = household;
    internal Action? close { get; } = close;
    internal long entered { get; } = entered;

    /// <summary>Where it waits among its address's strangers that can be closed, while it is one.</summary>
    internal LinkedListNode<Visit>? inLine;
    internal bool isStranger = true;
    internal bool hasLeft;

    /// <summary>The player that the connection is held by, once signed in.</summary>
    internal uint player;

    /// <summary>Whether its player held all the connections they may when it signed in.</summary>
    internal bool isOneTooMany;

    /// <summary>
    /// The player has proved who they are on this connection; their address earns room with them. False when the
    /// connection is one too many of theirs, to be closed once it has answered.
    /// </summary>
    public bool SignedIn(uint userId) => doorway.SignIn(this, userId);

    /// <summary>The connection has closed.</summary>
    public void Dispose() => doorway.Leave(this);
}
