namespace gameServer;

/// <summary>What a player has done in all their time: missions, achievements and badges.</summary>
sealed class Deeds
{
    public HashSet<int> missions = [];
    public Dictionary<int, int> achievements = [];
    public Dictionary<string, int> badges = [];

    /// <summary>Pays the first time. A mission that the data lacks is passed over, or the client would send it for ever.</summary>
    public void CompleteMission(int missionId, StaticData data, Grant grant)
    {
        if (data.Missions.ContainsKey(missionId) && missions.Add(missionId))
            grant.Add(data.ServerConfig.missionRewards, RewardSource.mission);
    }

    public void CountWin(IEnumerable<Faction> factions)
    {
        foreach (
            var key in factions
                .Select(faction => $"{BadgeKeys.WIN_ANY_MATCH}_{faction}")
                .Prepend(BadgeKeys.WIN_ANY_MATCH)
        )
            badges[key] = badges.GetValueOrDefault(key) + 1;
    }

    /// <summary>Answers with the new totals of the achievements that have moved on.</summary>
    public Dictionary<int, int> CountAchievements(MatchResult match, StaticData data)
    {
        Dictionary<int, int> moved = [];
        foreach (var goal in data.Achievements.Values)
        {
            var before = achievements.GetValueOrDefault(goal.id);
            if (Math.Min(match.GainFor(goal, goal.missions), goal.requirementCount - before) is > 0 and var gain)
                moved[goal.id] = achievements[goal.id] = before + gain;
        }
        return moved;
    }

    public T WriteBadges<T>(T reply)
        where T : ServerAccomplishmentsData
    {
        (reply.keys, reply.counts) = ([.. badges.Keys], [.. badges.Values]);
        return reply;
    }
}
