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
            a = { ids = [.. call.Record<Deeds>().missions] },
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

    static CompleteMissionHttpResult completeMission(Call call, CompleteMissionData mission)
    {
        var grant = new Grant(call);
        call.Record<Deeds>().CompleteMission(mission.id, call.Data, grant);
        return new CompleteMissionHttpResult { rewards = grant.IsEmpty ? null : grant.ToReply() };
    }

    static ViewOtherPlayerResult rankOf(Call other) =>
        other
            .Record<LadderPlace>()
            .WriteTo(new ViewOtherPlayerResult { playerName = Account.Of(other).name }, other.Data);

    static ViewOtherPlayerBadgesResult badgesOf(Call other) =>
        other.Record<Deeds>().WriteBadges(new ViewOtherPlayerBadgesResult { playerName = Account.Of(other).name });
}
