using System.Buffers;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Threading.Channels;

namespace gameServer;

/// <summary>
/// One client's TCP connection to one of our servers. Its first frame must authenticate the player, and nothing else
/// is read before that; then each frame is handed to the server's own conversation, which speaks for that one player
/// to the grains. Pings, signing in again, the flood limit and the queue of frames to write are the same on every
/// server.
/// </summary>
abstract class TcpConversation : ISocketObserver
{
    const int readBufferBytes = 16 * 1024;

    /// <summary>Frames waiting to be written; a client that reads slower than this falls behind and is dropped.</summary>
    const int maxQueuedFrames = 4096;

    /// <summary>
    /// The bodies of the frames waiting to be written, in bytes, that a client may be behind by for as long as it takes;
    /// past them, it is dropped once it has been behind for too long (<see cref="longestBehindSec"/>).
    /// </summary>
    public const int slackBytes = 1024 * 1024;

    /// <summary>
    /// How long the oldest frame waiting may have waited, once more than the slack waits: a client that reads keeps up
    /// within it, and one that has stopped is dropped. Every member of a full room whose members all say their burst at
    /// once is sent some 3.2 MB, three seconds' reading on a line of a megabyte a second: dropped as soon as more than a
    /// megabyte waited, such a member went for what the others said.
    /// </summary>
    public const double longestBehindSec = 10;

    /// <summary>
    /// The bytes of bodies waiting past which a client is dropped however recently they came, two and a half times what
    /// a full room's members can say at once. A game is never sent more than a few full battles at once; a client that
    /// asked for its battle again and again and read none of it was kept hundreds of megabytes, held until it went.
    /// </summary>
    public const int maxQueuedBytes = 8 * 1024 * 1024;

    /// <summary>How many bytes of bodies wait to be written.</summary>
    long queuedBytes;

    /// <summary>
    /// Socket ids name sockets to grains that hear from the sockets of every process: each process counts from a
    /// random start of its own, so that two of its sockets in one battle are never taken for one.
    /// </summary>
    static long lastSocketId = Random.Shared.NextInt64(long.MaxValue / 2);

    readonly TcpClient client;
    readonly FrameReader reader = new(usesUniqueIds: false);
    readonly FloodGate floodGate = new();

    // Full, the queue refuses a write, and the client behind it is dropped: a frame dropped unseen would leave it
    // playing on without a message it was sent. The writer alone takes from it; whoever posts peeks at its oldest.
    readonly Channel<Outgoing> outgoing = Channel.CreateBounded<Outgoing>(
        new BoundedChannelOptions(maxQueuedFrames) { FullMode = BoundedChannelFullMode.Wait }
    );
    readonly CancellationTokenSource closing = new();
    readonly bool framesCarryUniqueIdFlag;
    readonly ServerId server;
    int refusedAttempts;
    Visit? visit;

    /// <summary>How long the signed-in socket has been silent.</summary>
    SilenceWatch.Line? line;

    /// <summary>The socket among its player's on this process, once signed in.</summary>
    IDisposable? counted;

    protected TcpConversation(TcpClient client, ServerServices services, IGrainFactory grains, ServerId server)
    {
        (this.client, Services, Grains) = (client, services, grains);
        (this.server, framesCarryUniqueIdFlag) = (server, server.UsesUniqueIds());
        HandedAddress = addressText(services.HandedAddress((client.Client.LocalEndPoint as IPEndPoint)?.Address));
        remoteAddress = client.Client.RemoteEndPoint is IPEndPoint remote ? addressText(remote.Address) : "";
        household = Household.Of((client.Client.RemoteEndPoint as IPEndPoint)?.Address);
    }

    /// <summary>Where the socket comes from, whose share of tickets that admit nobody its sign-ins are looked up on.</summary>
    readonly Household household;

    protected ServerServices Services { get; }
    protected IGrainFactory Grains { get; }
    protected long SocketId { get; } = Interlocked.Increment(ref lastSocketId);

    /// <summary>The player that the socket speaks for, 0 until authenticated.</summary>
    protected uint UserId { get; private set; }

    /// <summary>
    /// The grain of the player that the socket speaks for, once authenticated. Made once for the socket: each reference
    /// made works out the grain's type from its interface anew, names and attributes, a kilobyte or two each time, and
    /// after a death every socket that followed the dead process asks its player's grain at once.
    /// </summary>
    protected IPlayerGrain Player =>
        player is { } made && playerOf == UserId ? made : (player = Grains.GetGrain<IPlayerGrain>(playerOf = UserId));

