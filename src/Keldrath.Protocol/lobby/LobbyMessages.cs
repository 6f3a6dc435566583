using System.Text;
using network;

namespace protocol;

/// <summary>
/// The bodies of the lobby messages, written and read by both ends. Every body is read field after field; what follows
/// the last field is ignored, and a body that ends early fails its read with an exception.
/// </summary>
public static class LobbyBody
{
    public static byte[] Pack(Action<BytePack> write)
    {
        var pack = new BytePack();
        pack.BeginPack();
        write(pack);
        return pack.GetPacked();
    }

    public static BytePack Reading(byte[]? body) => BytePack.Reading(body ?? []);

    /// <summary>The bodies that are one user id: setting the host, kicking, asking for a player's lobby.</summary>
    public static byte[] PackUserId(uint userId) => Pack(p => p.PackUInt(userId));

    public static uint UnpackUserId(byte[]? body) => Reading(body).UnpackUInt();

    /// <summary>The bodies that are one flag: an invite's answer, whether a challenge's match started.</summary>
    public static byte[] PackFlag(bool value) => Pack(p => p.PackBool(value));

    public static bool UnpackFlag(byte[]? body) => Reading(body).UnpackBool();

    /// <summary>The bodies that are one lobby id: a kick's notice.</summary>
    public static byte[] PackLobbyId(string lobbyId) => Pack(p => p.PackString(lobbyId));

    public static string UnpackLobbyId(byte[]? body) => Reading(body).UnpackString();

    /// <summary>A lobby record alone: a create request, a host's change of settings (the client's form).</summary>
    public static byte[] PackLobby(LobbyData lobby) => Pack(p => p.PackLobbyData(lobby));

    public static LobbyData UnpackClientLobby(byte[]? body) => Reading(body).UnpackClientLobbyData();

    /// <summary>A lobby record alone as the server sends it on every change.</summary>
    public static byte[] PackServerLobby(LobbyData lobby) => Pack(p => p.PackServerLobbyData(lobby));

    public static LobbyData UnpackLobby(byte[]? body) => Reading(body).UnpackLobbyData();

    /// <summary>A chat line is its JSON text in UTF-8, the whole body with no count.</summary>
    public static byte[] PackChatText(string json) => Encoding.UTF8.GetBytes(json);

    public static string UnpackChatText(byte[]? body) => Encoding.UTF8.GetString(body ?? []);
}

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

/// <summary>A member's chat line, relayed to the room: the text is UTF-8, the name ASCII.</summary>
public sealed record LobbyChatRelayBody(uint senderId, string senderName, string text)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(senderId);
            p.PackString(senderName);
            var bytes = Encoding.UTF8.GetBytes(text);
            p.PackUInt((uint)bytes.Length);
            p.Append(bytes);
        });

    public static LobbyChatRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var senderId = p.UnpackUInt();
        var senderName = p.UnpackString();
        return new(senderId, senderName, Encoding.UTF8.GetString(p.UnpackByteArrayOfLength(p.UnpackInt())));
    }
}

/// <summary>A canned line or an emote, as a member sends it.</summary>
public sealed record LobbyChatOptionBody(bool isEmote, int id)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackBool(isEmote);
            p.PackInt(id);
        });

    public static LobbyChatOptionBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackBool(), p.UnpackInt());
    }
}

/// <summary>A canned line or an emote relayed to the room, wrapping the sender's body whole.</summary>
public sealed record LobbyChatOptionRelayBody(uint senderId, string senderName, LobbyChatOptionBody option)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(senderId);
            p.PackString(senderName);
            var inner = option.Pack();
            p.PackUInt((uint)inner.Length);
            p.Append(inner);
        });

    public static LobbyChatOptionRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var senderId = p.UnpackUInt();
        var senderName = p.UnpackString();
        var inner = p.UnpackByteArrayOfLength(p.UnpackInt());
        return new(senderId, senderName, LobbyChatOptionBody.Unpack(inner));
    }
}

