/*
 * Runs the client's WebSocket layer against a loopback server, with a rig that supplies frames,
 * clock, log and sign-in. A test asks for a connection through the shared hold, lets the rig run
 * until the server's peer has received what it should, answers from that peer, and checks what
 * came out on either side. The clock moves when a test steps it with RunUntil, and stands still in
 * AwaitSockets, so real socket traffic costs no game time. Messages for the game end up in one
 * list, filled by the listener that the constructor adds before any test connects.
 */
using System.Net.WebSockets;

namespace network;

public sealed class WebSocketsLayerTests : IDisposable
{
    readonly SocketRig rig = new();
    readonly LoopbackWebSocketServer server = new();
    readonly List<TCPServerMessage> delivered = [];
    /// <summary>
    /// Filled in by RequestConnection and set back to null by ReleaseConnection, both through ref;
    /// the lookup of the current connection goes by it.
    /// </summary>
    ConnectionHold? hold;

    public WebSocketsLayerTests() => rig.On(() => layer.OnMessage(delivered.Add));

    /// <summary>
    /// The client's side goes first, while the server it is connected to still stands.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    IWebSocketsLayer layer => rig.webSockets;

    /// <summary>
    /// Looked up anew at each use, so it follows the hold to a new connection. A test that compares
    /// old and new has to keep the old one in a local, and connect() must have come first.
    /// </summary>
    WebSocketsConnection connection => layer.GetConnectionByHold(hold)!;

    void connect() => rig.On(() => layer.RequestConnection(server.Url, ref hold));

    void send(TCPClientMessageId id, byte[]? payload = null, TCPSendOpts? opts = null) =>
        rig.On(() => layer.TrySendMessage(hold, id, payload, opts ?? TCPSendOpts.DEFAULT));

    /// <summary>
    /// Brings a connection up to the point where messages flow: the server must have the auth
    /// message before it can accept it, and the client must have read the acceptance before the
    /// peer is returned. The peer's list of received ids therefore already begins with auth.
    /// </summary>
    LoopbackWebSocketServer.Peer authenticated()
    {
        connect();
        rig.AwaitSockets(() => server.Latest?.ReceivedIds.Contains(TCPClientMessageId.auth) == true);
        server.Latest!.AcceptAuth();
        rig.AwaitSockets(() => connection.IsAuthed);
        return server.Latest;
    }

