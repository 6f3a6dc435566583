using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;

namespace gameServer;

/// <summary>
/// One client's WebSocket that speaks for one player. Its first message must authenticate the player, and nothing else
/// is read before that; what the grains send goes out in order through a bounded queue, and a client that floods or
/// falls too far behind is closed, so that it costs the others nothing. The game pings it whenever it has nothing else
/// to say, so one silent for too long has lost its line, and is closed too, letting go of what it held.
/// </summary>
abstract class PlayerWebSocket : ISocketObserver
{
    const int maxQueuedMessages = 256;

    /// <summary>How long a client has to answer the server's close.</summary>
    const double closeWaitSec = 2;

    readonly WebSocket socket;
    readonly int maxMessageBytes;
    readonly FloodGate floodGate;
    readonly Visit? visit;
    readonly string remoteAddress;

    // Full, the queue refuses a write, and the client behind it is dropped: a frame dropped unseen would leave it
    // playing on without a message it was sent.
    readonly Channel<byte[]> outgoing = Channel.CreateBounded<byte[]>(
        new BoundedChannelOptions(maxQueuedMessages) { FullMode = BoundedChannelFullMode.Wait, SingleReader = true }
    );
    readonly CancellationTokenSource closing = new();
    int refusedAttempts;

    /// <summary>Whether the queue takes no more, as what is in it goes out before the socket closes.</summary>
    volatile bool isFinishing;

    /// <summary>Whether the socket closes as the server stops, which the game meets by connecting again.</summary>
    volatile bool isGoingAway;

    /// <summary>How long the signed-in socket has been silent.</summary>
    SilenceWatch.Line? line;

    /// <summary>The socket among its player's on this process, once signed in.</summary>
    IDisposable? counted;

    protected PlayerWebSocket(
        HttpContext http,
        WebSocket socket,
        ServerServices services,
        IGrainFactory grains,
        int maxMessageBytes,
        FloodGate floodGate
    )
    {
        (this.socket, this.services, this.grains) = (socket, services, grains);
        (this.maxMessageBytes, this.floodGate) = (maxMessageBytes, floodGate);
        visit = HttpDoorway.VisitOf(http);
        var remote = http.Connection.RemoteIpAddress;
        remoteAddress = $"{(remote is { IsIPv4MappedToIPv6: true } ? remote.MapToIPv4() : remote)}";
        household = Household.Of(remote);
    }

    /// <summary>Where the socket comes from, whose share of tickets that admit nobody its sign-in is looked up on.</summary>
    readonly Household household;

    /// <summary>What this socket is, as the log tells of it.</summary>
    protected abstract string Name { get; }

    protected ServerServices services { get; }
    protected IGrainFactory grains { get; }

    /// <summary>0 until the player has authenticated.</summary>
    protected uint userId { get; private set; }

    /// <summary>Cancelled as the socket closes.</summary>
    protected CancellationToken Closing => closing.Token;

    /// <summary>This socket as the grains reach it.</summary>
    protected ISocketObserver reference { get; private set; } = null!;

    public virtual Task Send(int messageId, byte[] body)
    {
        try
        {
            // What comes once the queue is finished is for a socket that closes: cutting it for that would lose the
            // close, and what was queued before it.
            if (!outgoing.Writer.TryWrite(WebSocketFrames.Encode((TCPServerMessageId)messageId, body)) && !isFinishing)
                closing.Cancel();
        }
        catch (FrameRefusedException refused)
        {
            services.Log.Write(LogType.error, $"[GameServer] Not sent: {refused.Message}");
        }
        return Task.CompletedTask;
    }

    public async Task SendAll(int[] messageIds, byte[][] bodies)
    {
        for (var index = 0; index < Math.Min(messageIds.Length, bodies.Length); index++)
            await Send(messageIds[index], bodies[index]);
    }

    public abstract Task SendToBattle(string matchId);

    public Task Close()
    {
        closing.Cancel();
        return Task.CompletedTask;
    }

    /// <summary>Sends what has been queued, then closes the socket.</summary>
    protected void FinishSending()
    {
        isFinishing = true;
        outgoing.Writer.TryComplete();
    }

    /// <summary>
    /// The server stops: what has been queued goes out, and the socket closes as from a server going away, so that the
    /// game connects again, to another process or to this one once it is back, rather than the stop waiting for it.
    /// </summary>
    void goAway()
    {
        isGoingAway = true;
        FinishSending();
    }

