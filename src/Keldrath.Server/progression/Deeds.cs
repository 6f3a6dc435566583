namespace gameServer;

/// <summary>What a player has done in all their time: missions, achievements and badges.</summary>
sealed class Deeds
{
    /// <summary>The missions won in a battle that paid: the server played it through.</summary>
    public HashSet<int> missions = [];

    /// <summary>Missions that the game says it has completed, where the server saw no battle: they count for the map alone.</summary>
    public HashSet<int> missionsRecorded = [];
    public Dictionary<int, int> achievements = [];
    public Dictionary<string, int> badges = [];

    /// <summary>Pays the first time. A mission that the data lacks is passed over, or the client would send it for ever.</summary>
    public void CompleteMission(int missionId, StaticData data, Grant grant)
    {
        if (data.Missions.ContainsKey(missionId) && missions.Add(missionId))
            grant.Add(data.ServerConfig.missionRewards, RewardSource.mission);
    }

    /// <summary>The game's word that a mission is complete: it moves the map on, and pays nothing.</summary>
    public void RecordMission(int missionId, StaticData data)
    {
        if (data.Missions.ContainsKey(missionId) && !missions.Contains(missionId))
            missionsRecorded.Add(missionId);
    }

    public IEnumerable<int> CompletedMissions() => missions.Union(missionsRecorded);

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
