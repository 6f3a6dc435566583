/*
 * Handles the HUD's buttons, the Escape key, the blocks on input and the prompt shown while a card
 * is aimed. setUpButtons connects the buttons to the handlers below it, which play a sound and
 * then open or toggle their panel. The blocks are held in endTurn: its silent blocks also decide
 * whether the history button can be pressed, so code that changes them here calls
 * refreshHistoryButton afterwards.
 */
namespace battle;

public sealed partial class HudController
{
    /// <summary>
    /// This popup is looked up by name and may not exist, which is why setUpButtons asks first.
    /// </summary>
    const string friendsPopup = "FriendsPopup";

    public required IInjector injector { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }

    public void AddEndTurnBlock(SubsystemInputBlockRequest request) => endTurn.Locks.Add(request);

    public void ReleaseEndTurnBlock(SubsystemInputBlockRequest request) => endTurn.Locks.Remove(request);

    /// <summary>
    /// The returned request is the caller's handle and must be given back to
    /// ReleaseBlockInputSilent. With two blocks held, releasing one leaves a count of 1 and the
    /// history button stays off.
    /// </summary>
    public SubsystemInputBlockRequest BlockInputSilent()
    {
        var request = new SubsystemInputBlockRequest();
        endTurn.SilentBlocks.Add(request);
        refreshHistoryButton();
        return request;
    }

    public void ReleaseBlockInputSilent(SubsystemInputBlockRequest request)
    {
        endTurn.SilentBlocks.Remove(request);
        refreshHistoryButton();
    }

    /// <summary>
    /// Drops the blocks of every holder at once, including those whose owners have not released
    /// them yet.
    /// </summary>
    public void ClearInputBlockers()
    {
        endTurn.Locks.Clear();
        endTurn.SilentBlocks.Clear();
        refreshHistoryButton();
    }

    public void SilentDisableEndTurn(bool isHeld) => endTurn.Hold(isHeld);

    void refreshHistoryButton() => view.historyButton.SetPressable(endTurn.SilentBlocks.Count == 0);

    void setUpButtons()
    {
        view.historyButton.OnClick(toggleHistory);
        view.endTurn.button.OnClick(pressEndTurn);
        view.menuButton.OnClick(showMenu);
        // In a watched battle the viewer does not play, so the emotes button is hidden.
        view.socialButton.OnClick(toggleEmotes).SetActive(!battleSim.Model.IsWatched);
        // One answer drives both the button's state and its tooltip and padlock, so they cannot
        // disagree.
        var hasFriends = popupsController.Exists(friendsPopup);
        view.friendsButton.OnClick(showFriends).Interactable = hasFriends;
        nameSideButtons(hasFriends);
        popupsController.OnEscapeWithNoPopup += onEscape;
    }

    // The round buttons down the side say what they are for; one that leads nowhere yet is padlocked, and says so.
    void nameSideButtons(bool hasFriends)
    {
        (AdvancedButton button, string textKey)[] named =
        [
            (view.socialButton, "battle.hud.emotes"),
            (view.friendsButton, hasFriends ? "battle.hud.friends" : "mainMenu.locked"),
            (view.historyButton, "battle.hud.history"),
            (view.menuButton, "battle.hud.menu"),
        ];
        foreach (var (button, textKey) in named)
            button.And(new HoverTooltip(textManager.GetText(textKey)) { Beside = true });
        if (!hasFriends)
            view.friendsButton.With(Icon("lock", 40).Anchored(Anchor.TopRight, -6, -4));
    }

    // Escape closes the open details or panel of the battle, or else opens the battle's menu.
    void onEscape()
    {
        // One press closes one thing, in this order, so with details open over the history the
        // first Escape leaves the history up. The menu opens just when its own button could be
        // pressed.
        if (detailsManager.IsDisplaying)
            detailsManager.Hide();
        else if (historyUI.IsDisplaying)
            toggleHistory();
        else if (emotesUI.IsDisplaying)
            toggleEmotes();
        else if (view.menuButton.IsPressable())
            showMenu();
    }

    void pressEndTurn()
    {
        // The press is handled before the event is raised, so listeners run after endTurn has
        // dealt with it.
        endTurn.Press();
        OnEndTurnButtonPressed?.Invoke();
    }

    void toggleHistory()
    {
        // The state is read before the toggle: a panel that is open now is about to close, hence
        // the sound for going back.
        audioSystem.PlayUISound(historyUI.IsDisplaying ? SoundKey.ui_back : SoundKey.ui_history_button);
        historyUI.Toggle();
    }

    void toggleEmotes()
    {
        audioSystem.PlayUISound(emotesUI.IsDisplaying ? SoundKey.ui_back : SoundKey.ui_confirm);
        emotesUI.Toggle();
    }

    void showMenu()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        // Escape and the button can both ask for the menu, and ignoreIfExists keeps a second
        // request from stacking another.
        popupsController.Show<MenuPopup>(opts: new() { injectorContext = injector, ignoreIfExists = true });
    }

    void showFriends()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.ShowPopup(friendsPopup, new() { staticVersion = battleSim.Version });
    }

    async Task refreshTargetingPrompt()
    {
        // The view below may be touched on the main thread alone, and the caller may be on
        // another.
        await stage.MainThread.Switch();
        // The primary target takes precedence; the secondary mode is looked at when there is no
        // primary one, and with neither the prompt is hidden.
        var aimed = interaction.CardPrimaryTargetMode ?? interaction.CardSecondaryTargetMode;
        view.choiceTargetingFeedbackObj.SetActive(aimed != null);
        if (aimed == null)
            return;

        var card = aimed.cardData;
        // The rule must belong to the same mode that was chosen above, as a card may ask for a
        // unit first and a tile second.
        var rule = interaction.CardPrimaryTargetMode != null ? card.targetRuleObj : card.secondTargetRuleObj;
        // A card without a rule compares as null == true, which is false, and so gets the wording
        // for a target.
        var wantsTile = rule?.HasTargetClassOrSubclass(TargetClass.grid) == true;
        view.choiceTargetingFeedbackText.Text = textManager.GetText(
            wantsTile ? "hud.prompt.secondaryLocation" : "hud.prompt.secondaryTarget"
        );
    }
}