    IPlayerGrain? player;
    uint playerOf;

    /// <summary>The grains' way to this socket, set once it serves.</summary>
    protected ISocketObserver Reference { get; private set; } = null!;

    /// <summary>Cancelled as the socket closes.</summary>
    protected CancellationToken Closing => closing.Token;

    /// <summary>
    /// The numeric address that this client is told to reach us by, in lobby ids and battle orders: the advertised one,
    /// else the one it reached.
    /// </summary>
    protected string HandedAddress { get; }

    /// <summary>How long the game has said nothing on this socket.</summary>
    protected double SilentForSec => line?.SilentForSec ?? 0;

    /// <summary>The client's numeric address, as the log tells of it.</summary>
    readonly string remoteAddress;

    /// <summary>What this socket is, as the log tells of it.</summary>
    string name => server == ServerId.spawnedBattleServer ? "battle" : $"{server}";

    /// <summary>Which sign-in of the player's the socket was opened with, "" until authenticated.</summary>
    protected string Session { get; private set; } = "";

    bool isAuthenticated => UserId != 0;

    /// <summary>Speaks with the client over the stream, plain or encrypted, until either side ends it.</summary>
    /// <param name="visit">The connection as the server's doorway counts it, until the player signs in.</param>
    public async Task Serve(Stream stream, Visit? visit = null)
    {
        this.visit = visit;
        Reference = Grains.CreateObjectReference<ISocketObserver>(this);
        LocalSockets.Add(Reference, this);
        var writing = Task.Run(() => write(stream));
        using var stopping = Services.Stopping.Register(goAway);
        try
        {
            await read(stream);
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException)
        {
            // The client went away, or was sent away.
        }
        catch (NotKeptException notKept)
        {
            // Expected while the database is away, and said in a line; the stack is there for whoever asks for it.
            Log.Warning($"[GameServer] The {name} socket of player {UserId} closes: {notKept.Message}");
            Log.Book.Write(LogType.trace, notKept.ToString());
        }
        catch (OrleansException unread) when (PostgresDatabase.IsCutOff(unread))
        {
            // A grain woken while the database is away cannot read its record back: expected, and said in a line. The
            // silo's own message holds the database's failure, stack and all.
            Log.Warning(
                $"[GameServer] The {name} socket of player {UserId} closes: a record could not be read back while the"
                    + $" database is away: {unread.GetBaseException().Message}"
            );
            Log.Book.Write(LogType.trace, unread.ToString());
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
        }
        finally
        {
            line?.Dispose();
            counted?.Dispose();
            reader.Reset();
            if (isAuthenticated)
                await Silo.Quietly(Closed);
            closing.Cancel();
            outgoing.Writer.TryComplete();
            await writing.ConfigureAwait(false);
            LocalSockets.Remove(Reference);
            Grains.DeleteObjectReference<ISocketObserver>(Reference);
            await stream.DisposeAsync();
            client.Dispose();
        }
    }

    public Task Send(int messageId, byte[] body)
    {
        Push((TCPServerMessageId)messageId, body);
        return Task.CompletedTask;
    }

    public Task SendAll(int[] messageIds, byte[][] bodies)
    {
        for (var index = 0; index < Math.Min(messageIds.Length, bodies.Length); index++)
            Push((TCPServerMessageId)messageIds[index], bodies[index]);
        return Task.CompletedTask;
    }

    /// <summary>What the grains sent while the conversation's own answer must reach the client first; null when none.</summary>
    volatile List<Outgoing>? held;

    /// <summary>The bytes of the bodies held, which count with those queued against the queue's bound.</summary>
    long heldBytes;

    readonly Lock holding = new();

    /// <summary>
    /// Keeps what the grains send from now on until <see cref="SendHeld"/>: the conversation's answer to what it is
    /// asking them, and what comes with it, go to the client before what they said while it waited.
    /// </summary>
    protected void Hold()
    {
        lock (holding)
            if (held == null)
                (held, heldBytes) = ([], 0);
    }

    /// <summary>Sends what was held, in the order sent, and holds nothing more.</summary>
    protected void SendHeld()
    {
        lock (holding)
        {
            foreach (var message in held ?? [])
                post(message);
            (held, heldBytes) = (null, 0);
        }
    }

