namespace network;

/// <summary>The body of <c>auth</c>: who the player is, sent first on every connection that authenticates.</summary>
public sealed record AuthMessage(uint userId, string userName, string authTicket, int platformId, string deviceToken)
    : IWireRecord<AuthMessage>
{
    public static AuthMessage Fields(RecordStream wire, AuthMessage? known) =>
        new(
            wire.UInt(known?.userId),
            wire.Text(known?.userName),
            wire.Text(known?.authTicket),
            wire.Int(known?.platformId),
            wire.Text(known?.deviceToken)
        );

    // The ticket is a secret: it never reaches a log.
    public override string ToString() => $"auth of {userId} ({userName})";
}

/// <summary>
/// The body of <c>authReply</c>. Over TCP: accepted, then, only when accepted, whether access is granted. Over
/// WebSocket: accepted alone.
/// </summary>
public readonly record struct AuthReply(bool accepted, bool accessGranted)
{
    public byte[] PackForTcp() => RecordStream.Write(this, tcpFields);

    public byte[] PackForWebSockets() => RecordStream.Write(this, webSocketsFields);

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static AuthReply UnpackFromTcp(byte[] body) => RecordStream.Read<AuthReply>(body, tcpFields);

    /// <exception cref="ArgumentOutOfRangeException">The body is empty.</exception>
    public static AuthReply UnpackFromWebSockets(byte[]? body) => RecordStream.Read<AuthReply>(body, webSocketsFields);

    static AuthReply tcpFields(RecordStream wire, AuthReply known)
    {
        var accepted = wire.Flag(known.accepted);
        return new(accepted, accepted && wire.Flag(known.accessGranted));
    }

    static AuthReply webSocketsFields(RecordStream wire, AuthReply known) => new(wire.Flag(known.accepted), false);
}

/// <summary>The body of <c>lowLevelServerMessageAck</c>: the unique id of the frame that arrived.</summary>
public static class MessageAck
{
    public static byte[] Pack(int uniqueId) => OneValue.PackNumber(uniqueId);

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static int Unpack(byte[] body) => OneValue.UnpackNumber(body);
}

/// <summary>The texts that <c>pong</c> carries on TCP: "0" tells the client to authenticate again.</summary>
public static class PongText
{
    public const string authenticated = "1";
    public const string notAuthenticated = "0";
}
