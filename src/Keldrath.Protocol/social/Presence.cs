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
public readonly record struct OnlineStatus(uint userId, PresenceState state)
{
    public bool online => state != PresenceState.offline;

    public byte[] Pack()
    {
        var packer = new BytePack();
        packer.PackUInt(userId, 4);
        packer.PackBool(online);
        packer.PackByte((byte)state);
        return packer.GetPacked();
    }

    /// <exception cref="ArgumentOutOfRangeException">The body ends before the online flag.</exception>
    public static OnlineStatus Unpack(byte[] body)
    {
        var reader = BytePack.Reading(body);
        var userId = reader.UnpackUInt(4);
        var online = reader.UnpackBool();
        var state = reader.IsUnpackRemaining ? (PresenceState)reader.UnpackByte() : PresenceState.online;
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
