using System.Text;
using network;

namespace protocol;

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
