/*
 * Moves one player through the ranks of the static data by stars, and at the cap by champion score
 * alone. Win and Lose start from the rank that current finds; each rise goes through arriveAt,
 * while a fall leaves the best tier as it was.
 */
namespace gameServer;

/// <summary>Where a player stands on the ranked ladder.</summary>
sealed class LadderPlace
{
    /// <summary>A rank's ordinal; 0 before the first ranked battle.</summary>
    public int tier;
    public int stars;
    public int bestTier;
    public int championScore;
    public int winsInARow;

    public void Win(StaticData data, Grant grant)
    {
        var rank = current(data);
        // Counted before the streak is tested, so the win that reaches the length already earns
        // the bonus.
        winsInARow++;
        if (rank.isCap)
        {
            championScore += rank.winPoints;
            return;
        }

        stars += rank.winPoints + (isOnStreak(data) ? rank.winStreakAmount : 0);
        // One win may climb several ranks: 6 stars at a tierSize of 5 become 1 star on the next
        // rank.
        while (!rank.isCap && stars >= rank.tierSize && data.Ranks.TryGetValue(rank.ordinal + 1, out var next))
        {
            stars -= rank.tierSize;
            arriveAt(rank = next, data, grant);
        }
    }

    public void Lose(StaticData data)
    {
        var rank = current(data);
        winsInARow = 0;
        if (rank.isCap)
        {
            championScore = Math.Max(rank.leaderboardScore, championScore - rank.losePoints);
            return;
        }

        stars -= rank.losePoints;
        // The debt is taken from the rank below: 0 stars less 1, on a lower tierSize of 5, leaves
        // 4. A milestone or the lowest rank stops at 0 instead.
        if (stars < 0 && !rank.milestone && data.Ranks.TryGetValue(rank.ordinal - 1, out var below))
            (tier, stars) = (below.ordinal, below.tierSize + stars);
        stars = Math.Max(0, stars);
    }

    public T WriteTo<T>(T reply, StaticData data)
        where T : ServerRankData
    {
        var rank = current(data);
        (reply.rankTier, reply.rankProgress) = (rank.ordinal, stars);
        (reply.allTimeBestRank, reply.championScore) = (Math.Max(bestTier, rank.ordinal), championScore);
        if (reply is ServerRankedData afterMatch)
            afterMatch.isWinStreakActive = isOnStreak(data) && rank.winStreakAmount > 0;
        return reply;
    }

    void arriveAt(Rank rank, StaticData data, Grant grant)
    {
        // Tested before bestTier rises, so a milestone regained after a fall pays nothing.
        if (rank.milestone && rank.ordinal > bestTier)
            grant.Add(data.ServerConfig.milestoneRewards, RewardSource.rank);
        (tier, bestTier) = (rank.ordinal, Math.Max(bestTier, rank.ordinal));
        if (rank.isCap)
            (stars, championScore) = (0, rank.leaderboardScore);
    }

    Rank current(StaticData data) => data.Ranks.GetValueOrDefault(tier) ?? data.Ranks[data.Ranks.Keys.Min()];

    bool isOnStreak(StaticData data) => winsInARow >= data.ServerConfig.winStreakLength;
}
