using System.Net.Sockets;

namespace network;

/// <summary>
/// Lines on this machine's loopback to a real server, passed on both ways, each of which a test can make fall silent:
/// the server is there and well, but neither side hears the other any more, as behind a network that went down
/// without a word. An end that closes its socket is still passed on, so that the server sees a game that gave up. A
/// line can also be slowed to a trickle, as a poor network passes a few hundred bytes a second. The whole proxy can
/// stall, as a network that stops for a while and then hands on all it held: nothing passes, a new line is taken in but
/// not yet put through, and an end that closes is seen only once it flows again. The whole proxy can also fall silent,
/// as a network that went down: the lines it has and those it takes in later alike.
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
                    if (!isSilent && !isDown() && !(to == game ? isSilentToTheGame : isSilentToTheServer))
                        await passOn(to.GetStream(), buffer.AsMemory(0, read), to == game).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
            // Behind a network that is down, the game does not hear the server's end close either.
            if (to != game || !isDown())
                Dispose();
        }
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
