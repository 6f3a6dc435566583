using System.Net;
using System.Net.WebSockets;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;

namespace gameServer;

/// <summary>
/// One client's WebSocket to matchmaking. Its first message must authenticate the player, and nothing else is read
/// before that; then it queues the player, and passes on what the queue and the player's grain have to say.
/// </summary>
sealed class MatchmakingSocket : ISocketObserver
{
    /// <summary>No message of matchmaking comes near this; a longer one ends the connection.</summary>
    const int maxMessageBytes = 16 * 1024;

    const int maxQueuedMessages = 256;

    /// <summary>How long a client has to answer the server's close.</summary>
    const double closeWaitSec = 2;

    readonly WebSocket socket;
    readonly ServerServices services;
    readonly IGrainFactory grains;
    readonly string address;
    readonly FloodGate floodGate = new(perSecond: 20, burst: 60);
    readonly Channel<byte[]> outgoing = Channel.CreateBounded<byte[]>(
        new BoundedChannelOptions(maxQueuedMessages)
        {
            FullMode = BoundedChannelFullMode.DropWrite,
            SingleReader = true,
        }
    );
    readonly CancellationTokenSource closing = new();
    uint userId;
    int refusedAttempts;
    IMatchmakingGrain? queue;
    ISocketObserver? reference;

    MatchmakingSocket(WebSocket socket, ServerServices services, IGrainFactory grains, string address) =>
        (this.socket, this.services, this.grains, this.address) = (socket, services, grains, address);

    /// <summary>Takes a WebSocket request to the matchmaking server.</summary>
    public static async Task Serve(HttpContext http, ServerServices services, Silo silo)
    {
        var grains = await silo.Grains().ConfigureAwait(false);
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var local = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        var address = (local.IsIPv4MappedToIPv6 ? local.MapToIPv4() : local).ToString();
        await new MatchmakingSocket(socket, services, grains, address).serve();
    }

    public Task Send(int messageId, byte[] body)
    {
        try
        {
            if (!outgoing.Writer.TryWrite(WebSocketFrames.Encode((TCPServerMessageId)messageId, body)))
                closing.Cancel();
        }
        catch (FrameRefusedException refused)
        {
            services.Log.Write(LogType.error, $"[GameServer] Not sent: {refused.Message}");
        }
        // The end of a search ends the connection, once what came before it has gone out.
        if (messageId == (int)TCPServerMessageId.exitMatchmaking)
            outgoing.Writer.TryComplete();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Names the battle server at the address by which this client reached us, and ends the search: the order must go
    /// first, since the end of the search closes the connection.
    /// </summary>
    public async Task SendToBattle(string matchId)
    {
        var order = new BattleOrder(matchId, services.BattlePort, address, Cluster.serverId);
        await Send((int)TCPServerMessageId.userIsInMultiplayerBattle, order.Pack());
        await Send((int)TCPServerMessageId.exitMatchmaking, []);
    }

    public Task Close()
    {
        closing.Cancel();
        return Task.CompletedTask;
    }

    async Task serve()
    {
        reference = grains.CreateObjectReference<ISocketObserver>(this);
        var writing = Task.Run(write);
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
            if (queue is { } left)
                await Silo.Quietly(() => left.Leave(userId));
            if (userId != 0)
                await Silo.Quietly(() => grains.GetGrain<IPlayerGrain>(userId).Disconnect(reference));
            outgoing.Writer.TryComplete();
            await writing.ConfigureAwait(false);
            grains.DeleteObjectReference<ISocketObserver>(reference);
        }
    }

