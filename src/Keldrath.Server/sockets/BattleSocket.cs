using System.Net.Sockets;
using System.Threading.Channels;

namespace gameServer;

/// <summary>
/// One client's connection to the battle server. Its first frame must authenticate the player, and nothing else is
/// read before that; then it speaks for that player to one battle, as a seat or as a spectator.
/// </summary>
sealed class BattleSocket : ISocketObserver
{
    const int readBufferBytes = 16 * 1024;

    /// <summary>Frames waiting to be written; a client that reads slower than this falls behind and is dropped.</summary>
    const int maxQueuedFrames = 4096;

    /// <summary>The server's match ids are 32 hexadecimal digits; an id is never longer than this.</summary>
    const int maxMatchIdLength = 64;

    static long lastSocketId;

    readonly TcpClient client;
    readonly ServerServices services;
    readonly IGrainFactory grains;
    readonly long socketId = Interlocked.Increment(ref lastSocketId);
    readonly FrameReader reader = new(usesUniqueIds: false);
    readonly FloodGate floodGate = new();
    readonly Channel<byte[]> outgoing = Channel.CreateBounded<byte[]>(
        new BoundedChannelOptions(maxQueuedFrames) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true }
    );
    readonly CancellationTokenSource closing = new();
    uint userId;
    int refusedAttempts;
    IBattleGrain? battle;
    bool isSpectating;
    ISocketObserver? reference;

    public BattleSocket(TcpClient client, ServerServices services, IGrainFactory grains) =>
        (this.client, this.services, this.grains) = (client, services, grains);

    bool isAuthenticated => userId != 0;

    public async Task Serve()
    {
        reference = grains.CreateObjectReference<ISocketObserver>(this);
        var writing = Task.Run(write);
        try
        {
            using var stream = client.GetStream();
            await read(stream);
        }
        catch (Exception exception) when (exception is IOException or SocketException or OperationCanceledException)
        {
            // The client went away, or was sent away.
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
        }
        finally
        {
            reader.Reset();
            await Silo.Quietly(leave);
            closing.Cancel();
            outgoing.Writer.TryComplete();
            await writing.ConfigureAwait(false);
            grains.DeleteObjectReference<ISocketObserver>(reference);
            client.Dispose();
        }
    }

    public Task Send(int messageId, byte[] body)
    {
        post((TCPServerMessageId)messageId, body);
        return Task.CompletedTask;
    }

    public Task SendToBattle(string matchId) => Task.CompletedTask;

    public Task Close()
    {
        closing.Cancel();
        return Task.CompletedTask;
    }

    void post(TCPServerMessageId messageId, byte[] body)
    {
        try
        {
            if (!outgoing.Writer.TryWrite(TcpFrames.ServerFrame(messageId, body, false)))
                closing.Cancel();
        }
        catch (FrameRefusedException refused)
        {
            services.Log.Write(LogType.error, $"[GameServer] Not sent: {refused.Message}");
        }
    }

    async Task read(NetworkStream stream)
    {
        var buffer = new byte[readBufferBytes];
        var frames = new List<Frame>();
        using var admission = new CancellationTokenSource(TimeSpan.FromSeconds(Admission.deadlineSec));
        while (!closing.IsCancellationRequested)
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(closing.Token, admission.Token);
            var count = await stream.ReadAsync(buffer, isAuthenticated ? closing.Token : either.Token);
            if (count == 0)
                return;
            frames.Clear();
            try
            {
                reader.Read(buffer.AsSpan(0, count), frames);
            }
            catch (InvalidDataException)
            {
                return;
            }
            foreach (var frame in frames)
                if (!floodGate.Admits() || !await take(frame))
                    return;
        }
    }

    /// <summary>Handles one frame; false ends the connection.</summary>
    async Task<bool> take(Frame frame)
    {
        var id = (TCPClientMessageId)frame.messageId;
        if (id == TCPClientMessageId.disconnect)
            return false;
        if (!isAuthenticated)
            return id == TCPClientMessageId.auth && authenticate(frame.body);

        try
        {
            await dispatch(id, frame.body);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A body too short for its message is not answered.
        }
        return true;
    }

    bool authenticate(byte[] body)
    {
        if (Admission.Admit(services, body) is { } admitted)
        {
            userId = admitted;
            post(TCPServerMessageId.authReply, new AuthReply(true, true).PackForTcp());
            return true;
        }
        post(TCPServerMessageId.authReply, new AuthReply(false, false).PackForTcp());
        return ++refusedAttempts < Admission.maxAttempts;
    }

    async Task dispatch(TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.auth:
                // Signing in again is checked like the first time, and cannot make the socket another player's.
                var isSame = Admission.Admit(services, body) == userId;
                post(TCPServerMessageId.authReply, new AuthReply(isSame, isSame).PackForTcp());
                break;
            case TCPClientMessageId.ping:
                post(TCPServerMessageId.pong, BareText.Pack(PongText.authenticated));
                break;
            case TCPClientMessageId.connectToBattleInProgress:
                await join(BareText.Unpack(body), asSpectator: false);
                break;
            case TCPClientMessageId.spectateMatch:
                await join(BareText.Unpack(body), asSpectator: true);
                break;
            case TCPClientMessageId.exitBattle or TCPClientMessageId.exitSpectating:
                await leave();
                break;
            default:
                if (battle != null)
                    await whileItMoves(battle, () => tellBattle(battle, id, body));
                break;
        }
    }

    async Task tellBattle(IBattleGrain battle, TCPClientMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPClientMessageId.battleSystemReady:
                await battle.Ready(socketId);
                break;
            case TCPClientMessageId.battleActionList:
                await battle.TakeActions(socketId, body);
                break;
            case TCPClientMessageId.battleHealthCheck:
                await battle.HealthCheck(socketId, (int)BattleHealthCheck.Unpack(body).actionIdCounter);
                break;
            case TCPClientMessageId.spectatorHealthCheck:
                await battle.HealthCheck(socketId, (int)SpectatorHealthCheck.Unpack(body).actionIdCounter);
                break;
            case TCPClientMessageId.surrender:
                await battle.Surrender(socketId);
                break;
            case TCPClientMessageId.requestOpponentPass:
                await battle.RequestOpponentPass(socketId);
                break;
            case TCPClientMessageId.battleInterface or TCPClientMessageId.battleEmote:
                await battle.Relay(socketId, (int)id, body);
                break;
            case TCPClientMessageId.setNoClock:
                await battle.SetNoClock(socketId, BytePack.Reading(body).UnpackBool());
                break;
            case TCPClientMessageId.setMusicPosition:
                await battle.SetMusicPosition(socketId, NumberBody.Unpack(body));
                break;
        }
    }

    async Task join(string matchId, bool asSpectator)
    {
        await leave();
        // An id that no battle of ours could have wakes no grain, and is not repeated back.
        if (!isMatchId(matchId))
        {
            post(TCPServerMessageId.battleNotFound, new BattleNotFound("").Pack());
            return;
        }
        var wanted = grains.GetGrain<IBattleGrain>(matchId);
        var data = await wanted.Join(socketId, userId, reference!, asSpectator);
        if (data == null)
        {
            post(TCPServerMessageId.battleNotFound, new BattleNotFound(matchId).Pack());
            return;
        }
        (battle, isSpectating) = (wanted, asSpectator);
        var answer = asSpectator ? TCPServerMessageId.matchSpectate : TCPServerMessageId.fullBattleData;
        post(answer, data);
    }

    /// <summary>How long a socket waits for its battle while the cluster learns that the battle's process is gone.</summary>
    const double moveWaitSec = 20;

    /// <summary>
    /// Tells the battle something. A battle whose process stopped or died comes back in another from its record, where
    /// it does not know this socket: the socket rejoins it there, and tells it again. Until the cluster knows that the
    /// process is gone, the battle cannot be reached, and the socket waits.
    /// </summary>
    async Task whileItMoves(IBattleGrain battle, Func<Task> tell)
    {
        var giveUpAt = Environment.TickCount64 + (long)(moveWaitSec * 1000);
        while (true)
        {
            try
            {
                await tell();
                return;
            }
            catch (SocketUnknownException)
            {
                if (!await battle.Rejoin(socketId, userId, reference!, isSpectating))
                {
                    this.battle = null;
                    return;
                }
            }
            catch (Exception unreachable)
                when (unreachable is SiloUnavailableException or TimeoutException or OrleansMessageRejectionException
                    && Environment.TickCount64 < giveUpAt
                )
            {
                await Task.Delay(TimeSpan.FromMilliseconds(250), closing.Token);
            }
        }
    }

    static bool isMatchId(string text) =>
        text.Length is > 0 and <= maxMatchIdLength && text.All(char.IsAsciiLetterOrDigit);

    async Task leave()
    {
        if (battle == null)
            return;
        var left = battle;
        battle = null;
        await left.Leave(socketId);
    }

    async Task write()
    {
        try
        {
            var stream = client.GetStream();
            await foreach (var frame in outgoing.Reader.ReadAllAsync(closing.Token))
                await stream.WriteAsync(frame, closing.Token);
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
}
