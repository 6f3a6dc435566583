/*
 * Runs the menus' one-time guidance, gated by flags in the signed-in player's saved record. Menu
 * events enter through the public methods, which check a flag and either note it at once through
 * the manager or build a popup step and hand it to offer. That runs the step in the background and
 * saves the flag only if the step was completed. The chat rules and the rating request go without
 * steps and finish in callbacks. The manager's currentHandler is the shared state that keeps one
 * hint from starting over another.
 */
using static tutorial.TutorialPopup;

namespace tutorial;

/// <summary>
/// What the menus explain once (the campaign, packs to open, the pass's rewards, a wildcard earned, the chat's rules, a
/// request to rate the game), and what they only note that the player has seen.
/// </summary>
sealed class MenuLessons(TutorialManager tutorialManager)
{
    const int packsWorthAHint = 10;
    const int passRewardsWorthAHint = 5;
    /// <summary>
    /// Compared for equality, not as a minimum: the count must land on exactly 20 for the request
    /// to go out.
    /// </summary>
    const int victoriesBeforeRating = 20;
    /// <summary>
    /// Width over height: 1920×1080 gives 1.78 and counts as wide, 4:3 gives 1.33 and counts as
    /// narrow.
    /// </summary>
    const float narrowAspect = 1.7f;

    [Inject]
    BuildConfig buildConfig { get; init; } = null!;

    [Inject]
    IUserCampaignManager userCampaignManager { get; init; } = null!;

    [Inject]
    IUserPacksManager userPacksManager { get; init; } = null!;

    [Inject]
    IUserBattlePassManager userBattlePassManager { get; init; } = null!;

    [Inject]
    IMobileServicesManager mobileServicesManager { get; init; } = null!;

    ITutorialProgress progress => tutorialManager.progress;
    IPopupsController popupsController => tutorialManager.popupsController;
    Stage stage => tutorialManager.stage;
    bool isShowing => tutorialManager.currentHandler != null;

    /// <summary>The player's record, unless a step is current.</summary>
    TutorialSaveData? dataIfIdle => isShowing ? null : progress.GetData();

    /// <summary>
    /// Offers one hint at most, the campaign first, then packs, then the pass. A hint whose button
    /// cannot be clicked gives way to the next and keeps its flag unset for a later visit.
    /// </summary>
    public bool OnMainMenuOpen(MainMenuScreen menu)
    {
        if (
            popupsController.HasPopup()
            || dataIfIdle is not { } data
            || tutorialManager.forceTutorialHandler.GetRequiredTutorialMission() != null
        )
            return false;

        // Stays false in playtest builds, so the campaign hint is not offered there even with no
        // mission completed.
        var hasPlayedNothing =
            buildConfig.buildFlag != BuildType.playtest && userCampaignManager.MissionCompleteCount() == 0;
        if (!data.didMainMenuTutorial && hasPlayedNothing && canClick(menu.campaignButton))
            offer(mainMenuPopup1(menu.campaignButton), () => data.didMainMenuTutorial = true);
        else if (
            !data.didOpenPackTutorial
            && userPacksManager.GetNotificationCount() >= packsWorthAHint
            && canClick(menu.packsButton)
        )
            offer(openPackPopup1(menu.packsButton), () => data.didOpenPackTutorial = true);
        else if (
            !data.didBattlePassTutorial
            && userBattlePassManager.NotificationCount >= passRewardsWorthAHint
            && canClick(menu.battlePassButton)
        )
            offer(battlePassPopup1(menu.battlePassButton), () => data.didBattlePassTutorial = true);
        // Read afresh after the offers: the guard above found no current step, so true here means
        // that one has since become current.
        return isShowing;
    }

    public bool OnRankPopup() => dataIfIdle is { } data && tutorialManager.Remember(ref data.didRankTutorial);

    public bool OnQuestsPopup() => dataIfIdle is { } data && tutorialManager.Remember(ref data.didQuestsTutorial);

    public void OnCardsEarned(CardDisplay cardDisplay)
    {
        if (dataIfIdle is { } data && cardDisplay.Rarity == Rarity.legendary)
            tutorialManager.Remember(ref data.didLegendaryTutorial);
    }

    /// <summary>
    /// A null target is allowed: the hint is then shown without a place to point at.
    /// </summary>
    public void OnWildcardEarned(Node? target)
    {
        if (dataIfIdle is { didWildcardTutorial: false } data)
            offer(doWildcardTutorial(target), () => data.didWildcardTutorial = true);
    }

