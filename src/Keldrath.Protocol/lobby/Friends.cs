namespace protocol;

/// <summary>The answer to a request about another player.</summary>
public class FriendRequestResult
{
    public const string requestNotExist = "requestNotExist";

    /// <summary>A word for what went wrong, which ends a text key; empty when nothing did.</summary>
    public string? err;

    public bool IsRefusal() => !string.IsNullOrEmpty(err);
}

/// <summary>Another player, in a list or as an answer.</summary>
public sealed class FriendData : FriendRequestResult
{
    public uint userId;
    public ulong steamid;
    public string? name;
    public ulong lastActive;
    public int playerIcon;
    public int rankTier;
}

public sealed class ServerFriendsData
{
    public FriendData[] recentlyPlayed = [];
    public FriendData[] pendingRequests = [];
    public FriendData[] blocked = [];
    public FriendData[] friends = [];
}

/// <summary>Names the player to befriend, decline, block, unblock or drop.</summary>
public class FriendRequestData : HttpPost
{
    public uint targetUserId;
}

/// <summary>Answers a request that came as a letter.</summary>
public sealed class FriendRequestMailData : FriendRequestData
{
    public int letterId;
}

public sealed class SearchUserData : HttpPost
{
    /// <summary>A player's name.</summary>
    public string text = "";
}

public sealed class SearchSteamUsersData : HttpPost
{
    public List<string> steamIds = [];
}

public sealed class SteamSearchResult : FriendRequestResult
{
    public List<FriendData> userList = [];
}
