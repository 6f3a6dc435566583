using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>What a socket keeps back while its own answer must reach the client first, as a join into a room does.</summary>
public sealed class HeldFramesTests : OnlineTest
{
    sealed class HoldingSocket(TcpClient client, ServerServices services, IGrainFactory grains)
        : TcpConversation(client, services, grains, ServerId.lobby)
    {
        public void HoldFromNow() => Hold();

        public bool IsDropped => Closing.IsCancellationRequested;

        protected override Task Dispatch(TCPClientMessageId id, byte[] body) => Task.CompletedTask;
    }

    [Fact]
    public async Task What_is_held_counts_its_bytes_against_the_write_queues_megabyte_not_only_its_frames()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await listener.AcceptTcpClientAsync();
        var socket = new HoldingSocket(accepted, server.Services!, await (Task<IGrainFactory>)server.Online);
        var serving = socket.Serve(accepted.GetStream());
        socket.HoldFromNow();

        // The longest lines of a room's chat, far fewer than the frames the queue takes, and past its megabyte.
        var longest = new byte[LobbyLimits.longestChatLine];
        var sent = 0;
        for (; sent < 1000 && !socket.IsDropped; sent++)
            await socket.Send((int)TCPServerMessageId.lobbyChatMessageRelay, longest);
        Assert.True(socket.IsDropped, $"Still held after {sent} lines");
        Assert.InRange(sent * longest.Length, 1024 * 1024, 1024 * 1024 + longest.Length);
        client.Dispose();
        await serving;
    }
}
