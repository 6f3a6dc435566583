using System.Data;

namespace gameServer;

/// <summary>A player's friends, the requests between them and others, and whom they have blocked. Stored per player.</summary>
sealed class SocialCircle
{
    /// <summary>Most friends, open requests or blocked players that one player may have.</summary>
    public const int maxEntries = 200;

    public List<uint> friends = [];

    /// <summary>Requests from others that this player has not answered, oldest first.</summary>
    public List<uint> requestsFrom = [];

    public List<uint> blocked = [];

    public static SocialCircle Of(Call call) => call.Record<SocialCircle>();

    /// <summary>The friends of a player, read outside a request.</summary>
    public static IReadOnlyList<uint> FriendsOf(ServerServices services, uint userId) =>
        services.Database.InTransaction(db => friendsIn(services, db, userId));

    /// <summary>
    /// The friends of a player, read outside a request by a grain: it waits for the database without holding a thread,
    /// which the battles being played need.
    /// </summary>
    public static Task<IReadOnlyList<uint>> ReadFriendsOf(ServerServices services, uint userId) =>
        services.Database.Read(db => friendsIn(services, db, userId));

    static IReadOnlyList<uint> friendsIn(ServerServices services, IDbConnection db, uint userId) =>
        [.. Of(new Call(services.World, db) { userId = userId }).friends];

    public bool IsFriend(uint userId) => friends.Contains(userId);

    public bool HasBlocked(uint userId) => blocked.Contains(userId);
}

/// <summary>How another player is shown in a list or an answer.</summary>
static class Players
{
    public static FriendData Describe(Call call, uint userId)
    {
        var player = call.LookAt(userId);
        return new FriendData
        {
            userId = userId,
            name = Account.Of(player).name,
            playerIcon = player.Record<Wardrobe>().WornIcon(player.Data),
            rankTier = player.Record<LadderPlace>().WriteTo(new ServerRankData(), player.Data).rankTier,
        };
    }

    /// <summary>
    /// Those players, in the order given, read together: described one by one, a player's lists of friends, requests and
    /// blocked players, two hundred each at most, asked the database three questions for everyone on them, while
    /// every other request waited. A player with no account is left out.
    /// </summary>
    public static List<FriendData> Describe(Call call, IReadOnlyList<uint> players)
    {
        var lines = Standings.ReadNow(call.db, call.Data, [.. players.Distinct()]).ToDictionary(line => line.userId);
        return
        [
            .. players
                .Select(lines.GetValueOrDefault)
                .OfType<ServerLeaderboardEntry>()
                .Select(line => new FriendData
                {
                    userId = line.userId,
                    name = line.username,
                    playerIcon = line.playerIcon,
                    rankTier = line.rankTier,
                }),
        ];
    }

    public static uint? Named(Call call, string name) =>
        string.IsNullOrWhiteSpace(name) ? null : Account.WithName(call, name.Trim())?.userId;

    public static bool Exists(Call call, uint userId) =>
        userId != 0
        && call.db.QuerySingleOrDefault<int>("SELECT COUNT(*) FROM accounts WHERE userId = @userId", new { userId })
            > 0;
}