    /// <summary>The player has proved who they are.</summary>
    protected abstract Task OnAdmitted();

    /// <summary>
    /// The player's grains being told of this socket, once the player has proved who they are. The messages after the
    /// sign-in are taken once they know, but for the one that <see cref="BeginsBeforeAdmitted"/>, which waits for it
    /// itself where it matters.
    /// </summary>
    protected Task Admitted { get; private set; } = Task.CompletedTask;

    /// <summary>The message that may be taken while the grains are still being told of the socket, if any.</summary>
    protected virtual TCPClientMessageId? BeginsBeforeAdmitted => null;

    /// <summary>Handles one message of an admitted player; false ends the connection.</summary>
    protected abstract Task<bool> Take(TCPClientMessageId message, byte[] body);

    /// <summary>The socket is closing; the grains may be gone already.</summary>
    protected abstract Task OnClosing();

    /// <summary>
    /// Another process has died, and with it perhaps the grains that this socket's player was known to: they are told
    /// again what they held, and come back elsewhere if they must. Telling a grain that lives still changes nothing.
    /// </summary>
    protected abstract Task OnProcessLost();

    /// <summary>
    /// The grains are told while the cluster still shares out where the dead process's grains are to be found: a call
    /// made then fails or is cancelled, and a queue that died with the process was never joined again, its players left
    /// waiting in nothing.
    /// </summary>
    Task processLost() =>
        Task.Run(async () =>
        {
            try
            {
                await Silo.WhileUnreachable(
                    async () =>
                    {
                        await OnProcessLost();
                        return true;
                    },
                    closing.Token
                );
            }
            catch (Exception gone)
                when (gone is OperationCanceledException && closing.IsCancellationRequested
                    || gone is ObjectDisposedException
                )
            {
                // The socket closed meanwhile, or the silo is stopping; what it held goes with it.
            }
            catch (Exception unheard)
            {
                // The grains could not be told in time, as when a crowd's every socket tells its queue at once: the
                // player would wait in nothing. The connection ends instead, and the game connects and asks again.
                services.Log.Write(LogType.warning, $"[GameServer] A socket lost its grains: {unheard.Message}");
                closing.Cancel();
            }
        });

    protected async Task Serve()
    {
        reference = grains.CreateObjectReference<ISocketObserver>(this);
        var writing = Task.Run(write);
        using var stopping = services.Stopping.Register(goAway);
        try
        {
            await read();
        }
        catch (Exception exception) when (exception is WebSocketException or OperationCanceledException)
        {
            // The client went away, or was sent away.
        }
        catch (Exception exception)
        {
            services.Log.Write(exception);
        }
        finally
        {
            line?.Dispose();
            counted?.Dispose();
            services.Processes.Lost -= processLost;
            await admissionSettled();
            await OnClosing();
            outgoing.Writer.TryComplete();
            await writing.ConfigureAwait(false);
            grains.DeleteObjectReference<ISocketObserver>(reference);
        }
    }

    /// <summary>
    /// What a message is read into at first: most are a few bytes, the sign-in a hundred or so. A longer one grows it,
    /// up to the longest allowed; a crowd's sockets each keep theirs for as long as they are open, and a search's lives
    /// for its seconds of waiting, through two collections into the oldest generation: at a kilobyte, it was about a
    /// seventh of what a waiting search's socket kept there.
    /// </summary>
    const int firstBufferBytes = 256;

    byte[] buffer = [];

    async Task read()
    {
        buffer = new byte[Math.Min(firstBufferBytes, maxMessageBytes)];
        using var admission = Admission.Deadline();
        while (!closing.IsCancellationRequested && socket.State == WebSocketState.Open)
        {
            // Until the player signs in, the admission's deadline cuts the read short too; after that, only the close.
            if (userId != 0)
                admission.Dispose();
            using var either =
                userId != 0 ? null : CancellationTokenSource.CreateLinkedTokenSource(closing.Token, admission.Token);
            var length = await receive(either?.Token ?? closing.Token);
            if (length < 0)
                return;
            line?.Heard();
            if (!floodGate.Admits() || userId != 0 && !services.TakeFrame(userId, length))
            {
                Admission.TellFlooded(services, Name, remoteAddress);
                return;
            }
            if (
                !WebSocketFrames.TryDecode(buffer.AsSpan(0, length), out var id, out var body)
                || !await take(id, body ?? [])
            )
                return;
        }
    }

