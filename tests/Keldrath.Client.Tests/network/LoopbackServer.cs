using System.Net.Sockets;

namespace network;

/// <summary>A TCP server on this machine's loopback that a test speaks for: it records what each accepted client
/// sends and writes what the test tells it to.</summary>
public sealed class LoopbackServer(bool uniqueIds) : LoopbackListener<LoopbackServer.Peer>
{
    protected override Task<Peer?> Admit(TcpClient client)
    {
        var peer = new Peer(client.Client, uniqueIds);
        peer.ReadAll().Forget();
        return Task.FromResult<Peer?>(peer);
    }

    protected override void Close(Peer peer) => peer.Close();

    /// <summary>
    /// The latest client still connected that has sent its authentication, past the first ones skipped. A client that
    /// gave up an attempt may leave a silent socket behind, so the latest is not always the one that speaks.
    /// </summary>
    public Peer? Authenticating(int skip = 0) =>
        Peers
            .Skip(skip)
            .LastOrDefault(peer => !peer.IsClosedByClient && peer.ReceivedIds.Contains(TCPClientMessageId.auth));

    /// <summary>One accepted client.</summary>
    public sealed class Peer(Socket socket, bool uniqueIds)
    {
        readonly FrameReader reader = new();
        readonly List<Frame> received = [];

        public bool IsClosedByClient { get; private set; }

        /// <summary>The client's frames, as ids and bodies, in arrival order.</summary>
        public IReadOnlyList<Frame> Received
        {
            get
            {
                lock (received)
                    return [.. received];
            }
        }

        public IEnumerable<TCPClientMessageId> ReceivedIds =>
            Received.Select(frame => (TCPClientMessageId)frame.messageId);

        public void Send(TCPServerMessageId id, byte[]? body = null, int uniqueId = 0) =>
            SendRaw(TcpFrames.ServerFrame(id, body ?? [], uniqueIds, uniqueId));

        public void SendRaw(byte[] bytes) => socket.Send(bytes);

        public void AcceptAuth(bool accessGranted = true) =>
            Send(TCPServerMessageId.authReply, new AuthReply(true, accessGranted).PackForTcp());

        public void Close() => socket.Dispose();

        public async Task ReadAll()
        {
            var buffer = new byte[65_536];
            try
            {
                while (true)
                {
                    var count = await socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                    if (count == 0)
                        break;
                    lock (received)
                        reader.Read(buffer.AsSpan(0, count), received);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            IsClosedByClient = true;
        }
    }
}
