/*
 * Fetches the global and friends boards and holds one cache entry for each id asked for. LoadData
 * answers from that entry while it is young enough, and otherwise has loadFromServer write a new
 * board into it. The entry also records whether the last load was refused, which IsRefused reads,
 * so that answer is only meaningful after a LoadData. A new board is sorted and numbered, then
 * gaps in names and icons are filled from the friends list.
 */
namespace progression;

public enum LeaderboardSignalId
{
    stateUpdate,
}

public enum LeaderboardId
{
    none,
    global,
    friends,
}

/// <summary>A board in the order it is shown.</summary>
public sealed class LeaderboardData
{
    public List<LeaderboardEntry> list = [];
}

public sealed class LeaderboardEntry
{
    public string username = "";
    public uint userId;
    public int leaderboardScore;
    /// <summary>
    /// The key into the static data's ranks; the leaderboard screen throws for a tier it does not
    /// find there.
    /// </summary>
    public int rankTier;
    /// <summary>
    /// 0 counts as missing, and is replaced by the friend's icon where the user is a friend.
    /// </summary>
    public int playerIcon;

    /// <summary>The place from 1; 0 when not numbered.</summary>
    public int position;
    public bool isSelfOutsideLeaderboard;
}

public sealed class LeaderboardCacheData
{
    /// <summary>On the game's clock; 0 while nothing has been stored.</summary>
    public double loadTimeSec;
    /// <summary>
    /// Null until a load first brings data; a later failed load leaves the older board in place.
    /// </summary>
    public LeaderboardData? leaderboardData;

    /// <summary>The last load was refused by the server for now, as with its database away.</summary>
    public bool isRefused;
}

/// <summary>Loads the boards, keeps each for five minutes, and puts their entries in order.</summary>
public interface ILeaderboardManager
{
    /// <summary>The board, fresh or as last loaded; null if it never could be.</summary>
    Task<LeaderboardData?> LoadData(LeaderboardId id);

    /// <summary>Whether the board's last load was refused by the server for now, which says nothing of the board.</summary>
    bool IsRefused(LeaderboardId id);

    void ClearCache();
}

public sealed class LoadLeaderboardExecutor() : UserRecordExecutor<ServerLeaderboardData>(Paths.getLeaderboardData);

public sealed class LoadFriendsLeaderboardExecutor()
    : UserRecordExecutor<ServerLeaderboardData>(Paths.getFriendsLeaderboardData);

/// <inheritdoc cref="ILeaderboardManager"/>
public sealed class LeaderboardManager : ILeaderboardManager
{
    /// <summary>
    /// A board 299 seconds old is served from the cache, one of 300 is loaded again.
    /// </summary>
    public const float CACHE_EXPIRE_SEC = 300;

    readonly Dictionary<LeaderboardId, LeaderboardCacheData> leaderboardDatas = [];

    public required LoadLeaderboardExecutor globalLoader { get; init; }
    public required LoadFriendsLeaderboardExecutor friendsLoader { get; init; }
    public required IUserFriendsManager friendsManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IClock clock { get; init; }

    public async Task<LeaderboardData?> LoadData(LeaderboardId id)
    {
        // Stored before the load, so that a refusal has an entry to be noted in even when no board
        // ever came.
        if (!leaderboardDatas.TryGetValue(id, out var cached))
            leaderboardDatas[id] = cached = new();
        if (
            cached.leaderboardData != null
            && cached.loadTimeSec != 0
            && clock.GetTime() - cached.loadTimeSec < CACHE_EXPIRE_SEC
        )
            return cached.leaderboardData;

        await loadFromServer(id, cached);
        // After a failed load this is the earlier board, or null if there was none.
        return cached.leaderboardData;
    }

    /// <summary>
    /// False as well for a board that was not asked for since the cache was cleared.
    /// </summary>
    public bool IsRefused(LeaderboardId id) => leaderboardDatas.GetValueOrDefault(id)?.isRefused == true;

    public void ClearCache()
    {
        // Emptied before the signal, since a listener may ask for its board at once and would
        // otherwise get the old one back.
        leaderboardDatas.Clear();
        signalBus.Dispatch(LeaderboardSignalId.stateUpdate);
    }

    async Task loadFromServer(LeaderboardId id, LeaderboardCacheData cached)
    {
        // Any id but global goes to the friends loader. The cast gives the expression the base
        // type that both loaders share.
        var loader =
            id == LeaderboardId.global ? (UserRecordExecutor<ServerLeaderboardData>)globalLoader : friendsLoader;
        var result = await loader.Request();
        // Written on every load, so a success also takes back an earlier refusal.
        cached.isRefused = result.httpResult is { isRefusedForNow: true };
        if (result.data is not { } reply)
        {
            if (cached.isRefused)
                Log.Info("[LeaderboardManager] Load refused for now");
            else
                Log.Error("[LeaderboardManager] Load from server error");
            return;
        }

        // Stored and timed before it is filled: should fill throw, the error is logged and the
        // entries added so far stay as the board.
        var board = cached.leaderboardData = new LeaderboardData();
        cached.loadTimeSec = clock.GetTime();
        try
        {
            fill(board, reply, id);
        }
        catch (Exception exception)
        {
            Log.Error(exception.Message);
        }
    }

    void fill(LeaderboardData board, ServerLeaderboardData reply, LeaderboardId id)
    {
        foreach (var entry in reply.list ?? [])
            board.list.Add(
                new()
                {
                    username = entry.username,
                    userId = entry.userId,
                    leaderboardScore = entry.leaderboardScore,
                    rankTier = entry.rankTier,
                    playerIcon = entry.playerIcon,
                }
            );
        // Highest score first. List.Sort is not stable, so players with equal scores may come in
        // either order.
        board.list.Sort((a, b) => b.leaderboardScore.CompareTo(a.leaderboardScore));

        // Equal scores do not share a place: 50, 50 and 40 become 1, 2 and 3.
        var place = 0;
        foreach (var entry in board.list)
            if (!(id == LeaderboardId.global && entry.isSelfOutsideLeaderboard))
                entry.position = ++place;

        foreach (var entry in board.list)
        {
            // Someone who is not a friend keeps the name and icon of the reply.
            if (friendsManager.GetFriend(entry.userId) is not { } friend)
                continue;
            if (string.IsNullOrEmpty(entry.username))
                entry.username = friend.name ?? "";
            if (entry.playerIcon == 0)
                entry.playerIcon = friend.playerIcon;
        }
    }
}
