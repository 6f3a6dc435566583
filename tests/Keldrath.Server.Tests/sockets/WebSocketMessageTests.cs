using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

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
    public async Task A_message_too_short_for_its_body_is_passed_over_and_its_socket_kept_without_a_crash_in_the_log()
    {
        var player = await newPlayer();
        await using var matchmaking = await RawMatchmaking.Connect(server.Url);
        await matchmaking.SignIn(player);
        await matchmaking.Settle();

        var lines = await logLinesDuring(async () =>
        {
            // The answer to a test of the battle server: a request's id and a flag, here cut short.
            foreach (
                var body in (byte[][])
                    [
                        [],
                        [5, 0, 0, 0, (byte)'a'],
                        [0xFF, 0xFF, 0xFF, 0x7F],
                    ]
            )
                await matchmaking.Send(TCPClientMessageId.multiclientVerificationReply, body);
            await matchmaking.Settle();
        });
        Assert.DoesNotContain(lines, line => line.type == LogType.exception);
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
        // Timed to the sockets' closing, not to the end of the whole stop, whose other steps a loaded machine slows:
        // HTTP gives the sockets it is left waiting for a second before it cuts them.
        var closedSec = stop.GetTime();
        await stopped;
        server = await GameServer.Start(options);
        Assert.InRange(closedSec, 0, 0.9);
    }

    [Theory]
    [InlineData("", 0x9, true)]
    [InlineData("", 0x9, false)]
    [InlineData(Paths.socialSocket, 0xA, true)]
    public async Task A_client_that_sends_nothing_but_pings_or_pongs_is_closed_rather_than_heard_as_fast_as_they_come(
        string path,
        int opcode,
        bool signsIn
    )
    {
        var player = await newPlayer();
        using var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(IPAddress.Loopback, new Uri(server.Url).Port);
        var stream = client.GetStream();
        await upgrade(stream, path);
        if (signsIn)
        {
            var auth = new AuthMessage(player.userId, "", player.authTicket!, 3, "device").Pack();
            await stream.WriteAsync(maskedFrame(0x2, WebSocketFrames.Encode(TCPClientMessageId.auth, auth)));
        }
        var heard = 0L;
        var reading = Task.Run(async () =>
        {
            var buffer = new byte[1 << 16];
            try
            {
                int count;
                while ((count = await stream.ReadAsync(buffer)) > 0)
                    Interlocked.Add(ref heard, count);
            }
            catch (IOException)
            {
                // Cut by the server.
            }
        });

        // Each a frame that the WebSocket answers or passes over by itself, and never hands on as a message.
        var thousand = Enumerable.Range(0, 1000).SelectMany(_ => maskedFrame(opcode, [1, 2, 3])).ToArray();
        try
        {
            for (var sent = 0; sent < 200 && !reading.IsCompleted; sent++)
                await stream.WriteAsync(thousand);
        }
        catch (IOException)
        {
            // The server may cut the connection while frames are still on their way.
        }
        // Closed at once, well before the sign-in's deadline, having answered a few hundred at most.
        Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.InRange(Interlocked.Read(ref heard), 0, 5000);
    }

    /// <summary>Asks for a WebSocket on the stream, and reads the server's answer to its end.</summary>
    static async Task upgrade(NetworkStream stream, string path)
    {
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        var ask =
            $"GET /{path.TrimStart('/')} HTTP/1.1\r\nHost: localhost\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(ask));
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || head[^4..] is not [13, 10, 13, 10])
        {
            Assert.Equal(1, await stream.ReadAsync(one));
            head.Add(one[0]);
        }
        Assert.StartsWith("HTTP/1.1 101", Encoding.ASCII.GetString([.. head]));
    }

    /// <summary>One whole frame as a client sends it, masked, of a payload shorter than 64 KB.</summary>
    static byte[] maskedFrame(int opcode, byte[] payload)
    {
        var mask = RandomNumberGenerator.GetBytes(4);
        var masked = payload.Select((value, at) => (byte)(value ^ mask[at % 4]));
        byte[] length =
            payload.Length < 126
                ? [(byte)(0x80 | payload.Length)]
                : [0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length];
        return [(byte)(0x80 | opcode), .. length, .. mask, .. masked];
    }
}
