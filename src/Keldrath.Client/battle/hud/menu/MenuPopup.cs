/*
 * Offers the buttons that fit the current state, which Setup reads from the battle hook: in a
 * battle or not, running or ended, played or watched. One button serves as the way out, and its
 * label and effect change between surrendering, skipping the tutorial and leaving an ended battle.
 * Setup chooses its first form, and enterEndOfGameMode switches it for good, either at once or on
 * a signal while the menu is open. The battle properties are computed at each read, so click
 * handlers see the state of that moment.
 */
namespace battle;

/// <summary>
/// The menu of a battle. Opened outside one, it offers the account where it would offer surrender. In a mission it
/// shows the objectives again: told once as the battle began, they were nowhere to be read once a player had gone on.
/// </summary>
public sealed class MenuPopup : PopupDisplay
{
    readonly AdvancedButton resumeButton,
        optionsButton,
        objectivesButton,
        accountButton,
        surrenderButton,
        stopWatchingButton;
    readonly CountBadge accountNotif = Badge();
    bool endOfGameMode;

    public MenuPopup() =>
        this.With(
            dismissibleModal(
                Dialog(
                        520,
                        Heading().Localized("battle.hud.menu"),
                        resumeButton = PrimaryButton().Localized("battle.hud.resume"),
                        optionsButton = SecondaryButton().Localized("battle.hud.options"),
                        objectivesButton = SecondaryButton().Localized("battle.hud.objectives"),
                        accountButton = SecondaryButton().Localized("battle.hud.account").With(accountNotif),
                        surrenderButton = DangerButton(),
                        stopWatchingButton = DangerButton().Localized("battle.hud.stopWatching")
                    )
                    .Spaced(16)
            )
        );

    [Inject]
    IBattleHook battleHook { get; init; } = null!;

    [Inject]
    IForceTutorialHandler forceTutorialHandler { get; init; } = null!;

    [Inject]
    IUserAccountManager userAccountManager { get; init; } = null!;

    bool isWatching => battleHook.IsSpectating || battleHook.IsReplay;
    /// <summary>
    /// False without a battle context as well as after the end, since the pattern does not match
    /// null.
    /// </summary>
    bool isRunning => battleHook.BattleContext?.Get<BattleOutcome>() is { IsGameEnded: false };
    MissionConfig? missionWithObjectives =>
        battleHook.BattleContext is { } battle
        && battle.Get<IBattleSimulationModel>().Model.CampaignMission is { } mission
        && battle.Get<IMissionObjectives>().HasObjectives(mission)
            ? mission
            : null;

    /// <summary>
    /// The child popups get the battle's injector because SurrenderPopup has services of the battle
    /// injected.
    /// </summary>
    PopupOptions childOptions => new() { injectorContext = battleHook.BattleInjector, ignoreIfExists = true };

    /// <summary>
    /// The flag alone is not enough: unless the handler names this very mission as the one required
    /// now, the button offers an ordinary surrender.
    /// </summary>
    bool isTutorialMission =>
        battleHook.BattleContext?.Get<IBattleSimulationModel>().Model.CampaignMission
            is { isRequiredTutorial: true } mission
        && mission == forceTutorialHandler.GetRequiredTutorialMission();

    public override void Setup()
    {
        backButtons(resumeButton);
        responsiveButton(optionsButton, showOptions);
        responsiveButton(objectivesButton, showObjectives);
        responsiveButton(surrenderButton, surrender);
        responsiveButton(stopWatchingButton, leave);
        responsiveButton(accountButton, () =>
            closeWith(SoundKey.ui_confirm, () => stateController.GoToScreen(ScreenId.account))
        );

        accountButton.SetActive(!battleHook.IsInBattle).Interactable = screenController.Exists(ScreenId.account);
        if (!battleHook.IsInBattle)
            accountNotif.Count = userAccountManager.AccountNotificationCount;
        stopWatchingButton.SetActive(isWatching);
        objectivesButton.SetActive(isRunning && !isWatching && missionWithObjectives != null);
        // Must come before the end-of-game check below, whose label and visibility would otherwise
        // be overwritten.
        offerWayOut(isTutorialMission ? "battle.hud.skipTutorial" : "battle.hud.surrender", isRunning);

        listen(EndGameSignalId.showing, enterEndOfGameMode);
        // The signal only reaches a menu that is already open; this covers one opened after the
        // end sequence was shown.
        if (battleHook.BattleContext?.Get<IEndOfBattleSequence>() is { WasShown: true })
            enterEndOfGameMode();
    }

    void enterEndOfGameMode()
    {
        endOfGameMode = true;
        offerWayOut("battle.hud.leaveBattle", isOffered: true);
    }

    /// <summary>
    /// Watchers are never offered this button, even at the end of the game; they have
    /// stopWatchingButton instead.
    /// </summary>
    void offerWayOut(string textKey, bool isOffered) =>
        surrenderButton.SetActive(isOffered && !isWatching).Label.Text = textManager.GetText(textKey);

    void showOptions()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<OptionsPopup>(_ => Close(), childOptions);
    }

    void showObjectives()
    {
        if (missionWithObjectives is not { } mission || battleHook.BattleContext is not { } battle)
            return;
        // Fetched before closing, so the callback holds the service itself and need not ask the
        // battle context again.
        var objectives = battle.Get<IMissionObjectives>();
        closeWith(SoundKey.ui_confirm, () => objectives.ShowObjectives(mission).Forget());
    }

    void leave() => closeWith(SoundKey.ui_confirm, stateController.DynamicExitBattle);

    void surrender()
    {
        // Tested before isRunning, because an ended battle would otherwise return below without
        // leaving.
        if (endOfGameMode)
        {
            leave();
            return;
        }

        popupSound(SoundKey.ui_confirm);
        // A battle can end while the menu stands open. Until the end-of-game signal arrives, a
        // click then gives only the sound.
        if (!isRunning)
            return;

        if (isTutorialMission)
        {
            forceTutorialHandler.SkipTutorial().Forget();
            Close();
        }
        else
            popupsController.Show<SurrenderPopup>(_ => Close(), childOptions);
    }
}
