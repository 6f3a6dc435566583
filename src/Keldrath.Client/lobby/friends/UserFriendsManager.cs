namespace lobby;

public sealed class LoadFriendsExecutor() : UserRecordExecutor<ServerFriendsData>(Paths.getUserFriendsData);

/// <inheritdoc cref="IUserFriendsManager"/>
public sealed partial class UserFriendsManager() : UserDataService("UserFriendManager"), IUserFriendsManager
{
    public required LoadFriendsExecutor executor { get; init; }
    public required ISocialPresenceController socialPresenceController { get; init; }
    public required ISignalBus signalBus { get; init; }

    readonly List<FriendData> friends = [];
    readonly List<FriendData> unhandledFriendRequests = [];
    readonly List<FriendData> blockList = [];
    readonly List<FriendData> recentlyPlayed = [];

    public int NotificationCount => friends.Count(friend => socialPresenceController.IsOnline(friend.userId));
    public bool HasFriendRequests => unhandledFriendRequests.Count > 0;

    (List<FriendData> list, UserFriendsSignalId signal)[] allLists =>
        [
            (friends, UserFriendsSignalId.friendsUpdate),
            (recentlyPlayed, UserFriendsSignalId.recentlyPlayed),
            (unhandledFriendRequests, UserFriendsSignalId.requestsUpdate),
            (blockList, UserFriendsSignalId.blockUpdate),
        ];

    public void RefreshFromServer() => this.Reload().Forget();

    public IReadOnlyList<FriendData> GetFriends() => friends;

    public IReadOnlyList<FriendData> GetPendingRequests() => unhandledFriendRequests;

    public IReadOnlyList<FriendData> GetBlocked() => blockList;

    public IReadOnlyList<FriendData> GetRecentlyPlayed() => recentlyPlayed;

    public bool IsFriend(uint userId) => GetFriend(userId) != null;

    public bool IsBlocked(uint targetUserId) => find(blockList, targetUserId) != null;

    public FriendData? GetFriend(uint userId) => find(friends, userId);

    public FriendData? FindById(uint id) => id == 0 ? null : GetFriend(id);

    public FriendData? FindInAnyList(uint id) => id == 0 ? null : find(allLists.SelectMany(each => each.list), id);

    public FriendData? FindByNameIgnoreCase(string? name) => findNamed(friends, name);

    public FriendData? FindBlockedByNameIgnoreCase(string? name) => findNamed(blockList, name);

    public void AddRecentlyPlayed(FriendData data)
    {
        WriteLog("Add recently played " + data.name);
        append(recentlyPlayed, data);
        updateWatchedUsers();
        signalBus.Dispatch(UserFriendsSignalId.recentlyPlayed);
    }

    public void UpdateRankData(uint targetUserId, int rankTier)
    {
        foreach (var (list, signal) in allLists)
            if (find(list, targetUserId) is { } player)
            {
                player.rankTier = rankTier;
                signalBus.Dispatch(signal);
            }
    }

    public void AddFriendRequest(FriendData data)
    {
        if (find(unhandledFriendRequests, data.userId) != null)
            return;

        unhandledFriendRequests.Add(data);
        signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
    }

    public void AddFriend(FriendData data)
    {
        append(friends, data);
        sortFriends();
        settleRequest(data.userId);
        updateWatchedUsers();
    }

    public void RemoveFriend(uint targetUserId)
    {
        remove(friends, targetUserId);
        signalBus.Dispatch(UserFriendsSignalId.friendsUpdate);
        updateWatchedUsers();
    }

    protected override async Task<bool> fetch()
    {
        if (await executor.TryRequest() is not { } lists)
        {
            LogError("Load user friends error");
            return false;
        }

        refill(recentlyPlayed, lists.recentlyPlayed);
        refill(blockList, lists.blocked);
        refill(friends, lists.friends);
        refill(unhandledFriendRequests, lists.pendingRequests);
        sortFriends();
        updateWatchedUsers();
        return true;
    }

    protected override void onLoaded() => signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);

    void settleRequest(uint userId)
    {
        remove(unhandledFriendRequests, userId);
        signalBus.Dispatch(UserFriendsSignalId.friendsUpdate);
        signalBus.Dispatch(UserFriendsSignalId.requestsUpdate);
    }

    /// <summary>By last activity, compared as the server's 32-bit counter wraps.</summary>
    void sortFriends() => friends.Sort((first, second) => Math.Sign((int)(uint)(first.lastActive - second.lastActive)));

    public bool IsShowingFriendRequestPopup(uint userId) =>
        popupsController
            .GetCurrentPopups()
            .Any(popup => popup is FriendRequestPopup { userId: var shown } && shown == userId);

    public void ShowFriendRequest(FriendData data, Action? callback) => callback?.Invoke();

    public async Task<bool> HandleFriendRequests()
    {
        foreach (var request in unhandledFriendRequests.ToList())
        {
            var shown = new TaskCompletionSource();
            ShowFriendRequest(request, shown.SetResult);
            await shown.Task;
        }
        return true;
    }

    void updateWatchedUsers() =>
        socialPresenceController.WatchUsers([
            .. friends.Concat(recentlyPlayed).Select(player => player.userId).Distinct(),
        ]);

    static FriendData? find(IEnumerable<FriendData> list, uint userId) =>
        list.FirstOrDefault(player => player.userId == userId);

    static FriendData? findNamed(List<FriendData> list, string? name) =>
        name == null ? null : list.Find(player => name.Equals(player.name, StringComparison.CurrentCultureIgnoreCase));

    static bool remove(List<FriendData> list, uint userId) => list.RemoveAll(player => player.userId == userId) > 0;

    static void append(List<FriendData> list, FriendData player)
    {
        remove(list, player.userId);
        list.Add(player);
    }

    static void refill(List<FriendData> list, FriendData[] players)
    {
        list.Clear();
        list.AddRange(players);
    }
}