    [Fact]
    public void Authentication_goes_first_then_the_waiting_messages_and_answers_go_back_on_the_same_connection()
    {
        connect();
        // Nothing is authenticated yet, so this message has to wait in the queue, while the next
        // one, which may not be queued, is lost. The full list of ids further down shows the first
        // and lacks the second.
        send(TCPClientMessageId.beginMatchmaking, "{}"u8.ToArray());
        send(TCPClientMessageId.acceptMatch, null, TCPSendOpts.DO_NOT_QUEUE);
        rig.AwaitSockets(() => server.Latest?.Received.Count > 0);
        var peer = server.Latest!;
        // Single also proves that the queued message has not slipped out ahead of the server's
        // acceptance.
        var auth = AuthMessage.Unpack(Assert.Single(peer.Received).payload!);
        Assert.Equal(new AuthMessage(7, "Aud", "ticket0", (int)BuildConfig.PlatformId, "device"), auth);

        // Asked to authenticate while its authentication is on its way, it sends no second one: neither when it
        // handles the request before the reply comes, nor when it has read the reply by then (no frame runs between).
        int requestsHandled() => rig.log.Lines.Count(line => line.text.Contains("Received not authenticated"));
        peer.Send(TCPServerMessageId.requestAuth);
        rig.AwaitSockets(() => requestsHandled() == 1);
        peer.Send(TCPServerMessageId.requestAuth);
        peer.AcceptAuth();
        // Spinning instead of awaiting through the rig matters here: the rig's wait runs frames,
        // and a frame could handle the request before the reply was read, which is the case
        // already covered above.
        Assert.True(SpinWait.SpinUntil(() => connection.IsAuthed, TimeSpan.FromSeconds(30)));
        rig.AwaitSockets(() => requestsHandled() == 2);

        // The pong goes ahead of a message meant for the game. One delivery after both shows that
        // the layer keeps the pong to itself.
        peer.Send(TCPServerMessageId.pong);
        peer.Send(TCPServerMessageId.matchmakingAccepted);
        rig.AwaitSockets(() => peer.Received.Count >= 2 && delivered.Count == 1);
        Assert.Equal([TCPClientMessageId.auth, TCPClientMessageId.beginMatchmaking], peer.ReceivedIds.Take(2));
        Assert.Equal("{}"u8.ToArray(), peer.Received[1].payload);

        var accepted = Assert.Single(delivered);
        Assert.Equal(TCPServerMessageId.matchmakingAccepted, accepted.messageId);
        Assert.Null(accepted.messageBytes);
        Assert.True(accepted.isWebSockets);
        // Answers through the connection that the message carries, without the hold.
        accepted.webSocketsConnection!.SendMessage(TCPClientMessageId.multiclientVerificationReply, [4], default);
        rig.AwaitSockets(() => peer.ReceivedIds.Contains(TCPClientMessageId.multiclientVerificationReply));
        // Compares the whole list, so a second auth or the unqueued acceptMatch would show up
        // here.
        Assert.Equal(
            [
                TCPClientMessageId.auth,
                TCPClientMessageId.beginMatchmaking,
                TCPClientMessageId.multiclientVerificationReply,
            ],
            peer.ReceivedIds
        );
        Assert.Equal([4], peer.Received[2].payload);
    }

    [Fact]
    public async Task A_request_completes_with_its_reply_even_after_other_messages_or_fails_at_its_time_out()
    {
        var peer = authenticated();
        Task<TCPAwaitResult> request = null!;
        rig.On(() =>
            request = layer.TrySendRequest(
                hold,
                TCPClientMessageId.matchmakingPing,
                null,
                TCPSendOpts.DEFAULT,
                TCPServerMessageId.matchmakingPong,
                5
            )
        );
        rig.AwaitSockets(() => peer.ReceivedIds.Contains(TCPClientMessageId.matchmakingPing));
        // An unrelated message comes before the awaited one and must not complete the request.
        peer.Send(TCPServerMessageId.confirmMatch);
        peer.Send(TCPServerMessageId.matchmakingPong, [1]);
        rig.AwaitSockets(() => request.IsCompleted);
        Assert.Equal([1], (await request).msg!.messageBytes);
        // The reply completes the request and still reaches the listener, so both messages count.
        Assert.Equal(2, delivered.Count);

        rig.On(() =>
            request = layer.TrySendRequest(
                hold,
                TCPClientMessageId.matchmakingPing,
                null,
                TCPSendOpts.DEFAULT,
                TCPServerMessageId.matchmakingPong,
                5
            )
        );
        // Nobody answers this time. The clock moves 0.25 a step, so the time-out of 5 is reached
        // after about 20 steps.
        rig.RunUntil(() => request.IsCompleted, 0.25);
        Assert.False((await request).success);
    }

    [Fact]
    public void Releasing_the_last_hold_closes_normally_and_a_new_request_opens_a_new_connection()
    {
        var peer = authenticated();
        // Kept now, because releasing the hold clears the way to look it up.
        var first = connection;
        rig.On(() => layer.ReleaseConnection(ref hold));
        rig.AwaitSockets(() => peer.IsClosed);
        Assert.Equal((WebSocketCloseStatus.NormalClosure, "Client closed"), peer.closedWith);
        Assert.Null(hold);

        connect();
        Assert.NotSame(first, connection);
        // The server's list keeps the closed peer, so the new connection makes it two.
        rig.AwaitSockets(() => server.Peers.Count == 2);
    }

