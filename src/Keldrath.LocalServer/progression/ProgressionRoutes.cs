/*
 * Answers with fixed or default values, whoever asks; the rank alone is looked up in the static
 * data, and the login post's body is ignored.
 */
namespace localServer;

/// <summary>A player's standing: that of a newcomer.</summary>
static class ProgressionRoutes
{
    public static void Add(Routes routes)
    {
        routes.Get(Paths.getBattlePass, _ => new ServerBattlePassData
        {
            baseData = new()
            {
                id = 1,
                staticId = 1,
                repeatingExp = 1000,
            },
        });
        routes.Get(Paths.checkForNewQuests, _ => new ServerQuestsData { success = true });
        // The lowest tier key is the rank. Without ranks, DefaultIfEmpty supplies the key type's
        // default, so Min still has a value to return.
        routes.Get(Paths.getUserRank, call => new ServerRankResult
        {
            rank = { rankTier = call.world.Data.Ranks.Keys.DefaultIfEmpty().Min() },
        });
        routes.Get(Paths.getPlayerAchievements, _ => new ServerAchievementsData());
        routes.Get(Paths.getUserCampaignData, _ => new ServerUserCampaignDataList());
        routes.Post<LoginChecksData>(Paths.loginRewards, (_, _) => new LoginRewardsResult());
    }
}
