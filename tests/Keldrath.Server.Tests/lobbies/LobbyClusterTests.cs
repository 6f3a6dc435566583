using System.Text;

namespace gameServer;

/// <summary>A lobby room whose members are on two processes of one cluster.</summary>
[Trait("Category", "Slow")]
public sealed class LobbyClusterTests : LobbyTest
{
    protected override bool onlyOnPostgres => true;

    [PostgresFact]
    public async Task Members_on_two_processes_hear_each_other_in_the_order_said()
    {
        await using var other = await startAnother();
        var (a, b, _) = await roomAcross(other);

        foreach (var (speaker, lines) in new[] { (a, new[] { "one", "two" }), (b, ["three", "four"]) })
        foreach (var line in lines)
            await speaker.socket.Send(
                TCPClientMessageId.lobbyChatMessage,
                Encoding.UTF8.GetBytes($$"""{"text":"{{line}}"}""")
            );
        foreach (var listener in new[] { a, b })
        {
            var heard = new List<string>();
            while (heard.Count < 4)
                heard.Add(
                    LobbyChatRelayBody
                        .Unpack(
                            await listener.socket.Expect(
                                TCPServerMessageId.lobbyChatMessageRelay,
                                passOver: roomNoise[..3]
                            )
                        )
                        .text
                );
            Assert.Equal(["four", "one", "three", "two"], heard.Select(text => text.Split('"')[^2]).Order());
            // Each speaker's lines come in the order they were said, whichever process holds the room.
            Assert.True(heard.IndexOf("""{"text":"one"}""") < heard.IndexOf("""{"text":"two"}"""));
            Assert.True(heard.IndexOf("""{"text":"three"}""") < heard.IndexOf("""{"text":"four"}"""));
        }
    }

    [PostgresFact]
    public async Task A_room_takes_an_id_whose_place_the_process_it_is_made_on_does_not_keep()
    {
        await using var other = await startAnother();
        await untilSeenLive(server, other);
        // The first few ids the process draws fall in its own part of the directory, and the room must take the one
        // after, the first to fall in the other's.
        const int keptHere = 3;
        var ids = new LaidOutIds(
            server.Services!.Processes.Live()!,
            Enumerable.Repeat(server, keptHere).Append(other),
            LobbyIds.GrainIdOf
        );
        server.Services!.RoomIdDraws = (address, port) => ids.Next(() => LobbyIds.New(address, port));

        var host = await connect(await newPlayer("Astrid"));
        var lobbyId = (await create(host, lobbyRecord())).lobbyData!.id;
        Assert.Equal(keptHere, ids.Drawn.IndexOf(lobbyId));
    }

