using network;

namespace protocol;

/// <summary>Where a player is, as their friends see it.</summary>
public enum PresenceState : byte
{
    offline = 0,
    online = 1,
    inBattle = 2,
    inLobby = 3,
}

/// <summary>
/// The body of <c>updateOnlineStatus</c>: the user id in 4 bytes and whether they are online, then one byte of where
/// they are, which a reader that knows only the first two may leave unread.
/// </summary>
/// <remarks>A body that ends before the online flag fails its read.</remarks>
public readonly record struct OnlineStatus(uint userId, PresenceState state) : IWireRecord<OnlineStatus>
{
    public bool online => state != PresenceState.offline;

    public static OnlineStatus Fields(RecordStream wire, OnlineStatus known)
    {
        var userId = wire.UInt(known.userId);
        var online = wire.Flag(known.online);
        var state = wire.GoesOn() ? (PresenceState)wire.Byte((byte)known.state) : PresenceState.online;
        if (!online || !Enum.IsDefined(state) || state == PresenceState.offline)
            state = online ? PresenceState.online : PresenceState.offline;
        return new(userId, state);
    }
}

/// <summary>The body of the pushes about a friend request, an accepted one and a friend who has gone.</summary>
public sealed class ServerFriendRequestData
{
    public FriendData friendData = new();
}
