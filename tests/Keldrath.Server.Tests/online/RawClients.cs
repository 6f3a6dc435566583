using System.Net.Sockets;
using System.Net.WebSockets;

namespace gameServer;

/// <summary>
/// How long a raw client waits for what it means to hear. Each server of a test process runs a silo of its own, whose
/// start collects the whole process's garbage two or three times over: when many tests begin at once on a busy machine,
/// the process stands still for ten seconds and more. What comes in time is taken as it comes, so a passing test does
/// not wait any the longer.
/// </summary>
static class RawPatience
{
    public const double Seconds = 60;

    /// <summary>Waits until what is awaited is done, looking again every few milliseconds, failing past the patience.</summary>
    public static async Task Until(Func<Task<bool>> isDone, string failure)
    {
        var since = System.Diagnostics.Stopwatch.StartNew();
        while (!await isDone())
        {
            Assert.True(since.Elapsed.TotalSeconds < Seconds, failure);
            await Task.Delay(20);
        }
    }
}

/// <summary>A client of matchmaking that speaks raw WebSocket messages.</summary>
public sealed class RawMatchmaking : IAsyncDisposable
{
    readonly ClientWebSocket socket = new();

    /// <summary>What came while the client waited for something else, in the order it came.</summary>
    readonly Queue<(TCPServerMessageId id, byte[] body)> held = [];

    /// <param name="trusted">The callback that checks the server's certificate, when it speaks TLS.</param>
    public static async Task<RawMatchmaking> Connect(
        string serverUrl,
        System.Net.Security.RemoteCertificateValidationCallback? trusted = null
    )
    {
        var client = new RawMatchmaking();
        client.socket.Options.RemoteCertificateValidationCallback = trusted;
        var url = serverUrl.Replace("http://", "ws://").Replace("https://", "wss://");
        await client.socket.ConnectAsync(new Uri(url), CancellationToken.None);
        return client;
    }

    public Task Send(TCPClientMessageId id, byte[]? body = null) =>
        socket.SendAsync(WebSocketFrames.Encode(id, body ?? []), WebSocketMessageType.Binary, true, default);

    public Task SendRaw(byte[] message) => socket.SendAsync(message, WebSocketMessageType.Binary, true, default);

    /// <summary>One frame of a message, the last of it or not.</summary>
    public Task SendPart(byte[] part, bool isLast) =>
        socket.SendAsync(part, WebSocketMessageType.Binary, isLast, default);

    /// <summary>What came while the client waited for something else, and has not been read yet.</summary>
    public IEnumerable<(TCPServerMessageId id, byte[] body)> Held => held;

    /// <summary>Why the server closed the socket, once it has.</summary>
    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    public WebSocketState State => socket.State;

    /// <summary>Answers the server's close, as the game does before it connects again.</summary>
    public Task AnswerClose() => socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", default);

    /// <summary>The next message, or null when the server closed the socket.</summary>
    public async Task<(TCPServerMessageId id, byte[] body)?> Next(double seconds = RawPatience.Seconds) =>
        held.TryDequeue(out var early) ? early : await receive(seconds);

    /// <summary>
    /// Waits until the server has done with everything sent to it so far: the socket takes its messages one at a time,
    /// so its answer to a ping comes only after. What comes meanwhile is kept for <see cref="Next"/>. The plain ping is
    /// answered by matchmaking's socket and by the social one alike.
    /// </summary>
    public async Task Settle(double seconds = RawPatience.Seconds)
    {
        await Send(TCPClientMessageId.ping);
        while (await receive(seconds) is { } message)
        {
            if (message.id == TCPServerMessageId.pong)
                return;
            held.Enqueue(message);
        }
        Assert.Fail("The server closed the socket before it answered a ping.");
    }

