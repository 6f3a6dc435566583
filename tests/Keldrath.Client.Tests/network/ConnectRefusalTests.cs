/*
 * Checks that ConnectRefusal.Is tells a port nobody listens on from one whose listener accepts and
 * hangs up before the WebSocket handshake. The helper produces either failure on the loopback and
 * hands its exception to the theory.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace network;

public sealed class ConnectRefusalTests
{
    /// <summary>A WebSocket's connect to a port, answered by nobody or by a listener that hangs up at once.</summary>
    static async Task<Exception> failedConnect(bool isListened)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Started even for the refused case: port 0 becomes a real, free number only once the
        // listener is bound, and stopping it then leaves that number unheld.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (!isListened)
            listener.Stop();
        else
            _ = Task.Run(async () => (await listener.AcceptTcpClientAsync()).Dispose());
        using var socket = new ClientWebSocket();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await Assert.ThrowsAnyAsync<Exception>(() =>
            socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/"), patience.Token)
        );
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_websocket_connect_is_refused_only_where_nobody_listens(bool isListened, bool isRefused) =>
        Assert.Equal(isRefused, ConnectRefusal.Is(await failedConnect(isListened)));
}