    [Fact]
    public void A_silent_connection_is_dropped_after_30_seconds_and_reopened_with_its_queue_after_authenticating()
    {
        var first = authenticated();
        var authenticatedAt = rig.clock.GetTime();
        var closeBegun = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var closeHeld = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Holds the closing of the old socket open until the test lets it go on, to make room for
        // the moment in which a socket is given up but not yet closed. Both sources run
        // continuations asynchronously, or SetResult would run the waiting code inside the caller.
        connection.closeBegins = () =>
        {
            closeBegun.SetResult();
            return closeHeld.Task;
        };
        rig.RunUntil(() => closeBegun.Task.IsCompleted, 0.5);
        Assert.Contains(rig.log.Lines, line => line.text == "[WebSocketsConnection] TIMEOUT, DISCONNECT");
        // Half a second short of 30 allows for the step of 0.5 in which the clock moves.
        Assert.True(rig.clock.GetTime() - authenticatedAt >= 29.5);
        // Sent while the old socket is closing, so it must wait in the queue and go out on the
        // next socket, behind its auth.
        send(TCPClientMessageId.leaveMatchmaking);

        // The old socket is let go of and still open, and the next frame authenticates again. By then the socket must
        // take nothing more: were that authentication to go out on it (which ends the wait too), it would never be
        // answered, and the new socket would never authenticate.
        rig.AwaitSockets(() =>
            !connection.IsSendable || first.ReceivedIds.Count(id => id == TCPClientMessageId.auth) > 1
        );
        // One frame with the clock standing still gives the client its chance to send on the old
        // socket before the close is let through.
        rig.Frames(1, 0);
        closeHeld.SetResult();

        // The clock runs for the wait before the next attempt, and stands still while the new socket's first words come.
        rig.RunUntil(() => server.Peers.Count == 2, 0.1);
        var second = server.Latest!;
        rig.AwaitSockets(() => second.Received.Count > 0);
        rig.AwaitSockets(() => first.IsClosed);
        Assert.Equal([TCPClientMessageId.auth], first.ReceivedIds);
        Assert.Equal([TCPClientMessageId.auth], second.ReceivedIds);
        second.AcceptAuth();
        rig.AwaitSockets(() => second.Received.Count == 2);
        Assert.Equal(TCPClientMessageId.leaveMatchmaking, second.ReceivedIds.Last());
    }

    [Fact]
    public void Failed_connects_wait_longer_each_time_up_to_30_seconds_and_a_success_starts_again_at_one()
    {
        server.refuse = true;
        connect();
        var failures = new List<(double time, float wait)>();
        var attempts = new List<double>();
        int count(string text) => rig.log.Lines.Count(line => line.text.Contains(text));
        // Looks at the log after each step and notes when a failure or an attempt was added. Eight
        // attempts have seven failures before them, which gives the seven waits compared below.
        rig.RunUntil(
            () =>
            {
                if (count("Start reconnect method") > failures.Count)
                    failures.Add((rig.clock.GetTime(), connection.WaitTimeSecs));
                if (count("Establishing connection") > attempts.Count)
                    attempts.Add(rig.clock.GetTime());
                return attempts.Count == 8;
            },
            0.25
        );
        // The wait doubles from 1 to 16; the next would be 32 and is cut to 30, where it stays.
        Assert.Equal([1, 2, 4, 8, 16, 30, 30], failures.Take(7).Select(failure => failure.wait));

        // Each wait is stretched by up to a fifth, and no attempt comes sooner (within the frame that saw the failure).
        var stretched = rig
            .log.Lines.Where(line => line.text.Contains("Next connection attempt in"))
            .Select(line => float.Parse(line.text.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture));
        // A wait of 8, for example, may be logged as anything from 8 to 9.6.
        Assert.All(failures.Zip(stretched), pair =>
            Assert.InRange(pair.Second, pair.First.wait, pair.First.wait * 1.2f)
        );
        // The first attempt follows no failure, so it is skipped: failure n is paired with attempt
        // n + 1.
        Assert.All(failures.Zip(attempts.Skip(1)), pair =>
            Assert.True(pair.Second - pair.First.time >= pair.First.wait)
        );

        server.refuse = false;
        rig.RunUntil(() => server.Latest != null && connection.WaitTimeSecs == 0, 0.5);
    }