/// <summary>
/// A message from one member to another, passed on by the server. The payload begins with a
/// <see cref="LobbyPersonalMessageKind"/>.
/// </summary>
public sealed record LobbyMessageToUserBody(uint targetUserId, byte[] payload)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(targetUserId);
            p.PackByteArray(payload);
        });

    public static LobbyMessageToUserBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackByteArray());
    }

    public static byte[] TournamentInvitePayload(string tournamentId) =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt((uint)LobbyPersonalMessageKind.tournamentInvite, 1);
            p.PackString(tournamentId);
        });

    /// <summary>The tournament that the payload invites to; null for any other kind.</summary>
    public static string? UnpackTournamentInvite(byte[] payload)
    {
        var p = BytePack.Reading(payload);
        return p.UnpackUInt(1) == (uint)LobbyPersonalMessageKind.tournamentInvite ? p.UnpackString() : null;
    }
}

/// <summary>The relay of <see cref="LobbyMessageToUserBody"/>: the sender, then the sender's body as it was written.</summary>
public sealed record LobbyMessageToUserRelayBody(uint senderId, LobbyMessageToUserBody message)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(senderId);
            var inner = message.Pack();
            p.PackUInt((uint)inner.Length);
            p.Append(inner);
        });

    public static LobbyMessageToUserRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var senderId = p.UnpackUInt();
        return new(senderId, LobbyMessageToUserBody.Unpack(p.UnpackByteArrayOfLength(p.UnpackInt())));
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

/// <summary>The wire's whole seconds left; a listener is given one less.</summary>
public sealed record LobbyEventTimerBody(string lobbyId, LobbyEventTimerType timerType, int secondsRemaining)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackInt((int)timerType);
            p.PackInt(secondsRemaining);
        });

    public static LobbyEventTimerBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), (LobbyEventTimerType)p.UnpackInt(), p.UnpackInt());
    }
}

public sealed record StartAutoMatchBody(int deckId, int deckBox, int clientSimVersion)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(deckId);
            p.PackInt(deckBox);
            p.PackInt(clientSimVersion);
        });

    public static StartAutoMatchBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A challenge to a member; the deck is 0 for an event match.</summary>
public sealed record LobbyRequestMatchBody(uint challengedUserId, int deckId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengedUserId);
            p.PackInt(deckId);
            p.PackInt(requestId);
        });

    public static LobbyRequestMatchBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A challenge passed on to the challenged member.</summary>
public sealed record LobbyMatchRequestRelayBody(uint challengerId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengerId);
            p.PackInt(requestId);
        });

    public static LobbyMatchRequestRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackInt());
    }
}

/// <summary>
/// The challenged client's first answer, and its relay to the challenger: the user is the challenger in the one and
/// the challenged member in the other.
/// </summary>
public sealed record LobbyRequestMatchAckBody(uint userId, MatchRequestResult result, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(userId);
            p.PackInt((int)result);
            p.PackInt(requestId);
        });

    public static LobbyRequestMatchAckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), (MatchRequestResult)p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>The challenged member accepts or declines.</summary>
public sealed record LobbyChallengeRespondBody(
    uint challengerId,
    bool accept,
    string matchId,
    int deckId,
    int requestId
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(challengerId);
            p.PackBool(accept);
            p.PackString(matchId);
            p.PackInt(deckId);
            p.PackInt(requestId);
        });

    public static LobbyChallengeRespondBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>The answer passed on to the challenger.</summary>
public sealed record LobbyChallengeRespondRelayBody(uint responderId, bool accepted, string matchId, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(responderId);
            p.PackBool(accepted);
            p.PackString(matchId);
            p.PackInt(requestId);
        });

    public static LobbyChallengeRespondRelayBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackString(), p.UnpackInt());
    }
}

/// <summary>The challenger confirms that the match can start.</summary>
public sealed record LobbyChallengeResponseConfirmBody(
    uint opponentId,
    bool valid,
    bool canStartMatch,
    string matchId,
    int requestId,
    int clientSimVersion
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackUInt(opponentId);
            p.PackBool(valid);
            p.PackBool(canStartMatch);
            p.PackString(matchId);
            p.PackInt(requestId);
            p.PackInt(clientSimVersion);
        });

    public static LobbyChallengeResponseConfirmBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackUInt(), p.UnpackBool(), p.UnpackBool(), p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}