    async Task read()
    {
        var buffer = new byte[maxMessageBytes];
        using var admission = new CancellationTokenSource(TimeSpan.FromSeconds(Admission.deadlineSec));
        while (!closing.IsCancellationRequested && socket.State == WebSocketState.Open)
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(closing.Token, admission.Token);
            var length = await receive(buffer, userId != 0 ? closing.Token : either.Token);
            if (length < 0 || !floodGate.Admits())
                return;
            if (
                !WebSocketFrames.TryDecode(buffer.AsSpan(0, length), out var id, out var body)
                || !await take(id, body ?? [])
            )
                return;
        }
    }

    /// <summary>One whole message into the buffer; -1 when the socket closes or the message does not fit.</summary>
    async Task<int> receive(byte[] buffer, CancellationToken cancel)
    {
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
                return -1;
            var part = await socket.ReceiveAsync(buffer.AsMemory(length), cancel);
            if (part.MessageType == WebSocketMessageType.Close)
                return -1;
            length += part.Count;
            if (part.EndOfMessage)
                return part.MessageType == WebSocketMessageType.Binary ? length : -1;
        }
    }

    /// <summary>Handles one message; false ends the connection.</summary>
    async Task<bool> take(int id, byte[] body)
    {
        var message = (TCPClientMessageId)id;
        if (message == TCPClientMessageId.disconnect)
            return false;
        if (userId == 0)
            return message == TCPClientMessageId.auth && await authenticate(body);

        switch (message)
        {
            case TCPClientMessageId.beginMatchmaking:
                await begin(MatchmakingData.Unpack(body));
                break;
            case TCPClientMessageId.matchmakingPing:
                // Touching the player keeps their grain, and with it this socket's place, alive while they wait.
                await grains.GetGrain<IPlayerGrain>(userId).IsOnline();
                var isQueued = queue != null && await queue.IsQueued(userId);
                await Send((int)TCPServerMessageId.matchmakingPong, MatchmakingFlag.Pack(isQueued));
                break;
            case TCPClientMessageId.acceptMatch when queue != null:
                await queue.Accept(userId);
                break;
            case TCPClientMessageId.leaveMatchmaking when queue != null:
                await queue.Leave(userId);
                queue = null;
                break;
            case TCPClientMessageId.ping:
                await Send((int)TCPServerMessageId.pong, []);
                break;
        }
        return true;
    }

    async Task<bool> authenticate(byte[] body)
    {
        if (Admission.Admit(services, body) is { } admitted)
        {
            userId = admitted;
            await grains.GetGrain<IPlayerGrain>(userId).Connect(reference!);
            await Send((int)TCPServerMessageId.authReply, new AuthReply(true, true).PackForWebSockets());
            return true;
        }
        await Send((int)TCPServerMessageId.authReply, new AuthReply(false, false).PackForWebSockets());
        return ++refusedAttempts < Admission.maxAttempts;
    }

    async Task begin(MatchmakingData? request)
    {
        if (request == null)
        {
            await reject("invalid");
            return;
        }
        if (request.clientSimVersion != SimulationVersion.VERSION)
        {
            await reject("outOfDate");
            return;
        }

        // A player still in a battle goes back to it rather than into a queue.
        var current = await grains.GetGrain<IPlayerGrain>(userId).CurrentBattle();
        if (current.Length > 0)
        {
            await SendToBattle(current);
            return;
        }

        var mode =
            request.isDraft ? QueueMode.draft
            : request.starRisk > 0 ? QueueMode.ranked
            : QueueMode.quick;
        if (SeatCatalog.Find(services, userId, request, mode) is not { } seat)
        {
            await reject(mode == QueueMode.draft ? "eventNotActive" : "invalid");
            return;
        }
        if (queue != null && queue.GetPrimaryKeyString() != $"{mode}")
            await queue.Leave(userId);
        queue = grains.GetGrain<IMatchmakingGrain>($"{mode}");
        await queue.Join(seat);
        await Send((int)TCPServerMessageId.matchmakingAccepted, MatchmakingFlag.Pack(false));
    }

    Task reject(string reason) => Send((int)TCPServerMessageId.matchmakingRejected, BareText.Pack(reason));

    async Task write()
    {
        try
        {
            await foreach (var message in outgoing.Reader.ReadAllAsync(closing.Token))
                await socket.SendAsync(message, WebSocketMessageType.Binary, true, closing.Token);
            if (socket.State == WebSocketState.Open)
            {
                // The client answers with its own close, which ends the reading; cutting it short would lose what
                // the client has not read yet.
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", closing.Token);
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
