namespace gameServer;

/// <summary>The leaderboards: the best of the players the server holds, and the player among their friends.</summary>
static class LeaderboardRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getLeaderboardData, call => new ServerLeaderboardData
        {
            list = call.world.Standings.Best(call.db, call.Data),
        });

        routes.Get(Paths.getFriendsLeaderboardData, call => new ServerLeaderboardData
        {
            list = call.world.Standings.Of(call.db, call.Data, [call.userId, .. SocialCircle.Of(call).friends]),
        });
    }

    /// <summary>A player's line on a board, from what they hold.</summary>
    public static ServerLeaderboardEntry LineOf(
        uint userId,
        string name,
        LadderPlace place,
        Wardrobe wardrobe,
        StaticData data
    )
    {
        var standing = place.WriteTo(new ServerRankData(), data);
        return new()
        {
            username = name,
            userId = userId,
            leaderboardScore = scoreOf(place, standing, data),
            rankTier = standing.rankTier,
            playerIcon = wardrobe.WornIcon(data),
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