    [PostgresFact]
    public async Task A_member_whose_socket_died_with_its_process_is_away_and_hears_what_was_said_meanwhile_on_rejoining()
    {
        var other = await startAnother();
        var (a, b, lobbyId) = await roomAcross(other);
        // The process that does not hold the room dies, and with it the socket of its member there.
        var grains = await (Task<IGrainFactory>)server.Online;
        var room = grains.GetGrain<ILobbyGrain>(lobbyId);
        var isRoomOnOther = Equals(
            await grains.GetGrain<IManagementGrain>(0).GetActivationAddress(room),
            other.Services!.Processes.Self
        );
        var (dying, gone, stays) = isRoomOnOther ? (server, a, b) : (other, b, a);
        var survivor = isRoomOnOther ? other : server;
        var deathSeen = survivor.Services!.Processes.NextDeath;
        await dying.DisposeAsync();
        server = survivor;
        // Once its process has learnt of the death, the room takes the member for away, before the next line is said:
        // on a busy machine the process may learn of it seconds after the other has stopped.
        await deathSeen.WaitAsync(TimeSpan.FromSeconds(RawPatience.Seconds));
        await stays.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("""{"text":"gone?"}"""));
        await stays.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);

        // The game kept its sign-in and reconnects to the live process: it is sent the line that it missed.
        var back = await connect(gone.player);
        Assert.True((await join(back, lobbyId)).success);
        var relay = await back.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
        Assert.Equal("""{"text":"gone?"}""", LobbyChatRelayBody.Unpack(relay).text);
    }

    [PostgresFact]
    public async Task The_search_names_a_live_lobby_server_for_a_room_whose_process_is_down_and_a_newcomer_joins_it_there()
    {
        var other = await startAnother();
        var (a, _, lobbyId) = await roomAcross(other);
        async Task<HttpLobbySearchResultEntry?> listed() =>
            (await get<HttpLobbySearchResults>(a.player, $"{Paths.searchLobbies}/{appVersion}")).list.Find(entry =>
                entry.id == lobbyId
            );
        // Listed at the lobby server of the process that made it while that process is up.
        Assert.Equal(server.LobbyPort, (await listed())!.port);

        // That process stops and is not back; the room lives on with its member on the other.
        await server.DisposeAsync();
        server = other;
        var since = PrecisionTime.Running();
        while (await listed() is not { } entry || entry.port != other.LobbyPort)
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "The room is not listed at the live process.");
            await Task.Delay(50);
        }
        var cora = await connect(await newPlayer("Cora"));
        Assert.True((await join(cora, lobbyId)).success);
    }

    [PostgresFact]
    public async Task A_room_lost_with_its_process_and_the_list_of_rooms_is_listed_again_and_a_newcomer_joins_it()
    {
        var other = await startAnother();
        await untilSeenLive(server, other);
        var grains = await (Task<IGrainFactory>)server.Online;
        var list = grains.GetGrain<ILobbyDirectoryGrain>(0);
        await list.Search(appVersion);
        var isListOnOther = Equals(
            await grains.GetGrain<IManagementGrain>(0).GetActivationAddress(list),
            other.Services!.Processes.Self
        );
        var (dying, survivor) = isListOnOther ? (other, server) : (server, other);
        // The room is made on the process that keeps the list, beside its host's socket: both go down together, and
        // the host's game keeps trying the port of the room's id, where nobody answers.
        var hostSocket = await RawBattleClient.Connect(dying.LobbyPort, ServerId.lobby);
        var host = await newPlayer("Astrid");
        await hostSocket.SignIn(host);
        var lobbyId = (await create(new Member(host, hostSocket), lobbyRecord())).lobbyData!.id;
        Assert.NotNull(dying.Services!.RoomsHere.Find(lobbyId));

        await dying.DisposeAsync();
        server = survivor;
        var cora = await newPlayer("Cora");
        // The list comes back as the stored rooms list themselves again: the first search already finds the room.
        var firstSearch = await get<HttpLobbySearchResults>(cora, $"{Paths.searchLobbies}/{appVersion}");
        Assert.Contains(lobbyId, firstSearch.list.Select(entry => entry.id));
        var since = PrecisionTime.Running();
        while (
            (await get<HttpLobbySearchResults>(cora, $"{Paths.searchLobbies}/{appVersion}")).list.Find(entry =>
                entry.id == lobbyId
            )
                is not { } entry
            || entry.port != survivor.LobbyPort
        )
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "The room is not listed while its process is down.");
            await Task.Delay(100);
        }
        Assert.True((await join(await connect(cora), lobbyId)).success);
    }

    [PostgresFact]
    public async Task A_room_back_from_its_record_shows_what_a_member_whose_socket_outlived_its_process_was_doing()
    {
        var other = await startAnother();
        var (a, b, lobbyId) = await roomAcross(other);
        var grains = await (Task<IGrainFactory>)server.Online;
        var isRoomOnOther = Equals(
            await grains.GetGrain<IManagementGrain>(0).GetActivationAddress(grains.GetGrain<ILobbyGrain>(lobbyId)),
            other.Services!.Processes.Self
        );
        // The room's process dies; one member's socket is on the other process, and outlives it.
        var (dying, gone, stays) = isRoomOnOther ? (other, b, a) : (server, a, b);
        var survivor = isRoomOnOther ? server : other;
        // That member has gone into a battle with a deck of theirs, and the others were shown so.
        var playing = new LobbyPlayer
        {
            userId = stays.userId,
            state = LobbyPlayerState.fighting,
            deckId = 3,
        };
        await stays.socket.Send(
            TCPClientMessageId.setLobbyMemberData,
            new SetLobbyMemberDataBody(lobbyId, playing).Pack()
        );
        Assert.Equal(LobbyPlayerState.fighting, (await memberUpdate(gone)).state);
        await dying.DisposeAsync();
        server = survivor;

        // The room comes back from its record on the live process, and the member whose socket died with the other
        // rejoins it there: they are shown the other as the other's game last said, not as the record keeps them.
        var back = await connect(gone.player);
        var shown = (await join(back, lobbyId)).memberList.Single(member => member.userId == stays.userId);
        while (shown.state != LobbyPlayerState.fighting)
            shown = await memberUpdate(back);
        Assert.Equal(3, shown.deckId);
    }

    [PostgresFact]
    public async Task A_member_away_from_the_rooms_process_is_heard_in_order_and_told_once_they_are_out()
    {
        await using var other = await startAnother();
        var (speaker, host) = await speakerAwayFromRoom(other);
        var (a, b) = (speaker, host);

        // The lines go by the post of the room's process, which the room named as it let the speaker in; as many as a
        // member may say at once.
        var said = Enumerable.Range(0, (int)LobbyLimits.chatBurst).Select(line => $$"""{"text":"{{line}}"}""").ToList();
        foreach (var line in said)
            await speaker.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(line));
        foreach (var listener in new[] { a, b })
        {
            var heard = new List<string>();
            while (heard.Count < said.Count)
            {
                var relay = await listener.socket.Expect(
                    TCPServerMessageId.lobbyChatMessageRelay,
                    passOver: [.. roomNoise[..3], TCPServerMessageId.lobbyOwnerChanged]
                );
                heard.Add(LobbyChatRelayBody.Unpack(relay).text);
            }
            Assert.Equal(said, heard);
        }

        // Kicked, the speaker's socket still takes itself for in the room: the room refuses its next line.
        await host.socket.Send(TCPClientMessageId.lobbyKickUser, LobbyBody.PackUserId(speaker.userId));
        await speaker.socket.Expect(TCPServerMessageId.kickedFromLobby, passOver: roomNoise);
        await speaker.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(said[0]));
        await speaker.socket.Expect(TCPServerMessageId.notInLobby, passOver: roomNoise);
        await host.socket.ExpectNothing(0.5, [.. roomNoise[..3], TCPServerMessageId.lobbyOwnerChanged]);
    }

    [PostgresFact]
    public async Task Lines_said_just_before_leaving_are_heard_before_the_leaving()
    {
        await using var other = await startAnother();
        var (speaker, host) = await speakerAwayFromRoom(other);

        // The lines go by the post of the room's process, and the leaving as a call after them.
        var said = Enumerable.Range(0, (int)LobbyLimits.chatBurst).Select(line => $$"""{"text":"{{line}}"}""").ToList();
        foreach (var line in said)
            await speaker.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes(line));
        await speaker.socket.Send(TCPClientMessageId.exitLobby, []);

        var heard = new List<string>();
        while (await host.socket.Next() is { } frame && frame.messageId != (int)TCPServerMessageId.userLeftLobby)
            if (frame.messageId == (int)TCPServerMessageId.lobbyChatMessageRelay)
                heard.Add(LobbyChatRelayBody.Unpack(frame.body).text);
        Assert.Equal(said, heard);
    }

    /// <summary>
    /// A room across two processes whose speaker's socket is on the process that does not hold it; the host is the
    /// other member.
    /// </summary>
    async Task<(Member speaker, Member host)> speakerAwayFromRoom(GameServer other)
    {
        var (a, b, lobbyId) = await roomAcross(other);
        var grains = await (Task<IGrainFactory>)server.Online;
        var isRoomOnOther = Equals(
            await grains.GetGrain<IManagementGrain>(0).GetActivationAddress(grains.GetGrain<ILobbyGrain>(lobbyId)),
            other.Services!.Processes.Self
        );
        // Only the room's process holds it: the speaker's lines must travel to it.
        var (roomsProcess, speakersProcess) = isRoomOnOther ? (other, server) : (server, other);
        Assert.NotNull(roomsProcess.Services!.RoomsHere.Find(lobbyId));
        Assert.Null(speakersProcess.Services!.RoomsHere.Find(lobbyId));
        if (!isRoomOnOther)
            return (b, a);
        await a.socket.Send(TCPClientMessageId.lobbySetHost, LobbyBody.PackUserId(b.userId));
        return (a, b);
    }

    [PostgresFact]
    public async Task Where_the_processes_share_their_ports_a_rooms_members_are_on_its_process_and_reach_it_at_its_port_once_that_process_stops()
    {
        var shared = options with { lobbyPort = Cluster.FreePort(), sharesPorts = true, roomsPort = 0 };
        await server.DisposeAsync();
        server = await GameServer.Start(shared);
        var other = await GameServer.Start(shared with { dataDirectory = Path.Combine(folder.FullName, "other") });
        await server.Online;
        await other.Online;
        await untilSeenLive(other, server);
        // The live process's port is its own: the other stands in for it only once it is gone.
        Assert.False(other.Rooms!.Covers(server.RoomsPort));

        // A game makes its room at the lobby server that HTTP names, and the room's id names the same port.
        var astrid = await newPlayer("Astrid");
        var lobbyServer = await post<FindLobbyServerHttpResult>(astrid, Paths.findLobbyServer, new HttpPost());
        Assert.NotEqual(shared.lobbyPort, lobbyServer.port);
        Assert.Equal(("127.0.0.1", server.RoomsPort), (lobbyServer.ip, lobbyServer.port));
        var members = new List<Member> { await connectAt(lobbyServer.port, astrid) };
        var lobbyId = (await create(members[0], lobbyRecord())).lobbyData!.id;
        var (_, roomsPort) = LobbyServerAddress.Of(lobbyId);
        Assert.Equal(server.RoomsPort, roomsPort);
        foreach (var name in new[] { "Bjorn", "Cora", "Dag" })
        {
            var member = await connectAt(roomsPort, await newPlayer(name));
            Assert.True((await join(member, lobbyId)).success);
            members.Add(member);
        }
        Assert.NotNull(server.Services!.RoomsHere.Find(lobbyId));

        // The room's process stops, and every member's connection with it: all of them were there, none on the other.
        await server.DisposeAsync();
        server = other;
        foreach (var member in members)
        {
            while (await member.socket.Next() != null) { }
            Assert.True(member.socket.IsClosed);
        }

        // The games connect again to the port they know, which the live process takes now, and the room comes back.
        await untilCovered(other, roomsPort, covered: true);
        var bjorn = await connectAt(roomsPort, members[1].player);
        Assert.True((await join(bjorn, lobbyId)).success);
        var cora = await connectAt(roomsPort, members[2].player);
        Assert.True((await join(cora, lobbyId)).success);
        await bjorn.socket.Send(TCPClientMessageId.lobbyChatMessage, Encoding.UTF8.GetBytes("""{"text":"back"}"""));
        var heard = await cora.socket.Expect(TCPServerMessageId.lobbyChatMessageRelay, passOver: roomNoise[..3]);
        Assert.Equal("""{"text":"back"}""", LobbyChatRelayBody.Unpack(heard).text);
        Assert.NotNull(other.Services!.RoomsHere.Find(lobbyId));

        // A player invited now, while the process that the id names is down, is pointed at the port of the process
        // that holds the room, where they come in beside the others, and not at the port that every process shares.
        for (var waited = 0; !other.Services.Processes.IsLobbyServerDown("127.0.0.1", roomsPort); waited++)
        {
            Assert.True(waited < RawPatience.Seconds * 50, "the room's first process was never seen gone");
            await Task.Delay(20);
        }
        var eir = await newPlayer("Eir");
        await using var eirsGame = await RawMatchmaking.Connect(other.Url + Paths.socialSocket);
        await eirsGame.SignIn(eir);
        await eirsGame.Settle();
        await bjorn.socket.Send(TCPClientMessageId.inviteToLobby, new InviteToLobbyBody(eir.userId, lobbyId).Pack());
        var invitation = LobbyInviteRelayBody.Unpack(await eirsGame.Expect(TCPServerMessageId.lobbyInviteRelay));
        Assert.Equal(("127.0.0.1", other.RoomsPort), (invitation.serverIp, invitation.serverPort));
    }

    [PostgresFact]
    public async Task A_process_started_again_on_its_rooms_port_takes_the_rooms_made_there_once_the_other_lets_it_go()
    {
        var shared = options with
        {
            lobbyPort = Cluster.FreePort(),
            sharesPorts = true,
            roomsPort = Cluster.FreePort(),
        };
        await server.DisposeAsync();
        server = await GameServer.Start(shared);
        await using var other = await GameServer.Start(
            shared with
            {
                dataDirectory = Path.Combine(folder.FullName, "other"),
                roomsPort = 0,
            }
        );
        await server.Online;
        await other.Online;
        await untilSeenLive(other, server);
        var roomsPort = server.RoomsPort;
        await server.DisposeAsync();
        await untilCovered(other, roomsPort, covered: true);

        // Started again on its port, it listens there after the one that stands in for it, which lets the port go once
        // it sees the process back: had it gone on listening, it would have taken every connection to the port.
        server = await GameServer.Start(shared);
        await server.Online;
        await untilSeenLive(other, server);
        await untilCovered(other, roomsPort, covered: false);
        var astrid = await connectAt(roomsPort, await newPlayer("Astrid"));
        var lobbyId = (await create(astrid, lobbyRecord())).lobbyData!.id;
        Assert.Equal(roomsPort, LobbyServerAddress.Of(lobbyId).port);
        Assert.NotNull(server.Services!.RoomsHere.Find(lobbyId));
        Assert.Null(other.Services!.RoomsHere.Find(lobbyId));
    }

    /// <summary>Waits until the process listens on that rooms' port of another's in its place, or has let it go.</summary>
    static async Task untilCovered(GameServer process, int roomsPort, bool covered)
    {
        for (var waited = 0; process.Rooms!.Covers(roomsPort) != covered && waited < RawPatience.Seconds * 50; waited++)
            await Task.Delay(20);
        Assert.Equal(covered, process.Rooms!.Covers(roomsPort));
    }

    static async Task<Member> connectAt(int port, AuthResultData player)
    {
        var socket = await RawBattleClient.Connect(port, ServerId.lobby);
        await socket.SignIn(player);
        return new Member(player, socket);
    }

    /// <summary>A room made on this process by Astrid, whom Bjorn joins on the other.</summary>
    async Task<(Member a, Member b, string lobbyId)> roomAcross(GameServer other)
    {
        await untilSeenLive(server, other);
        var a = await connect(await newPlayer("Astrid"));
        var bPlayer = await newPlayer("Bjorn");
        var bSocket = await RawBattleClient.Connect(other.LobbyPort, ServerId.lobby);
        await bSocket.SignIn(bPlayer);
        var b = new Member(bPlayer, bSocket);
        var lobbyId = (await create(a, lobbyRecord())).lobbyData!.id;
        Assert.True((await join(b, lobbyId)).success);
        Assert.Equal("Bjorn", (await memberUpdate(a)).name);
        return (a, b, lobbyId);
    }
}
