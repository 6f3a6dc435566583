/*
 * Moves the player from a finished pass to the next one. StartNewPass asks the server,
 * tryMoveToNewPass checks whether the reply carries a pass, and LoadNewPass swaps the state and
 * decides how the rewards are shown. LoadNewPass is also public, for a pass that arrives by
 * another route.
 */
namespace progression;

// The change from one pass to the next.
public sealed partial class UserBattlePassManager
{
    public required IPopupsController popups { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }

    bool isStartingNewPass;

    public void StartNewPass(int passId)
    {
        if (!isStartingNewPass)
            startNewPass(passId).Forget();
    }

    public void LoadNewPass(
        ServerBattlePassData newBattlePass,
        bool hadPreviousBattlePass,
        bool wasNewUserPass,
        ServerRewardsObjectBase? rewards
    )
    {
        isPremiumUnlocked = false;
        // The player's claims are replaced before LoadNewData signals the new definition, so a
        // listener does not see the old claims against the new levels.
        LoadServerData(new ServerUserBattlePassData());
        battlePassManager.LoadNewData(newBattlePass);
        questManager.ReloadBattlePass(0, 0, -1);
        rewardsManager.SyncRewards(rewards);
        // While a tutorial mission is required, the pass is switched and the rewards are synced,
        // but the quest check-in, the popup and the reward display are left out.
        if (forceTutorialHandler.GetRequiredTutorialMission() != null)
            return;

        questManager.ResetQuestSystemCheckin();
        if (staticDataLoader.LatestVersion != 0)
            questManager.QuestSystemCheckin(staticDataLoader.LatestVersion, autoPopup: false);

        if (wasNewUserPass || hadPreviousBattlePass)
            celebrate(wasNewUserPass, rewards).Forget();
        else
            showRewards(rewards);
    }

    async Task startNewPass(int passId)
    {
        isStartingNewPass = true;
        var reply = await requests.Ask<StartNewPassResult>(
            Paths.startNewBattlePass,
            new StartNewPassData { passId = passId }
        );
        isStartingNewPass = false;
        if (reply == null)
            return;

        if (!tryMoveToNewPass(reply))
            showRewards(reply.newBattlePassRewards);
        announce();
    }

    bool tryMoveToNewPass(StartNewPassResult reply)
    {
        // Quests are removed even when the reply brings no new pass.
        if (reply.removeQuests.Length > 0)
            questManager.RemoveQuestsBySlot(reply.removeQuests);
        if (reply.newBattlePass?.baseData == null)
            return false;

        LoadNewPass(reply.newBattlePass, reply.hadPreviousBattlePass, reply.wasNewUserPass, reply.newBattlePassRewards);
        return true;
    }

    /// <summary>
    /// Awaits the popup first, so that the rewards appear after it and not over it.
    /// </summary>
    async Task celebrate(bool wasNewUserPass, ServerRewardsObjectBase? rewards)
    {
        const string name = "BattlePassCompletePopup";
        if (popups.Exists(name))
            await popups.PresentAfterBattle<IBattlePassCompletePopup>(name, version: 0, popup =>
            {
                if (wasNewUserPass)
                    popup.SetNewUserPassMode();
            });
        showRewards(rewards);
    }
}