    /// <summary>
    /// Reads the record directly, so a current step does not hold the rules back. On false,
    /// rulesClosed is not called and the caller must carry on by itself. The flag is noted only
    /// when the player proceeds, whereas rulesClosed waits for the popup to close.
    /// </summary>
    public bool OnChatEntered(Action? rulesClosed = null)
    {
        if (progress.GetData() is not { didChatRules2: false } data)
            return false;

        popupsController.ShowPopup(IChatRulesPopup.Name, new() { ignoreIfExists = true }, popup =>
        {
            (popup as IChatRulesPopup)?.OnProceed = () => tutorialManager.Remember(ref data.didChatRules2);
            if (popup is PopupDisplay rules && rulesClosed != null)
                afterClosing(rules, rulesClosed).Forget();
        });
        return true;
    }

    static async Task afterClosing(PopupDisplay popup, Action then)
    {
        await popup.WhenClosed;
        then();
    }

    public void TrackRequestUserStoreRating()
    {
        if (progress.GetData() is not { didStoreReviewTutorial: false } data)
            return;

        // The victory that asks is not saved, so that a game closed before the answer asks again.
        if (++data.storeReviewTutorialCounter != victoriesBeforeRating)
            progress.SaveData();
        else
            mobileServicesManager.DelayedRequestUserRating(wasAsked =>
            {
                // A request that was not made steps the count back from 20 to 19, so the next
                // victory reaches 20 and tries again.
                if (wasAsked)
                    tutorialManager.Remember(ref data.didStoreReviewTutorial);
                else
                    data.storeReviewTutorialCounter--;
            });
    }

    /// <summary>Only a click on its button ends a hint, so one for a dead button would never end.</summary>
    static bool canClick(MainMenuFeatureButton button) => button.Node.Active && button.theButton.Interactable;

    /// <summary>A hint that the player did not complete is offered again.</summary>
    void offer(TutorialPopupHandler step, Action markDone)
    {
        run().Forget();

        async Task run()
        {
            if (!await step.Execute())
                return;
            markDone();
            progress.SaveData();
        }
    }

    TutorialPopupHandler mainMenuPopup1(MainMenuFeatureButton button) =>
        stage.ScreenSize.X / stage.ScreenSize.Y < narrowAspect
            ? clicking(
                button.theButton,
                tutorialManager.HintFor("tutorial.mainMenu.1", Align.down, y: 65),
                highlight: new(0, -60)
            )
            : clicking(
                button.theButton,
                tutorialManager.HintFor("tutorial.mainMenu.1", Align.right, x: -150),
                highlight: new(150, 0)
            );

    TutorialPopupHandler openPackPopup1(MainMenuFeatureButton button) =>
        clicking(
                button.theButton,
                tutorialManager.HintFor("tutorial.openPacks.1", Align.right, x: -90),
                highlight: new(90, 0)
            )
            .After(850);

    TutorialPopupHandler battlePassPopup1(MainMenuFeatureButton button) =>
        clicking(
                button.theButton,
                tutorialManager.HintFor("tutorial.battlePass.1", Align.left, x: 90),
                highlight: new(-90, 0)
            )
            .After(850);

    /// <summary>A hint that stays until its button is clicked, which then also does its usual job.</summary>
    TutorialPopupHandler clicking(AdvancedButton button, Hint hint, Vector2 highlight)
    {
        var step = new TutorialPopupHandler(tutorialManager) { targetTransform = button.Node };
        // A named function, so that the undo removes the same handler that was added. Left
        // subscribed, it would call End on a finished step at later clicks.
        void onClick(MenuButtonId _) => step.End();
        return step.WhenShown(
                (_, popup) =>
                {
                    // The click must get through to the button, since it is what ends the step.
                    popup.SetTarget(button.Node, hint, allowTargetClick: true);
                    popup.SetHighlightTween(highlight, radii: button.Node.Size / 2 + new Vector2(90));
                }
            )
            .Until(_ => button.onClick += onClick)
            .Meanwhile(undo: () => button.onClick -= onClick);
    }

    TutorialPopupHandler doWildcardTutorial(Node? target) =>
        new TutorialPopupHandler(tutorialManager) { targetTransform = target }
            .After(300)
            .WhenShown(
                (step, popup) =>
                {
                    popup.SetTarget(target, wildcardHint(target));
                    // Far off the screen: all is dimmed but the card, which is lifted out.
                    popup.SetHighlightTween(new(2000, 0), radii: new(100));
                    // Holds input for the first second, so that a click already under way does not
                    // dismiss the hint unread.
                    step.BlockAllFor(1000);
                }
            );

    Hint wildcardHint(Node? target)
    {
        const string key = "tutorial.wildcard.1";
        if (target == null)
            return tutorialManager.HintFor(key);
        // The card's half of the screen picks the side: at height 1080 the border is 540, so a Y
        // of 300 takes the offset 230, while 540 or more takes -230.
        return target.ToScreen().Y < (int)stage.ScreenSize.Y / 2
            ? tutorialManager.HintFor(key, Align.down, y: 230)
            : tutorialManager.HintFor(key, Align.up, y: -230);
    }
}
