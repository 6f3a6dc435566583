using System.Net.Sockets;

namespace network;

/// <summary>
/// Lines on this machine's loopback to a real server, passed on both ways, each of which a test can make fall silent:
/// the server is there and well, but neither side hears the other any more, as behind a network that went down
/// without a word. An end that closes its socket is still passed on, so that the server sees a game that gave up. A
/// line can also be slowed to a trickle, as a poor network passes a few hundred bytes a second. The whole proxy can
/// stall, as a network that stops for a while and then hands on all it held: nothing passes, a new line is taken in but
/// not yet put through, and an end that closes is seen only once it flows again. The whole proxy can also fall silent,
/// as a network that went down: the lines it has and those it takes in later alike. And a line can hold back what the
/// game sends from a frame of one kind on, its word that a battle is ready say, as a busy machine sends it late.
/// </summary>
public sealed class LoopbackProxy(string serverHost, int serverPort) : LoopbackListener<LoopbackProxy.Line>
{
    public sealed class Line(TcpClient game, TcpClient server, Func<Task> flowing, Func<bool> isDown) : IDisposable
    {
        volatile bool isSilent;
        volatile bool isSilentToTheGame;
        volatile bool isSilentToTheServer;
        volatile int bytesPerSecond;
        volatile bool slowsTheServerToo = true;

        /// <summary>What the game sends is written to the server by one writer at a time: the line's, or a hold let go.</summary>
        readonly SemaphoreSlim writingToTheServer = new(1, 1);
        FrameHold? hold;

        /// <summary>
        /// From the first frame of that kind that the game sends on, nothing it sends reaches the server until
        /// <see cref="LetGo"/>, but frames of the kinds passing: its word that a battle is ready, say, held back as on a
        /// busy machine, while its pings keep the line from falling silent.
        /// </summary>
        public void HoldFrom(TCPClientMessageId id, params TCPClientMessageId[] passing)
        {
            writingToTheServer.Wait();
            hold ??= new(id, passing);
            writingToTheServer.Release();
        }

        /// <summary>Whether a frame of the kind held back has come, and waits with all that followed it.</summary>
        public bool IsHolding
        {
            get
            {
                writingToTheServer.Wait();
                try
                {
                    return hold?.IsHolding == true;
                }
                finally
                {
                    writingToTheServer.Release();
                }
            }
        }

