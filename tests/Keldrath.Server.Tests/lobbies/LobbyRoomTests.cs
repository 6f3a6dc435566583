using System.Diagnostics;
using System.Text;

namespace gameServer;

[Trait("Category", "Slow")]
public sealed class LobbyRoomTests : LobbyTest
{
    [Fact]
    public async Task A_member_who_takes_a_new_name_is_shown_under_it_to_the_room_at_once()
    {
        var (a, b) = (await connect(await newPlayer("Astrid")), await connect(await newPlayer("Bjorn")));
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        Assert.True((await join(b, lobbyId)).success);
        Assert.Equal("Bjorn", (await memberUpdate(a)).name);

        var renamed = await post<TryChangeUsernameResult>(
            b.player,
            Paths.tryChangeUsername,
            new TryChangeUsernameData { newName = "Bjarki" }
        );
        Assert.Equal("Bjarki", renamed.newName);
        var shown = await memberUpdate(a);
        Assert.Equal((b.userId, "Bjarki"), (shown.userId, shown.name));

        // The room keeps the new name: back from its record after its process is lost, it shows it still.
        var room = await letRoomGo(lobbyId);
        var back = LobbyRoomReply.UnpackCreateReply(
            await room.Create(a.userId, "", LobbyBody.PackLobby(lobbyRecord()), null!, null)
        );
        Assert.Equal(["Astrid", "Bjarki"], back.memberList.Select(member => member.name));
    }

