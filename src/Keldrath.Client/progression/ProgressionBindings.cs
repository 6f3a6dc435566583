/*
 * Registers the services, record loaders, popups and screens of the progression area on the
 * Context that BindProgression extends. Managers are bound behind their interfaces, while the
 * executors are bound as their own class, which is how BattlePassManager asks for its loader. The
 * battle pass managers keep their state in fields and are marked Shared, since other classes read
 * that state through them. The popups go in through addPopups, followed by the screens with their
 * controllers and ids.
 */
namespace progression;

/// <summary>What the player owns and earns.</summary>
public static class ProgressionBindings
{
    public static void BindProgression(this Context app)
    {
        app.Bind<IUserInventoryManager, UserInventoryManager>().Shared();
        app.Bind<ICardInventoryHelper, CardInventoryHelper>().Shared();
        app.Bind<LoadInventoryExecutor>();
        app.Bind<INewCardsTracker, NewCardsTracker>().Shared();
        app.Bind<LoadNewCardsTrackingExecutor>();
        app.Bind<IUserPacksManager, UserPacksManager>().Shared();
        app.Bind<IUserCustomizeManager, UserCustomizeManager>().Also<IUserCosmeticsPort>().Shared();
        app.Bind<LoadCustomizeExecutor>();
        app.Bind<IPlayerIconSprites, PlayerIconSprites>().Shared();

        app.Bind<IUserRewardsManager, UserRewardsManager>().Shared();
        app.Bind<RewardPopups>();
        app.Bind<QuestToasts>();
        app.Bind<IUserMailManager, UserMailManager>().Shared();
        app.Bind<CheckMailExecutor>();

        // Needs to stay Shared: UserBattlePassManager reads the definition from this object's
        // Data, which LoadNewData replaces. A separate instance would still hold the empty
        // BattlePassData with staticId 0, and its GetExp would throw.
        app.Bind<IBattlePassManager, BattlePassManager>().Shared();
        app.Bind<LoadBattlePassExecutor>();
        app.Bind<IUserBattlePassManager, UserBattlePassManager>().Shared();
        app.Bind<IUserQuestManager, UserQuestManager>().Shared();
        app.Bind<CheckForNewQuestsExecutor>();
        app.Bind<IUserRankManager, UserRankManager>().Shared();
        app.Bind<LoadRankExecutor>();
        app.Bind<IRankDisplayHelper, RankDisplayHelper>().Shared();

        app.Bind<ILeaderboardManager, LeaderboardManager>().Shared();
        app.Bind<LoadLeaderboardExecutor>();
        app.Bind<LoadFriendsLeaderboardExecutor>();

        app.Bind<IReportMatchResult, ReportMatchResult>().Also<IMatchReportPort>().Shared();
        app.Bind<MatchReportReply>().Shared();
        app.Bind<IUserAccomplishmentsManager, UserAccomplishmentsManager>().Shared();
        app.Bind<IBadgeSprites, BadgeSprites>().Shared();
        app.Bind<LoadAccomplishmentsExecutor>();
        app.Bind<IUserAchievementsManager, UserAchievementsManager>().Shared();
        app.Bind<LoadAchievementsExecutor>();

        addPopups(app);
        app.AddScreen<OpenPacksScreen, OpenPacksScreenController>(ScreenId.openPacks);
        // ShowBattlePassPopup opens this screen by going to ScreenId.battlePass, so the id has to
        // match here.
        app.AddScreen<BattlePassScreen, BattlePassScreenController>(ScreenId.battlePass);
        app.AddScreen<LeaderboardScreen, LeaderboardScreenController>(ScreenId.leaderboard);
    }

    static void addPopups(Context app)
    {
        app.AddPopup<GenericRewardPopup>();
        app.AddPopup<QuestsPopup>();
        app.AddPopup<QuestCompletePopup>();
        app.AddPopup<RankPopup>();
        app.AddPopup<RankPrizesPopup>();
        app.AddPopup<RankReviewPopup>();
        app.AddPopup<AccomplishmentsPopup>();
        app.AddPopup<BadgePopup>();
        app.AddPopup<CampaignCompletePopup>();
        app.AddPopup<BattlePassUnlockPopup>();
        // UserBattlePassManager.celebrate asks for this popup by the literal
        // "BattlePassCompletePopup", which the compiler does not check against the class. Keep
        // both in step when renaming: if the name is not found, the popup is skipped and only the
        // rewards are shown.
        app.AddPopup<BattlePassCompletePopup>();
        app.AddPopup<BattlePassInspectPopup>();
        app.AddPopup<LeaderboardScoreUpdatePopup>();
        app.AddPopup<LeaderboardPopup>();
        app.AddPopup<CardsEarnedPopup>();
        app.AddPopup<ShardRewardPopup>();
        app.AddPopup<TicketRewardPopup>();
    }
}
