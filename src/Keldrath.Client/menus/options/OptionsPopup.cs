namespace menus;

/// <summary>The player's settings, each of which takes effect at once, and the way to the account and the credits.</summary>
public sealed partial class OptionsPopup : PopupDisplay
{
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

    public override void Setup()
    {
        masterVolumeSlider.Setup(options.MasterVolume, volume => options.MasterVolume = volume);
        sfxSlider.Setup(options.SfxVolume, volume => options.SfxVolume = volume);
        musicSlider.Setup(options.MusicVolume, volume => options.MusicVolume = volume);
        addDisplayLines();
        addBattleLines();

        backButtons(clickOutOfFrame, closeButton);
        responsiveButton(creditsButton, showCredits);
        responsiveButton(accountButton, () =>
            closeWith(SoundKey.ui_confirm, () => stateController.GoToScreen(ScreenId.account))
        );
        responsiveButton(logoutButton, () => closeWith(SoundKey.ui_confirm, userAuthManager.Logout));

        usernameDisplay.Text = userIDController.FullNameWithNumber;
        buildDisplayText.Text = appVersion.caption;
        accountNotif.Count = userAccountManager.AccountNotificationCount;
        accountButton.Interactable =
            !battleHook.IsInBattle && userIDController.IsUserIdLoaded && screenController.Exists(ScreenId.account);
    }

    void showCredits()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<CreditsPopup>();
    }
}
