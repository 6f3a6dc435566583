using System.Net.Sockets;

namespace network;

/// <summary>A TCP server on this machine's loopback that a test speaks for: it records what each accepted client
/// sends and writes what the test tells it to.</summary>
public sealed class LoopbackServer(bool uniqueIds) : LoopbackListener<LoopbackServer.Peer>
{
    protected override Task<Peer?> Admit(TcpClient client) =>
        Task.FromResult<Peer?>(new Peer(client.Client, uniqueIds));

    protected override void Close(Peer peer) => peer.Close();

    /// <summary>
    /// The latest client still connected that has sent its authentication, past the first ones skipped. A client that
    /// gave up an attempt may leave a silent socket behind, so the latest is not always the one that speaks.
    /// </summary>
    public Peer? Authenticating(int skip = 0) =>
        Peers
            .Skip(skip)
            .LastOrDefault(peer => !peer.IsClosedByClient && peer.ReceivedIds.Contains(TCPClientMessageId.auth));

    /// <summary>
    /// One accepted client. What it sent is read when the test asks, on the test's thread, as the game reads its own
    /// socket in each frame. Read by a worker, it came as late as the worker was: up to a second of the game's time on
    /// a busy machine, while the frames ran on at many times the wall clock's pace and the game's time-outs with them.
    /// </summary>
    public sealed class Peer(Socket socket, bool uniqueIds)
    {
        readonly FrameReader reader = new();
        readonly List<Frame> received = [];
        readonly byte[] buffer = new byte[65_536];
        bool isClosedByClient;

        public bool IsClosedByClient
        {
            get
            {
                lock (received)
                {
                    readWaiting();
                    return isClosedByClient;
                }
            }
        }

        /// <summary>The client's frames, as ids and bodies, in arrival order.</summary>
        public IReadOnlyList<Frame> Received
        {
            get
            {
                lock (received)
                {
                    readWaiting();
                    return [.. received];
                }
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

        /// <summary>Takes in all that waits on the socket, without waiting for more.</summary>
        void readWaiting()
        {
            try
            {
                // Readable with nothing to read: the client has closed its end.
                while (!isClosedByClient && socket.Poll(0, SelectMode.SelectRead))
                    if (socket.Available == 0 || socket.Receive(buffer) is not (> 0 and var count))
                        isClosedByClient = true;
                    else
                        reader.Read(buffer.AsSpan(0, count), received);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                isClosedByClient = true;
            }
        }
    }
}
