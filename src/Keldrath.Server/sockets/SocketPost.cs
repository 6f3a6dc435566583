using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace gameServer;

/// <summary>
/// Where a process takes what the grains of other processes send to its sockets, and the silo of that process: a
/// socket of a process found dead is gone, though it never said so.
/// </summary>
/// <param name="port">The port of the process's post, on the address of its silo.</param>
/// <param name="key">
/// What a connection to the post sends first. It goes only where the post's port goes, between the processes of the
/// cluster, and is never written down.
/// </param>
[GenerateSerializer, Immutable]
public sealed record ProcessPost(
    [property: Id(0)] SiloAddress silo,
    [property: Id(1)] int port,
    [property: Id(2)] byte[] key
)
{
    public IPEndPoint EndPoint => new(silo.Endpoint.Address, port);

    // The key stays out of whatever prints a post.
    public override string ToString() => $"post of {silo} at port {port}";
}

/// <summary>
/// A process's sockets as a grain of another process reaches several of them at once: a room's line goes once to each
/// process that serves its members, rather than once to each member, and is handed to the sockets there, in the order
/// sent. It goes over a connection of the post's own rather than as a call between the silos, where it waited behind
/// everything else that the two processes said to each other: as a crowd signed in and searched, a line waited there
/// hundreds of milliseconds, twice. Like the silo's port, the post's is for the processes of the cluster alone: a
/// connection is served only once its first bytes are the post's key, which only they are given. Until then it is a
/// stranger's, as on the players' ports, and is given no room for letters: 4,000 connections that sent nothing held
/// 550 MB of it for their 10 s, 35 MB now.
/// </summary>
sealed class SocketPost : IAsyncDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource closing = new();
    readonly Task accepting;

    /// <summary>Room kept on each connection for its letters; a longer one, seldom if ever sent, is read into its own.</summary>
    const int keptRoom = 64 * 1024;

    /// <summary>How long a new connection has to send the key before it is closed, unless the post is told another.</summary>
    static readonly TimeSpan usualKeyWithin = TimeSpan.FromSeconds(10);

    readonly TimeSpan keyWithin;

    /// <summary>Where members' lines for the rooms of this process go; none where no room is held.</summary>
    readonly PostedLines? rooms;

    /// <summary>Whom a death that another process found is told to; nobody where the processes are not watched.</summary>
    readonly Processes? processes;

    /// <summary>Who may connect before sending the key, as on the players' ports; anyone where none is given.</summary>
    readonly Doorway? doorway;

    /// <summary>Opens the post on a port of its own, which the system picks, with a key of its own.</summary>
    /// <param name="grains">The grains of this process's silo, to hand lines to their rooms.</param>
    /// <param name="held">The rooms that the silo holds, which hear their lines at once.</param>
    /// <param name="processes">The processes as this one's silo sees them, to hear of a death another found.</param>
    /// <param name="doorway">The process's doorway, through which a connection comes in until it has sent the key.</param>
    /// <param name="keyWithin">How long a new connection has to send the key; 10 s unless given.</param>
    public SocketPost(
        IPAddress reachedAt,
        IGrainFactory? grains = null,
        RoomsHere? held = null,
        Processes? processes = null,
        Doorway? doorway = null,
        TimeSpan? keyWithin = null
    )
    {
        this.processes = processes;
        this.doorway = doorway;
        this.keyWithin = keyWithin ?? usualKeyWithin;
        rooms = grains == null ? null : new PostedLines(grains, held ?? new());
        var any = reachedAt.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any;
        listener = new TcpListener(IPAddress.IsLoopback(reachedAt) ? reachedAt : any, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(accept);
    }

    public int Port { get; }

    /// <summary>What a connection must send first to be served, drawn at random as the post opens.</summary>
    public byte[] Key { get; } = RandomNumberGenerator.GetBytes(32);

    async Task accept()
    {
        var readers = new List<Task>();
        try
        {
            while (!closing.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(closing.Token);
                var remote = (client.Client.RemoteEndPoint as IPEndPoint)?.Address;
                var visit = doorway?.Enter(remote, () => endUnkeyed(client));
                if (doorway != null && visit == null)
                {
                    client.Dispose();
                    continue;
                }
                readers.RemoveAll(reader => reader.IsCompleted);
                readers.Add(Task.Run(() => read(client, visit)));
            }
        }
        catch (Exception stopped)
            when (stopped is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // The post is closing.
        }
        await Task.WhenAll(readers);
    }

    /// <summary>
    /// Hands each letter that comes over the connection to the sockets it names, until either side closes it; a
    /// connection that does not begin with the key is closed unread.
    /// </summary>
    async Task read(TcpClient client, Visit? visit)
    {
        using var _ = client;
        try
        {
            using (visit)
                if (!await isKeyed(client.GetStream()))
                    return;
            client.NoDelay = true;
            var stream = new BufferedStream(client.GetStream(), 64 * 1024);
            var length = new byte[4];
            // Each letter is read into the same room, and handed from there: nothing is kept of it but what it hands on.
            var room = new byte[keptRoom];
            while (!closing.IsCancellationRequested)
            {
                await stream.ReadExactlyAsync(length, closing.Token);
                var size = BinaryPrimitives.ReadInt32LittleEndian(length);
                if (size is <= 0 or > PostLetters.longestLetter)
                    return;
                var letter = size <= room.Length ? room : new byte[size];
                await stream.ReadExactlyAsync(letter.AsMemory(0, size), closing.Token);
                PostLetters.Hand(letter.AsSpan(0, size), rooms, processes);
            }
        }
        catch (Exception ended)
            when (ended
                    is EndOfStreamException
                        or IOException
                        or SocketException
                        or OperationCanceledException
                        or ObjectDisposedException
                        or InvalidDataException
            )
        {
            // The other process went, or sent what is no letter.
        }
    }

    /// <summary>Ends a connection that has not sent the key, whose place a newcomer takes: its read ends at once.</summary>
    static void endUnkeyed(TcpClient client)
    {
        try
        {
            client.Client.Shutdown(SocketShutdown.Both);
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
        {
            // Closed already.
        }
    }

    async Task<bool> isKeyed(Stream stream)
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        patience.CancelAfter(keyWithin);
        var sent = new byte[Key.Length];
        await stream.ReadExactlyAsync(sent, patience.Token);
        return CryptographicOperations.FixedTimeEquals(sent, Key);
    }

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync();
        listener.Stop();
        await accepting;
    }
}
