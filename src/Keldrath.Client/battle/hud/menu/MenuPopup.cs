namespace battle;

/// <summary>The menu of a battle. Opened outside one, it offers the account where it would offer surrender.</summary>
public sealed class MenuPopup : PopupDisplay
{
    readonly AdvancedButton resumeButton,
        objectivesButton,
        optionsButton,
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
                        objectivesButton = SecondaryButton().Localized("battle.hud.objectives"),
                        optionsButton = SecondaryButton().Localized("battle.hud.options"),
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
    bool isRunning => battleHook.BattleContext?.Get<BattleOutcome>() is { IsGameEnded: false };

    // The objectives are shown once, as the battle begins, and a player who went past them by Enter had no way back
    // to what the mission asked.
    MissionConfig? missionWithObjectives =>
        battleHook.IsInBattle && !isWatching
            ? battleHook.BattleContext?.Get<IBattleSimulationModel>().Model.CampaignMission
                is { isPractice: false } mission
                ? mission
                : null
            : null;

    PopupOptions childOptions => new() { injectorContext = battleHook.BattleInjector, ignoreIfExists = true };

    bool isTutorialMission =>
        battleHook.BattleContext?.Get<IBattleSimulationModel>().Model.CampaignMission
            is { isRequiredTutorial: true } mission
        && mission == forceTutorialHandler.GetRequiredTutorialMission();

    public override void Setup()
    {
        backButtons(resumeButton);
        responsiveButton(objectivesButton, showObjectives);
        responsiveButton(optionsButton, showOptions);
        responsiveButton(surrenderButton, surrender);
        responsiveButton(stopWatchingButton, leave);
        responsiveButton(accountButton, () =>
            closeWith(SoundKey.ui_confirm, () => stateController.GoToScreen(ScreenId.account))
        );

        accountButton.SetActive(!battleHook.IsInBattle).Interactable = screenController.Exists(ScreenId.account);
        if (!battleHook.IsInBattle)
            accountNotif.Count = userAccountManager.AccountNotificationCount;
        stopWatchingButton.SetActive(isWatching);
        objectivesButton.SetActive(missionWithObjectives is not null);
        offerWayOut(isTutorialMission ? "battle.hud.skipTutorial" : "battle.hud.surrender", isRunning);

        listen(EndGameSignalId.showing, enterEndOfGameMode);
        if (battleHook.BattleContext?.Get<IEndOfBattleSequence>() is { WasShown: true })
            enterEndOfGameMode();
    }

    void enterEndOfGameMode()
    {
        endOfGameMode = true;
        offerWayOut("battle.hud.leaveBattle", isOffered: true);
    }

    void offerWayOut(string textKey, bool isOffered) =>
        surrenderButton.SetActive(isOffered && !isWatching).Label.Text = textManager.GetText(textKey);

    void showObjectives()
    {
        if (missionWithObjectives is not { } mission || battleHook.BattleContext is not { } battle)
            return;
        closeWith(SoundKey.ui_confirm, () => battle.Get<IMissionObjectives>().ShowObjectives(mission).Forget());
    }

    void showOptions()
    {
        popupSound(SoundKey.ui_confirm);
        popupsController.Show<OptionsPopup>(_ => Close(), childOptions);
    }

    void leave() => closeWith(SoundKey.ui_confirm, stateController.DynamicExitBattle);

    void surrender()
    {
        if (endOfGameMode)
        {
            leave();
            return;
        }

        popupSound(SoundKey.ui_confirm);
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
