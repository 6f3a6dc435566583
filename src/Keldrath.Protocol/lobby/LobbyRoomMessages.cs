using network;

namespace protocol;

/// <summary>A member's own record, for the lobby it is in (the client's form).</summary>
public sealed record SetLobbyMemberDataBody(string lobbyId, LobbyPlayer member)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackMemberData(member);
        });

    public static SetLobbyMemberDataBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackClientMemberData());
    }
}

/// <summary>A member's record as the server sends it to the room.</summary>
public sealed record UpdateLobbyMemberDataBody(string lobbyId, LobbyPlayer member)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackServerMemberData(member);
        });

    public static UpdateLobbyMemberDataBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackMemberData());
    }
}

/// <summary>
/// A request to join: the lobby record carries only the id, password, simulation version, access mode and app version;
/// the member record only the user and Steam ids.
/// </summary>
public sealed record JoinLobbyBody(LobbyData lobby, LobbyPlayer member, bool forceCreate)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackLobbyData(lobby);
            p.PackMemberData(member);
            p.PackBool(forceCreate);
        });

    public static JoinLobbyBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackClientLobbyData(), p.UnpackClientMemberData(), p.UnpackBool());
    }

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
    public byte[] PackCreateReply() => LobbyBody.Pack(p => packRoom(p));

    /// <summary>The body of <c>joinLobbyResult</c>.</summary>
    public byte[] PackJoinReply() =>
        LobbyBody.Pack(p =>
        {
            if (packRoom(p))
                return;
            p.PackBool(passwordReject);
            p.PackBool(versionMismatch);
            p.PackBool(banned);
            p.PackBool(full);
            p.PackBool(notFound);
            p.PackInt(lobbyClientVersion);
        });

    public static LobbyRoomReply UnpackCreateReply(byte[]? body) => unpackRoom(LobbyBody.Reading(body));

    public static LobbyRoomReply UnpackJoinReply(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var reply = unpackRoom(p);
        if (reply.success)
            return reply;
        reply.passwordReject = p.UnpackBool();
        reply.versionMismatch = p.UnpackBool();
        reply.banned = p.UnpackBool();
        reply.full = p.UnpackBool();
        reply.notFound = p.UnpackBool();
        reply.lobbyClientVersion = p.UnpackInt();
        return reply;
    }

    bool packRoom(BytePack p)
    {
        var hasRoom = success && lobbyData != null;
        p.PackBool(hasRoom);
        if (hasRoom)
        {
            p.PackServerLobbyData(lobbyData!);
            p.PackMemberList(memberList);
            p.PackBattleList(battleList);
        }
        return hasRoom;
    }

    static LobbyRoomReply unpackRoom(BytePack p)
    {
        if (!p.UnpackBool())
            return Refused();
        var lobby = p.UnpackLobbyData();
        var members = p.UnpackMemberList();
        return Room(lobby, members, p.UnpackBattleList());
    }
}

/// <summary>One member's lobby event, for the member who left, and for the new host.</summary>
public sealed record LobbyUserBody(string lobbyId, uint userId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackUInt(userId);
        });

    public static LobbyUserBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackUInt());
    }
}

/// <summary>The room's complete list of matches.</summary>
public sealed record UpdateLobbyBattlesBody(string lobbyId, List<LobbyBattleData> battles)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            if (lobbyId != "")
                p.PackBattleList(battles);
        });

    /// <summary>A body whose lobby id is empty ends after the id, with no matches.</summary>
    public static UpdateLobbyBattlesBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var lobbyId = p.UnpackString();
        return new(lobbyId, lobbyId == "" ? [] : p.UnpackBattleList());
    }
}

public sealed record InviteToLobbyBody(uint invitedUserId, string lobbyId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(invitedUserId);
            p.PackString(lobbyId);
        });

    public static InviteToLobbyBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackString());
    }
}

/// <summary>
/// An invitation as the invited player's social connection brings it: who asks, into which lobby, and the two names to
/// show. The names follow the fields of the request, so a reader of those alone still reads it.
/// </summary>
public sealed record LobbyInviteRelayBody(uint inviterId, string lobbyId, string inviterName, string lobbyName)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(inviterId);
            p.PackString(lobbyId);
            p.PackString(inviterName);
            p.PackString(lobbyName);
        });

    public static LobbyInviteRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var (inviterId, lobbyId) = (p.UnpackUInt(), p.UnpackString());
        return p.IsUnpackRemaining
            ? new(inviterId, lobbyId, p.UnpackString(), p.UnpackString())
            : new(inviterId, lobbyId, "", "");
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
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(targetUserId);
            p.PackBool(found);
            if (!found)
                return;
            p.PackString(lobbyId);
            p.PackInt((int)accessMode);
        });

    public static RequestPlayerLobbyResultBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var targetUserId = p.UnpackUInt();
        return p.UnpackBool()
            ? new(targetUserId, true, p.UnpackString(), (LobbyAccessMode)p.UnpackInt())
            : new(targetUserId, false, "", default);
    }
}
