/*
 * Offers shortcuts from a popup to the deck, pack, shop, quest and battle pass features, with
 * counts on some of the buttons. The constructor creates the buttons, and Setup then wires them
 * and subscribes the counts to the managers' signals. Four buttons lead to a screen through
 * leadTo, while quests opens another popup through showQuests.
 */
namespace menus;

/// <summary>The hub's collection buttons in small, for a player in a lobby.</summary>
public sealed class CoreMenuPopup : PopupDisplay
{
    readonly MainMenuFeatureButton decksButton,
        packsButton,
        shopButton,
        questsButton,
        battlePassButton;

    public CoreMenuPopup() =>
        this.With(
            dismissibleModal(
                Panel(
                    Row(
                        24,
                        decksButton = MainMenuFeatureButton.Decks(),
                        packsButton = MainMenuFeatureButton.Packs(),
                        shopButton = MainMenuFeatureButton.Shop(),
                        questsButton = MainMenuFeatureButton.Quests(),
                        battlePassButton = MainMenuFeatureButton.BattlePass()
                    )
                )
            )
        );

    [Inject]
    IUserPacksManager userPacksManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IUserQuestManager userQuestManager { get; init; } = null!;

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    public override void Setup()
    {
        leadTo(decksButton, ScreenId.deckBuilder, SoundKey.deckbuilder_open);
        leadTo(packsButton, ScreenId.openPacks);
        leadTo(shopButton, ScreenId.shop);
        leadTo(battlePassButton, ScreenId.battlePass);
        // Quests is a popup and not a screen, so its availability comes from popupsController. The
        // name must match the one in showQuests.
        questsButton.SetAvailable(popupsController.Exists("QuestsPopup"));
        questsButton.notificationDisplay.SetImportantMode(false);
        responsiveButton(questsButton.theButton, showQuests);
        // Read once here, so a popup that is already open does not follow a change in
        // IsRunningEvent.
        decksButton.SetActive(!lobbyHook.IsRunningEvent);

        // The count is read afresh from the manager on any of the three signals, so quest changes
        // refresh it as well as battle pass ones.
        follow(
            () => battlePassButton.SetCount(userBattlePassManager.NotificationCount),
            UserBattlePassSignalId.stateUpdate,
            UserQuestSignalId.stateUpdate,
            BattlePassSignalId.stateUpdate
        );
        follow(() => packsButton.SetCount(userPacksManager.GetNotificationCount()), UserPacksSignalId.stateUpdate);
        follow(() => questsButton.SetCount(userQuestManager.UserQuests.Count), UserQuestSignalId.stateUpdate);
    }

    /// <summary>
    /// Availability is checked once, when the button is wired: Exists decides it for the given
    /// screen. The move to the screen is handed to closeWith along with the sound, so leaving the
    /// popup and changing screen stay one action.
    /// </summary>
    void leadTo(MainMenuFeatureButton button, ScreenId screenId, SoundKey sound = SoundKey.ui_confirm)
    {
        button.SetAvailable(screenController.Exists(screenId));
        responsiveButton(button.theButton, () => closeWith(sound, () => stateController.GoToScreen(screenId)));
    }

    void showQuests()
    {
        popupSound(SoundKey.ui_confirm);
        // Passes on this popup's own staticVersion, so the quests are shown for the same version.
        popupsController.ShowPopup("QuestsPopup", new() { staticVersion = staticVersion });
    }
}
