using System.Net;
using System.Net.Sockets;

namespace gameServer;

/// <summary>
/// A client that reads nothing of what the server sends it: what waits for it is held back while its own answer must
/// reach it first, as a join into a room's does, or queued behind a write that it does not take.
/// </summary>
public sealed class FallenBehindTests : OnlineTest
{
    sealed class HoldingSocket(TcpClient client, ServerServices services, IGrainFactory grains)
        : TcpConversation(client, services, grains, ServerId.lobby)
    {
        public void HoldFromNow() => Hold();

        public bool IsDropped => Closing.IsCancellationRequested;

        protected override Task Dispatch(TCPClientMessageId id, byte[] body) => Task.CompletedTask;
    }

    /// <summary>
    /// The system keeps a little of what the client does not read, on both ends, before the server's own queue; the
    /// server's end is set small, so that no more than this waits there.
    /// </summary>
    const int keptBySystem = 256 * 1024;

    readonly byte[] longest = new byte[LobbyLimits.longestChatLine];

    async Task<(HoldingSocket socket, Task serving, TcpClient client)> stalledSocket(bool isHeld)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var client = new TcpClient { ReceiveBufferSize = 4096 };
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await listener.AcceptTcpClientAsync();
        accepted.SendBufferSize = 16 * 1024;
        var socket = new HoldingSocket(accepted, server.Services!, await (Task<IGrainFactory>)server.Online);
        var serving = socket.Serve(accepted.GetStream());
        if (isHeld)
            socket.HoldFromNow();
        return (socket, serving, client);
    }

    /// <summary>Sends the room's longest lines until the socket is dropped or that many bytes went; the bytes sent.</summary>
    async Task<long> sendUntilDropped(HoldingSocket socket, long most)
    {
        var sent = 0L;
        while (sent < most && !socket.IsDropped)
        {
            await socket.Send((int)TCPServerMessageId.lobbyChatMessageRelay, longest);
            sent += longest.Length;
        }
        return sent;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_client_behind_by_more_than_the_slack_is_kept_while_it_may_still_catch_up_and_dropped_once_too_long_behind(
        bool isHeld
    )
    {
        var (socket, serving, client) = await stalledSocket(isHeld);

        // A whole full room's burst waits for it, far past the slack: on a slow line, it reads that in a few seconds.
        var burst = TcpConversation.slackBytes + 2 * keptBySystem;
        Assert.Equal(burst, await sendUntilDropped(socket, burst));
        clock.Advance(TcpConversation.longestBehindSec - 1);
        await socket.Send((int)TCPServerMessageId.lobbyChatMessageRelay, longest);
        Assert.False(socket.IsDropped, "Dropped while it could still catch up.");

        // Still unread after the longest a reader may take, it has stopped: the next line drops it.
        clock.Advance(2);
        await socket.Send((int)TCPServerMessageId.lobbyChatMessageRelay, longest);
        Assert.True(socket.IsDropped, "Kept though it read nothing for longer than any reader is behind.");
        client.Dispose();
        await serving;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_client_is_dropped_past_the_most_that_waits_for_anybody_however_recent_it_is(bool isHeld)
    {
        var (socket, serving, client) = await stalledSocket(isHeld);

        // The longest lines of a room's chat, far fewer than the frames the queue takes, all in the one moment.
        var sent = await sendUntilDropped(socket, 2L * TcpConversation.maxQueuedBytes);
        Assert.True(socket.IsDropped, $"Still kept after {sent} bytes");
        Assert.InRange(
            sent,
            TcpConversation.maxQueuedBytes,
            TcpConversation.maxQueuedBytes + longest.Length + (isHeld ? 0 : keptBySystem)
        );
        client.Dispose();
        await serving;
    }
}
