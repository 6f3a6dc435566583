/*
 * Tests the lobby network layer by itself, on a rig with a fake TCP connection, a clock and a log.
 * What the layer sends is read back from tcp and unpacked, while tcp.Deliver plays the server by
 * handing it packed bodies; results come out through the callbacks given or through layer.Events.
 * JoinLobby takes a hold on the connection and starts listening, and ExitLobby or Destroy gives
 * both up, so tests of room messages join first. Time is moved with rig.Frame and rig.Pass to
 * reach timeouts and the sends put off to the next frame.
 */
namespace lobby;

public sealed class LobbyNetworkLayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no sent message, hold or
    /// clock time carries over.
    /// </summary>
    readonly LobbyRig rig = new();
    FakeTcp tcp => rig.tcp;
    LobbyNetworkLayer layer => rig.layer;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Builds a new object at each call, so a test may change one room without touching another.
    /// </summary>
    static LobbyData room(string id = "127.0.0.1_14004_r") =>
        new()
        {
            id = id,
            name = "Room",
            hostId = 7,
            maxPlayers = 8,
        };

    /// <summary>
    /// The body of a successful join reply: the room with one member, user 7, who is also its host.
    /// </summary>
    static byte[] joined(string id = "127.0.0.1_14004_r") =>
        LobbyRoomReply.Room(room(id), [new() { userId = 7, name = "Aud" }], []).PackJoinReply();

    [Fact]
    public void Two_joins_before_a_reply_are_both_answered_by_it_in_order_and_a_late_one_waits_for_the_next()
    {
        var answers = new List<(int caller, LobbyJoinResult result)>();
        // The callback joins again from inside its own answer, which changes the list of waiting
        // callers while the layer is going through it.
        layer.JoinLobby("L1", forceCreate: true, new LobbyJoinData { password = "abc1" }, result =>
        {
            answers.Add((1, result));
            // Asked while being answered: this one is not answered by the same reply.
            layer.JoinLobby("L1", false, new(), late => answers.Add((3, late)));
        });
        layer.JoinLobby("L1", false, new(), result => answers.Add((2, result)));

        // Lobby id, password and forceCreate come from the call. The access mode, versions and
        // user ids were not passed in, so the layer fills them in itself.
        var body = JoinLobbyBody.Unpack(tcp.SentWith(TCPClientMessageId.joinLobby).First().body);
        Assert.Equal(
            ("L1", "abc1", LobbyAccessMode.publicLobby, 150, 31, 7u, 70ul, true),
            (
                body.lobby.id,
                body.lobby.password,
                body.lobby.accessMode,
                body.lobby.clientSimVersion,
                body.lobby.appVersion,
                body.member.userId,
                body.member.steamId,
                body.forceCreate
            )
        );
        Assert.All(tcp.SentWith(TCPClientMessageId.joinLobby), message => Assert.True(message.expectReply));
        // Two joins still make one hold and one listener, so a single release is enough to let the
        // connection go.
        Assert.Single(tcp.holds);
        Assert.Equal(1, tcp.listenerCount);

        // One reply answers callers 1 and 2 with the same result object. Caller 3 joined during
        // that answer and stays waiting, so answers has two entries here.
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        Assert.Equal([1, 2], answers.Select(answer => answer.caller));
        Assert.Same(answers[0].result, answers[1].result);
        Assert.Equal("Aud", answers[0].result.reply.memberList.Single().name);

        tcp.Deliver(
            TCPServerMessageId.joinLobbyResult,
            new LobbyRoomReply { passwordReject = true, lobbyClientVersion = 149 }.PackJoinReply()
        );
        // The second reply goes to caller 3 alone. Being refused is still an answer: IsJoined is
        // false and the reply carries the reason and the lobby's version.
        Assert.Equal(3, answers[2].caller);
        Assert.Equal(
            (false, true, 149),
            (
                answers[2].result.IsJoined,
                answers[2].result.reply.passwordReject,
                answers[2].result.reply.lobbyClientVersion
            )
        );
    }

    [Fact]
    public void A_join_back_into_the_room_says_the_last_numbered_line_seen_there_and_no_other_join_does()
    {
        ulong? saidOnJoin()
        {
            // Joins L1, notes the last line number carried by that join, then has the join
            // answered so that the player is in the room again for the next step.
            layer.JoinLobby("L1", false, new(), _ => { });
            var said = JoinLobbyBody.Unpack(tcp.SentWith(TCPClientMessageId.joinLobby).Last().body).lastLineSeen;
            tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined("L1"));
            return said;
        }
        void line(ulong? number) =>
            tcp.Deliver(
                TCPServerMessageId.lobbyChatMessageRelay,
                new LobbyChatRelayBody(9, "Bryn", "{}", number).Pack()
            );

        // No line has been seen yet, so the first join has no number to give.
        Assert.Null(saidOnJoin());
        line(41);
        line(42);
        // A line of an older server has no number, and leaves the last one seen as it was.
        line(null);
        // 41 and 42 were heard, then a line without a number: the join says 42, the last number
        // and not a reset to null.
        Assert.Equal(42ul, saidOnJoin());

        // Another room's join says nothing of this one's lines, nor does the first join after the player left.
        layer.JoinLobby("L2", false, new(), _ => { });
        // The number belongs to L1, so a join to L2 must not carry it.
        Assert.Null(JoinLobbyBody.Unpack(tcp.SentWith(TCPClientMessageId.joinLobby).Last().body).lastLineSeen);
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined("L2"));
        // Going back to L1 still says nothing: the stay in L2 made the layer forget 42, not merely
        // hold it back.
        Assert.Null(saidOnJoin());
        // A new number is seen in L1, then the player leaves. The next join to the same room
        // carries null, so leaving forgets it too.
        line(43);
        layer.ExitLobby(new LobbyExitOpts());
        Assert.Null(saidOnJoin());
    }

    [Fact]
    public void A_join_and_a_create_without_reply_fail_after_ten_seconds_and_a_late_reply_answers_nothing()
    {
        LobbyJoinResult? join = null;
        LobbyCreateResult? create = null;
        layer.JoinLobby("L1", false, new(), result => join = result);
        layer.CreateLobby(
            LobbyAccessMode.friends,
            new CreateLobbyOptions
            {
                name = "Mine",
                password = "pw",
                maxPlayers = 4,
            },
            result => create = result
        );
        // The create is found among the sent messages with no frame run in between, so it goes out
        // at once, unlike member and lobby data.
        var sent = LobbyBody.UnpackClientLobby(tcp.SentWith(TCPClientMessageId.createLobby).Single().body);
        Assert.Equal(
            ("Mine", "pw", 4, LobbyAccessMode.friends, 31),
            (sent.name, sent.password, sent.maxPlayers, sent.accessMode, sent.appVersion)
        );

        // 9.5 seconds is short of the ten second limit and one more second passes it, so the two
        // checks close in on the limit from both sides.
        rig.Pass(9.5);
        Assert.Null(join);
        Assert.Null(create);
        rig.Pass(1);
        // The two failures look different to the caller: a join sets its timeout flag, while a
        // create reports the plain fail state.
        Assert.True(join!.timeout);
        Assert.Equal(LobbyCreateState.fail, create!.state);

        // The variable is cleared first, so a callback run a second time by the late reply would
        // show. The late reply is no failure in the log either.
        join = null;
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        Assert.Null(join);
        Assert.Empty(rig.log.Failures);
    }

    [Fact]
    public void Member_records_of_one_frame_go_as_one_message_carrying_the_last_and_a_reply_cancels_them()
    {
        // User 7 is the signed-in player, the one whose record this layer agrees to send.
        var me = new LobbyPlayer { userId = 7, state = LobbyPlayerState.waiting };
        layer.SendMemberData("L", me);
        layer.SendMemberData("L", me);
        me.isAfk = true;
        layer.SendMemberData("L", new LobbyPlayer { userId = 7, deckId = 12 });
        rig.Frame();
        // Three calls in one frame leave one message, and it holds the record of the third call,
        // deck 12; the first two are never sent.
        var update = SetLobbyMemberDataBody.Unpack(tcp.SentWith(TCPClientMessageId.setLobbyMemberData).Single().body);
        Assert.Equal(("L", 12), (update.lobbyId, update.member.deckId));

        // Packed when sent, so a change made after the call goes too.
        layer.SendLobbyData(room());
        var lobby = room();
        layer.SendLobbyData(lobby);
        lobby.name = "Renamed";
        rig.Frame();
        Assert.Equal(
            "Renamed",
            LobbyBody.UnpackClientLobby(tcp.SentWith(TCPClientMessageId.setLobbyData).Single().body).name
        );

        // The record is queued while the join is open, and the reply arrives before the next
        // frame. The count stays at the one message sent earlier, so the reply dropped the queued
        // record.
        layer.JoinLobby("L", false, new(), _ => { });
        layer.SendMemberData("L", me);
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        rig.Pass(0.1);
        Assert.Single(tcp.SentWith(TCPClientMessageId.setLobbyMemberData));

        // Sending a record for anyone other than the player, here user 8, is a caller's mistake
        // and throws.
        Assert.Throws<InvalidOperationException>(() => layer.SendMemberData("L", new LobbyPlayer { userId = 8 }));
    }

    [Fact]
    public void Destroy_answers_the_join_then_the_create_and_lets_the_connection_go()
    {
        var order = new List<string>();
        // The create is asked first but answered last: Destroy settles joins before creates
        // whatever the order of asking.
        layer.CreateLobby(LobbyAccessMode.publicLobby, new(), result => order.Add("create " + result.state));
        layer.JoinLobby("L", false, new(), result => order.Add("join " + result.networkContextDestroyed));
        layer.Destroy();

        Assert.Equal(["join True", "create networkContextDestroyed"], order);
        Assert.Empty(tcp.holds);
        Assert.Equal(0, tcp.listenerCount);
        Assert.False(tcp.IsSubscribed(ServerId.lobby));
        // Eleven seconds is past the ten second limit. The count stays at two, so no timeout
        // answers a request that Destroy has already answered.
        rig.Pass(11);
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void Leaving_says_so_unless_told_not_to_and_lets_the_connection_go_either_way()
    {
        layer.JoinLobby("L", false, new(), _ => { });
        layer.ExitLobby(new() { omitServerMessage = true });
        Assert.Empty(tcp.SentWith(TCPClientMessageId.exitLobby));
        Assert.Empty(tcp.holds);

        layer.JoinLobby("L", false, new(), _ => { });
        layer.ExitLobby(new());
        // The first word of leaving has an empty body, while the repeated ones below name the
        // room.
        Assert.Empty(Assert.Single(tcp.SentWith(TCPClientMessageId.exitLobby)).body ?? []);
        Assert.Equal(0, tcp.listenerCount);

        // That word may have gone into a line already down: the next line says it again, naming the room, ahead of its
        // join, until a join is answered.
        layer.JoinLobby("M", false, new(), _ => { });
        layer.JoinLobby("M", false, new(), _ => { });
        // The first three messages are the two joins to L and the exit. Each join to M then sends
        // an exit ahead of itself, giving exit, join, exit, join, of which the first three are
        // compared.
        Assert.Equal(
            [TCPClientMessageId.exitLobby, TCPClientMessageId.joinLobby, TCPClientMessageId.exitLobby],
            tcp.sent.Skip(3).Take(3).Select(message => message.id)
        );
        Assert.Equal("L", LobbyBody.UnpackLobbyId(tcp.SentWith(TCPClientMessageId.exitLobby).Last().body));
        // The answered join ends the repeating. The next join adds no exit, so the total stays at
        // three: one without a name and two naming L.
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined("M"));
        layer.JoinLobby("M", false, new(), _ => { });
        Assert.Equal(3, tcp.SentWith(TCPClientMessageId.exitLobby).Count());
    }

    [Fact]
    public void Each_room_message_raises_its_event_and_only_the_lobby_server_is_heard()
    {
        var heard = new List<string>();
        layer.Events.ReceivedLobbyEventTimerUpdate = (id, type, seconds) => heard.Add($"timer {id} {type} {seconds}");
        layer.Events.ReceivedMemberData = (id, member) => heard.Add($"member {id} {member.name} {member.rank}");
        layer.Events.ReceivedBattleData = (id, battles) => heard.Add($"battles {id} {battles.Count}");
        layer.Events.ReceivedChatMsgCallback = (sender, name, text) => heard.Add($"chat {sender} {name} {text}");
        layer.Events.ReceivedChatOptionCallback = (sender, name, isEmote, id) =>
            heard.Add($"option {sender} {isEmote} {id}");
        layer.Events.ReceivedTournamentInviteCallback = (sender, tournament) =>
        {
            heard.Add($"invite {sender} {tournament}");
            return true;
        };
        layer.Events.ReceivedMemberLeft = (id, user) => heard.Add($"left {id} {user}");
        layer.Events.ReceivedOwnerChanged = (id, user) => heard.Add($"host {id} {user}");
        layer.Events.ReceivedKickCommandCallback = id => heard.Add("kicked " + id);
        layer.Events.OnNotInLobby = () => heard.Add("not in lobby");
        layer.Events.OnConnectionComplete = () => heard.Add("connected");
        layer.Events.OnTimeout = () => heard.Add("timed out");
        // The layer listens on the connection from the join on, so nothing delivered before this
        // line would be heard.
        layer.JoinLobby("L", false, new(), _ => { });

        // The seconds are passed on one lower than they were sent: 5 is heard as 4, and the 0
        // below as -1.
        tcp.Deliver(
            TCPServerMessageId.lobbyEventTimerUpdate,
            new LobbyEventTimerBody("L", LobbyEventTimerType.draftPick, 5).Pack()
        );
        tcp.Deliver(
            TCPServerMessageId.lobbyEventTimerUpdate,
            new LobbyEventTimerBody("L", LobbyEventTimerType.none, 0).Pack()
        );
        // A body with an empty lobby id raises no event: neither member X nor the first battles
        // message below shows up in heard.
        tcp.Deliver(
            TCPServerMessageId.updateLobbyMemberData,
            new UpdateLobbyMemberDataBody("", new() { name = "X" }).Pack()
        );
        tcp.Deliver(
            TCPServerMessageId.updateLobbyMemberData,
            new UpdateLobbyMemberDataBody("L", new() { name = "Bryn", rank = 3 }).Pack()
        );
        tcp.Deliver(TCPServerMessageId.updateLobbyBattles, LobbyBody.PackLobbyId(""));
        tcp.Deliver(TCPServerMessageId.updateLobbyBattles, new UpdateLobbyBattlesBody("L", [new()]).Pack());
        tcp.Deliver(
            TCPServerMessageId.lobbyChatMessageRelay,
            new LobbyChatRelayBody(9, "Bryn", "{\"t\":\"✓\"}").Pack()
        );
        tcp.Deliver(
            TCPServerMessageId.lobbyChatOptionRelay,
            new LobbyChatOptionRelayBody(9, "Bryn", new(true, 4)).Pack()
        );
        var invite = new LobbyMessageToUserBody(7, LobbyMessageToUserBody.TournamentInvitePayload("t1"));
        tcp.Deliver(TCPServerMessageId.lobbyMessageToUserRelay, new LobbyMessageToUserRelayBody(9, invite).Pack());
        // This payload raises no invite event, so heard holds just the one for t1.
        tcp.Deliver(
            TCPServerMessageId.lobbyMessageToUserRelay,
            new LobbyMessageToUserRelayBody(9, new(7, [3, 0])).Pack()
        );
        tcp.Deliver(TCPServerMessageId.userLeftLobby, new LobbyUserBody("L", 9).Pack());
        tcp.Deliver(TCPServerMessageId.lobbyOwnerChanged, new LobbyUserBody("L", 5).Pack());
        tcp.Deliver(TCPServerMessageId.kickedFromLobby, LobbyBody.PackLobbyId("L"));
        tcp.Deliver(TCPServerMessageId.notInLobby, null);
        // The same kind of message from another server must be ignored, so user 1 never appears as
        // having left.
        tcp.Deliver(TCPServerMessageId.userLeftLobby, new LobbyUserBody("L", 1).Pack(), ServerId.spawnedBattleServer);
        tcp.Complete();
        tcp.TimeOut();

        Assert.Equal(
            [
                "timer L draftPick 4",
                "timer L none -1",
                "member L Bryn 3",
                "battles L 1",
                "chat 9 Bryn {\"t\":\"✓\"}",
                "option 9 True 4",
                "invite 9 t1",
                "left L 9",
                "host L 5",
                "kicked L",
                "not in lobby",
                "connected",
                "timed out",
            ],
            heard
        );
    }

    [Fact]
    public void A_room_message_cut_short_drops_the_connection_but_a_chat_line_only_leaves_a_note()
    {
        var critical = 0;
        layer.Events.OnCriticalError = () => critical++;
        LobbyJoinResult? join = null;
        layer.JoinLobby("L", false, new(), result => join = result);

        // A chat body of three bytes is too short to read. It costs one failure in the log and the
        // connection stays.
        tcp.Deliver(TCPServerMessageId.lobbyChatMessageRelay, [9, 0, 0]);
        Assert.Equal(0, critical);
        Assert.Single(rig.log.Failures);

        // A join reply cut to 20 bytes is critical: the event is raised, the connection is told
        // for the lobby server, and the join callback gets no made-up result.
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined()[..20]);
        Assert.Equal((1, ServerId.lobby), (critical, tcp.criticalErrors.Single()));
        Assert.Null(join);

        // Two more broken bodies do not raise the critical event again.
        tcp.Deliver(TCPServerMessageId.updateLobbyData, [1, 2]);
        tcp.Deliver(TCPServerMessageId.lobbyEventTimerUpdate, [1]);
        Assert.Equal(1, critical);

        // A listener's own fault is its own, not a fault of the body.
        layer.Events.ReceivedMemberLeft = (_, _) => throw new ArgumentException("listener");
        // The exception comes out of Deliver itself: the layer neither swallows it nor takes it
        // for an unreadable body, which would have raised the count.
        Assert.Throws<ArgumentException>(() =>
            tcp.Deliver(TCPServerMessageId.userLeftLobby, new LobbyUserBody("L", 9).Pack())
        );
        Assert.Equal(1, critical);
    }

    [Fact]
    public void A_held_line_down_a_few_seconds_tells_once_each_time_it_goes_and_never_once_it_is_back()
    {
        var told = 0;
        layer.Events.OnServerAway = () => told++;
        // The controller's frame: its timer first, then the check of the line.
        void frames(double seconds, double frameSec = 0.02)
        {
            // Each step moves the clock first and checks the line second. At the default 0.02
            // seconds, one second is about fifty steps.
            for (var passed = 0.0; passed < seconds; passed += frameSec)
            {
                rig.Frame(frameSec);
                layer.TickCheckLobbyConnection();
            }
        }
        void back()
        {
            // The return shows in two places: the state read by the check, and the completion
            // event.
            tcp.down.Clear();
            tcp.Complete();
        }
        // Nothing has been joined, so no line is held and being away tells nothing.
        frames(LobbyNetworkLayer.awayAfterSec + 1);
        Assert.Equal(0, told);

        layer.JoinLobby("127.0.0.1_14004_r", false, new(), _ => { });
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        // The limit lies between 4.5 and 5.5 seconds, so the first cut tells nothing and each
        // later one tells once. The 30 second cut also adds just one, which shows that the telling
        // does not repeat while the line stays down.
        var downFor = new[] { 4.5, 5.5, 30, 5.5 };
        var toldAfter = new List<int>();
        foreach (var seconds in downFor)
        {
            tcp.down.Add(ServerId.lobby);
            frames(seconds);
            back();
            // A further second after the return would bring out a telling that was still pending.
            frames(1);
            toldAfter.Add(told);
        }
        Assert.Equal([0, 1, 2, 3], toldAfter);

        // Back in the very frame whose timer would tell, as after a stall: nothing is told.
        tcp.down.Add(ServerId.lobby);
        // Half a second before the limit the line returns, then a single frame of a whole second
        // jumps past the limit. The timer falls due in that frame but must notice that the line is
        // back.
        frames(LobbyNetworkLayer.awayAfterSec - 0.5);
        back();
        frames(1, frameSec: 1);
        Assert.Equal(3, told);

        // Let go, the line is watched no more.
        layer.ExitLobby(new());
        // The layer has left the room, so even a cut longer than the limit leaves the count at 3.
        tcp.down.Add(ServerId.lobby);
        frames(LobbyNetworkLayer.awayAfterSec + 1);
        Assert.Equal(3, told);
    }

    [Theory]
    [InlineData(false, 5.0)]
    [InlineData(true, 0.5)]
    public void A_held_line_down_asks_where_the_room_went_soon_after_a_refusal_and_tells_the_player_only_after_a_while(
        bool isRefused,
        double firstAskSec
    )
    {
        // NaN equals no expected time, so the last assert fails if the player is never told.
        var (asked, toldAt) = (new List<double>(), double.NaN);
        layer.Events.SeekServer = () =>
        {
            asked.Add(rig.clock.GetTime());
            return Task.CompletedTask;
        };
        layer.Events.OnServerAway = () => toldAt = rig.clock.GetTime();
        layer.JoinLobby("127.0.0.1_14004_r", false, new(), _ => { });
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        // One check while the line is up, then one right after the cut, so the layer sees the line
        // go down at cutAt itself.
        layer.TickCheckLobbyConnection();

        var cutAt = rig.clock.GetTime();
        tcp.down.Add(ServerId.lobby);
        layer.TickCheckLobbyConnection();
        // 48 frames of 0.125 seconds make 6 seconds, enough to pass the limit for telling the
        // player.
        for (var frame = 0; frame < 6 * 8; frame++)
        {
            // The refusal appears in the second frame, 0.125 seconds after the cut, yet the
            // question is still timed from the cut: it comes at the end of the fourth frame, 4 ×
            // 0.125 = 0.5.
            if (isRefused && frame == 1)
                tcp.refusals[ServerId.lobby] = 1;
            rig.Frame(0.125);
            layer.TickCheckLobbyConnection();
        }
        Assert.Equal(firstAskSec, asked[0] - cutAt, 2);
        // The same time is expected in both cases, so a refusal hastens the question but not the
        // telling.
        Assert.Equal(LobbyNetworkLayer.awayAfterSec, toldAt - cutAt, 1);
    }

    [Fact]
    public void A_chat_line_goes_only_once_the_room_has_answered_the_join_on_a_live_connection()
    {
        const string line = "{\"text\":\"anyone?\"}";
        // Without any join the line is turned down, and the false result tells the caller that it
        // was not sent.
        Assert.False(layer.SendChatMessage(line));
        // The join made on a connection that came back may still be on its way: the line would arrive before it.
        layer.JoinLobby("127.0.0.1_14004_r", false, new(), _ => { });
        Assert.False(layer.SendChatMessage(line));
        Assert.Empty(tcp.SentWith(TCPClientMessageId.lobbyChatMessage));

        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        Assert.True(layer.SendChatMessage(line));
        Assert.Single(tcp.SentWith(TCPClientMessageId.lobbyChatMessage));
    }

    [Fact]
    public void A_tournament_invite_and_the_host_commands_go_to_the_lobby_server()
    {
        // Joined and answered first, since a chat line is turned down before that.
        layer.JoinLobby("127.0.0.1_14004_r", false, new(), _ => { });
        tcp.Deliver(TCPServerMessageId.joinLobbyResult, joined());
        layer.TournamentInvite(new LobbyPlayerId(9), "t1");
        layer.SetHost(new LobbyPlayerId(5));
        layer.KickPlayer(new LobbyPlayerId(new LobbyPlayer { userId = 6 }));
        layer.SendCannedChatOption(isEmote: true, 3);
        layer.SendChatMessage("{\"text\":\"ça\"}");
        layer.SendInvite("L", 9);

        var invite = LobbyMessageToUserBody.Unpack(tcp.SentWith(TCPClientMessageId.lobbyMessageToUser).Single().body);
        Assert.Equal((9u, "t1"), (invite.targetUserId, LobbyMessageToUserBody.UnpackTournamentInvite(invite.payload)));
        Assert.Equal(5u, LobbyBody.UnpackUserId(tcp.SentWith(TCPClientMessageId.lobbySetHost).Single().body));
        Assert.Equal(6u, LobbyBody.UnpackUserId(tcp.SentWith(TCPClientMessageId.lobbyKickUser).Single().body));
        Assert.Equal(
            new(true, 3),
            LobbyChatOptionBody.Unpack(tcp.SentWith(TCPClientMessageId.lobbyChatOption).Single().body)
        );
        Assert.Equal(
            "{\"text\":\"ça\"}",
            LobbyBody.UnpackChatText(tcp.SentWith(TCPClientMessageId.lobbyChatMessage).Single().body)
        );
        // Of the messages sent here, the lobby invite and the join expect a reply; the rest are
        // sent without waiting for one.
        Assert.True(tcp.SentWith(TCPClientMessageId.inviteToLobby).Single().expectReply);
        Assert.All(
            tcp.sent.Where(m => m.id is not (TCPClientMessageId.inviteToLobby or TCPClientMessageId.joinLobby)),
            m => Assert.False(m.expectReply)
        );
    }
}