    [Fact]
    public async Task A_player_who_makes_a_room_on_each_of_several_sockets_is_in_the_last_alone()
    {
        var mallory = await newPlayer("Mallory");
        var sockets = new List<Member>();
        for (var i = 0; i < 4; i++)
        {
            sockets.Add(await connect(mallory));
            await create(sockets[^1], lobbyRecord(name: $"Aaa {i}"));
        }

        // The rooms before are left as the next is made, and close, as rooms left by their last member do.
        var since = PrecisionTime.Running();
        async Task<List<HttpLobbySearchResultEntry>> listed() =>
            (await get<HttpLobbySearchResults>(mallory, $"{Paths.searchLobbies}/{appVersion}")).list;
        while ((await listed()).Count > 1)
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "The rooms before are still listed.");
            await Task.Delay(20);
        }
        Assert.Equal("Aaa 3", Assert.Single(await listed()).name);
        await sockets[0].socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("{}"));
        await sockets[0].socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
    }

    [Fact]
    public async Task A_player_who_makes_and_leaves_rooms_again_and_again_is_soon_refused_a_new_one()
    {
        var mallory = await connect(await newPlayer("Mallory"));
        var made = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            await mallory.socket.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobbyRecord()));
            var reply = await mallory.socket.Expect(TCPServerMessageId.createLobbyResult, passOver: roomNoise);
            made.Add(LobbyRoomReply.UnpackCreateReply(reply).success);
            await mallory.socket.Send(TCPClientMessageId.exitLobby);
        }

        Assert.All(made.Take(5), Assert.True);
        Assert.Contains(false, made.Skip(5));
    }

    [Fact]
    public async Task A_player_who_asks_for_rooms_that_are_not_there_again_and_again_is_soon_let_into_none()
    {
        var (lobbyId, _) = await room(lobbyRecord(), "Astrid");
        var mallory = await connect(await newPlayer("Mallory"));
        var cora = await connect(await newPlayer("Cora"));
        // Rooms found cost nothing: a player may come and go as often as they like.
        for (var i = 0; i < 12; i++)
        {
            Assert.True((await join(mallory, lobbyId)).success);
            await mallory.socket.Send(TCPClientMessageId.exitLobby);
        }
        for (var i = 0; i < 10; i++)
            Assert.True((await join(mallory, LobbyIds.New("127.0.0.1", server.LobbyPort))).notFound);

        // Past that, the room that is there is not found either, until a moment has passed; others still find it.
        Assert.True((await join(mallory, lobbyId)).notFound);
        Assert.True((await join(cora, lobbyId)).success);
        clock.Advance(1);
        Assert.True((await join(mallory, lobbyId)).success);
    }

    [Fact]
    public async Task A_room_with_a_password_is_found_joined_by_password_or_invitation_and_refused_otherwise()
    {
        var (a, b, c) = (
            await connect(await newPlayer("Astrid")),
            await connect(await newPlayer("Bjorn")),
            await connect(await newPlayer("Cora"))
        );
        var created = await create(a, lobbyRecord(password: "abc123"));
        var lobbyId = created.lobbyData!.id;
        Assert.StartsWith($"127.0.0.1_{server.LobbyPort}_", lobbyId);
        Assert.Equal("", created.lobbyData.password);
        Assert.Equal(a.userId, created.lobbyData.hostId);
        Assert.Equal(8, created.lobbyData.maxPlayers);
        Assert.Equal([("Astrid", a.userId)], created.memberList.Select(member => (member.name, member.userId)));

        var found = await get<HttpLobbySearchResults>(b.player, $"{Paths.searchLobbies}/{appVersion}");
        var listing = Assert.Single(found.list);
        Assert.Equal(
            (lobbyId, "Evening", true, "Astrid", 1),
            (listing.id, listing.name, listing.hasPassword, listing.ownerName, listing.playerCount)
        );
        Assert.Equal(("127.0.0.1", server.LobbyPort), (listing.ip, listing.port));
        Assert.Empty((await get<HttpLobbySearchResults>(b.player, $"{Paths.searchLobbies}/{appVersion + 1}")).list);

        var joined = await join(b, lobbyId, "abc123");
        Assert.True(joined.success);
        Assert.Equal(["Astrid", "Bjorn"], joined.memberList.Select(member => member.name));
        Assert.Equal("Bjorn", (await memberUpdate(a)).name);

        foreach (var wrong in new[] { "abc124", "", "abc125", "abc126", "abc127" })
        {
            var refused = await join(c, lobbyId, wrong);
            Assert.False(refused.success);
            Assert.True(refused.passwordReject);
        }
        // Past a few wrong guesses a minute, even the right password is refused unchecked.
        Assert.True((await join(c, lobbyId, "abc123")).passwordReject);

        // Invited, the player comes in without the password.
        await a.socket.Send(TCPClientMessageId.inviteToLobby, new InviteToLobbyBody(c.userId, lobbyId).Pack());
        Assert.True(
            LobbyBody.UnpackFlag(await a.socket.Expect(TCPServerMessageId.lobbyInviteResponse, passOver: roomNoise))
        );
        Assert.True((await join(c, lobbyId)).success);

        await using var checker = await RawBattleClient.Connect(server.LobbyCheckerPort, ServerId.lobbyChecker);
        await checker.SignIn(c.player);
        await checker.Send(TCPClientMessageId.requestPlayerLobby, LobbyBody.PackUserId(a.userId));
        var where = RequestPlayerLobbyResultBody.Unpack(
            await checker.Expect(TCPServerMessageId.requestPlayerLobbyResult)
        );
        Assert.Equal(new RequestPlayerLobbyResultBody(a.userId, true, lobbyId, LobbyAccessMode.publicLobby), where);

        var target = await post<RequestPlayerLobbyHttpResult>(
            c.player,
            Paths.findTargetUserLobby,
            new RequestPlayerLobbyData { targetUserId = a.userId }
        );
        Assert.Equal($"127.0.0.1_{server.LobbyCheckerPort}", target.lobbyId);
        var lobbyServer = await post<FindLobbyServerHttpResult>(c.player, Paths.findLobbyServer, new HttpPost());
        Assert.Equal(("127.0.0.1", server.LobbyPort), (lobbyServer.ip, lobbyServer.port));
    }

    [Fact]
    public async Task A_player_who_blocked_a_member_hears_no_invitation_of_theirs_and_the_member_is_not_told_so()
    {
        var a = await connect(await newPlayer("Astrid"));
        var (blocker, other) = (await newPlayer("Bodil"), await newPlayer("Cnut"));
        await post<FriendData>(blocker, Paths.blockUser, new FriendRequestData { targetUserId = a.userId });
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        await using var blockersGame = await RawMatchmaking.Connect(server.Url + Paths.socialSocket);
        await using var othersGame = await RawMatchmaking.Connect(server.Url + Paths.socialSocket);
        foreach (var (invited, game) in new[] { (blocker, blockersGame), (other, othersGame) })
        {
            await game.SignIn(invited);
            await game.Settle();
            await a.socket.Send(
                TCPClientMessageId.inviteToLobby,
                new InviteToLobbyBody(invited.userId, lobbyId).Pack()
            );
            Assert.True(
                LobbyBody.UnpackFlag(await a.socket.Expect(TCPServerMessageId.lobbyInviteResponse, passOver: roomNoise))
            );
        }
        Assert.Equal(
            a.userId,
            LobbyInviteRelayBody.Unpack(await othersGame.Expect(TCPServerMessageId.lobbyInviteRelay)).inviterId
        );
        await blockersGame.Settle();
        Assert.DoesNotContain(blockersGame.Held, message => message.id == TCPServerMessageId.lobbyInviteRelay);
    }

    [Fact]
    public async Task A_member_who_invites_faster_than_any_game_does_is_told_that_the_rest_were_not_sent()
    {
        var (a, b) = (await connect(await newPlayer("Astrid")), await connect(await newPlayer("Bjorn")));
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        var invitation = new InviteToLobbyBody(b.userId, lobbyId).Pack();
        for (var sent = 0; sent < 50; sent++)
            await a.socket.Send(TCPClientMessageId.inviteToLobby, invitation);
        var answers = new List<bool>();
        while (answers.Count < 50)
            answers.Add(
                LobbyBody.UnpackFlag(await a.socket.Expect(TCPServerMessageId.lobbyInviteResponse, passOver: roomNoise))
            );

        // Each one sent asks the database, keeps the room and calls on the invited game. No time passes on the room's
        // clock however slowly this machine takes them: the burst went, and nothing after it.
        var burst = (int)LobbyLimits.inviteBurst;
        Assert.Equal([.. Enumerable.Repeat(true, burst), .. Enumerable.Repeat(false, 50 - burst)], answers);
    }

    [Fact]
    public async Task A_friends_room_lets_in_and_shows_itself_to_the_hosts_friends_alone()
    {
        var (a, friend, stranger) = (
            await connect(await newPlayer("Astrid")),
            await connect(await newPlayer("Bjorn")),
            await connect(await newPlayer("Cora"))
        );
        await post<FriendData>(
            a.player,
            Paths.sendFriendRequest,
            new FriendRequestData { targetUserId = friend.userId }
        );
        await post<FriendData>(
            friend.player,
            Paths.acceptFriendRequest,
            new FriendRequestData { targetUserId = a.userId }
        );
        var lobbyId = (await create(a, lobbyRecord(access: LobbyAccessMode.friends))).lobbyData!.id;

        var refused = await join(stranger, lobbyId);
        Assert.Equal((false, true), (refused.success, refused.notFound));
        foreach (var (asker, isFound) in new[] { (stranger, false), (friend, true) })
        {
            var target = await post<RequestPlayerLobbyHttpResult>(
                asker.player,
                Paths.findTargetUserLobby,
                new RequestPlayerLobbyData { targetUserId = a.userId }
            );
            Assert.Equal(isFound, target.lobbyId != "");
            var listed = await get<HttpLobbySearchResults>(asker.player, $"{Paths.searchLobbies}/{appVersion}");
            Assert.Equal(isFound, listed.list.Any(entry => entry.id == lobbyId));
        }
        Assert.True((await join(friend, lobbyId)).success);
    }

    [Fact]
    public async Task A_host_who_changes_the_settings_faster_than_a_game_does_has_a_few_shown_then_the_last_kept()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        const int changes = 40;
        for (var index = 0; index < changes; index++)
        {
            var record = lobbyRecord(name: $"Evening {index}");
            record.id = lobbyId;
            await a.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(record));
        }

        // The first few are shown as they come; the last, held, with one of the room's next ticks once the allowance
        // has refilled. No time passes on the room's clock until all have come, however long they take to.
        await a.socket.Settle();
        clock.Advance(1 / LobbyLimits.settingsPerSecond);
        var shown = new List<string>();
        while (shown.LastOrDefault() != $"Evening {changes - 1}")
            shown.Add(LobbyBody.UnpackLobby(await b.socket.Expect(TCPServerMessageId.updateLobbyData)).name);
        const int atOnce = (int)LobbyLimits.settingsBurst;
        Assert.Equal(
            [.. Enumerable.Range(0, atOnce).Select(index => $"Evening {index}"), $"Evening {changes - 1}"],
            shown
        );

        // The last is what the room keeps, and what it comes back with.
        await letRoomGo(lobbyId);
        var cora = await connect(await newPlayer("Cora"));
        Assert.Equal($"Evening {changes - 1}", (await join(cora, lobbyId)).lobbyData!.name);
    }

    /// <summary>
    /// Two members who hand the crown to each other as soon as it is theirs have a few hand-overs taken, and then one
    /// each five seconds. The holder whose hand-over is not taken is told alone that they hold it still.
    /// </summary>
    [Fact]
    public async Task Members_who_pass_the_crown_back_and_forth_have_a_few_passes_taken_and_are_told_who_holds_it()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (holder, other, cora) = (members[0], members[1], members[2]);
        // What a member has been told of the crown, up to the answer to their last frame.
        async Task<List<uint>> ownerChanges(Member member)
        {
            await member.socket.Settle();
            var heard = new List<uint>();
            while (await member.socket.Next(seconds: 0) is { } frame)
                if (frame.messageId == (int)TCPServerMessageId.lobbyOwnerChanged)
                    heard.Add(LobbyUserBody.Unpack(frame.body).userId);
            return heard;
        }
        async Task<uint> pass()
        {
            await holder.socket.Send(TCPClientMessageId.lobbySetHost, LobbyBody.PackUserId(other.userId));
            var told = (await ownerChanges(holder)).Last();
            if (told == other.userId)
                (holder, other) = (other, holder);
            return told;
        }

        var (astrid, bjorn) = (holder.userId, other.userId);
        var told = new List<uint>();
        for (var index = 0; index < 6; index++)
            told.Add(await pass());
        Assert.Equal([bjorn, astrid, bjorn, astrid, astrid, astrid], told);
        Assert.Equal(told[..4], await ownerChanges(cora));

        clock.Advance(1 / LobbyLimits.hostPassesPerSecond);
        Assert.Equal(bjorn, await pass());
        Assert.Equal([bjorn], await ownerChanges(cora));
        Assert.Equal(bjorn, (await join(cora, lobbyId)).lobbyData!.hostId);
    }

    [Fact]
    public async Task A_password_sent_again_with_each_change_of_the_settings_is_not_stretched_again_nor_a_flood_of_new_ones()
    {
        var (lobbyId, members) = await room(lobbyRecord(password: "s3cret"), "Astrid", "Bjorn");
        var host = members[0];
        var made = server.Services!.LobbyPasswordsMade;
        async Task change(string name, string password)
        {
            var record = lobbyRecord(name: name, password: password);
            record.id = lobbyId;
            await host.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(record));
        }

        // The game sends its host's password with every change; the room has it already.
        for (var index = 0; index < 30; index++)
            await change($"Evening {index}", "s3cret");
        await host.socket.Settle();
        Assert.Equal(made, server.Services.LobbyPasswordsMade);

        // New ones faster than the room stretches them: a few at once, the room's first among them, and the last with
        // one of its ticks once the allowance has refilled. No time passes on the room's clock meanwhile, however long
        // the changes take to come.
        const int atOnce = (int)LobbyLimits.passwordBurst - 1;
        const int changes = atOnce + 10;
        var (cora, dag, erik) = (
            await connect(await newPlayer("Cora")),
            await connect(await newPlayer("Dag")),
            await connect(await newPlayer("Erik"))
        );
        for (var index = 0; index < changes; index++)
            await change("Evening", $"new {index}");
        await host.socket.Settle();
        Assert.Equal(made + atOnce, server.Services.LobbyPasswordsMade);

        // The last guards the door from the moment the host is told, before it is stretched: the last one stretched,
        // and the first, no longer let anyone in.
        Assert.True((await join(cora, lobbyId, $"new {atOnce - 1}")).passwordReject);
        Assert.True((await join(cora, lobbyId, "s3cret")).passwordReject);
        Assert.True((await join(dag, lobbyId, $"new {changes - 1}")).success);
        clock.Advance(1 / LobbyLimits.passwordsPerSecond);
        var since = PrecisionTime.Running();
        while (server.Services.LobbyPasswordsMade == made + atOnce)
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "The last password was never taken.");
            await Task.Delay(20);
        }
        Assert.True((await join(cora, lobbyId, $"new {atOnce - 1}")).passwordReject);
        Assert.True((await join(erik, lobbyId, $"new {changes - 1}")).success);
        Assert.Equal(made + atOnce + 1, server.Services.LobbyPasswordsMade);
    }

    [Fact]
    public async Task A_room_lost_while_it_holds_a_new_password_comes_back_open_to_it_and_to_no_old_one()
    {
        var (lobbyId, members) = await room(lobbyRecord(password: "s3cret"), "Astrid");
        var host = members[0];
        async Task change(string password)
        {
            var record = lobbyRecord(name: "Evening", password: password);
            record.id = lobbyId;
            await host.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(record));
        }
        const int changes = (int)LobbyLimits.passwordBurst + 3;
        for (var index = 0; index < changes; index++)
            await change($"new {index}");
        await host.socket.Settle();
        await letRoomGo(lobbyId);

        // The room back from its record takes the last password given, before its host has sent anything again, and
        // neither the one it had first nor the last one stretched as it was given.
        var (cora, dag) = (await connect(await newPlayer("Cora")), await connect(await newPlayer("Dag")));
        Assert.True((await join(cora, lobbyId, "s3cret")).passwordReject);
        Assert.True((await join(cora, lobbyId, $"new {LobbyLimits.passwordBurst - 2}")).passwordReject);
        Assert.True((await join(dag, lobbyId, $"new {changes - 1}")).success);
    }

    /// <summary>
    /// A host's kicks asked again after the room came back from its record, each with the last line the host had seen
    /// before its line was lost: they fall on the member there then, and on neither the member who came in after a later
    /// line nor the one who came in after the room came back. The member sent out while away is told so as their game
    /// comes back, and is not let in; told, they may come in again.
    /// </summary>
    [Fact]
    public async Task Kicks_asked_again_across_the_rooms_return_from_its_record_fall_only_on_the_stay_the_host_had_seen()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (host, bjorn) = (members[0], members[1]);
        var seen = await lineSaid(host, "first");
        await lineSaid(host, "second");
        var dag = await connect(await newPlayer("Dag"));
        Assert.True((await join(dag, lobbyId)).success);
        await letRoomGo(lobbyId);
        var cora = await connect(await newPlayer("Cora"));
        Assert.True((await join(cora, lobbyId)).success);
        Assert.True((await join(host, lobbyId)).success);

        foreach (var member in new[] { bjorn, dag, cora })
            await host.socket.Send(TCPClientMessageId.lobbyKickUser, new LobbyKickBody(member.userId, seen).Pack());
        await host.socket.Settle();
        var stayed = (await join(host, lobbyId)).memberList.Select(member => member.userId);
        Assert.Equal([host.userId, dag.userId, cora.userId], stayed.Order());

        // Bjorn was away in the room back from its record, and heard nothing of it: his game, coming back into the room
        // it still shows, is told.
        await askToJoin(bjorn, lobbyId, lastLineSeen: seen);
        Assert.Equal(
            lobbyId,
            LobbyBody.UnpackLobbyId(await bjorn.socket.Expect(TCPServerMessageId.kickedFromLobby, passOver: roomNoise))
        );
        Assert.False(
            LobbyRoomReply.UnpackJoinReply(await bjorn.socket.Expect(TCPServerMessageId.joinLobbyResult)).success
        );
        Assert.True((await join(bjorn, lobbyId)).success);
    }

    /// <summary>
    /// A ban asked again, its record having gone down with the host's line after the kick that came with it was heard:
    /// the member sent out and come back since stays for this stay, listed among the bans the host is shown, and the ban
    /// falls as they leave, barring the next, unless the host lifts it first; one who was there when the host asked it
    /// is sent out as before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_ban_asked_again_waits_for_a_member_come_back_since_to_leave_and_an_unban_lifts_it(bool unbanned)
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn", "Cora");
        var (host, bjorn, cora) = (members[0], members[1], members[2]);
        var seen = await sentOutAndBackIn(host, cora, lobbyId);

        var record = lobbyRecord();
        (record.id, record.banList) = (lobbyId, [bjorn.userId, cora.userId]);
        await host.socket.Send(TCPClientMessageId.setLobbyData, new SetLobbyDataBody(record, seen).Pack());
        await bjorn.socket.Expect(TCPServerMessageId.kickedFromLobby, passOver: roomNoise);
        await host.socket.Settle();
        var reply = await join(host, lobbyId);
        Assert.Equal([host.userId, cora.userId], reply.memberList.Select(member => member.userId).Order());
        Assert.Equal([bjorn.userId, cora.userId], reply.lobbyData!.banList.Order());

        // The host's next record, as its game now holds the list, names the waiting ban again: Cora is not sent out by
        // it. An unban sends the list empty.
        record.banList = unbanned ? [] : [bjorn.userId, cora.userId];
        await host.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(record));
        await host.socket.Settle();
        await cora.socket.Settle();
        Assert.Equal(
            [host.userId, cora.userId],
            (await join(host, lobbyId)).memberList.Select(member => member.userId).Order()
        );

        await cora.socket.Send(TCPClientMessageId.exitLobby);
        await cora.socket.Settle();
        var again = await join(cora, lobbyId);
        Assert.Equal((!unbanned, unbanned), (again.banned, again.success));
    }

    /// <summary>
    /// A member whose ban waits for them to leave is handed no crown: not by the host, whose game shows them banned, nor
    /// by the room as the host goes, which passes them over for one who came after them, unless none is left but them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_member_whose_ban_waits_is_handed_the_crown_neither_by_the_host_nor_as_the_host_leaves(
        bool isAnotherHere
    )
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Cora");
        var (host, cora) = (members[0], members[1]);
        var seen = await sentOutAndBackIn(host, cora, lobbyId);
        var record = lobbyRecord();
        (record.id, record.banList) = (lobbyId, [cora.userId]);
        await host.socket.Send(TCPClientMessageId.setLobbyData, new SetLobbyDataBody(record, seen).Pack());
        await host.socket.Settle();
        var dagny = isAnotherHere ? await connect(await newPlayer("Dagny")) : null;
        if (dagny != null)
            Assert.True((await join(dagny, lobbyId)).success);

        await host.socket.Send(TCPClientMessageId.lobbySetHost, LobbyBody.PackUserId(cora.userId));
        await host.socket.Settle();
        var reply = await join(host, lobbyId);
        Assert.Equal(host.userId, reply.lobbyData!.hostId);
        Assert.Equal([cora.userId], reply.lobbyData.banList);

        await host.socket.Send(TCPClientMessageId.exitLobby);
        var owner = await cora.socket.Expect(TCPServerMessageId.lobbyOwnerChanged, passOver: roomNoise);
        Assert.Equal(new LobbyUserBody(lobbyId, (dagny ?? cora).userId), LobbyUserBody.Unpack(owner));
        if (dagny != null)
            return;

        // Left with none but her, the room is hers, and the ban she could not see as its host is lifted.
        var kept = await join(cora, lobbyId);
        Assert.Equal(cora.userId, kept.lobbyData!.hostId);
        Assert.Empty(kept.lobbyData.banList);
    }

    /// <summary>
    /// The host kicks the member, who hears it, leaves and comes back in; the last line the host had seen before the
    /// kick, as a record asked again after it says it.
    /// </summary>
    static async Task<ulong> sentOutAndBackIn(Member host, Member member, string lobbyId)
    {
        var seen = await lineSaid(host, "first");
        await host.socket.Send(TCPClientMessageId.lobbyKickUser, LobbyBody.PackUserId(member.userId));
        await member.socket.Expect(TCPServerMessageId.kickedFromLobby, passOver: roomNoise);
        await member.socket.Send(TCPClientMessageId.exitLobby);
        await lineSaid(host, "second");
        Assert.True((await join(member, lobbyId)).success);
        return seen;
    }

    /// <summary>Says a line into the room, and gives its number on the wire once the speaker hears it back.</summary>
    static async Task<ulong> lineSaid(Member speaker, string text)
    {
        await speaker.socket.Send(
            TCPClientMessageId.lobbyChatMessage,
            LobbyBody.PackChatText($$"""{"text":"{{text}}"}""")
        );
        var relay = await speaker.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
        return LobbyChatRelayBody.Unpack(relay).number!.Value;
    }

    [Fact]
    public async Task Only_the_host_changes_the_room_and_a_banned_player_stays_out()
    {
        var (lobbyId, members) = await room(lobbyRecord(password: "s3cret"), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);

        // A member who is not the host renames, kicks and hands over nothing.
        var seized = lobbyRecord(name: "Mine");
        seized.id = lobbyId;
        await b.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(seized));
        await b.socket.Send(TCPClientMessageId.lobbyKickUser, LobbyBody.PackUserId(c.userId));
        await b.socket.Send(TCPClientMessageId.lobbySetHost, LobbyBody.PackUserId(b.userId));
        // The room has taken all three once Bjorn's ping is answered, and whatever it told Astrid of them reaches her
        // before the answer to a ping of hers.
        await b.socket.Settle();
        await a.socket.Settle();
        await a.socket.ExpectNothing(seconds: 0);

        // The host sends back the record as the server gave it: no app version, no password, and a ban.
        var record = (await join(a, lobbyId)).lobbyData!;
        record.banList.Add(c.userId);
        record.name = "Late evening";
        await a.socket.Send(TCPClientMessageId.setLobbyData, LobbyBody.PackLobby(record));
        var changed = LobbyBody.UnpackLobby(await b.socket.Expect(TCPServerMessageId.updateLobbyData));
        Assert.Equal(("Late evening", a.userId), (changed.name, changed.hostId));
        Assert.Equal([c.userId], changed.banList);
        Assert.Equal(
            lobbyId,
            LobbyBody.UnpackLobbyId(await c.socket.Expect(TCPServerMessageId.kickedFromLobby, passOver: roomNoise))
        );
        Assert.Equal(c.userId, LobbyUserBody.Unpack(await b.socket.Expect(TCPServerMessageId.userLeftLobby)).userId);
        // Cora's game leaves the room as it hears the kick, as games do.
        await c.socket.Send(TCPClientMessageId.exitLobby);
        Assert.True((await join(c, lobbyId, "s3cret")).banned);

        var listing = Assert.Single(
            (await get<HttpLobbySearchResults>(a.player, $"{Paths.searchLobbies}/{appVersion}")).list
        );
        Assert.Equal(("Late evening", true), (listing.name, listing.hasPassword));
        var newcomer = await connect(await newPlayer("dagny"));
        Assert.True((await join(newcomer, lobbyId, "s3cret")).success);

        // The host leaves: the member who came first after them takes over.
        await a.socket.Send(TCPClientMessageId.exitLobby);
        var owner = await b.socket.Expect(TCPServerMessageId.lobbyOwnerChanged, passOver: roomNoise);
        Assert.Equal(new LobbyUserBody(lobbyId, b.userId), LobbyUserBody.Unpack(owner));
        await a.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("{}"));
        await a.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);

        // Who left of their own accord comes back without the password, as a game started again does; for a while.
        Assert.True((await join(a, lobbyId)).success);
        await a.socket.Send(TCPClientMessageId.exitLobby);
        await b.socket.Expect(TCPServerMessageId.userLeftLobby, passOver: roomNoise[..^2]);
        clock.Advance(LobbyLimits.welcomeBackSec);
        var late = await join(a, lobbyId);
        Assert.Equal((false, true, false), (late.success, late.passwordReject, late.full));
    }

    [Fact]
    public async Task Chat_reaches_every_member_and_its_sender_with_the_server_naming_the_sender_and_floods_are_cut()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        const string line =
            """{"theType":0,"text":"Grüße <b>all</b>","colorCode":0,"matchId":"","timeReceivedMs":0,"emoteId":0,"playerId":99,"playerName":"bjorn"}""";
        await a.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(line));
        foreach (var listener in members)
        {
            var relay = LobbyChatRelayBody.Unpack(
                await listener.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay)
            );
            Assert.Equal(new LobbyChatRelayBody(a.userId, "Astrid", line), relay with { number = null });
        }

        // An emote that Bjorn has not bought is shown to nobody, alone or in a line; one he owns is.
        await b.socket.Send(TCPClientMessageId.lobbyChatOption, new LobbyChatOptionBody(true, 7).Pack());
        foreach (var shown in new[] { """{"text":"","emoteId":7}""", """{"text":"","emoteId":4,"emoteId":7}""" })
            await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(shown));
        await b.socket.Send(TCPClientMessageId.lobbyChatOption, new LobbyChatOptionBody(true, 4).Pack());
        var option = LobbyChatOptionRelayBody.Unpack(await a.socket.Expect(TCPServerMessageId.lobbyChatOptionRelay));
        Assert.Equal(new LobbyChatOptionRelayBody(b.userId, "Bjorn", new LobbyChatOptionBody(true, 4)), option);

        // What is no JSON object is dropped; past the burst, lines are dropped too. No time passes on the room's clock
        // however long the flood takes.
        await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("not json"));
        for (var n = 0; n < 30; n++)
            await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes($$"""{"text":"{{n}}"}"""));
        // Every line has been said or dropped once the server answers Bjorn's ping, and each said was handed to
        // Astrid's socket as it was: her own ping is answered after all of them, however slowly they go out.
        await b.socket.Settle();
        await a.socket.Settle();
        var relayed = new List<string>();
        while (await a.socket.Next(seconds: 0) is { } frame)
        {
            Assert.Equal(TCPServerMessageId.lobbyChatMessageRelay, (TCPServerMessageId)frame.messageId);
            relayed.Add(LobbyChatRelayBody.Unpack(frame.body).text);
        }
        // The rest of the burst after the emote he owns: the flood's first lines.
        var rest = (int)LobbyLimits.chatBurst - 1;
        Assert.Equal(Enumerable.Range(0, rest).Select(n => $$"""{"text":"{{n}}"}"""), relayed);

        // A newcomer is shown the last lines, once in.
        var c = await connect(await newPlayer("Cora"));
        Assert.True((await join(c, lobbyId)).success);
        await c.socket.Settle();
        var backlog = new List<string>();
        while (await c.socket.Next(seconds: 0) is { } frame)
            if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                backlog.Add(LobbyChatRelayBody.Unpack(frame.body).text);
        Assert.Equal(line, backlog[0]);
        Assert.Equal(relayed.Count + 1, backlog.Count);
    }

    [Fact]
    public async Task Lines_past_a_members_pace_wait_a_few_to_be_said_in_order_as_it_comes_back_and_past_those_are_dropped()
    {
        var (_, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        const int past = 3;
        var said = (int)LobbyLimits.chatBurst + LobbyLimits.chatHeld + past;
        for (var n = 0; n < said; n++)
            await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes($$"""{"text":"{{n}}"}"""));
        await b.socket.Settle();
        async Task<List<string>> heard(int count)
        {
            var lines = new List<string>();
            while (lines.Count < count && await a.socket.Next(seconds: 5) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                    lines.Add(LobbyChatRelayBody.Unpack(frame.body).text);
            return lines;
        }
        string[] lines(int from, int count) => [.. Enumerable.Range(from, count).Select(n => $$"""{"text":"{{n}}"}""")];

        // The burst is said at once; what waits, only as the room's clock gives the pace back, over its next ticks.
        Assert.Equal(lines(0, (int)LobbyLimits.chatBurst), await heard((int)LobbyLimits.chatBurst));
        await a.socket.ExpectNothing(seconds: 1.5, roomNoise[..3]);
        clock.Advance(LobbyLimits.chatHeld / LobbyLimits.chatLinesPerSecond);
        Assert.Equal(lines((int)LobbyLimits.chatBurst, LobbyLimits.chatHeld), await heard(LobbyLimits.chatHeld));
        clock.Advance(LobbyLimits.chatBurst / LobbyLimits.chatLinesPerSecond);
        await a.socket.ExpectNothing(seconds: 1.5, roomNoise[..3]);

        // A line said once nothing waits goes at once again.
        await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("""{"text":"again"}"""));
        Assert.Equal(["""{"text":"again"}"""], await heard(1));
    }

    [Fact]
    public async Task A_member_who_leaves_and_comes_back_between_lines_and_challenges_has_no_fresh_room_for_them()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Mallory");
        var (a, mallory) = (members[0], members[1]);
        var deck = await deckOf(mallory.player);
        for (var round = 0; round < 30; round++)
        {
            await mallory.socket.Send(
                TCPClientMessageId.lobbyRequestMatch,
                new LobbyRequestMatchBody(a.userId, deck, round + 1).Pack()
            );
            for (var n = 0; n < 5; n++)
                await mallory.socket.Send(
                    TCPClientMessageId.lobbyChatMessage,
                    Encoding.UTF8.GetBytes($$"""{"text":"{{round}}.{{n}}"}""")
                );
            await mallory.socket.Send(TCPClientMessageId.exitLobby);
            await askToJoin(mallory, lobbyId);
        }
        await mallory.socket.Settle();
        await a.socket.Settle();
        var heard = new Dictionary<TCPServerMessageId, int>();
        while (await a.socket.Next(seconds: 0) is { } frame)
            heard[(TCPServerMessageId)frame.messageId] =
                heard.GetValueOrDefault((TCPServerMessageId)frame.messageId) + 1;

        // Astrid hears what one membership's burst let through, however often Mallory came back, with no time passing on
        // the room's clock: her comings too, which every member is shown, wait once she has come as often as the burst.
        Assert.Equal(
            ((int)LobbyLimits.chatBurst, 1, (int)LobbyLimits.entryBurst),
            (
                heard.GetValueOrDefault(TCPServerMessageId.lobbyChatMessageRelay),
                heard.GetValueOrDefault(TCPServerMessageId.lobbyMatchRequestRelay),
                heard.GetValueOrDefault(TCPServerMessageId.userLeftLobby)
            )
        );
    }

    [Fact]
    public async Task A_member_whose_connection_drops_keeps_the_seat_for_a_minute_and_then_has_left()
    {
        var (lobbyId, members) = await room(lobbyRecord(password: "s3cret"), "Astrid", "Bjorn", "Cora");
        var (a, b, c) = (members[0], members[1], members[2]);
        // The minute runs from when the room sees the connections go.
        await b.socket.Drop();
        await c.socket.Drop();
        await a.socket.ExpectNothing(1);

        // Back on a new connection, within the minute: the seat is there, the password is not asked again.
        var back = await connect(b.player);
        var rejoined = await join(back, lobbyId);
        Assert.True(rejoined.success);
        Assert.Equal(3, rejoined.memberList.Count);

        clock.Advance(LobbyLimits.absentLimitSec);
        Assert.Equal(
            c.userId,
            LobbyUserBody.Unpack(await a.socket.Expect(TCPServerMessageId.userLeftLobby, 20, roomNoise[..2])).userId
        );
        await back.socket.Expect(TCPServerMessageId.userLeftLobby, 20, roomNoise[..2]);
        await a.socket.ExpectNothing(1.5, roomNoise[..2]);
    }

    [Fact]
    public async Task A_member_back_on_a_new_connection_is_shown_the_lines_that_their_game_has_not_seen()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var key = $"{Guid.NewGuid()}";
        var cora = await post<AuthResultData>(
            null,
            Paths.deviceNewAccount,
            new DeviceAuthData { key = key, name = "Cora" }
        );
        var c = await connect(cora);
        Assert.True((await join(c, lobbyId)).success);
        await a.socket.ExpectNothing(0.3, roomNoise);

        async Task say(string text)
        {
            await a.socket.Send(
                TCPClientMessageId.lobbyChatMessage,
                Encoding.UTF8.GetBytes($$"""{"text":"{{text}}"}""")
            );
            await a.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
        }
        // The lines come with the room's answer to the join, before its answer to a ping sent after.
        static async Task<List<string>> heardOnJoin(Member member)
        {
            await member.socket.Settle();
            var heard = new List<string>();
            while (await member.socket.Next(seconds: 0) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                    heard.Add(LobbyChatRelayBody.Unpack(frame.body).text);
            return heard;
        }

        await say("one");
        // The room sees both connections go before the next line: they did not hear it.
        await b.socket.Drop();
        await c.socket.Drop();
        await a.socket.ExpectNothing(1);
        await say("two");

        // Bjorn's game kept its sign-in and shows "one" still; Cora's started again and signed in anew.
        var bjornBack = await connect(b.player);
        Assert.True((await join(bjornBack, lobbyId)).success);
        Assert.Equal(["""{"text":"two"}"""], await heardOnJoin(bjornBack));
        var coraAgain = await post<AuthResultData>(null, Paths.deviceLogin, new DeviceAuthData { key = key });
        var coraBack = await connect(coraAgain);
        Assert.True((await join(coraBack, lobbyId)).success);
        Assert.Equal(["""{"text":"one"}""", """{"text":"two"}"""], await heardOnJoin(coraBack));
    }

    [Fact]
    public async Task A_member_who_comes_into_the_room_in_a_second_window_is_out_of_it_in_the_first()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var second = await connect(b.player);
        Assert.True((await join(second, lobbyId)).success);

        // The first window is told that it is out, and speaks for Bjorn there no more, nor leaves for him.
        await b.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
        await b.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("""{"text":"stale"}"""));
        await b.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
        await b.socket.Send(TCPClientMessageId.exitLobby);

        // The second window holds the seat: it is heard, and hears.
        await second.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("""{"text":"here"}"""));
        foreach (var hearer in new[] { a, second })
        {
            var relay = await hearer.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
            Assert.Equal("""{"text":"here"}""", LobbyChatRelayBody.Unpack(relay).text);
        }
        await a.socket.ExpectNothing(0.5, roomNoise[..2]);
    }

    [Theory]
    [InlineData(TCPClientMessageId.lobbyChatMessage)]
    [InlineData(TCPClientMessageId.setLobbyMemberData)]
    [InlineData(TCPClientMessageId.exitLobby)]
    public async Task A_window_whose_seat_went_to_another_is_not_heard_for_it(TCPClientMessageId said)
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // Bjorn's second window goes into a room of its own, which takes him out of this one: the first window is told
        // that it is out. The second then comes here.
        var second = await connect(b.player);
        await create(second, lobbyRecord(name: "Elsewhere"));
        var left = await a.socket.Expect(TCPServerMessageId.userLeftLobby, passOver: roomNoise[..2]);
        Assert.Equal(b.userId, LobbyUserBody.Unpack(left).userId);
        await b.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
        Assert.True((await join(second, lobbyId)).success);
        Assert.Equal(b.userId, (await memberUpdate(a)).userId);

        // Should the first window still say that it is in the room, it is not heard, and is told that it is out; its
        // leaving takes nothing from the second, which holds the seat and hears.
        var body = said switch
        {
            TCPClientMessageId.lobbyChatMessage => LobbyBody.PackChatText("""{"text":"stale"}"""),
            TCPClientMessageId.setLobbyMemberData => new SetLobbyMemberDataBody(
                lobbyId,
                new LobbyPlayer { userId = b.userId, colorHTML = "#ff0000" }
            ).Pack(),
            _ => [],
        };
        await b.socket.Send(said, body);
        await b.socket.Settle();
        if (said != TCPClientMessageId.exitLobby)
            await b.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
        await saysAndIsHeardAlone(second, a, second);
    }

    [Fact]
    public async Task A_room_hears_a_member_only_from_the_socket_that_holds_their_seat()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // A socket of Bjorn's that the room never told it is out, as one whose word of it was lost on the way.
        var grains = await (Task<IGrainFactory>)server.Online;
        var grain = grains.GetGrain<ILobbyGrain>(lobbyId);
        var stale = GrainId.Create("sys.client", "stale-window");
        var line = LobbyBody.PackChatText("""{"text":"stale"}""");
        Assert.False((await grain.Say(b.userId, stale, (int)TCPClientMessageId.lobbyChatMessage, line)).isMember);
        var record = new SetLobbyMemberDataBody(lobbyId, new LobbyPlayer { userId = b.userId, colorHTML = "#ff0000" });
        Assert.False(await grain.Take(b.userId, stale, (int)TCPClientMessageId.setLobbyMemberData, record.Pack()));
        await grain.Leave(b.userId, stale);
        // Coming back to the room after a process died, that socket is told it is out, not taken for a member.
        var staleSocket = grains.CreateObjectReference<ISocketObserver>(new Unheard());
        Assert.False((await grain.Return(b.userId, staleSocket, null, 0)).isMember);

        // Bjorn's own socket holds the seat still, and nobody heard the other.
        await saysAndIsHeardAlone(b, a, b);
    }

    [Fact]
    public async Task Back_from_a_death_the_seat_goes_to_the_socket_whose_game_spoke_last_whichever_said_so_first()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        var grains = await (Task<IGrainFactory>)server.Online;
        var grain = grains.GetGrain<ILobbyGrain>(lobbyId);
        // Bjorn is away, as every member of a room back from its record. Two sockets of his say that they lived on: first
        // one whose game went 20 s ago without a word, as a line cut whose close never came, then the one of his game.
        await b.socket.DisposeAsync();
        var stale = grains.CreateObjectReference<ISocketObserver>(new Unheard());
        var clock = Stopwatch.StartNew();
        while (!(await grain.Return(b.userId, stale, null, silentForSec: 20)).isMember)
        {
            Assert.True(clock.Elapsed.TotalSeconds < RawPatience.Seconds, "the room never took Bjorn for away");
            await Task.Delay(50);
        }
        var heard = new Heard();
        var live = grains.CreateObjectReference<ISocketObserver>(heard);
        Assert.True((await grain.Return(b.userId, live, null, silentForSec: 1)).isMember);
        Assert.False((await grain.Return(b.userId, stale, null, silentForSec: 21)).isMember);

        // The room speaks to Bjorn's game.
        await a.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("""{"text":"here"}"""));
        clock.Restart();
        while (!heard.ids.Contains((int)TCPServerMessageId.lobbyChatMessageRelay))
        {
            Assert.True(clock.Elapsed.TotalSeconds < RawPatience.Seconds, "Bjorn's game never heard the room");
            await Task.Delay(50);
        }
    }

    /// <summary>The member says a line, and each member named hears that line and nothing else.</summary>
    static async Task saysAndIsHeardAlone(Member speaker, params Member[] hearers)
    {
        await speaker.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText("""{"text":"here"}"""));
        foreach (var hearer in hearers)
        {
            var relay = await hearer.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay);
            Assert.Equal("""{"text":"here"}""", LobbyChatRelayBody.Unpack(relay).text);
            await hearer.socket.ExpectNothing(0.3);
        }
    }

    [Fact]
    public async Task Two_windows_of_a_member_that_come_back_at_once_leave_one_of_them_in_the_room()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        // Each time the room lets both in, one after the other; the answer to the first may still be on its way as the
        // second takes the seat.
        for (var round = 0; round < (int)LobbyLimits.chatBurst; round++)
        {
            var windows = new[] { await connect(b.player), await connect(b.player) };
            await Task.WhenAll(windows.Select(window => askToJoin(window, lobbyId)));
            foreach (var window in windows)
                await window.socket.Expect(TCPServerMessageId.joinLobbyResult, passOver: roomNoise);

            string lineOf(int index) => $$"""{"text":"{{round}} {{index}}"}""";
            foreach (var (index, window) in windows.Index())
                await window.socket.Send(TCPClientMessageId.lobbyChatMessage, LobbyBody.PackChatText(lineOf(index)));
            var heard = LobbyChatRelayBody.Unpack(
                await a.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3])
            );
            // The window in the room hears its own line, however late a busy machine brings it; the other is told that
            // it is out, and heard by nobody.
            var said = new List<string>();
            foreach (var (index, window) in windows.Index())
            {
                var patience = heard.text == lineOf(index) ? RawPatience.Seconds : 1;
                while (await window.socket.Next(seconds: patience) is { } frame)
                    if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                    {
                        said.Add(LobbyChatRelayBody.Unpack(frame.body).text);
                        break;
                    }
            }
            Assert.Equal([heard.text], said);
            await a.socket.ExpectNothing(0.3, roomNoise[..3]);
        }
    }

    [Fact]
    public async Task A_member_back_from_a_cut_that_the_room_never_saw_is_shown_the_lines_after_the_last_they_saw()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);

        // Typed and canned lines are numbered alike; an emote is of its moment, and bears no number.
        var numbers = new List<ulong?>();
        foreach (var said in new[] { "one", "canned 2", "emote 4", "three" })
        {
            var (kind, id) = (said.Split(' ')[0], said.Split(' ')[^1]);
            if (kind is "canned" or "emote")
                await a.socket.Send(
                    TCPClientMessageId.lobbyChatOption,
                    new LobbyChatOptionBody(kind == "emote", int.Parse(id)).Pack()
                );
            else
                await a.socket.Send(
                    TCPClientMessageId.lobbyChatMessage,
                    Encoding.UTF8.GetBytes($$"""{"text":"{{said}}"}""")
                );
            var relay = await b.socket.Expect(
                kind is "canned" or "emote"
                    ? TCPServerMessageId.lobbyChatOptionRelay
                    : TCPServerMessageId.lobbyChatMessageRelay,
                passOver: roomNoise[..3]
            );
            numbers.Add(
                kind is "canned" or "emote"
                    ? LobbyChatOptionRelayBody.Unpack(relay).number
                    : LobbyChatRelayBody.Unpack(relay).number
            );
        }
        var first = numbers[0]!.Value;
        Assert.Equal([first + 1, null, first + 2], numbers[1..]);

        // Bjorn's line was cut after "one": his old socket is open still, as far as the room knows, and what it was
        // written never reached his game. Back on a new connection, his game says what it saw last.
        async Task<List<string>> heardOnJoinSaying(ulong? lastLineSeen)
        {
            var back = await connect(b.player);
            Assert.True((await join(back, lobbyId, lastLineSeen: lastLineSeen)).success);
            await back.socket.Settle();
            var heard = new List<string>();
            while (await back.socket.Next(seconds: 0) is { } frame)
                if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatMessageRelay)
                    heard.Add(LobbyChatRelayBody.Unpack(frame.body).text);
                else if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.lobbyChatOptionRelay)
                    heard.Add("option " + LobbyChatOptionRelayBody.Unpack(frame.body).option.id);
            return heard;
        }
        Assert.Equal(["option 2", """{"text":"three"}"""], await heardOnJoinSaying(first));
        Assert.Equal(["""{"text":"three"}"""], await heardOnJoinSaying(first + 1));
        Assert.Empty(await heardOnJoinSaying(first + 2));
        // An older game, or a number that no line of this room's bears, is answered as before: a connection that the
        // room holds for live has heard everything.
        Assert.Empty(await heardOnJoinSaying(null));
        Assert.Empty(await heardOnJoinSaying(first + 3));
    }

    [Fact]
    public async Task A_room_whose_grain_is_lost_comes_back_as_stored_for_its_members_to_rejoin()
    {
        var (lobbyId, members) = await room(lobbyRecord(password: "s3cret", maxPlayers: 5), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        await a.socket.Send(TCPClientMessageId.exitLobby);
        await b.socket.Expect(TCPServerMessageId.lobbyOwnerChanged, passOver: roomNoise);
        await letRoomGo(lobbyId);

        var back = await join(b, lobbyId);
        Assert.True(back.success);
        Assert.Equal((b.userId, 5), (back.lobbyData!.hostId, back.lobbyData.maxPlayers));
        Assert.Equal(["Bjorn"], back.memberList.Select(member => member.name));
        // Who left of their own accord is still welcome back without the password.
        Assert.True((await join(a, lobbyId)).success);
        // The password is as it was: a newcomer still needs it.
        var newcomer = await connect(await newPlayer("Cora"));
        Assert.True((await join(newcomer, lobbyId)).passwordReject);
        Assert.True((await join(newcomer, lobbyId, "s3cret")).success);
    }

    [Fact]
    public async Task Lines_said_in_a_room_back_from_its_record_reach_its_members_as_their_sockets_return()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (a, b) = (members[0], members[1]);
        await letRoomGo(lobbyId);

        // Back from its record, as after its process died, the room knows both away until their sockets say otherwise.
        await a.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("""{"text":"still here?"}"""));
        await a.socket.Settle();
        await b.socket.Settle();
        await b.socket.ExpectNothing(seconds: 0);
        server.Services!.Processes.TellLost();
        foreach (var member in members)
        {
            var relay = await member.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
            Assert.Equal("""{"text":"still here?"}""", LobbyChatRelayBody.Unpack(relay).text);
        }
        // Once back, each hears a line once.
        await b.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("""{"text":"yes"}"""));
        foreach (var member in members)
        {
            var relay = await member.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
            Assert.Equal("""{"text":"yes"}""", LobbyChatRelayBody.Unpack(relay).text);
            await member.socket.ExpectNothing(0.5, roomNoise[..3]);
        }
    }

    [Fact]
    public async Task A_room_asked_for_again_after_its_answer_was_lost_is_its_hosts_and_nobody_elses()
    {
        var lobby = lobbyRecord(maxPlayers: 5);
        var (lobbyId, members) = await room(lobby, "Astrid", "Bjorn");
        // The room's process died after it was made and kept, before the host heard: the room comes back from its
        // record as the host's socket asks again.
        var made = await letRoomGo(lobbyId);

        var asked = LobbyBody.PackLobby(lobby);
        var again = LobbyRoomReply.UnpackCreateReply(await made.Create(members[0].userId, "", asked, null!, null));
        Assert.True(again.success);
        Assert.Equal((lobbyId, members[0].userId), (again.lobbyData!.id, again.lobbyData.hostId));
        Assert.Equal(["Astrid", "Bjorn"], again.memberList.Select(member => member.name));
        // Nobody else takes a room that is made under its id.
        Assert.False(
            LobbyRoomReply.UnpackCreateReply(await made.Create(members[1].userId, "", asked, null!, null)).success
        );
    }

    [Fact]
    public async Task A_socket_is_heard_only_after_it_signs_in_and_then_only_for_its_own_player()
    {
        var player = await newPlayer();
        await using var stranger = await RawBattleClient.Connect(server.LobbyPort, ServerId.lobby);
        await stranger.Send(TCPClientMessageId.auth, new AuthMessage(player.userId, "", "forged", 3, "device").Pack());
        Assert.Equal(
            new AuthReply(false, false),
            AuthReply.UnpackFromTcp(await stranger.Expect(TCPServerMessageId.authReply))
        );
        // Anything but signing in, before it, ends the connection unread.
        await stranger.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobbyRecord()));
        Assert.Null(await stranger.Next());
        Assert.True(stranger.IsClosed);

        var member = await connect(player);
        var created = await create(member, lobbyRecord());
        Assert.Equal(player.userId, created.lobbyData!.hostId);
        await member.socket.ExpectNothing(0.3, roomNoise);
        var claimed = new SetLobbyMemberDataBody(
            created.lobbyData.id,
            new LobbyPlayer
            {
                userId = 12345,
                name = "someone else",
                rank = 99,
                isJoiningEvent = true,
                state = LobbyPlayerState.waiting,
                colorHTML = "FF00AA",
            }
        );
        await member.socket.Send(TCPClientMessageId.setLobbyMemberData, claimed.Pack());
        var record = await memberUpdate(member);
        // A game whose join is not yet answered names no room: it is not sent out of the one it is joining.
        await member.socket.Send(TCPClientMessageId.setLobbyMemberData, (claimed with { lobbyId = "" }).Pack());
        await member.socket.ExpectNothing(0.5, roomNoise);
        await member.socket.Send(
            TCPClientMessageId.setLobbyMemberData,
            (claimed with { lobbyId = "another room" }).Pack()
        );
        await member.socket.Expect(TCPServerMessageId.lobbyDesync);
        // The rank is the server's: a player who has fought no ranked battle stands on the ladder's lowest rank, as
        // their own screens show it, never on one that the static data lacks.
        Assert.Equal(
            (player.userId, "Astrid", 1, false, "FF00AA"),
            (record.userId, record.name, record.rank, record.isJoiningEvent, record.colorHTML)
        );
    }

    [Fact]
    public async Task A_members_record_shows_the_box_of_the_deck_they_chose_of_their_own_and_no_other()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "astrid", "bjorn");
        var (astrid, bjorn) = (members[0], members[1]);
        var decks = (await get<ServerDecksData>(bjorn.player, Paths.getDecks)).a;
        var (chosen, another) = (decks[0], decks.First(deck => deck.box != decks[0].box));
        var strange = data.DeckBoxesOrdered.First(box => decks.All(deck => deck.box != box.id)).id;
        const int notTheirs = 4242;
        Assert.DoesNotContain(decks, deck => deck.deckId == notTheirs);

        // Each with the box that the room shows for it, to the others and to the member's own game.
        (int deckId, int box, int shown)[] records =
        [
            (chosen.deckId, chosen.box, chosen.box),
            (chosen.deckId, another.box, 0),
            (chosen.deckId, strange, 0),
            // The random deck keeps the box of the deck drawn for its matching.
            (RoomMatches.randomDeckId, another.box, another.box),
            (RoomMatches.randomDeckId, strange, 0),
            (notTheirs, chosen.box, 0),
            (notTheirs, 0, 0),
        ];
        foreach (var (deckId, box, shown) in records)
        {
            var sent = new LobbyPlayer
            {
                userId = bjorn.userId,
                deckId = deckId,
                deckBox = box,
            };
            await bjorn.socket.Send(
                TCPClientMessageId.setLobbyMemberData,
                new SetLobbyMemberDataBody(lobbyId, sent).Pack()
            );
            foreach (var listener in new[] { astrid, bjorn })
            {
                var seen = await memberUpdate(listener);
                Assert.Equal((deckId, shown), (seen.deckId, seen.deckBox));
            }
        }
    }

    [Fact]
    public async Task A_member_who_floods_their_own_record_is_shown_to_the_room_only_so_often_and_at_last_as_they_left_it()
    {
        var (lobbyId, members) = await room(lobbyRecord(), "astrid", "bjorn");
        var (astrid, bjorn) = (members[0], members[1]);
        const int changes = 100;
        for (var deckId = 1; deckId <= changes; deckId++)
            await bjorn.socket.Send(
                TCPClientMessageId.setLobbyMemberData,
                new SetLobbyMemberDataBody(lobbyId, new LobbyPlayer { userId = bjorn.userId, deckId = deckId }).Pack()
            );

        // Bjorn is answered each at once, in order, at any pace: his game knows by the answers which of its records
        // the room has taken.
        await bjorn.socket.Settle();
        for (var deckId = 1; deckId <= changes; deckId++)
            Assert.Equal(deckId, (await memberUpdate(bjorn)).deckId);

        // To the others, the first few are shown as they come; the last, held, with one of the room's next ticks once
        // the allowance has refilled, and not again to Bjorn. No time passes on the room's clock until all have come,
        // however long they take to.
        clock.Advance(1 / LobbyLimits.recordsPerSecond);
        var shown = new List<int>();
        while (shown.LastOrDefault() != changes)
            shown.Add((await memberUpdate(astrid)).deckId);
        var atOnce = (int)LobbyLimits.recordBurst;
        Assert.Equal([.. Enumerable.Range(1, atOnce), changes], shown);
        await bjorn.socket.Settle();
        await bjorn.socket.ExpectNothing(passOver: TCPServerMessageId.lobbyChatMessageRelay);
    }

    public enum ChangeOfTheRooms
    {
        renamed,
        paired,
        backFromItsRecord,
    }

    [Theory]
    [InlineData(ChangeOfTheRooms.renamed)]
    [InlineData(ChangeOfTheRooms.paired)]
    [InlineData(ChangeOfTheRooms.backFromItsRecord)]
    public async Task A_member_hears_their_own_record_only_in_answer_to_their_asks_whatever_the_room_changes_of_it(
        ChangeOfTheRooms change
    )
    {
        var (lobbyId, members) = await room(lobbyRecord(), "Astrid", "Bjorn");
        var (astrid, bjorn) = (members[0], members[1]);
        TCPServerMessageId[] happenings =
        [
            .. roomNoise[1..],
            TCPServerMessageId.updateLobbyBattles,
            TCPServerMessageId.lobbyMatchBroadcastEvent,
            TCPServerMessageId.userIsInMultiplayerBattle,
        ];
        async Task<LobbyPlayer> shownOf(Member viewer, Member member, Func<LobbyPlayer, bool> until)
        {
            LobbyPlayer shown;
            do shown = UpdateLobbyMemberDataBody
                .Unpack(await viewer.socket.Expect(TCPServerMessageId.updateLobbyMemberData, passOver: happenings))
                .member;
            while (shown.userId != member.userId || !until(shown));
            return shown;
        }

        // The room changes Bjorn's record of itself, and the others are shown it.
        switch (change)
        {
            case ChangeOfTheRooms.renamed:
                await post<TryChangeUsernameResult>(
                    bjorn.player,
                    Paths.tryChangeUsername,
                    new TryChangeUsernameData { newName = "Bjarki" }
                );
                await shownOf(astrid, bjorn, shown => shown.name == "Bjarki");
                break;
            case ChangeOfTheRooms.paired:
                foreach (var member in members)
                    await member.socket.Send(
                        TCPClientMessageId.startAutoMatch,
                        new StartAutoMatchBody(await deckOf(member.player), 0, SimulationVersion.VERSION).Pack()
                    );
                // Bjorn's ask is answered, and the room pairs the two.
                await shownOf(bjorn, bjorn, shown => shown.isAutoMatch);
                // Astrid is shown him in their battle as it starts, not free in the room until his game has loaded it.
                var paired = await shownOf(astrid, bjorn, shown => !shown.isAutoMatch);
                Assert.Equal(LobbyPlayerState.fighting, paired.state);
                break;
            case ChangeOfTheRooms.backFromItsRecord:
                // Bjorn is away from the keyboard, which the room's record does not keep. Back from it, the room is told
                // so again by his socket, which outlived the room, and Astrid, back on a new one, is shown it.
                var away = new LobbyPlayer { userId = bjorn.userId, isAfk = true };
                await bjorn.socket.Send(
                    TCPClientMessageId.setLobbyMemberData,
                    new SetLobbyMemberDataBody(lobbyId, away).Pack()
                );
                await shownOf(bjorn, bjorn, shown => shown.isAfk);
                await letRoomGo(lobbyId);
                server.Services!.Processes.TellLost();
                var back = await connect(astrid.player);
                var joined = (await join(back, lobbyId)).memberList.Single(member => member.userId == bjorn.userId);
                if (!joined.isAfk)
                    await shownOf(back, bjorn, shown => shown.isAfk);
                break;
        }

        // Bjorn's game asks once more. The one record of his own that he hears is its answer, which tells what the room
        // made of his record: heard unasked too, it was taken by his game for the answer to an ask still on its way,
        // and the answer to the ask before that one for its last, whose older choices it showed and built on.
        var sent = new LobbyPlayer
        {
            userId = bjorn.userId,
            deckId = 5,
            isAutoMatch = change == ChangeOfTheRooms.paired,
            state = change == ChangeOfTheRooms.paired ? LobbyPlayerState.fighting : LobbyPlayerState.waiting,
        };
        await bjorn.socket.Send(
            TCPClientMessageId.setLobbyMemberData,
            new SetLobbyMemberDataBody(lobbyId, sent).Pack()
        );
        var own = new List<LobbyPlayer>();
        while (own.LastOrDefault()?.deckId != 5)
            own.Add(await shownOf(bjorn, bjorn, _ => true));
        var answer = Assert.Single(own);
        Assert.Equal(change == ChangeOfTheRooms.renamed ? "Bjarki" : "Bjorn", answer.name);
        Assert.False(answer.isAutoMatch);
        await bjorn.socket.Settle();
        while (await bjorn.socket.Next(seconds: 0) is { } frame)
            if ((TCPServerMessageId)frame.messageId == TCPServerMessageId.updateLobbyMemberData)
                Assert.NotEqual(bjorn.userId, UpdateLobbyMemberDataBody.Unpack(frame.body).member.userId);
    }
}