        /// <summary>Hands the server all that was held, in order, and holds nothing more.</summary>
        public void LetGo()
        {
            writingToTheServer.Wait();
            try
            {
                if (hold?.LetGo() is { Length: > 0 } held)
                    server.GetStream().Write(held);
                hold = null;
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
            finally
            {
                writingToTheServer.Release();
            }
        }

        volatile TaskCompletionSource? heldTowardsTheGame;

        /// <summary>
        /// What the server sends waits on the way, in order, until <see cref="HandOnToTheGame"/>: its answers reach the
        /// game late, as on a busy line, while what the game sends goes on.
        /// </summary>
        public void HoldTowardsTheGame() =>
            heldTowardsTheGame ??= new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void HandOnToTheGame() => Interlocked.Exchange(ref heldTowardsTheGame, null)?.TrySetResult();

        /// <summary>From now on, what either end sends is lost on the way, or only what the server sends.</summary>
        public void FallSilent(bool towardsTheGameOnly = false)
        {
            if (towardsTheGameOnly)
                isSilentToTheGame = true;
            else
                isSilent = true;
        }

        /// <summary>From now on, what the game sends is lost on the way, while what the server sends still passes.</summary>
        public void FallSilentTowardsTheServer() => isSilentToTheServer = true;

        /// <summary>From now on, each way passes at most this many bytes a second, or only the way to the game.</summary>
        public void SlowTo(int bytesPerSecond, bool towardsTheGameOnly = false) =>
            (this.bytesPerSecond, slowsTheServerToo) = (bytesPerSecond, !towardsTheGameOnly);

        public void Dispose()
        {
            game.Dispose();
            server.Dispose();
        }

        /// <summary>The bytes at once, or a twentieth of the second's share every twentieth of a second.</summary>
        async Task passOn(NetworkStream to, ReadOnlyMemory<byte> bytes, bool toTheGame)
        {
            while (!bytes.IsEmpty)
            {
                var rate = toTheGame || slowsTheServerToo ? bytesPerSecond : 0;
                var share = rate > 0 ? Math.Min(bytes.Length, Math.Max(1, rate / 20)) : bytes.Length;
                await to.WriteAsync(bytes[..share]).ConfigureAwait(false);
                bytes = bytes[share..];
                if (rate > 0)
                    await Task.Delay(50).ConfigureAwait(false);
            }
        }

        internal void Start()
        {
            pass(game, server).Forget();
            pass(server, game).Forget();
        }

        async Task pass(TcpClient from, TcpClient to)
        {
            var buffer = new byte[16 * 1024];
            try
            {
                for (int read; ; )
                {
                    read = await from.GetStream().ReadAsync(buffer).ConfigureAwait(false);
                    await flowing().ConfigureAwait(false);
                    if (read == 0)
                        break;
                    if (isSilent || isDown() || (to == game ? isSilentToTheGame : isSilentToTheServer))
                        continue;
                    if (to == game)
                    {
                        if (heldTowardsTheGame is { } held)
                            await held.Task.ConfigureAwait(false);
                        await passOn(to.GetStream(), buffer.AsMemory(0, read), true).ConfigureAwait(false);
                        continue;
                    }
                    await writingToTheServer.WaitAsync().ConfigureAwait(false);
                    try
                    {
                        var passing = hold is { } held ? held.Take(buffer.AsSpan(0, read)) : buffer.AsMemory(0, read);
                        await passOn(to.GetStream(), passing, false).ConfigureAwait(false);
                    }
                    finally
                    {
                        writingToTheServer.Release();
                    }
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
            // Behind a network that is down, the game does not hear the server's end close either.
            if (to != game || !isDown())
                Dispose();
        }
    }

    /// <summary>
    /// The frames that a game sends, passed on whole until one of the kind held back comes: from it on, all that the game
    /// sends waits, to be handed on in order once let go, but frames of the kinds that pass.
    /// </summary>
    sealed class FrameHold(TCPClientMessageId from, TCPClientMessageId[] passing)
    {
        readonly List<byte> unread = [];
        readonly List<byte> held = [];

        public bool IsHolding { get; private set; }

        /// <summary>Takes what the game sent, and returns what may pass now: the whole frames before the held one.</summary>
        public byte[] Take(ReadOnlySpan<byte> bytes)
        {
            unread.AddRange(bytes);
            var passed = new List<byte>();
            while (unread.Count >= TcpFrames.ClientFrameLength(0))
            {
                var id = (TCPClientMessageId)unread[2];
                IsHolding |= id == from;
                var length = TcpFrames.ClientFrameLength(unread[0] | unread[1] << 8);
                if (unread.Count < length)
                    break;
                (IsHolding && !passing.Contains(id) ? held : passed).AddRange(unread.Take(length));
                unread.RemoveRange(0, length);
            }
            return [.. passed];
        }

        /// <summary>All that waits, held or not yet whole.</summary>
        public byte[] LetGo() => [.. held, .. unread];
    }

    protected override async Task<Line?> Admit(TcpClient client)
    {
        await flowing().ConfigureAwait(false);
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(serverHost, serverPort).ConfigureAwait(false);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        var line = new Line(client, server, flowing, () => isDown);
        line.SlowTo(bytesPerSecond, !slowsTheServerToo);
        if (heldFrom is { } id)
            line.HoldFrom(id, passingHold);
        line.Start();
        return line;
    }

    protected override void Close(Line peer) => peer.Dispose();

    volatile int bytesPerSecond;
    volatile bool slowsTheServerToo = true;
    volatile TaskCompletionSource? stalled;
    volatile bool isDown;

    /// <summary>
    /// From now on, nothing passes either way on any line, those the game makes again included, nor does the server's end
    /// closing reach the game: the network is down, and a game that drops its line and makes another is no better heard on
    /// that one. The game's end closing still reaches the server.
    /// </summary>
    public void FallSilent() => isDown = true;

    /// <summary>The network is up again: every line passes once more, unless it fell silent on its own.</summary>
    public void ComeBack() => isDown = false;

    Task flowing() => stalled?.Task ?? Task.CompletedTask;

    /// <summary>From now on nothing passes, until <see cref="Flow"/>.</summary>
    public void Stall() => stalled ??= new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Hands on all that was held, and passes again.</summary>
    public void Flow() => Interlocked.Exchange(ref stalled, null)?.TrySetResult();

    TCPClientMessageId? heldFrom;
    TCPClientMessageId[] passingHold = [];

    /// <summary>
    /// On every line, those to come too, what the game sends from the first frame of that kind on waits until
    /// <see cref="LetGo"/>, but frames of the kinds passing.
    /// </summary>
    public void HoldFrom(TCPClientMessageId id, params TCPClientMessageId[] passing)
    {
        (heldFrom, passingHold) = (id, passing);
        foreach (var line in Peers)
            line.HoldFrom(id, passing);
    }

    /// <summary>Every line hands on what it held, and the lines to come hold nothing.</summary>
    public void LetGo()
    {
        heldFrom = null;
        foreach (var line in Peers)
            line.LetGo();
    }

    /// <summary>
    /// Every line, those to come too, passes at most this many bytes a second from now on, each way or only the way to
    /// the game.
    /// </summary>
    public void SlowTo(int bytesPerSecond, bool towardsTheGameOnly = false)
    {
        (this.bytesPerSecond, slowsTheServerToo) = (bytesPerSecond, !towardsTheGameOnly);
        foreach (var line in Peers)
            line.SlowTo(bytesPerSecond, towardsTheGameOnly);
    }
}
