using network;

namespace protocol;

/// <summary>A member's own record, for the lobby it is in (the client's form).</summary>
public sealed record SetLobbyMemberDataBody(string lobbyId, LobbyPlayer member) : IWireRecord<SetLobbyMemberDataBody>
{
    public static SetLobbyMemberDataBody Fields(RecordStream wire, SetLobbyMemberDataBody? known) =>
        new(wire.Text(known?.lobbyId), LobbyWire.ClientMember(wire, known?.member));
}

/// <summary>A member's record as the server sends it to the room.</summary>
public sealed record UpdateLobbyMemberDataBody(string lobbyId, LobbyPlayer member)
    : IWireRecord<UpdateLobbyMemberDataBody>
{
    public static UpdateLobbyMemberDataBody Fields(RecordStream wire, UpdateLobbyMemberDataBody? known) =>
        new(wire.Text(known?.lobbyId), LobbyWire.ServerMember(wire, known?.member));
}

/// <summary>
/// A request to join: the lobby record carries only the id, password, simulation version, access mode and app version;
/// the member record only the user and Steam ids. A member coming back into the room says the number of the last chat
/// line it saw there, if it saw one; an older game says nothing of it.
/// </summary>
public sealed record JoinLobbyBody(LobbyData lobby, LobbyPlayer member, bool forceCreate, ulong? lastLineSeen = null)
    : IWireRecord<JoinLobbyBody>
{
    public static JoinLobbyBody Fields(RecordStream wire, JoinLobbyBody? known) =>
        new(
            LobbyWire.ClientLobby(wire, known?.lobby),
            LobbyWire.ClientMember(wire, known?.member),
            wire.Flag(known?.forceCreate),
            wire.LastULong(known?.lastLineSeen)
        );

    public override string ToString() => $"Join {lobby}, user {member.userId}, force create {forceCreate}";
}

/// <summary>
/// The room as a create or join reply gives it. A refused join names why instead; a refused create says nothing more.
/// </summary>
public sealed class LobbyRoomReply
{
    public bool success;
    public LobbyData? lobbyData;
    public List<LobbyPlayer> memberList = [];
    public List<LobbyBattleData> battleList = [];
    public bool passwordReject;
    public bool versionMismatch;
    public bool banned;
    public bool full;
    public bool notFound;

    /// <summary>The lobby's client simulation version, given with a refused join.</summary>
    public int lobbyClientVersion;

    public static LobbyRoomReply Refused() => new();

    public static LobbyRoomReply Room(LobbyData lobby, List<LobbyPlayer> members, List<LobbyBattleData> battles) =>
        new()
        {
            success = true,
            lobbyData = lobby,
            memberList = members,
            battleList = battles,
        };

    /// <summary>The body of <c>createLobbyResult</c>.</summary>
    public byte[] PackCreateReply() => RecordStream.Write(this, createReply);

    /// <summary>The body of <c>joinLobbyResult</c>.</summary>
    public byte[] PackJoinReply() => RecordStream.Write(this, joinReply);

    public static LobbyRoomReply UnpackCreateReply(byte[]? body) =>
        RecordStream.Read<LobbyRoomReply>(body, createReply);

    public static LobbyRoomReply UnpackJoinReply(byte[]? body) => RecordStream.Read<LobbyRoomReply>(body, joinReply);

    static LobbyRoomReply createReply(RecordStream wire, LobbyRoomReply? known) => room(wire, known) ?? Refused();

    static LobbyRoomReply joinReply(RecordStream wire, LobbyRoomReply? known) =>
        room(wire, known)
        ?? new()
        {
            passwordReject = wire.Flag(known?.passwordReject),
            versionMismatch = wire.Flag(known?.versionMismatch),
            banned = wire.Flag(known?.banned),
            full = wire.Flag(known?.full),
            notFound = wire.Flag(known?.notFound),
            lobbyClientVersion = wire.Int(known?.lobbyClientVersion),
        };

    /// <summary>The room, behind a flag that says whether it is there; null when it is not.</summary>
    static LobbyRoomReply? room(RecordStream wire, LobbyRoomReply? known) =>
        wire.Flag(known is { success: true, lobbyData: not null })
            ? Room(
                LobbyWire.ServerLobby(wire, known?.lobbyData),
                LobbyWire.ServerMembers(wire, known?.memberList),
                LobbyWire.Battles(wire, known?.battleList)
            )
            : null;
}

