using network;

namespace protocol;

/// <summary>
/// A member's chat line, relayed to the room: the text is UTF-8, the name ASCII. The room numbers its lines, so that a
/// member back after a cut can say which it saw last; an older server's line has no number.
/// </summary>
public sealed record LobbyChatRelayBody(uint senderId, string senderName, string text, ulong? number = null)
    : IWireRecord<LobbyChatRelayBody>
{
    public static LobbyChatRelayBody Fields(RecordStream wire, LobbyChatRelayBody? known) =>
        new(
            wire.UInt(known?.senderId),
            wire.Text(known?.senderName),
            wire.Utf8(known?.text),
            wire.LastULong(known?.number)
        );
}

/// <summary>A canned line or an emote, as a member sends it.</summary>
public sealed record LobbyChatOptionBody(bool isEmote, int id) : IWireRecord<LobbyChatOptionBody>
{
    public static LobbyChatOptionBody Fields(RecordStream wire, LobbyChatOptionBody? known) =>
        new(wire.Flag(known?.isEmote), wire.Int(known?.id));
}

/// <summary>
/// A canned line or an emote relayed to the room, wrapping the sender's body whole. A canned line is numbered with the
/// room's typed lines, at the end, where older readers read past it; an emote is not, for it is not kept.
/// </summary>
public sealed record LobbyChatOptionRelayBody(
    uint senderId,
    string senderName,
    LobbyChatOptionBody option,
    ulong? number = null
) : IWireRecord<LobbyChatOptionRelayBody>
{
    public static LobbyChatOptionRelayBody Fields(RecordStream wire, LobbyChatOptionRelayBody? known) =>
        new(
            wire.UInt(known?.senderId),
            wire.Text(known?.senderName),
            wire.Counted(known?.option, LobbyChatOptionBody.Fields),
            wire.LastULong(known?.number)
        );
}

/// <summary>
/// A message from one member to another, passed on by the server. The payload begins with a
/// <see cref="LobbyPersonalMessageKind"/>.
/// </summary>
public sealed record LobbyMessageToUserBody(uint targetUserId, byte[] payload) : IWireRecord<LobbyMessageToUserBody>
{
    public static LobbyMessageToUserBody Fields(RecordStream wire, LobbyMessageToUserBody? known) =>
        new(wire.UInt(known?.targetUserId), wire.Bytes(known?.payload));

    public static byte[] TournamentInvitePayload(string tournamentId) =>
        RecordStream.Write<string?>(tournamentId, tournamentInvite);

    /// <summary>The tournament that the payload invites to; null for any other kind.</summary>
    public static string? UnpackTournamentInvite(byte[] payload) =>
        RecordStream.Read<string?>(payload, tournamentInvite);

    /// <summary>The kind in one byte, then, for an invitation, the tournament.</summary>
    static string? tournamentInvite(RecordStream wire, string? known)
    {
        var kind = wire.UInt((uint)LobbyPersonalMessageKind.tournamentInvite, 1);
        return kind == (uint)LobbyPersonalMessageKind.tournamentInvite ? wire.Text(known) : null;
    }
}

/// <summary>The relay of <see cref="LobbyMessageToUserBody"/>: the sender, then the sender's body as it was written.</summary>
public sealed record LobbyMessageToUserRelayBody(uint senderId, LobbyMessageToUserBody message)
    : IWireRecord<LobbyMessageToUserRelayBody>
{
    public static LobbyMessageToUserRelayBody Fields(RecordStream wire, LobbyMessageToUserRelayBody? known) =>
        new(wire.UInt(known?.senderId), wire.Counted(known?.message, LobbyMessageToUserBody.Fields));
}
