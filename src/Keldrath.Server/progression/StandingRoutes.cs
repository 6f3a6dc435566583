namespace gameServer;

/// <summary>A player's rank, badges, achievements and missions. Anyone may look at the first two.</summary>
static class StandingRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getUserRank, call => new ServerRankResult
        {
            rank = call.Record<LadderPlace>().WriteTo(new ServerRankData(), call.Data),
        });
        routes.Get(Paths.getAccomplishments, call => new ServerAccomplishmentsDataList
        {
            a = call.Record<Deeds>().WriteBadges(new ServerAccomplishmentsData()),
        });
        routes.Get(Paths.getPlayerAchievements, achievements);
        routes.Get(Paths.getUserCampaignData, call => new ServerUserCampaignDataList
        {
            a = { ids = [.. call.Record<Deeds>().CompletedMissions()] },
        });
        routes.Post<CompleteMissionData>(Paths.completeMission, completeMission);
        routes.Post<ViewOtherPlayerData>(Paths.viewRank, (call, named) => rankOf(call.LookAt(named.targetUser)));
        routes.Post<ViewOtherPlayerData>(Paths.viewBadges, (call, named) => badgesOf(call.LookAt(named.targetUser)));
    }

    static ServerAchievementsData achievements(Call call)
    {
        var amounts = call.Record<Deeds>().achievements;
        return new ServerAchievementsData { achievementId = [.. amounts.Keys], amount = [.. amounts.Values] };
    }

    /// <summary>
    /// A mission's reward comes with the report of the battle that won it, once the server has played it through; the
    /// game's word alone, for a mission without rewards or one it completed while away, only moves the map on.
    /// </summary>
    static CompleteMissionHttpResult completeMission(Call call, CompleteMissionData mission)
    {
        call.Record<Deeds>().RecordMission(mission.id, call.Data);
        return new CompleteMissionHttpResult();
    }

    static ViewOtherPlayerResult rankOf(Call other) =>
        other
            .Record<LadderPlace>()
            .WriteTo(new ViewOtherPlayerResult { playerName = Account.Of(other).name }, other.Data);

    static ViewOtherPlayerBadgesResult badgesOf(Call other) =>
        other.Record<Deeds>().WriteBadges(new ViewOtherPlayerBadgesResult { playerName = Account.Of(other).name });
}
