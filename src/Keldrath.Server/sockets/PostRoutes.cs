using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace gameServer;

/// <summary>
/// This process's connections to the posts of the others, one to each: what a grain here sends to a process's sockets
/// goes over that one connection, in the order sent. A connection that fails is given up for a moment, and what is
/// sent meanwhile dropped, as a call to a dead process would be; its sockets are gone, or coming back elsewhere.
/// </summary>
static class PostRoutes
{
    static readonly ConcurrentDictionary<IPEndPoint, Route> routes = [];

    /// <summary>How long a route that failed stays given up before it is tried anew.</summary>
    static readonly TimeSpan givenUpFor = TimeSpan.FromSeconds(1);

    /// <summary>Letters waiting for a connection; a process that reads slower than this loses the rest.</summary>
    const int mostWaiting = 16_384;

    public static void Deliver(ProcessPost to, int messageId, byte[] body, IReadOnlyCollection<GrainId> sockets) =>
        send(to, PostLetters.Message(messageId, body, sockets));

    public static void SendToBattle(ProcessPost to, GrainId socket, string matchId) =>
        send(to, PostLetters.ToBattle(socket, matchId));

    /// <summary>Closes the socket there once what was sent to it before has gone out.</summary>
    public static void Close(ProcessPost to, GrainId socket) => send(to, PostLetters.Close(socket));

    /// <summary>A member's line for their room, to the room's process.</summary>
    public static void Say(ProcessPost to, PostedLine line) => send(to, PostLetters.ToRoom(line));

    /// <summary>Tells the speaker's socket that they are not in the room they spoke to.</summary>
    public static void NotInRoom(ProcessPost to, GrainId socket, string lobbyId) =>
        send(to, PostLetters.NotInRoom(socket, lobbyId));

    /// <summary>Asks the rooms there whether they have heard all that the socket posted to them.</summary>
    public static void AskHeard(ProcessPost to, GrainId socket, ProcessPost replyTo, long asked) =>
        send(to, PostLetters.AskHeard(socket, replyTo, asked));

    /// <summary>Tells the socket that the rooms have heard all that it posted to them before it asked.</summary>
    public static void Heard(ProcessPost to, GrainId socket, long asked) => send(to, PostLetters.Heard(socket, asked));

    /// <summary>
    /// Tells every other process whose post this one has written to that the process of that silo has died, as this
    /// one found and declared it: the others need not wait for their own look at its port, nor for the silos' word of
    /// it, which waits behind everything else that the processes say to each other as a crowd's battles come back.
    /// </summary>
    /// <param name="version">The version of the cluster's table from which this process knows it dead.</param>
    public static void TellDead(SiloAddress silo, long version)
    {
        var letter = PostLetters.Dead(silo, version);
        foreach (var route in routes.Values)
            if (route.GivenUpAt == 0 && !route.Post.silo.Equals(silo))
                route.Send(letter);
    }

    /// <summary>
    /// Whether the connection to the post there carries letters, as far as this process knows: not while it is given up
    /// after it failed, when the process there may be dead.
    /// </summary>
    public static bool IsOpen(ProcessPost to) =>
        !routes.TryGetValue(to.EndPoint, out var route) || route.GivenUpAt == 0 || !serves(route, to);

    static void send(ProcessPost to, byte[] letter) => routeTo(to).Send(letter);

    /// <summary>
    /// The route to the post there: the one made before, unless it failed a while ago or was made with another key, as
    /// for a process that came back on the same port.
    /// </summary>
    static Route routeTo(ProcessPost post)
    {
        var at = post.EndPoint;
        if (routes.TryGetValue(at, out var route) && serves(route, post))
            return route;
        // Made under the lock, so that two grains never open two connections to one post, which would not keep order.
        lock (routes)
        {
            if (routes.TryGetValue(at, out route) && serves(route, post))
                return route;
            route?.Close();
            return routes[at] = new Route(post);
        }
    }

    static bool serves(Route route, ProcessPost post) =>
        !(route.GivenUpAt is > 0 and var at && Environment.TickCount64 - at > givenUpFor.TotalMilliseconds)
        && route.Key.AsSpan().SequenceEqual(post.key);

    sealed class Route
    {
        readonly IPEndPoint to;
        readonly Channel<byte[]> letters = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(mostWaiting) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true }
        );

        public Route(ProcessPost post)
        {
            (Post, to) = (post, post.EndPoint);
            _ = Task.Run(carry);
        }

        /// <summary>The post there, and so the process that it serves.</summary>
        public ProcessPost Post { get; }

        /// <summary>The key of the post there, sent before any letter.</summary>
        public byte[] Key => Post.key;

        long givenUpAt;

        /// <summary>When the connection failed, 0 while it has not.</summary>
        public long GivenUpAt => Volatile.Read(ref givenUpAt);

        public void Send(byte[] letter) => letters.Writer.TryWrite(letter);

        /// <summary>Cancelled as the route closes: letters held while the process is in doubt are then dropped.</summary>
        readonly CancellationTokenSource closed = new();

        /// <summary>
        /// Closes the connection once what was sent before has gone; letters held while the process is in doubt of
        /// itself are dropped: the route's process came back anew on its port, or this one is going.
        /// </summary>
        public void Close()
        {
            letters.Writer.TryComplete();
            closed.Cancel();
        }

        /// <summary>Where letters are gathered until one write would hold more than this many bytes.</summary>
        const int gatheredBytes = 64 * 1024;

        async Task carry()
        {
            try
            {
                using var client = new TcpClient(to.AddressFamily) { NoDelay = true };
                await client.ConnectAsync(to);
                var stream = client.GetStream();
                await stream.WriteAsync(Key);
                var gathered = new byte[gatheredBytes];
                while (await letters.Reader.WaitToReadAsync())
                {
                    // Letters of a process that stood still wait until it knows it is still in the cluster: the
                    // others may have taken up its rooms and battles, and gone on without what it held. Found dead,
                    // or stopped, or the route closed meanwhile, they are never handed on.
                    if (!await StoodStill.OfProcess.Sure(closed.Token))
                    {
                        dropAll();
                        return;
                    }
                    var length = 0;
                    while (letters.Reader.TryPeek(out var next))
                    {
                        if (length > 0 && length + next.Length > gathered.Length)
                            break;
                        if (!letters.Reader.TryRead(out var taken))
                            break;
                        if (taken.Length > gathered.Length)
                        {
                            await stream.WriteAsync(taken);
                            continue;
                        }
                        taken.CopyTo(gathered, length);
                        length += taken.Length;
                    }
                    if (length > 0)
                        await stream.WriteAsync(gathered.AsMemory(0, length));
                }
            }
            catch (Exception failed) when (failed is SocketException or IOException or ObjectDisposedException)
            {
                dropAll();
            }
        }

        /// <summary>Gives the route up, and drops what waits on it.</summary>
        void dropAll()
        {
            Volatile.Write(ref givenUpAt, Environment.TickCount64);
            letters.Writer.TryComplete();
            while (letters.Reader.TryRead(out _)) { }
        }
    }
}
