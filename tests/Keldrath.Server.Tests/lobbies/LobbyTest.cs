using Orleans.Core.Internal;

namespace gameServer;

/// <summary>A test of lobby rooms: players on the lobby server, spoken to with raw frames.</summary>
public abstract class LobbyTest : OnlineTest
{
    protected const int appVersion = 7;

    /// <summary>What every member hears of the others, which a test of something else passes over.</summary>
    protected static readonly TCPServerMessageId[] roomNoise =
    [
        TCPServerMessageId.updateLobbyMemberData,
        TCPServerMessageId.updateLobbyData,
        TCPServerMessageId.userLeftLobby,
        TCPServerMessageId.lobbyChatMessageRelay,
    ];

    protected sealed record Member(AuthResultData player, RawBattleClient socket)
    {
        public uint userId => player.userId;
    }

    protected async Task<Member> connect(AuthResultData player, int? receiveBufferBytes = null)
    {
        var socket = await RawBattleClient.Connect(
            server.LobbyPort,
            ServerId.lobby,
            receiveBufferBytes: receiveBufferBytes
        );
        await socket.SignIn(player);
        return new Member(player, socket);
    }

    protected static LobbyData lobbyRecord(
        string name = "Evening",
        string password = "",
        LobbyAccessMode access = LobbyAccessMode.publicLobby,
        LobbyPlayMode playMode = LobbyPlayMode.freeplay,
        LobbyDeckMode deckMode = LobbyDeckMode.constructed,
        int maxPlayers = 0
    ) =>
        new()
        {
            name = name,
            password = password,
            clientSimVersion = SimulationVersion.VERSION,
            appVersion = appVersion,
            accessMode = access,
            lobbyPlayMode = playMode,
            lobbyDeckMode = deckMode,
            maxPlayers = maxPlayers,
        };

    protected static async Task<LobbyRoomReply> create(Member host, LobbyData lobby)
    {
        await host.socket.Send(TCPClientMessageId.createLobby, LobbyBody.PackLobby(lobby));
        var reply = LobbyRoomReply.UnpackCreateReply(
            await host.socket.Expect(TCPServerMessageId.createLobbyResult, passOver: roomNoise)
        );
        Assert.True(reply.success);
        return reply;
    }

    protected static async Task<LobbyRoomReply> join(
        Member member,
        string lobbyId,
        string password = "",
        ulong? lastLineSeen = null
    )
    {
        await askToJoin(member, lobbyId, password, lastLineSeen);
        return LobbyRoomReply.UnpackJoinReply(
            await member.socket.Expect(TCPServerMessageId.joinLobbyResult, passOver: roomNoise)
        );
    }

    /// <summary>Asks to come into the room, and leaves the answer to the caller.</summary>
    protected static Task askToJoin(Member member, string lobbyId, string password = "", ulong? lastLineSeen = null)
    {
        var lobby = new LobbyData
        {
            id = lobbyId,
            password = password,
            clientSimVersion = SimulationVersion.VERSION,
            accessMode = LobbyAccessMode.publicLobby,
            appVersion = appVersion,
        };
        var body = new JoinLobbyBody(lobby, new LobbyPlayer { userId = member.userId }, false, lastLineSeen).Pack();
        return member.socket.Send(TCPClientMessageId.joinLobby, body);
    }

    /// <summary>A room of new players, the first its host, each of whom has seen the others come in.</summary>
    protected Task<(string lobbyId, Member[] members)> room(LobbyData lobby, params string[] names) =>
        room(lobby, names, receiveBufferBytes: null);

    /// <param name="receiveBufferBytes">
    /// How much the system keeps for each member of what it has not yet read, when the test means that they read all.
    /// </param>
    protected async Task<(string lobbyId, Member[] members)> room(
        LobbyData lobby,
        string[] names,
        int? receiveBufferBytes
    )
    {
        var members = new List<Member>();
        foreach (var name in names)
            members.Add(await connect(await newPlayer(name), receiveBufferBytes));
        var lobbyId = (await create(members[0], lobby)).lobbyData!.id;
        foreach (var member in members.Skip(1))
            Assert.True((await join(member, lobbyId, lobby.password)).success);
        // Each was shown the others before the one who came last was let in: what the room told them of it reaches
        // them before the answer to a ping.
        foreach (var member in members)
        {
            await member.socket.Settle();
            await member.socket.ExpectNothing(seconds: 0, roomNoise);
        }
        return (lobbyId, [.. members]);
    }

    /// <summary>
    /// Lets the room's grain go, as the loss of its process does, and waits until this process holds it no more: the
    /// next call to the room brings it back from its record. Until then the room going away still hears its members'
    /// lines where they arrive, and tells its members of them, who are away in the room that comes back. A call that
    /// came meanwhile, as from a socket of a member's, may have brought it back from its record already: what is waited
    /// for is that the room held before is gone, not that none is held, which such a call keeps from ever being seen.
    /// </summary>
    protected async Task<ILobbyGrain> letRoomGo(string lobbyId)
    {
        var room = (await (Task<IGrainFactory>)server.Online).GetGrain<ILobbyGrain>(lobbyId);
        var held = server.Services!.RoomsHere.Find(lobbyId);
        await room.AsReference<IGrainManagementExtension>().DeactivateOnIdle();
        var since = PrecisionTime.Running();
        while (held != null && server.Services!.RoomsHere.Find(lobbyId) == held)
        {
            Assert.True(since.GetTime() < RawPatience.Seconds, "The room's grain was not let go.");
            await Task.Delay(20);
        }
        return room;
    }

    protected static async Task<LobbyPlayer> memberUpdate(Member listener)
    {
        var body = await listener.socket.Expect(
            TCPServerMessageId.updateLobbyMemberData,
            passOver: [TCPServerMessageId.lobbyChatMessageRelay]
        );
        return UpdateLobbyMemberDataBody.Unpack(body).member;
    }
}