    /// <summary>
    /// The most parts that one message is read in. A game sends each message as one frame, which comes in as many parts
    /// as the network cuts it into and the buffer grows through, a handful for the longest; the flood gate counts
    /// whole messages, and a client that sent one endless message of empty frames held a processor core, three
    /// million parts in ten seconds, without ever being counted.
    /// </summary>
    const int mostPartsOfAMessage = 64;

    /// <summary>
    /// One whole message into the buffer; -1 when the socket closes, or the message does not fit or comes in too many
    /// parts.
    /// </summary>
    async Task<int> receive(CancellationToken cancel)
    {
        var length = 0;
        for (var parts = 0; ; parts++)
        {
            if (parts == mostPartsOfAMessage)
            {
                Admission.TellFlooded(services, Name, remoteAddress);
                return -1;
            }
            if (length == buffer.Length)
            {
                if (buffer.Length >= maxMessageBytes)
                    return -1;
                Array.Resize(ref buffer, Math.Min(2 * buffer.Length, maxMessageBytes));
            }
            var part = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
            if (part.MessageType == WebSocketMessageType.Close)
                return -1;
            length += part.Count;
            if (part.EndOfMessage)
                return part.MessageType == WebSocketMessageType.Binary ? length : -1;
        }
    }

    async Task<bool> take(int id, byte[] body)
    {
        var message = (TCPClientMessageId)id;
        if (message == TCPClientMessageId.disconnect)
            return false;
        if (userId == 0)
            return message == TCPClientMessageId.auth && await authenticate(body);
        if (message != BeginsBeforeAdmitted)
            await Admitted;
        try
        {
            return await Take(message, body);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A body too short for its message is not answered, as on our TCP servers: it closed the socket, and went
            // into the log as a crash, stack and all, once for each socket that a client opened to send it.
            return true;
        }
    }

    async Task<bool> authenticate(byte[] body)
    {
        uint? admitted;
        try
        {
            admitted = await Admission.Admit(services, household, body);
        }
        catch (RefusedException)
        {
            // Its address has had its share of tickets that admit nobody: the socket closes, and its game connects
            // again a little later, as to a server that has too much to do.
            return false;
        }
        if (admitted is { } player)
        {
            userId = player;
            visit?.SignedIn(player);
            line = services.Silences.Watch($"a {Name} socket of player {userId}", closing.Cancel);
            counted = services.Connections.Hold(userId, Name, line, closing.Cancel);
            // The reply goes first, so that nothing the grains send on admission can overtake it.
            await Send((int)TCPServerMessageId.authReply, new AuthReply(true, true).PackForWebSockets());
            // The player's grain may be on a process that has just died.
            Admitted = Silo.WhileUnreachable(
                async () =>
                {
                    await OnAdmitted();
                    return true;
                },
                closing.Token
            );
            if (BeginsBeforeAdmitted == null)
                await Admitted;
            services.Processes.Lost += processLost;
            return true;
        }
        await Send((int)TCPServerMessageId.authReply, new AuthReply(false, false).PackForWebSockets());
        if (++refusedAttempts < Admission.maxAttempts)
            return true;
        Admission.TellRefused(services, Name, remoteAddress);
        return false;
    }

    /// <summary>
    /// The grains are told that the socket is gone only after they were told that it came, however that went: a failure
    /// was met by the message that waited for it, or ends nothing now that the socket closes.
    /// </summary>
    async Task admissionSettled()
    {
        try
        {
            await Admitted;
        }
        catch (Exception)
        {
            // Met where it was awaited, or of no matter to a socket that closes.
        }
    }

    async Task write()
    {
        try
        {
            await foreach (var message in QueueReading.Until(outgoing, closing.Token))
                await socket.SendAsync(message, WebSocketMessageType.Binary, true, closing.Token);
            if (socket.State == WebSocketState.Open)
            {
                // The client answers with its own close, which ends the reading; cutting it short would lose what
                // the client has not read yet.
                var status = isGoingAway
                    ? WebSocketCloseStatus.EndpointUnavailable
                    : WebSocketCloseStatus.NormalClosure;
                await socket.CloseOutputAsync(status, "", closing.Token);
                closing.CancelAfter(TimeSpan.FromSeconds(closeWaitSec));
                return;
            }
        }
        catch (Exception exception)
            when (exception is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Nothing more can reach this client.
        }
        closing.Cancel();
    }
}