/// <summary>
/// A host's kick of a member. One asked again, its first having gone down with the host's line, says the number of the
/// room's last chat line the host had seen when it first asked it: a member who came into the room after a later line
/// is not the stay it was asked of. A kick asked the first time, and an older game's, say nothing of it.
/// </summary>
public sealed record LobbyKickBody(uint userId, ulong? lastLineSeen = null) : IWireRecord<LobbyKickBody>
{
    public static LobbyKickBody Fields(RecordStream wire, LobbyKickBody? known) =>
        new(wire.UInt(known?.userId), wire.LastULong(known?.lastLineSeen));
}

/// <summary>
/// The host's record of the room. One asked again, its first having gone down with the host's line, says after it the
/// number of the room's last chat line the host had seen when it first asked it, as a kick asked again does: the ban it
/// holds still bars the door, but sends out no member who came in after a later line, a stay the host never saw.
/// </summary>
public sealed record SetLobbyDataBody(LobbyData lobby, ulong? lastLineSeen = null) : IWireRecord<SetLobbyDataBody>
{
    public static SetLobbyDataBody Fields(RecordStream wire, SetLobbyDataBody? known) =>
        new(LobbyWire.ClientLobby(wire, known?.lobby), wire.LastULong(known?.lastLineSeen));
}

/// <summary>One member's lobby event, for the member who left, and for the new host.</summary>
public sealed record LobbyUserBody(string lobbyId, uint userId) : IWireRecord<LobbyUserBody>
{
    public static LobbyUserBody Fields(RecordStream wire, LobbyUserBody? known) =>
        new(wire.Text(known?.lobbyId), wire.UInt(known?.userId));
}

/// <summary>The room's complete list of matches. A body whose lobby id is empty ends after the id, with no matches.</summary>
public sealed record UpdateLobbyBattlesBody(string lobbyId, List<LobbyBattleData> battles)
    : IWireRecord<UpdateLobbyBattlesBody>
{
    public static UpdateLobbyBattlesBody Fields(RecordStream wire, UpdateLobbyBattlesBody? known)
    {
        var lobbyId = wire.Text(known?.lobbyId);
        return new(lobbyId, lobbyId == "" ? [] : LobbyWire.Battles(wire, known?.battles));
    }
}

public sealed record InviteToLobbyBody(uint invitedUserId, string lobbyId) : IWireRecord<InviteToLobbyBody>
{
    public static InviteToLobbyBody Fields(RecordStream wire, InviteToLobbyBody? known) =>
        new(wire.UInt(known?.invitedUserId), wire.Text(known?.lobbyId));
}

/// <summary>
/// An invitation as the invited player's social connection brings it: who asks, into which lobby, and the two names to
/// show. The names follow the fields of the request, so a reader of those alone still reads it. Last, when the lobby
/// server in the room's id is down, a lobby server that answers, through which the room is joined as well; empty
/// otherwise, and the game joins at the id's own.
/// </summary>
public sealed record LobbyInviteRelayBody(
    uint inviterId,
    string lobbyId,
    string inviterName,
    string lobbyName,
    string serverIp = "",
    int serverPort = 0
) : IWireRecord<LobbyInviteRelayBody>
{
    public static LobbyInviteRelayBody Fields(RecordStream wire, LobbyInviteRelayBody? known)
    {
        var (inviterId, lobbyId) = (wire.UInt(known?.inviterId), wire.Text(known?.lobbyId));
        if (!wire.GoesOn())
            return new(inviterId, lobbyId, "", "");
        var (inviterName, lobbyName) = (wire.Text(known?.inviterName), wire.Text(known?.lobbyName));
        return wire.GoesOn()
            ? new(inviterId, lobbyId, inviterName, lobbyName, wire.Text(known?.serverIp), wire.Int(known?.serverPort))
            : new(inviterId, lobbyId, inviterName, lobbyName);
    }
}

/// <summary>
/// The lobby checker's answer. The leading number is not read by the client; the server echoes the asked user id in it
/// so that overlapping questions can be told apart.
/// </summary>
public sealed record RequestPlayerLobbyResultBody(
    uint targetUserId,
    bool found,
    string lobbyId,
    LobbyAccessMode accessMode
) : IWireRecord<RequestPlayerLobbyResultBody>
{
    public static RequestPlayerLobbyResultBody Fields(RecordStream wire, RequestPlayerLobbyResultBody? known)
    {
        var targetUserId = wire.UInt(known?.targetUserId);
        return wire.Flag(known?.found)
            ? new(targetUserId, true, wire.Text(known?.lobbyId), wire.Choice(known?.accessMode))
            : new(targetUserId, false, "", default);
    }
}
