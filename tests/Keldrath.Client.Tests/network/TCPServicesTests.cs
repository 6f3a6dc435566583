/*
 * Drives the game's TCP service against loopback servers and checks queueing, authentication,
 * acknowledgement, timeouts, reconnection and release. The constructor points two server ids at a
 * lobby, whose frames carry unique ids, and a battle server, whose frames do not; this has to come
 * before a test asks for a connection. Tests then act on the service through the rig, move its
 * clock by frames, and look at both ends: the peers show what the client sent, the shared list of
 * delivered messages what it received. Some tests build a rig of their own, with a separate
 * service and clock.
 */
using System.Net;
using System.Net.Sockets;

namespace network;

public sealed class TCPServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so the clock, the sockets and the count of
    /// logins start afresh and times can be asserted from zero.
    /// </summary>
    readonly SocketRig rig = new();
    readonly LoopbackServer lobby = new(uniqueIds: true);
    readonly LoopbackServer battle = new(uniqueIds: false);
    /// <summary>
    /// Filled by the listener that the constructor registers, from both connections alike; tests
    /// tell them apart by serverId.
    /// </summary>
    readonly List<TCPServerMessage> delivered = [];

    public TCPServicesTests()
    {
        on(() =>
        {
            tcp.ChangePort(ServerId.lobby, "127.0.0.1", lobby.Port);
            tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", battle.Port);
            tcp.OnMessage(delivered.Add);
        });
    }

    public void Dispose()
    {
        // The client goes before the servers that it is connected to.
        rig.Dispose();
        lobby.Dispose();
        battle.Dispose();
    }

    ITCPServices tcp => rig.tcp;
    LogCapture log => rig.log;
    SocketRig.SignedIn signIn => rig.signIn;

    /// <summary>
    /// The step is game time, not real time: at 0.25 a wait of 15 s on the clock takes some sixty
    /// frames.
    /// </summary>
    void runUntil(Func<bool> done, double frameSec = 0.02) => rig.RunUntil(done, frameSec);

    void frames(int count, double frameSec = 0.02) => rig.Frames(count, frameSec);

    /// <summary>
    /// For outcomes that hang on real socket traffic; the frames go on meanwhile, so the game's
    /// clock moves during the wait too.
    /// </summary>
    void awaitSockets(Func<bool> done) => rig.AwaitSockets(done);

    void on(Action action) => rig.On(action);

    /// <summary>
    /// The service fills the hold by reference, hence the local. A caller that drops the result can
    /// never release it, so the connection stays wanted, and is made again after a drop, until the
    /// test ends.
    /// </summary>
    ConnectionHold? hold(ServerId server)
    {
        ConnectionHold? held = null;
        on(() => tcp.RequestConnection(server, ref held));
        return held;
    }

    /// <summary>
    /// Returns the server's end of a connection that both sides count as authenticated. The second
    /// wait is needed because the client learns of the acceptance only on a later frame. The auth
    /// message stays the first entry in what the peer has received.
    /// </summary>
    LoopbackServer.Peer connectAndAuth(LoopbackServer server, ServerId id)
    {
        hold(id);
        awaitSockets(() => server.Authenticating() != null);
        var peer = server.Authenticating()!;
        peer.AcceptAuth();
        awaitSockets(() => tcp.IsConnectedAndAuthed(id));
        return peer;
    }

    [Fact]
    public void A_message_sent_while_authenticating_waits_and_follows_the_accepting_reply()
    {
        var completed = 0;
        on(() => tcp.OnConnectionComplete(ServerId.lobby, () => completed++));
        hold(ServerId.lobby);
        // Nothing is authenticated yet, so this has to wait in the queue.
        on(() => tcp.SendMessage(ServerId.lobby, TCPClientMessageId.joinLobby, "room"));
        awaitSockets(() => lobby.Authenticating() != null);
        // Gives a message that did not wait the time to arrive, which the Single below would
        // catch.
        frames(5);

        var peer = lobby.Authenticating()!;
        var auth = AuthMessage.Unpack(Assert.Single(peer.Received).body);
        // The values are those of the rig's sign-in; ticket0 is the ticket held before any further
        // login.
        Assert.Equal(new AuthMessage(7, "Aud", "ticket0", (int)BuildConfig.PlatformId, "device"), auth);

        // Refused access does not refuse the connection: the queue still goes out and completion
        // is reported once, while the flag ends up in the sign-in.
        peer.AcceptAuth(accessGranted: false);
        awaitSockets(() => peer.Received.Count == 2);
        Assert.Equal([TCPClientMessageId.auth, TCPClientMessageId.joinLobby], peer.ReceivedIds);
        Assert.Equal("room"u8.ToArray(), peer.Received[1].body);
        Assert.False(signIn.accessGranted);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Unique_ids_are_acknowledged_newest_first_and_a_repeat_is_neither_acknowledged_nor_delivered()
    {
        var peer = connectAndAuth(lobby, ServerId.lobby);
        var frames = new[] { 11, 12, 13, 12 }
            .SelectMany(id => TcpFrames.ServerFrame(TCPServerMessageId.lobbyChatMessageRelay, [(byte)id], true, id))
            .ToArray();
        // One write carries all four frames, the second 12 last, so that the client can read them
        // in one go and acknowledge them as a batch.
        peer.SendRaw(frames);
        // Evaluated anew at each call, so the wait below sees acknowledgements as they come in.
        IEnumerable<Frame> acks() =>
            peer.Received.Where(f => f.messageId == (int)TCPClientMessageId.lowLevelServerMessageAck);
        awaitSockets(() => delivered.Count == 3 && acks().Count() == 3);
        // The wait is over at three of each; these frames let a fourth, for the repeated 12, show
        // itself. The local array hides the method's name, hence the qualifier.
        this.frames(5);

        Assert.Equal([11, 12, 13], delivered.Select(message => message.uniqueId));
        Assert.All(delivered, message => Assert.Equal(ServerId.lobby, message.serverId));
        // Delivery keeps the order of arrival, 11, 12, 13; only the acknowledgements run
        // backwards.
        Assert.Equal([13, 12, 11], acks().Select(f => MessageAck.Unpack(f.body)));
        Assert.Contains(log.Lines, line =>
            line.text == "Ignoring duplicate message: lobbyChatMessageRelay, uniqueId: 12"
        );
    }

    [Fact]
    public void After_a_drop_in_the_middle_of_a_frame_the_next_socket_starts_clean_and_gets_the_queue()
    {
        var first = connectAndAuth(battle, ServerId.spawnedBattleServer);
        // The bytes end before the frame does. Were this remainder kept, the next socket's first
        // bytes would be read as its end, and a battleActionRelay would be delivered.
        first.SendRaw([0x05, 0x00, (byte)TCPServerMessageId.battleActionRelay, 0x01, 0x02]);
        frames(3);
        first.Close();
        awaitSockets(() => !tcp.IsConnected(ServerId.spawnedBattleServer));
        // Both are sent with no socket open. The action list waits for the next connection; the
        // health check does not outlive the gap, as the ids received at the end show.
        on(() => tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.battleActionList, [9]));
        on(() => tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.battleHealthCheck, [1]));

        // Attempts are spaced out on the game's clock, so longer frames bring the next one sooner.
        runUntil(() => battle.Authenticating(skip: 1) != null, 0.1);
        var second = battle.Authenticating(skip: 1)!;
        second.AcceptAuth();
        second.Send(TCPServerMessageId.healthCheckServerAck);
        awaitSockets(() => delivered.Count == 1 && second.Received.Count == 2);

        Assert.Equal(TCPServerMessageId.healthCheckServerAck, Assert.Single(delivered).messageId);
        Assert.Empty(delivered[0].messageBytes!);
        Assert.Equal([TCPClientMessageId.auth, TCPClientMessageId.battleActionList], second.ReceivedIds);
    }

    [Theory]
    [InlineData(TCPClientMessageId.battleActionList, 70_000, "MESSAGE TOO LONG: 70000")]
    [InlineData(TCPClientMessageId.none, 0, "CANNOT SEND MESSAGE ID NONE, server won't read it!")]
    public void A_frame_that_cannot_be_sent_is_dropped_and_the_socket_goes_on(
        TCPClientMessageId id,
        int bodyLength,
        string error
    )
    {
        // The first row fails for its length, the second for its id alone, with an empty body.
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        on(() => tcp.SendMessage(ServerId.spawnedBattleServer, id, new byte[bodyLength]));
        // Sent right behind the bad frame: its arrival shows that neither the queue nor the socket
        // was held up.
        on(() => tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.exitBattle));
        awaitSockets(() => peer.ReceivedIds.Contains(TCPClientMessageId.exitBattle));
        frames(5);

        // Pings may go out meanwhile on a loaded machine, whose frames advance the clock faster than real time.
        Assert.Equal(
            [TCPClientMessageId.auth, TCPClientMessageId.exitBattle],
            peer.ReceivedIds.Where(received => received != TCPClientMessageId.ping)
        );
        // The frame is turned down before it reaches the socket, so the only trace is the one
        // logged failure.
        Assert.DoesNotContain(log.Lines, line => line.text.StartsWith("Socket exception"));
        Assert.Single(log.Failures, line => line.text.StartsWith(error));
    }

    // Three hanging attempts: each is given up at 6 s on the clock and the next starts at once, all on the frames.
    // Five refused ones start more than 2 s apart; how soon each refusal is seen takes real time, which no frame waits
    // for, so there is no latest time for them.
    [Theory]
    [InlineData(true, 3, 18, 18.75)]
    [InlineData(false, 5, 8, double.MaxValue)]
    public void A_connect_attempt_that_hangs_is_given_up_after_6_s_and_attempts_start_more_than_2_s_apart(
        bool hangs,
        int failures,
        double earliest,
        double latest
    )
    {
        // A listener that holds one connection it never accepts lets no further one complete; a port that nobody
        // listens on refuses at once.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free one. Binding without listening keeps the port taken
        // while connections to it are refused, which is all that the second case needs.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        using var filler = new TcpClient();
        if (hangs)
        {
            listener.Listen(0);
            filler.Connect(IPAddress.Loopback, port);
        }
        // Replaces the constructor's endpoint before the first request, so that no attempt goes to
        // the battle server.
        on(() => tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", port));
        hold(ServerId.spawnedBattleServer);

        runUntil(
            () =>
                log.Lines.Count(line => line.text == "Previous connect failed, try recreating the client") == failures,
            0.25
        );
        // Three attempts of 6 s make 18, with three frames of 0.25 s to spare. Five refusals have
        // four gaps of more than 2 s between them, so the fifth comes after 8 s at the earliest.
        Assert.InRange(rig.clock.GetTime(), earliest, latest);
        Assert.False(tcp.IsConnected(ServerId.spawnedBattleServer));
    }

    [Fact]
    public void A_TLS_handshake_without_an_answer_is_given_up_with_its_attempt_and_no_silence_is_counted_meanwhile()
    {
        // The wss scheme of the host is what makes this rig's service speak TLS; the class's own
        // rig does not.
        using var encrypted = new SocketRig(matchmakingHost: "wss://127.0.0.1/");
        var timeouts = 0;
        encrypted.On(() =>
        {
            // This service knows nothing of the endpoints set in the constructor.
            encrypted.tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", battle.Port);
            encrypted.tcp.OnTimeout(ServerId.spawnedBattleServer, () => timeouts++);
        });
        ConnectionHold? held = null;
        encrypted.On(() => encrypted.tcp.RequestConnection(ServerId.spawnedBattleServer, ref held));

        // The server takes the socket and never says a word of TLS: each attempt has its 6 s, handshake included, and
        // the three of them outlast the 15 s of silence that is not counted meanwhile.
        int givenUp() =>
            encrypted.log.Lines.Count(line =>
                line.text == "[TcpServices] TLS with spawnedBattleServer failed: no answer within 6 s"
            );
        encrypted.RunUntil(() => givenUp() == 3, 0.25);
        Assert.True(encrypted.clock.GetTime() >= 18);
        Assert.Equal(0, timeouts);
        Assert.False(encrypted.tcp.IsConnected(ServerId.spawnedBattleServer));
    }

    [Fact]
    public void The_last_release_says_farewell_and_closes_while_another_hold_keeps_it_open()
    {
        ConnectionHold? first = null;
        ConnectionHold? second = null;
        // Two holds on one connection: each is released by itself, and the socket closes only with
        // the last.
        on(() => tcp.RequestConnection(ServerId.lobby, ref first));
        on(() => tcp.RequestConnection(ServerId.lobby, ref second));
        // The client's side connects as soon as the listener's backlog takes it, before the listener admits it.
        awaitSockets(() => tcp.IsConnected(ServerId.lobby) && lobby.Latest != null);
        var peer = lobby.Latest!;

        on(() => tcp.ReleaseConnection(ref first));
        // Time for a wrong close to happen before the connection is checked.
        frames(5);
        Assert.Null(first);
        Assert.True(tcp.IsConnected(ServerId.lobby));

        // The login was never accepted, so this message is still queued when the last hold goes.
        // It is dropped with the queue: the farewell is sent, the message is not.
        on(() => tcp.SendMessage(ServerId.lobby, TCPClientMessageId.joinLobby));
        on(() => tcp.ReleaseConnection(ref second));
        awaitSockets(() => peer.IsClosedByClient);
        Assert.Equal(TCPClientMessageId.disconnect, peer.ReceivedIds.Last());
        Assert.DoesNotContain(TCPClientMessageId.joinLobby, peer.ReceivedIds);
        // 150 frames of 0.1 s are 15 s on the clock, far beyond the pause between attempts, so a
        // connection still wanted would have shown up as a second peer.
        frames(150, 0.1);
        Assert.Single(lobby.Peers);
    }

    [Fact]
    public void A_silent_server_is_dropped_after_its_limit_and_the_connection_comes_back()
    {
        var timeouts = 0;
        on(() => tcp.OnTimeout(ServerId.spawnedBattleServer, () => timeouts++));
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);

        // Pings go out 5 and 10 s after the authentication; nothing comes back. The pings count from the sending of the
        // authentication and the silence from its reply, which came a frame or more later: a third ping may leave in
        // between, just before the limit.
        runUntil(() => timeouts == 1, 0.25);
        awaitSockets(() => peer.IsClosedByClient);
        Assert.InRange(peer.ReceivedIds.Count(id => id == TCPClientMessageId.ping), 2, 3);
        Assert.Contains(log.Lines, line =>
            line.text == "[TCPService-spawnedBattleServer] Socket connection timeout after 15 seconds"
        );
        // The hold outlives the timeout, so the service connects again without being asked.
        runUntil(() => battle.Peers.Count >= 2, 0.25);
    }

    [Fact]
    public void A_game_that_stood_still_keeps_its_live_socket_and_asks_at_once_and_a_server_still_silent_is_dropped()
    {
        var timeouts = 0;
        on(() => tcp.OnTimeout(ServerId.spawnedBattleServer, () => timeouts++));
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        int pings() => peer.ReceivedIds.Count(id => id == TCPClientMessageId.ping);
        frames(5);
        // Counted before the leap, so that only a ping sent because of it ends the wait.
        var before = pings();

        // Twenty seconds between two frames: the server, which heard nothing from a game that did not run either,
        // keeps the socket for half a minute.
        frames(1, 20);
        awaitSockets(() => pings() > before);
        // This answer ends the silence; without it the 15 s limit would run on from the leap.
        peer.Send(TCPServerMessageId.pong, BareText.Pack(PongText.authenticated));
        frames(5);
        Assert.Equal(0, timeouts);
        Assert.False(peer.IsClosedByClient);
        // A single peer means that the old socket was kept, not quietly replaced.
        Assert.Single(battle.Peers);

        // Another standstill, and nothing answers the ping after it: the server is given up as long after as ever.
        frames(1, 20);
        var back = rig.clock.GetTime();
        runUntil(() => timeouts == 1, 0.25);
        // The limit of 15 s is counted from the end of the standstill, not from the last word
        // heard, or the socket would have gone at once: 20 s had already passed.
        Assert.InRange(rig.clock.GetTime() - back, 14, 15.5);
        awaitSockets(() => peer.IsClosedByClient);
    }

    [Fact]
    public void A_pong_of_zero_or_a_request_to_authenticate_sends_auth_again()
    {
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        // A pong of 1 confirms the login and changes nothing; a pong of 0 makes the client
        // authenticate again on the same socket.
        peer.Send(TCPServerMessageId.pong, "1"u8.ToArray());
        frames(10);
        Assert.True(tcp.IsConnectedAndAuthed(ServerId.spawnedBattleServer));

        peer.Send(TCPServerMessageId.pong, "0"u8.ToArray());
        awaitSockets(() => peer.ReceivedIds.Count(id => id == TCPClientMessageId.auth) == 2);
        // Pongs are dealt with inside the service and do not reach the message listeners.
        Assert.Empty(delivered);
    }

    [Fact]
    public void A_refused_login_logs_in_again_and_then_authenticates_with_the_new_ticket()
    {
        hold(ServerId.spawnedBattleServer);
        awaitSockets(() => battle.Authenticating() != null);
        var peer = battle.Authenticating()!;
        // The refusal costs one new login, which turns ticket0 into ticket1; the second auth then
        // goes out on the same socket.
        peer.Send(TCPServerMessageId.authReply, new AuthReply(false, false).PackForTcp());

        runUntil(() => peer.ReceivedIds.Count(id => id == TCPClientMessageId.auth) == 2);
        Assert.Equal(1, signIn.logins);
        Assert.Equal("ticket1", AuthMessage.Unpack(peer.Received[^1].body).authTicket);
    }

    [Fact]
    public void A_connection_that_does_not_authenticate_completes_with_its_first_data()
    {
        var completed = 0;
        // Set before the request, so that the connection is made without a login and counts as
        // authenticated once it is open.
        on(() => tcp.SetSkipAuth(ServerId.spawnedBattleServer, true));
        on(() => tcp.OnConnectionComplete(ServerId.spawnedBattleServer, () => completed++));
        hold(ServerId.spawnedBattleServer);
        // The client may count itself connected before the server has taken the connection from its queue.
        awaitSockets(() => tcp.IsConnectedAndAuthed(ServerId.spawnedBattleServer) && battle.Latest != null);
        frames(5);
        // Being open is not enough for completion: with no auth reply to go by, the first data
        // from the server stands in for it.
        Assert.Equal(0, completed);

        battle.Latest!.Send(TCPServerMessageId.portTestReply);
        awaitSockets(() => completed == 1);
        Assert.Equal(TCPServerMessageId.portTestReply, Assert.Single(delivered).messageId);
    }

    [Fact]
    public async Task An_awaited_message_comes_from_any_connection_and_still_reaches_the_other_listeners()
    {
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        Task<TCPAwaitResult> awaited = null!;
        Task<TCPAwaitResult> never = null!;
        // Either id completes the wait, and no server is named. The 5 is a limit in seconds on the
        // game's clock.
        on(() => awaited = tcp.AwaitMessages([TCPServerMessageId.matchEnded, TCPServerMessageId.fullBattleData], 5));
        on(() => never = tcp.AwaitMessage(TCPServerMessageId.battleNotFound, 5));

        // Not one of the awaited ids, so it passes the wait by and only reaches the listener.
        peer.Send(TCPServerMessageId.battleActionRelay);
        peer.Send(TCPServerMessageId.fullBattleData, [1, 2]);
        awaitSockets(() => awaited.IsCompleted);
        Assert.Equal(TCPServerMessageId.fullBattleData, (await awaited).msg!.messageId);
        // Awaiting a message does not consume it: both frames were delivered as well.
        Assert.Equal(2, delivered.Count);

        runUntil(() => never.IsCompleted, 0.5);
        // Running out of time completes the task with success false; it does not throw.
        Assert.False((await never).success);
    }

    [Fact]
    public void Stopped_connections_stay_closed_until_resumed_and_a_new_endpoint_starts_afresh()
    {
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        on(() => tcp.SetStopConnections(true));
        awaitSockets(() => peer.IsClosedByClient);
        // For 15 s on the clock the hold still asks for the connection, and the stop outweighs it.
        frames(150, 0.1);
        Assert.Single(battle.Peers);

        // Queued while stopped. The resumed connection is never accepted, so this is still waiting
        // when the address changes, and the new server must not get it.
        on(() => tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.exitBattle));
        on(() => tcp.SetStopConnections(false));
        runUntil(() => battle.Authenticating(skip: 1) != null);
        var resumed = battle.Authenticating(skip: 1)!;

        // The same address changes nothing; another drops the queue and goes there.
        on(() => tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", battle.Port));
        frames(5);
        Assert.False(resumed.IsClosedByClient);
        using var other = new LoopbackServer(uniqueIds: false);
        on(() => tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", other.Port));
        runUntil(() => other.Authenticating() != null);
        var moved = other.Authenticating()!;
        moved.AcceptAuth();
        // Time for a leftover exitBattle to follow the accepted login.
        frames(20);
        Assert.Equal([TCPClientMessageId.auth], moved.ReceivedIds.Where(id => id != TCPClientMessageId.ping));
        runUntil(() => resumed.IsClosedByClient);
    }

    [Fact]
    public async Task What_is_sent_before_set_up_or_off_the_main_thread_goes_out_in_order_once_the_endpoints_are_known()
    {
        // The service's set-up waits for this task, so until it completes no socket is opened and
        // every request and message has to be kept.
        var endpoints = new TaskCompletionSource();
        using var early = new SocketRig(endpoints.Task);
        early.On(() => early.tcp.ChangePort(ServerId.spawnedBattleServer, "127.0.0.1", battle.Port));
        ConnectionHold? held = null;
        early.On(() => early.tcp.RequestConnection(ServerId.spawnedBattleServer, ref held));
        early.On(() => early.tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.battleSystemReady));
        // Runs on a pool thread, and is awaited so that it surely comes after battleSystemReady.
        await Task.Run(() => early.tcp.SendMessage(ServerId.spawnedBattleServer, TCPClientMessageId.exitBattle));
        early.Frames(20);
        Assert.Empty(battle.Peers);

        endpoints.SetResult();
        early.AwaitSockets(() => battle.Authenticating() != null);
        var peer = battle.Authenticating()!;
        peer.AcceptAuth();
        early.AwaitSockets(() => peer.Received.Count == 3);
        Assert.Equal(
            [TCPClientMessageId.auth, TCPClientMessageId.battleSystemReady, TCPClientMessageId.exitBattle],
            peer.ReceivedIds
        );
    }

    [Fact]
    public async Task Waiting_for_a_connection_gives_up_after_5_s_without_progress()
    {
        Task<bool> waiting = null!;
        // Nobody holds the lobby connection, so there is no progress at all and the wait ends at 5
        // s, give or take a few frames of 0.25 s.
        on(() => waiting = tcp.WaitAuthedConnectionOrTimeout(ServerId.lobby));
        runUntil(() => waiting.IsCompleted, 0.25);
        Assert.False(await waiting);
        Assert.InRange(rig.clock.GetTime(), 5, 5.75);

        hold(ServerId.lobby);
        on(() => waiting = tcp.WaitAuthedConnectionOrTimeout(ServerId.lobby));
        awaitSockets(() => lobby.Authenticating() != null);
        // Sixteen frames of 0.25 s are 4 s, short of the 5 s allowed without progress, so the
        // acceptance still finds the wait running.
        frames(16, 0.25);
        lobby.Authenticating()!.AcceptAuth();
        awaitSockets(() => tcp.IsConnectedAndAuthed(ServerId.lobby));
        runUntil(() => waiting.IsCompleted);
        Assert.True(await waiting);

        // Nor does it wait for ever while the endpoints are still unknown.
        using var early = new SocketRig(new TaskCompletionSource().Task);
        early.On(() => waiting = early.tcp.WaitAuthedConnectionOrTimeout(ServerId.lobby));
        early.RunUntil(() => waiting.IsCompleted, 0.25);
        Assert.False(await waiting);
        Assert.InRange(early.clock.GetTime(), 5, 5.75);
    }

    [Fact]
    public void Whatever_bytes_a_server_sends_the_other_connections_go_on_and_its_own_comes_back_clean()
    {
        var garbled = connectAndAuth(lobby, ServerId.lobby);
        var peer = connectAndAuth(battle, ServerId.spawnedBattleServer);
        // A fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new Random(21);
        for (var chunk = 0; chunk < 40; chunk++)
        {
            // From 1 to 1,999 bytes, as the upper bound is exclusive; the frame after each chunk
            // lets the reader meet the stream in uneven pieces.
            var bytes = new byte[random.Next(1, 2_000)];
            random.NextBytes(bytes);
            garbled.SendRaw(bytes);
            frames(1);
        }
        peer.Send(TCPServerMessageId.matchEnded, [1]);
        // Looks for the server, not for a count, as random bytes may happen to form frames that
        // are delivered too.
        awaitSockets(() => delivered.Exists(message => message.serverId == ServerId.spawnedBattleServer));

        garbled.Close();
        runUntil(() => lobby.Authenticating(skip: 1) != null, 0.1);
        var back = lobby.Authenticating(skip: 1)!;
        back.AcceptAuth();
        // The id marks this message out from whatever the garbage produced; its delivery shows
        // that the new socket's reader kept nothing of the old stream.
        back.Send(TCPServerMessageId.updateLobbyData, [7], uniqueId: 99);
        awaitSockets(() => delivered.Exists(message => message.uniqueId == 99));
    }
}