    /// <summary>A message from a grain: on its way at once, or kept while the socket holds what it is sent.</summary>
    protected void Push(TCPServerMessageId messageId, byte[] body)
    {
        if (held != null)
            lock (holding)
                if (held is { } keeping)
                {
                    // Kept, as queued, within the queue's bounds of frames, bytes and time: a client that has fallen
                    // that far behind is dropped. Counted by frames alone, a join held up while the members of a big
                    // room said their longest lines kept up to sixteen megabytes of them.
                    heldBytes += body.Length;
                    if (
                        keeping.Count < maxQueuedFrames
                        && !isTooFarBehind(
                            heldBytes + Interlocked.Read(ref queuedBytes),
                            keeping is [var oldest, ..] ? oldest.queuedAtMs : notWriting
                        )
                    )
                        keeping.Add(new(messageId, body, nowMs));
                    else
                        closing.Cancel();
                    return;
                }
        Post(messageId, body);
    }

    public virtual Task SendToBattle(string matchId) => Task.CompletedTask;

    /// <summary>
    /// How long each write of a closing socket may take: a client that does not read is cut off. The time runs from the
    /// write itself, not from the close, so that a busy server whose writer comes late still says its last words.
    /// </summary>
    const double lastWordsSec = 2;

    /// <summary>The longest that a closing socket stays open, even for a write that it began before it was closed.</summary>
    const double longestCloseSec = 30;

    volatile bool isClosing;

    /// <summary>Whether the server stops, and the socket closes for it.</summary>
    volatile bool isGoingAway;

    /// <summary>
    /// The server stops: what was queued goes out, then the stream ends, so that the game reads a close rather than
    /// finding its connection cut as the process exits, and connects again, to another process or to this one once it
    /// is back. What the client sent before it read the close is taken as ever. A connection that never signed in, as
    /// a port scan or a client that connected and said nothing, holds nothing of a player's and is told nothing: it is
    /// cut at once, rather than hold the stop while the server waits for it to close its side.
    /// </summary>
    void goAway()
    {
        if (!isAuthenticated)
        {
            closing.Cancel();
            return;
        }
        isGoingAway = true;
        Close();
    }

    public virtual Task Close()
    {
        // What was sent before the close goes out before it; the answer that it was held for would not.
        SendHeld();
        // The writer ends the conversation when the queue is empty.
        isClosing = true;
        outgoing.Writer.TryComplete();
        closing.CancelAfter(TimeSpan.FromSeconds(longestCloseSec));
        return Task.CompletedTask;
    }

    /// <summary>Handles one frame of the authenticated player's.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The body is too short for its message; it is not answered.</exception>
    protected abstract Task Dispatch(TCPClientMessageId id, byte[] body);

    /// <summary>Whether a port test is answered, signed in or not: it tells nothing that the connection did not.</summary>
    protected virtual bool AnswersPortTests => false;

    /// <summary>
    /// The socket has closed: whatever it held for its player is let go. A server that stops leaves its grains to learn
    /// of it as of a process gone: the player is on their way to another process, or back here once it is up, and is
    /// not taken for one who left.
    /// </summary>
    protected virtual Task Closed() => Task.CompletedTask;

    /// <summary>
    /// A message on its way, framed only as it is written, into the buffer of the write: its body is the one it was sent
    /// with, which a battle's players and spectators, or a room's members, share, not a framed copy for each socket.
    /// </summary>
    /// <param name="queuedAtMs">When it was queued or held, on the world's clock.</param>
    readonly record struct Outgoing(TCPServerMessageId id, byte[] body, long queuedAtMs);

    protected void Post(TCPServerMessageId messageId, byte[] body) => post(new(messageId, body, nowMs));

    void post(Outgoing message)
    {
        try
        {
            TcpFrames.CheckServerFrame(message.id, message.body.Length);
            if (isTooFarBehind(Interlocked.Add(ref queuedBytes, message.body.Length)) && !isClosing)
            {
                closing.Cancel();
                return;
            }
            // What comes after the close is not sent, and does not cut short the last words before it.
            if (!outgoing.Writer.TryWrite(message) && !isClosing)
                closing.Cancel();
        }
        catch (FrameRefusedException refused)
        {
            Services.Log.Write(LogType.error, $"[GameServer] Not sent: {refused.Message}");
        }
    }

    long nowMs => Services.World.Clock.GetTimeMs();

