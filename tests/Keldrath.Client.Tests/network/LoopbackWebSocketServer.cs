using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

namespace network;

/// <summary>A WebSocket server on the loopback that a test speaks for: it answers the opening handshake itself and
/// records each client's messages.</summary>
public sealed class LoopbackWebSocketServer : LoopbackListener<LoopbackWebSocketServer.Peer>
{
    public string Url => $"ws://127.0.0.1:{Port}/matchmaking";

    /// <summary>While set, the opening handshake is answered with a refusal.</summary>
    public bool refuse { get; set; }

    /// <summary>While set, the answer to an opening handshake waits for it, once the client's request is read.</summary>
    public Func<Task>? answerWaits { get; set; }

    protected override async Task<Peer?> Admit(TcpClient client)
    {
        var stream = client.GetStream();
        if (refuse)
        {
            await refusal(stream).ConfigureAwait(false);
            client.Dispose();
            return null;
        }
        var path = await handshake(stream).ConfigureAwait(false);
        var peer = new Peer(WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true }))
        {
            Path = path,
        };
        peer.ReadAll().Forget();
        return peer;
    }

    protected override void Close(Peer peer) => peer.Abort();

    static async Task refusal(NetworkStream stream)
    {
        await readRequest(stream).ConfigureAwait(false);
        var response = "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(response)).ConfigureAwait(false);
    }

    static async Task<string> readRequest(NetworkStream stream)
    {
        var request = new StringBuilder();
        var one = new byte[1];
        while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
                throw new SocketException();
            request.Append((char)one[0]);
        }
        return request.ToString();
    }

    /// <summary>Answers the opening handshake, and gives the path that the client asked for, without its query.</summary>
    async Task<string> handshake(NetworkStream stream)
    {
        var lines = (await readRequest(stream).ConfigureAwait(false)).Split("\r\n");
        if (answerWaits is { } wait)
            await wait().ConfigureAwait(false);
        var key = lines
            .First(line => line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase))[18..]
            .Trim();
        var accept = Convert.ToBase64String(
            SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11"))
        );
        var response =
            "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + $"Sec-WebSocket-Accept: {accept}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(response)).ConfigureAwait(false);
        return lines[0].Split(' ') is [_, var target, ..] ? target.Split('?')[0] : "";
    }

    /// <summary>One connected client.</summary>
    public sealed class Peer(WebSocket socket)
    {
        readonly List<(TCPClientMessageId id, byte[]? payload)> received = [];

        /// <summary>The path of the address that the client opened.</summary>
        public string Path { get; init; } = "";

        public (WebSocketCloseStatus? status, string? reason) closedWith { get; private set; }

        public bool IsClosed { get; private set; }

        public IReadOnlyList<(TCPClientMessageId id, byte[]? payload)> Received
        {
            get
            {
                lock (received)
                    return [.. received];
            }
        }

        public IEnumerable<TCPClientMessageId> ReceivedIds => Received.Select(message => message.id);

        public void Send(TCPServerMessageId id, byte[]? payload = null) =>
            SendRaw(WebSocketFrames.Encode(id, payload ?? []));

        /// <summary>Sends before it returns, as the test that speaks for the server expects.</summary>
        public void SendRaw(byte[] message)
        {
            // The socket sends without any thread of the test's, so waiting here cannot stall it.
#pragma warning disable RS0030
            socket.SendAsync(message, WebSocketMessageType.Binary, true, CancellationToken.None).Wait();
#pragma warning restore RS0030
        }

        public void AcceptAuth() => Send(TCPServerMessageId.authReply, new AuthReply(true, false).PackForWebSockets());

        public void Abort() => socket.Abort();

        public async Task ReadAll()
        {
            var buffer = new byte[70_000];
            try
            {
                while (true)
                {
                    var result = await socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        closedWith = (result.CloseStatus, result.CloseStatusDescription);
                        break;
                    }
                    WebSocketFrames.TryDecode(buffer.AsSpan(0, result.Count), out var id, out var payload);
                    lock (received)
                        received.Add(((TCPClientMessageId)id, payload));
                }
            }
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException) { }
            IsClosed = true;
        }
    }
}