public sealed record LobbyMatchRequestFailBody(TrySendChallengeResult result, int requestId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt((int)result);
            p.PackInt(requestId);
        });

    public static LobbyMatchRequestFailBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new((TrySendChallengeResult)p.UnpackInt(), p.UnpackInt());
    }
}

/// <summary>A refused challenge step: the client's own challenge, or its reply to another's.</summary>
public sealed record LobbyChallengeGenericErrorBody(int requestId, bool isOwnChallenge, TrySendChallengeResult result)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(isOwnChallenge);
            p.PackInt((int)result);
        });

    public static LobbyChallengeGenericErrorBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackBool(), (TrySendChallengeResult)p.UnpackInt());
    }
}

/// <summary>Tells the room that a match between two members has begun.</summary>
public sealed record LobbyMatchBroadcastBody(string matchId, string player1Name, string player2Name)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(matchId);
            p.PackString(player1Name);
            p.PackString(player2Name);
        });

    public static LobbyMatchBroadcastBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackString(), p.UnpackString());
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

/// <summary>The host starts the lobby's event with these participants.</summary>
public sealed record StartLobbyEventBody(int rounds, List<uint> participants)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(rounds);
            p.PackList(participants, 4, userId => p.PackUInt(userId));
        });

    public static StartLobbyEventBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var rounds = p.UnpackInt();
        var list = new List<uint>();
        for (var count = p.UnpackCount(4, 4); count > 0; count--)
            list.Add(p.UnpackUInt());
        return new(rounds, list);
    }
}

/// <summary>A member's event deck. Saved on a time-out: sent by the client when the building time ran out.</summary>
public sealed record SaveLobbyEventDeckBody(
    int requestId,
    bool savedOnTimeout,
    string lobbyId,
    string deckName,
    int castleId,
    int deckBox,
    List<KeyValuePair<int, int>> cards,
    List<Faction> factions
)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(savedOnTimeout);
            p.PackString(lobbyId);
            p.PackString(deckName);
            p.PackInt(castleId);
            p.PackInt(deckBox);
            p.PackList(cards, 4, card =>
            {
                p.PackInt(card.Key);
                p.PackInt(card.Value);
            });
            p.PackList(factions, 4, faction => p.PackInt((int)faction));
        });

    public static SaveLobbyEventDeckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        var requestId = p.UnpackInt();
        var savedOnTimeout = p.UnpackBool();
        var lobbyId = p.UnpackString();
        var deckName = p.UnpackString();
        var castleId = p.UnpackInt();
        var deckBox = p.UnpackInt();
        var cards = new List<KeyValuePair<int, int>>();
        for (var count = p.UnpackCount(4, 8); count > 0; count--)
            cards.Add(new(p.UnpackInt(), p.UnpackInt()));
        var factions = new List<Faction>();
        for (var count = p.UnpackCount(4, 4); count > 0; count--)
            factions.Add((Faction)p.UnpackInt());
        return new(requestId, savedOnTimeout, lobbyId, deckName, castleId, deckBox, cards, factions);
    }
}

public sealed record SaveLobbyEventDeckAckBody(int requestId, bool saved)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackInt(requestId);
            p.PackBool(saved);
        });

    public static SaveLobbyEventDeckAckBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackInt(), p.UnpackBool());
    }
}

/// <summary>A member's pick from the draft hand offered.</summary>
public sealed record LobbyEventDraftSelectCardBody(string lobbyId, int draftHandId, int cardId)
{
    public byte[] Pack() =>
        LobbyBody.Pack(p =>
        {
            p.PackString(lobbyId);
            p.PackInt(draftHandId);
            p.PackInt(cardId);
        });

    public static LobbyEventDraftSelectCardBody Unpack(byte[]? body)
    {
        var p = LobbyBody.Reading(body);
        return new(p.UnpackString(), p.UnpackInt(), p.UnpackInt());
    }
}