    async Task<(TCPServerMessageId id, byte[] body)?> receive(double seconds)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var buffer = new byte[1 << 16];
        var length = 0;
        while (true)
        {
            WebSocketReceiveResult part;
            try
            {
                part = await socket.ReceiveAsync(buffer.AsMemory(length), patience.Token) is var result
                    ? new WebSocketReceiveResult(result.Count, result.MessageType, result.EndOfMessage)
                    : null!;
            }
            catch (WebSocketException)
            {
                return null;
            }
            if (part.MessageType == WebSocketMessageType.Close)
                return null;
            length += part.Count;
            if (part.EndOfMessage)
                break;
        }
        Assert.True(WebSocketFrames.TryDecode(buffer.AsSpan(0, length), out var id, out var body));
        return ((TCPServerMessageId)id, body ?? []);
    }

    public async Task<byte[]> Expect(TCPServerMessageId id, double seconds = RawPatience.Seconds)
    {
        var message = await Next(seconds);
        Assert.Equal(id, message?.id);
        return message!.Value.body;
    }

    public async Task SignIn(AuthResultData player)
    {
        await Send(TCPClientMessageId.auth, new AuthMessage(player.userId, "", player.authTicket!, 3, "device").Pack());
        Assert.True(MatchmakingFlag.Unpack(await Expect(TCPServerMessageId.authReply)));
    }

    public ValueTask DisposeAsync()
    {
        socket.Abort();
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>A client of the battle server, or of another of our TCP servers, that speaks raw frames.</summary>
public sealed class RawBattleClient : IAsyncDisposable
{
    readonly TcpClient client = new() { NoDelay = true };
    readonly FrameReader reader;
    readonly Queue<Frame> arrived = [];
    readonly byte[] buffer = new byte[1 << 16];
    Stream stream = null!;

    RawBattleClient(ServerId server) => reader = new FrameReader(server.UsesUniqueIds());

    /// <param name="trusted">The callback that checks the server's certificate, when it speaks TLS.</param>
    /// <param name="host">Where the server is reached; this machine's loopback unless given.</param>
    /// <param name="receiveBufferBytes">
    /// How much the system keeps for the client of what it has not read, when the test means to read little of it.
    /// </param>
    /// <param name="from">The address of the loopback that the client comes from, as another household's does.</param>
    public static async Task<RawBattleClient> Connect(
        int port,
        ServerId server = ServerId.spawnedBattleServer,
        System.Net.Security.RemoteCertificateValidationCallback? trusted = null,
        System.Net.IPAddress? host = null,
        int? receiveBufferBytes = null,
        System.Net.IPAddress? from = null
    )
    {
        var battle = new RawBattleClient(server);
        if (from != null)
            battle.client.Client.Bind(new System.Net.IPEndPoint(from, 0));
        if (receiveBufferBytes is { } bytes)
            battle.client.ReceiveBufferSize = bytes;
        await battle.client.ConnectAsync(host ?? System.Net.IPAddress.Loopback, port);
        battle.stream = battle.client.GetStream();
        if (trusted != null)
        {
            var encrypted = new System.Net.Security.SslStream(battle.stream, false, trusted);
            await encrypted.AuthenticateAsClientAsync("localhost");
            battle.stream = encrypted;
        }
        return battle;
    }

    /// <summary>How many bytes a second the client reads at most, as over a slow line; as fast as they come when null.</summary>
    public int? ReadsBytesPerSecond { get; set; }

    /// <summary>What has been read at its pace, and since when.</summary>
    long pacedBytes;

    System.Diagnostics.Stopwatch? pacedSince;

    public bool IsClosed { get; private set; }

    /// <summary>Whether the server's end was reset rather than closed, what it had sent and was not yet read lost.</summary>
    public bool WasCut { get; private set; }

    public Task Send(TCPClientMessageId id, byte[]? body = null) => SendRaw(TcpFrames.ClientFrame(id, body ?? []));

    public async Task SendRaw(byte[] bytes)
    {
        try
        {
            await stream.WriteAsync(bytes);
        }
        catch (IOException)
        {
            IsClosed = true;
        }
    }

    public Task SendActions(params IAction[] actions) =>
        Send(TCPClientMessageId.battleActionList, ActionLists.PackCounted(actions));

    /// <summary>
    /// The next frame, or null when none comes in time or the server closed the connection. The clock that comes with
    /// each new turn, and the server's lines on the chat strip, are passed over unless asked for.
    /// </summary>
    public async Task<Frame?> Next(
        double seconds = RawPatience.Seconds,
        bool withClocks = false,
        bool withNotices = false
    )
    {
        while (await nextOfAny(seconds) is { } frame)
            if (
                (withClocks || frame.messageId != (int)TCPServerMessageId.syncTurnTimerData)
                && (withNotices || frame.messageId != (int)TCPServerMessageId.gameChatMessage)
            )
                return frame;
        return null;
    }

    async Task<Frame?> nextOfAny(double seconds)
    {
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        while (arrived.Count == 0)
        {
            int count;
            try
            {
                count = await stream.ReadAsync(await pacedRead(patience.Token), patience.Token);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            catch (IOException)
            {
                // Reset by the server: what had come in and was not yet read is gone with the connection.
                (IsClosed, WasCut) = (true, true);
                return null;
            }
            if (count == 0)
            {
                IsClosed = true;
                return null;
            }
            pacedBytes += count;
            foreach (var frame in reader.Read(buffer.AsSpan(0, count)))
                arrived.Enqueue(frame);
        }
        return arrived.Dequeue();
    }

    /// <summary>
    /// Where the next read goes: the whole buffer, or at a pace a fiftieth of a second's worth, once the bytes read before
    /// it have had their time.
    /// </summary>
    async Task<Memory<byte>> pacedRead(CancellationToken cancel)
    {
        if (ReadsBytesPerSecond is not { } pace)
            return buffer;
        pacedSince ??= System.Diagnostics.Stopwatch.StartNew();
        var aheadMs = pacedBytes * 1000 / pace - pacedSince.ElapsedMilliseconds;
        if (aheadMs > 0)
            await Task.Delay(TimeSpan.FromMilliseconds(aheadMs), cancel);
        return buffer.AsMemory(0, Math.Min(buffer.Length, Math.Max(1, pace / 50)));
    }

    /// <summary>
    /// Waits until the server has done with every frame sent to it so far: a connection takes its frames one at a time,
    /// and answers a ping only after those before it. What comes meanwhile is kept for <see cref="Next"/>.
    /// </summary>
    public async Task Settle(double seconds = RawPatience.Seconds)
    {
        await Send(TCPClientMessageId.ping);
        var before = new List<Frame>();
        while (await nextOfAny(seconds) is { } frame)
        {
            if (frame.messageId == (int)TCPServerMessageId.pong)
            {
                var after = arrived.ToList();
                arrived.Clear();
                foreach (var kept in before.Concat(after))
                    arrived.Enqueue(kept);
                return;
            }
            before.Add(frame);
        }
        Assert.Fail("The server closed the connection, or did not answer a ping in time.");
    }

    /// <summary>The next frame of that id; frames of the ids to pass over are skipped.</summary>
    public async Task<byte[]> Expect(
        TCPServerMessageId id,
        double seconds = RawPatience.Seconds,
        params TCPServerMessageId[] passOver
    )
    {
        while (true)
        {
            var frame = await Next(
                seconds,
                withClocks: id == TCPServerMessageId.syncTurnTimerData,
                withNotices: id == TCPServerMessageId.gameChatMessage
            );
            Assert.NotNull(frame);
            if (passOver.Contains((TCPServerMessageId)frame.Value.messageId))
                continue;
            Assert.Equal(id, (TCPServerMessageId)frame.Value.messageId);
            return frame.Value.body;
        }
    }

    /// <summary>Sees that nothing but what is passed over arrives within the time.</summary>
    public async Task ExpectNothing(double seconds = 0.5, params TCPServerMessageId[] passOver)
    {
        while (await Next(seconds) is { } frame)
            Assert.Contains((TCPServerMessageId)frame.messageId, passOver);
    }

    public async Task SignIn(AuthResultData player)
    {
        await Send(TCPClientMessageId.auth, new AuthMessage(player.userId, "", player.authTicket!, 3, "device").Pack());
        Assert.Equal(new AuthReply(true, true), AuthReply.UnpackFromTcp(await Expect(TCPServerMessageId.authReply)));
    }

    /// <summary>
    /// Ends the connection from this side, as a game that goes away does, and returns once the server has let go of
    /// what it held for it: the server closes its own end only after that. What comes meanwhile is passed over.
    /// </summary>
    public async Task Drop(double seconds = RawPatience.Seconds)
    {
        client.Client.Shutdown(SocketShutdown.Send);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            while (await stream.ReadAsync(buffer, patience.Token) > 0) { }
        }
        catch (IOException)
        {
            // Cut rather than closed: the server's end is gone all the same.
        }
        IsClosed = true;
        client.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        client.Dispose();
        return ValueTask.CompletedTask;
    }
}