    [Fact]
    public void A_refused_login_is_retried_with_new_credentials_at_most_once_in_10_seconds()
    {
        // Puts the clock well past 10 seconds, so the first refusal can lead to a login at once,
        // in a wait that does not move the clock.
        rig.clock.Advance(20);
        connect();
        rig.AwaitSockets(() => server.Latest?.ReceivedIds.Contains(TCPClientMessageId.auth) == true);
        var peer = server.Latest!;
        peer.Send(TCPServerMessageId.authReply, new AuthReply(false, false).PackForWebSockets());
        rig.AwaitSockets(() => rig.signIn.logins == 1);
        var firstLoginAt = rig.clock.GetTime();
        // The clock stands still while the new ticket travels: on a busy machine it could otherwise run out the 10 s
        // before the second refusal is even sent.
        rig.AwaitSockets(() => peer.ReceivedIds.Count(id => id == TCPClientMessageId.auth) == 2);
        Assert.Equal("ticket1", AuthMessage.Unpack(peer.Received[^1].payload!).authTicket);

        // The second refusal is read at once; the login it asks for waits for the end of the 10 s, to within a frame.
        peer.Send(TCPServerMessageId.authReply, new AuthReply(false, false).PackForWebSockets());
        rig.AwaitSockets(() => rig.log.Lines.Count(line => line.text.Contains("Auth result: False")) == 2);
        // The second refusal has been handled by now, as the log shows, and still no second login
        // has gone out.
        Assert.Equal(1, rig.signIn.logins);
        rig.RunUntil(() => rig.signIn.logins == 2, 0.05);
        // The clock moves in steps of 0.05, so the login may come up to one step late; the last
        // hundredth is slack.
        Assert.InRange(rig.clock.GetTime() - firstLoginAt, 10, 10.06);
    }

    [Fact]
    public void A_message_that_cannot_be_framed_is_dropped_without_holding_up_those_behind_it()
    {
        var peer = authenticated();
        // The id none cannot be framed. The valid message behind it shows that the queue moves on.
        send(TCPClientMessageId.none);
        send(TCPClientMessageId.leaveMatchmaking);
        rig.AwaitSockets(() => peer.ReceivedIds.Contains(TCPClientMessageId.leaveMatchmaking));

        Assert.Equal([TCPClientMessageId.auth, TCPClientMessageId.leaveMatchmaking], peer.ReceivedIds);
        Assert.Single(rig.log.Failures, line => line.text.Contains("does not fit in a WebSocket message"));
    }

    [Fact]
    public void A_large_message_arrives_whole_while_one_beyond_a_mebibyte_is_passed_over_and_the_connection_stays()
    {
        var peer = authenticated();
        // The cast wraps after 255, so the bytes run 0 to 255 over and over. At 300,000 bytes the
        // message stays below the limit of 1,048,576, and the next, at 1,100,000, is above it.
        var large = Enumerable.Range(0, 300_000).Select(i => (byte)i).ToArray();
        peer.Send(TCPServerMessageId.fullBattleData, large);
        peer.Send(TCPServerMessageId.fullBattleData, new byte[1_100_000]);
        peer.Send(TCPServerMessageId.exitMatchmaking);
        // Three messages were sent and two are expected: the last arrives only if reading went on
        // after the one passed over.
        rig.AwaitSockets(() => delivered.Count == 2);

        Assert.Equal(large, delivered[0].messageBytes);
        Assert.Equal(TCPServerMessageId.exitMatchmaking, delivered[1].messageId);
        Assert.Single(rig.log.Failures, line => line.text.Contains("was passed over"));
        // A dropped and reopened connection would have left a second peer.
        Assert.Single(server.Peers);
    }
}
