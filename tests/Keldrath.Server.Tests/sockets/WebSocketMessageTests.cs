using System.Net.WebSockets;

namespace gameServer;

[Trait("Category", "Slow")]
public sealed class WebSocketMessageTests : OnlineTest
{
    [Fact]
    public async Task A_message_is_read_whole_up_to_the_longest_allowed_and_a_longer_one_ends_the_connection()
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);

        // Many times what a message is first read into, within matchmaking's 16 KB.
        await matchmaking.SendRaw(WebSocketFrames.Encode(TCPClientMessageId.ping, new byte[12 * 1024]));
        await matchmaking.Expect(TCPServerMessageId.pong);

        await matchmaking.SendRaw(WebSocketFrames.Encode(TCPClientMessageId.ping, new byte[20 * 1024]));
        Assert.Null(await matchmaking.Next());
    }

    [Fact]
    public async Task A_message_in_a_few_parts_is_read_and_one_in_endless_empty_parts_ends_the_connection()
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);

        var ping = WebSocketFrames.Encode(TCPClientMessageId.ping, new byte[12 * 1024]);
        var parts = ping.Chunk(ping.Length / 20 + 1).ToList();
        for (var at = 0; at < parts.Count; at++)
            await matchmaking.SendPart(parts[at], isLast: at == parts.Count - 1);
        await matchmaking.Expect(TCPServerMessageId.pong);

        // Never counted as messages, empty parts were read for as long as they came, as fast as a processor could.
        try
        {
            for (var part = 0; part < 100_000 && matchmaking.CloseStatus == null; part++)
                await matchmaking.SendPart([], isLast: false);
        }
        catch (WebSocketException)
        {
            // The server may cut the connection while parts are still on their way.
        }
        // Closed at once, well before a silent socket would be.
        Assert.Null(await matchmaking.Next(seconds: 20));
    }

    [Fact]
    public async Task A_social_socket_that_reads_none_of_its_news_is_dropped_once_it_has_fallen_far_behind()
    {
        var bo = await newPlayer("bo");
        await using var social = await RawMatchmaking.Connect(server.Url + Paths.socialSocket);
        await social.SignIn(bo);
        await social.Settle();
        // The longest news a social socket is sent: a direct message of the longest text, every letter escaped.
        var longest = SocialPush.Encode(
            new DirectMessageReceivedData
            {
                from = uint.MaxValue,
                text = new string('\u4e00', DirectMessageData.maxTextLength),
                guid = new string('a', 64),
                timeReceivedMs = long.MaxValue,
            }
        );
        var player = (await (Task<IGrainFactory>)server.Online).GetGrain<IPlayerGrain>(bo.userId);

        // Far more than the system's buffers and the socket's queue hold together.
        const int pushed = 4000;
        for (var i = 0; i < pushed; i++)
            await player.PushSocial((int)TCPServerMessageId.directMessage, longest);
        var heard = 0;
        try
        {
            while (await social.Next(seconds: 10) is { } message)
                if (message.id == TCPServerMessageId.directMessage)
                    heard++;
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"The socket is still open, and was sent {heard} of {pushed}.");
        }
        Assert.InRange(heard, 0, pushed - 1);
    }

    [Fact]
    public async Task A_stopping_server_closes_its_players_websockets_as_going_away_rather_than_waiting_for_them()
    {
        var player = await newPlayer();
        await using var matchmaking = await queue(player);
        await using var social = await RawMatchmaking.Connect(server.Url + Paths.socialSocket);
        await social.SignIn(player);
        await social.Settle();

        var stop = PrecisionTime.Running();
        var stopped = server.DisposeAsync().AsTask();
        foreach (var socket in new[] { matchmaking, social })
        {
            while (await socket.Next() is not null) { }
            Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, socket.CloseStatus);
            await socket.AnswerClose();
        }
        await stopped;
        var stopSec = stop.GetTime();
        server = await GameServer.Start(options);
        // HTTP gives its sockets a second before it cuts them.
        Assert.InRange(stopSec, 0, 0.9);
    }
}
