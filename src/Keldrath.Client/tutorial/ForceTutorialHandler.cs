namespace tutorial;

/// <inheritdoc cref="IForceTutorialHandler"/>
public sealed class ForceTutorialHandler : IForceTutorialHandler
{
    public required IUserCampaignManager userCampaignManager { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IUserIDController userIdController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ILoadingFeedbackManager loadingFeedback { get; init; }

    SinglePlayerConfig? singlePlayerConfig;

    public async Task Setup()
    {
        await configDataLoader.WaitForSetup();
        singlePlayerConfig = configDataLoader.Get<SinglePlayerConfig>();
    }

    public MissionConfig? GetRequiredTutorialMission() =>
        findRequired() is var (missions, index) ? missions[index] : null;

    public MissionConfig? GetPreviousRequiredTutorialMission() =>
        findRequired() is var (missions, index) ? missions[Math.Max(index - 1, 0)] : null;

    public void SetTutorialReturnScreen(MissionConfig mission) => enterBattle.SetReturnScreen(ScreenId.main);

    public async Task SkipTutorial()
    {
        // Each lesson is reported in turn, and a slow server held the battle still, its menu closed, for as long as
        // the reports took: the wait shows once it has lasted a moment.
        if (
            !await inputBlockManager.During(() =>
                loadingFeedback.During(userCampaignManager.CompleteAllTutorialMissions())
            )
        )
        {
            // The battle goes on, and the player who asked to leave it saw nothing happen: the menu closed, and the
            // lesson stood where it was. A refused sign-in takes them out of the battle, and says so itself.
            if (battleHook.IsInBattle && userIdController.IsUserIdLoaded)
                popupsController.ShowBasicAlert("battle.hud.skipTutorialUnheard");
            return;
        }

        battleHook.AutoWinCommand();
        // The victory would otherwise wait behind the hint that holds the display.
        tutorialManager.ClearAll();
    }

    (List<MissionConfig> missions, int index)? findRequired()
    {
        if (
            singlePlayerConfig == null
            || !userIdController.IsUserIdLoaded
            || tutorialManager.IsSkippedTutorialMissions()
        )
            return null;

        foreach (var campaign in singlePlayerConfig.campaigns)
            if (isUnfinished(campaign) && campaign.missions.FindIndex(isStillRequired) is >= 0 and var index)
                return (campaign.missions, index);
        return null;
    }

    bool isUnfinished(CampaignConfig campaign) =>
        campaign.missions is [.., var last] && !userCampaignManager.IsMissionComplete(last);

    bool isStillRequired(MissionConfig mission) =>
        mission.isRequiredTutorial && !userCampaignManager.IsMissionComplete(mission);
}