    /// <summary>When the oldest of the frames being written was queued; <see cref="notWriting"/> between writes.</summary>
    long writingSinceMs = notWriting;

    const long notWriting = long.MaxValue;

    /// <summary>
    /// Whether a client with that many bytes of bodies waiting for it has fallen too far behind to be kept: past the
    /// slack, by how long the oldest of them, being written or held, has waited. A reader on a slow line is behind by
    /// what it has yet to read, and catches up; one that reads nothing is behind by ever more.
    /// </summary>
    /// <param name="oldestHeldMs">When the oldest of what is held was, if anything is.</param>
    bool isTooFarBehind(long bytes, long oldestHeldMs = notWriting)
    {
        if (bytes > maxQueuedBytes)
            return true;
        if (bytes <= slackBytes)
            return false;
        // The frames being written are older than any that wait for the writer, which may not have come to them yet.
        var since = Math.Min(Interlocked.Read(ref writingSinceMs), oldestHeldMs);
        if (outgoing.Reader.TryPeek(out var next))
            since = Math.Min(since, next.queuedAtMs);
        return since != notWriting && nowMs - since > longestBehindSec * 1000;
    }

    async Task read(Stream stream)
    {
        var frames = new List<Frame>();
        using var admission = Admission.Deadline();
        while (!closing.IsCancellationRequested)
        {
            // Until the player signs in, the admission's deadline cuts the read short too; after that, only the close.
            if (isAuthenticated)
                admission.Dispose();
            using var either = isAuthenticated
                ? null
                : CancellationTokenSource.CreateLinkedTokenSource(closing.Token, admission.Token);
            if (!await readFrames(stream, frames, either?.Token ?? closing.Token))
                return;
            // Read by a process that stood still, they may be of a moment the cluster has moved on from.
            if (!await isSureOfItsProcess())
                return;
            foreach (var frame in frames)
            {
                if (
                    !floodGate.Admits()
                    || isAuthenticated && !Services.TakeFrame(UserId, TcpFrames.ClientFrameLength(frame.body.Length))
                )
                {
                    Admission.TellFlooded(Services, name, remoteAddress);
                    return;
                }
                if (!await take(frame))
                    return;
            }
        }
    }

    /// <summary>
    /// Whether this process is in the cluster still, once it is sure; false if it is not, or its silo stopped, or the
    /// conversation closed first: its player gone, it waits no more.
    /// </summary>
    Task<bool> isSureOfItsProcess() => StoodStill.OfProcess.Sure(closing.Token);

