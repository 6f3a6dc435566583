namespace gameServer;

/// <summary>The leaderboards: every player the server holds, and the player among their friends.</summary>
static class LeaderboardRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getLeaderboardData, call => boardOf(call, everyone(call)));

        routes.Get(Paths.getFriendsLeaderboardData, call =>
            boardOf(call, [call.userId, .. SocialCircle.Of(call).friends])
        );
    }

    static uint[] everyone(Call call) => [.. call.db.Query<uint>("SELECT userId FROM accounts ORDER BY userId")];

    static ServerLeaderboardData boardOf(Call call, IEnumerable<uint> players) =>
        new() { list = [.. players.Select(player => entryOf(call.LookAt(player)))] };

    static ServerLeaderboardEntry entryOf(Call player)
    {
        var place = player.Record<LadderPlace>();
        var standing = place.WriteTo(new ServerRankData(), player.Data);
        return new()
        {
            username = Account.Of(player).name,
            userId = player.userId,
            leaderboardScore = scoreOf(place, standing, player.Data),
            rankTier = standing.rankTier,
            playerIcon = player.Record<Wardrobe>().WornIcon(player.Data),
        };
    }

    /// <summary>Every rank below the cap counts its stars; the cap's champion score starts above all of them.</summary>
    static int scoreOf(LadderPlace place, ServerRankData standing, StaticData data)
    {
        var rank = data.Ranks[standing.rankTier];
        if (rank.isCap)
            return place.championScore;
        var below = data.Ranks.Values.Where(lower => lower.ordinal < rank.ordinal).Sum(lower => lower.tierSize);
        return below + standing.rankProgress;
    }
}
