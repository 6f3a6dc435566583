namespace menus;

/// <summary>The player's settings, each of which takes effect at once, and the way to the account and the credits.</summary>
public sealed partial class OptionsPopup : PopupDisplay
{
    const int mostMissionsToAbandon = 6;
    const int highestTierToAbandon = 4;

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    [Inject]
    IUserIDController userIDController { get; init; } = null!;

    [Inject]
    IUserAuthManager userAuthManager { get; init; } = null!;

    [Inject]
    AppVersion appVersion { get; init; } = null!;

    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IUserRankManager userRankManager { get; init; } = null!;

    [Inject]
    IForceTutorialHandler forceTutorialHandler { get; init; } = null!;

    /// <summary>The one battle that may be logged out of, since a new player is put into it before they can sign in.</summary>
    bool isInForcedTutorial =>
        battleHook.battleMission is { isRequiredTutorial: true } mission
        && mission == forceTutorialHandler.GetPreviousRequiredTutorialMission();

    /// <summary>Without an e-mail address there is no way back into an account, so one with real progress is not let go of.</summary>
    bool wouldLoseProgress =>
        string.IsNullOrEmpty(userAccountManager.AccountData.email)
        && userIDController.AccessGranted
        && (
            userCampaignManager.MissionCompleteCount() > mostMissionsToAbandon
            || userRankManager.GetRankTier() > highestTierToAbandon
        );

    public override void Setup()
    {
        masterVolumeSlider.Setup(options.MasterVolume, volume => options.MasterVolume = volume);
        sfxSlider.Setup(options.SfxVolume, volume => options.SfxVolume = volume);
        musicSlider.Setup(options.MusicVolume, volume => options.MusicVolume = volume);
        addLines();

        responsiveButton(creditsButton, showCredits);
        responsiveButton(accountButton, () =>
            closeWith(SoundKey.ui_confirm, () => stateController.GoToScreen(ScreenId.account))
        );
        responsiveButton(logoutButton, () => closeWith(SoundKey.ui_confirm, userAuthManager.Logout));

        usernameDisplay.Text = userIDController.FullNameWithNumber;
        buildDisplayText.Text = appVersion.caption;
        logoutButton.Interactable = (!battleHook.IsInBattle || isInForcedTutorial) && !wouldLoseProgress;
        accountButton.Interactable =
            !battleHook.IsInBattle && userIDController.IsUserIdLoaded && screenController.Exists(ScreenId.account);
        // A greyed button does not call for a click, as the battle menu hides the same badge.
        accountNotif.Count = accountButton.Interactable ? userAccountManager.AccountNotificationCount : 0;
    }

    void showCredits()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<CreditsPopup>();
    }
}