    /// <summary>
    /// Waits for the client's next bytes without a buffer, then reads them into one lent for the moment: a crowd's
    /// sockets wait most of their time, and each kept a buffer of its own before, the largest part of what a
    /// connected player cost. False when the client has gone or sent what is no frame.
    /// </summary>
    async Task<bool> readFrames(Stream stream, List<Frame> frames, CancellationToken cancel)
    {
        await stream.ReadAsync(Memory<byte>.Empty, cancel);
        var buffer = ArrayPool<byte>.Shared.Rent(readBufferBytes);
        try
        {
            var count = await stream.ReadAsync(buffer.AsMemory(0, readBufferBytes), cancel);
            if (count == 0)
                return false;
            line?.Heard();
            frames.Clear();
            reader.Read(buffer.AsSpan(0, count), frames);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Handles one frame; false ends the connection.</summary>
    async Task<bool> take(Frame frame)
    {
        var id = (TCPClientMessageId)frame.messageId;
        if (id == TCPClientMessageId.disconnect)
            return false;
        // A client tests whether it can reach this server before it signs in here, or without ever signing in.
        if (id == TCPClientMessageId.portTest && AnswersPortTests)
        {
            Post(TCPServerMessageId.portTestReply, []);
            return true;
        }
        try
        {
            if (!isAuthenticated)
                return id == TCPClientMessageId.auth && await authenticate(frame.body);
            if (id == TCPClientMessageId.auth)
            {
                // Signing in again is checked like the first time, and cannot make the socket another player's.
                var isSame = await Admission.Admit(Services, household, frame.body) == UserId;
                Post(TCPServerMessageId.authReply, new AuthReply(isSame, isSame).PackForTcp());
                return true;
            }
        }
        catch (RefusedException)
        {
            // Its address has had its share of tickets that admit nobody: the socket closes, and its game connects
            // again a little later, as to a server that has too much to do.
            return false;
        }

        switch (id)
        {
            case TCPClientMessageId.ping:
                Post(TCPServerMessageId.pong, BareText.Pack(PongText.authenticated));
                return true;
            case TCPClientMessageId.lowLevelServerMessageAck:
                return true;
        }
        try
        {
            await Dispatch(id, frame.body);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A body too short for its message is not answered.
        }
        return true;
    }

    async Task<bool> authenticate(byte[] body)
    {
        if (await Admission.AdmitSignIn(Services, household, body) is { } admitted)
        {
            (UserId, Session) = (admitted.userId, admitted.session);
            visit?.SignedIn(admitted.userId);
            // The game pings every socket it has signed in on whenever it has nothing else to say: one silent for too
            // long has lost its line, and is closed, so that its player is away from all that it held.
            line = Services.Silences.Watch($"a {name} socket of player {UserId}", closing.Cancel);
            counted = Services.Connections.Hold(UserId, name, line, closing.Cancel);
            Post(TCPServerMessageId.authReply, new AuthReply(true, true).PackForTcp());
            return true;
        }
        Post(TCPServerMessageId.authReply, new AuthReply(false, false).PackForTcp());
        if (++refusedAttempts < Admission.maxAttempts)
            return true;
        Admission.TellRefused(Services, name, remoteAddress);
        return false;
    }

    async Task write(Stream stream)
    {
        try
        {
            await foreach (var frame in QueueReading.Until(outgoing, closing.Token))
                await writeFrom(stream, frame);
            if (isGoingAway)
                await endStream(stream);
            else
                closing.Cancel();
        }
        catch (Exception exception)
            when (exception
                    is IOException
                        or SocketException
                        or OperationCanceledException
                        or InvalidOperationException
                        or ObjectDisposedException
            )
        {
            closing.Cancel();
        }
    }

    /// <summary>
    /// Ends what the server writes, and leaves the read to end when the client closes its side, which the client does
    /// once it has read the end: closed while the client's bytes were still unread, the connection would be reset.
    /// </summary>
    async Task endStream(Stream stream)
    {
        // The client answers the end of the stream by closing its own, as a game does at its next frame, or is cut.
        closing.CancelAfter(TimeSpan.FromSeconds(Services.Timings.farewellSec));
        if (stream is SslStream encrypted)
            await encrypted.ShutdownAsync();
        client.Client.Shutdown(SocketShutdown.Send);
    }

    /// <summary>Where frames are gathered until one write would have more than this many bytes.</summary>
    const int gatheredBytes = 16 * 1024;

    /// <summary>
    /// The frame, and those queued behind it, in one write: a relay and the turn's clock that follows it, or a backlog,
    /// go out in one call rather than one each. They are framed in a buffer lent for the write alone, not one that
    /// every socket keeps.
    /// </summary>
    async Task writeFrom(Stream stream, Outgoing first)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(gatheredBytes, frameLength(first)));
        var length = frame(first, buffer);
        var bodies = (long)first.body.Length;
        while (
            outgoing.Reader.TryPeek(out var next)
            && length + frameLength(next) <= gatheredBytes
            && outgoing.Reader.TryRead(out next)
        )
        {
            length += frame(next, buffer.AsSpan(length));
            bodies += next.body.Length;
        }
        Interlocked.Add(ref queuedBytes, -bodies);
        Interlocked.Exchange(ref writingSinceMs, first.queuedAtMs);
        await writeOne(stream, buffer.AsMemory(0, length));
        Interlocked.Exchange(ref writingSinceMs, notWriting);
        // A write that failed may still hold its buffer; it is left to the collector then.
        ArrayPool<byte>.Shared.Return(buffer);
    }

    int frameLength(Outgoing message) => TcpFrames.ServerFrameLength(message.body.Length, framesCarryUniqueIdFlag, 0);

    int frame(Outgoing message, Span<byte> into) =>
        TcpFrames.WriteServerFrame(into, message.id, message.body, framesCarryUniqueIdFlag);

    async Task writeOne(Stream stream, ReadOnlyMemory<byte> frame)
    {
        if (!isClosing)
        {
            await stream.WriteAsync(frame, closing.Token);
            return;
        }
        using var lastWords = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        lastWords.CancelAfter(TimeSpan.FromSeconds(lastWordsSec));
        await stream.WriteAsync(frame, lastWords.Token);
    }

    static string addressText(IPAddress address) =>
        (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
}
