namespace network;

/// <summary>The message that authenticates a connection: who the player is, their ticket and this device's token.</summary>
public static class AuthRequest
{
    public static TCPClientMessage Of(IUserIDController user, IDeviceAuthSystem device) =>
        new(
            TCPClientMessageId.auth,
            new AuthMessage(
                user.Id,
                user.Username,
                user.AuthTicket,
                (int)BuildConfig.PlatformId,
                device.GetOrGenerateDeviceToken()
            ).Pack()
        )
        {
            expectResponse = true,
        };
}
