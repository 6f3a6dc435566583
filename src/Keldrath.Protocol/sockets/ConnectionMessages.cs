namespace network;

/// <summary>The body of <c>auth</c>: who the player is, sent first on every connection that authenticates.</summary>
public sealed record AuthMessage(uint userId, string userName, string authTicket, int platformId, string deviceToken)
{
    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(userId, 4);
        packer.PackString(userName);
        packer.PackString(authTicket);
        packer.PackInt(platformId);
        packer.PackString(deviceToken);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static AuthMessage Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        return new AuthMessage(
            reader.UnpackUInt(4),
            reader.UnpackString(),
            reader.UnpackString(),
            reader.UnpackInt(),
            reader.UnpackString()
        );
    }

    // The ticket is a secret: it never reaches a log.
    public override string ToString() => $"auth of {userId} ({userName})";
}

/// <summary>
/// The body of <c>authReply</c>. Over TCP: accepted, then, only when accepted, whether access is granted. Over
/// WebSocket: accepted alone.
/// </summary>
public readonly record struct AuthReply(bool accepted, bool accessGranted)
{
    public byte[] PackForTcp() => accepted ? [1, accessGranted ? (byte)1 : (byte)0] : [0];

    public byte[] PackForWebSockets() => [accepted ? (byte)1 : (byte)0];

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static AuthReply UnpackFromTcp(byte[] body)
    {
        var reader = BytePack.Reading(body);
        var accepted = reader.UnpackBool();
        return new AuthReply(accepted, accepted && reader.UnpackBool());
    }

    /// <exception cref="ArgumentOutOfRangeException">The body is empty.</exception>
    public static AuthReply UnpackFromWebSockets(byte[]? body)
    {
        var accepted = BytePack.Reading(body ?? []).UnpackBool();
        return new AuthReply(accepted, false);
    }
}

/// <summary>The body of <c>lowLevelServerMessageAck</c>: the unique id of the frame that arrived.</summary>
public static class MessageAck
{
    public static byte[] Pack(int uniqueId)
    {
        var body = new byte[4];
        BytePack.QuickPack((uint)uniqueId, body);
        return body;
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends too early.</exception>
    public static int Unpack(byte[] body) => BytePack.Reading(body).UnpackInt();
}

/// <summary>The texts that <c>pong</c> carries on TCP: "0" tells the client to authenticate again.</summary>
public static class PongText
{
    public const string authenticated = "1";
    public const string notAuthenticated = "0";
}
