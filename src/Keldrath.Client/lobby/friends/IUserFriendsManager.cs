namespace lobby;

public enum UserFriendsSignalId
{
    requestsUpdate,
    blockUpdate,
    friendsUpdate,
    recentlyPlayed,
}

public sealed record SearchFriendResult(bool isErr, string resultText = "");

public sealed record BlockUserResult(bool isErr, string resultText = "", string playerName = "", uint targetUserId = 0);

public sealed record SearchSteamFriendsResult(bool isErr, List<FriendData> list);

/// <summary>The player's friends, open requests, blocked players and recent opponents. The lists are live: callers may keep them.</summary>
public interface IUserFriendsManager : IUserLoadRequirement
{
    /// <summary>The friends who are online.</summary>
    int NotificationCount { get; }

    bool HasFriendRequests { get; }

    void RefreshFromServer();
    IReadOnlyList<FriendData> GetFriends();
    IReadOnlyList<FriendData> GetPendingRequests();
    IReadOnlyList<FriendData> GetBlocked();
    IReadOnlyList<FriendData> GetRecentlyPlayed();
    bool IsFriend(uint userId);
    bool IsBlocked(uint targetUserId);
    FriendData? GetFriend(uint userId);
    FriendData? FindById(uint id);
    FriendData? FindInAnyList(uint id);
    FriendData? FindByNameIgnoreCase(string? name);
    FriendData? FindBlockedByNameIgnoreCase(string? name);

    /// <summary>Asks the player to confirm, then sends the request.</summary>
    void PromptFriendRequest(string targetName, uint targetUserId);

    void SendFriendRequest(uint targetUserId);

    /// <summary>
    /// Sends a request to the player of that name. With <paramref name="noPopups"/>, as for the chat, the outcome is
    /// told only in the result's text, a failure too.
    /// </summary>
    Task<SearchFriendResult> SearchFriend(string text, bool noPopups);

    Task<SearchSteamFriendsResult> SearchSteamFriends(IEnumerable<ulong> ids);
    void AcceptFriendRequest(FriendData friendData);
    void AcceptFriendRequestFromMail(int letterId, uint targetUserId);
    void DeclineRequest(uint targetUserId);
    void DeclineFriendRequestFromMail(int letterId, uint targetUserId);

    /// <param name="tellRefused">
    /// Given the key of the words for a refusal for now, to tell the player in a line of its own, as the chat does,
    /// rather than in an alert.
    /// </param>
    void DeleteFriend(uint targetUserId, Action<string>? tellRefused = null);
    void BlockUser(FriendData friendData);

    /// <summary>Asks the player to confirm, then blocks.</summary>
    void PromptBlock(string targetName, uint targetUserId);

    /// <summary>Blocks the sender of a friend request's letter, which goes with the request.</summary>
    void BlockFromMail(int letterId, uint targetUserId);

    /// <summary>With <paramref name="noPopups"/>, as <see cref="SearchFriend"/> has it.</summary>
    Task<BlockUserResult> BlockUserByName(string text, bool noPopups = false);

    /// <param name="tellRefused">As <see cref="DeleteFriend"/> has it.</param>
    void DeleteBlock(uint targetUserId, Action<string>? tellRefused = null);

    // What the server has told us: these change the lists and send nothing.
    void AddRecentlyPlayed(FriendData data);
    void UpdateRankData(uint targetUserId, int rankTier);
    void AddFriendRequest(FriendData data);
    void AddFriend(FriendData data);
    void ShowFriendRequestAccepted(FriendData data);

    /// <summary>Whether a popup shows the request of that player now.</summary>
    bool IsShowingFriendRequestPopup(uint userId);

    /// <summary>
    /// Shows nothing: requests are answered through their letters in the mail. The callback runs at once.
    /// </summary>
    void ShowFriendRequest(FriendData data, Action? callback);

    /// <summary>Hands each open request in turn to <see cref="ShowFriendRequest"/>.</summary>
    Task<bool> HandleFriendRequests();
    void RemoveFriend(uint targetUserId);
}
