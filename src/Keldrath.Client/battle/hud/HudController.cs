/*
 * Builds the battle HUD's view, hands its parts to the managers that drive them, and routes
 * clicks, signals and Escape to those managers. Setup comes first: it puts the view on the main
 * canvas, gives the managers their nodes and starts listening. BattleStart then sets up the card
 * counts and makes the first refresh, Update ticks the parts that change with time, and ExitBattle
 * takes the listeners off and destroys the view. Blocks on ending the turn are kept in the
 * end-turn control, and the history button follows the silent ones among them.
 */
namespace battle;

/// <inheritdoc cref="IHudController"/>
public sealed class HudController : IHudController
{
    const float topGroupFadeSeconds = 0.35f;
    const float blackoutSeconds = 1;

    public required Stage stage { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required EndTurnControl endTurn { get; init; }
    public required TurnCountdown countdown { get; init; }
    public required AbilityBar abilityBar { get; init; }
    public required PlayerPanels playerPanels { get; init; }
    public required AwayTags awayTags { get; init; }
    public required CardCountTooltips cardCounts { get; init; }
    public required IBattleMessagingSystem messaging { get; init; }
    public required IResourceDisplaySystem resourceDisplay { get; init; }
    public required IMapObjectDetailsManager detailsManager { get; init; }
    public required IMapObjectQuickInspectManager quickInspectManager { get; init; }
    public required IHistoryUIManager historyUI { get; init; }
    public required IActionContextUIManager actionContextUI { get; init; }
    public required ISocialUIManager socialUI { get; init; }
    public required IEmotesUIManager emotesUI { get; init; }
    public required IWeatherDisplayManager weatherDisplay { get; init; }
    public required IInjector injector { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IMapObjectInteraction interaction { get; init; }
    public required IBattleClickRootHandler rootHandler { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required ITextManager textManager { get; init; }

    readonly HudReference view = new();
    readonly SignalListeners listeners = new();
    /// <summary>
    /// Kept so that a new fade of the top group can stop the one still running; otherwise both
    /// would drive the same alpha.
    /// </summary>
    Tween? topGroupTween;
    Tween? fadeToBlackTween;

    public bool IsCursorAbovePlayerDeck => cardCounts.IsCursorAbovePlayerDeck;
    public Action? OnEndTurnButtonPressed { get; set; }

    /// <summary>
    /// The injector passed in goes on to the social panel alone; the menu popup is given the
    /// injector property instead.
    /// </summary>
    public void Setup(IInjector masterInjector)
    {
        view.Under(MapReference.On(stage).mainCanvas);
        setUpPanels(masterInjector);
        setUpButtons();
        // The end-turn control and the countdown share this one button view, so a change to its
        // nodes concerns both.
        endTurn.Setup(view.endTurn);
        countdown.Setup(view.endTurn);
        abilityBar.Setup(view.abilityButtons);
        playerPanels.Setup(view);
        awayTags.Setup(view);
        weatherDisplay.Setup(view.weatherHud, view.weatherCounter);

        listeners.Add(signalBus, TurnManagerSignalId.turnDisplayUpdate, refreshTurnState);
        listeners.Add(signalBus, DisplayQueueSignalId.stateUpdate, refreshTurnState);
        // A story on show fades out the banners, round sign, tournament text and weather together.
        // The side buttons and the end-turn button lie outside that group and stay visible.
        listeners.Add(signalBus, StorytellingSignalId.showing, () => fadeTopGroup(0));
        listeners.Add(signalBus, StorytellingSignalId.notShowing, () => fadeTopGroup(1));
        listeners.Add(signalBus, LobbyControllerUpdate.updatePlayers, socialUI.UpdateSpectatorList);
        listeners.Add(signalBus, LobbyControllerUpdate.updateInLobbyStatus, socialUI.UpdateSpectatorList);
    }

    public void BattleStart()
    {
        cardCounts.Setup(view.leftCardCounts, view.rightCardCounts);
        playerPanels.ShowHeader();
        refreshTurnState();
    }

    public void Update()
    {
        countdown.Update();
        endTurn.Update();
        awayTags.Update();
    }

    /// <summary>
    /// The listeners are listed first, so that no signal refreshes a HUD half taken down, and the
    /// view's node last, because the managers still hold nodes inside it. The Escape handler must
    /// come off as well: the popups controller would otherwise go on calling into a destroyed view.
    /// </summary>
    public void ExitBattle() =>
        Teardown.Run(
            listeners.Clear,
            () => popupsController.OnEscapeWithNoPopup -= onEscape,
            detailsManager.ExitBattle,
            quickInspectManager.ExitBattle,
            historyUI.ExitBattle,
            actionContextUI.ExitBattle,
            socialUI.ExitBattle,
            emotesUI.Destroy,
            messaging.ExitBattle,
            () => view.Node.Destroy()
        );

    /// <summary>
    /// The ability bar is refreshed at once, while the prompt is not waited for: it switches to the
    /// main thread first, so callers must not expect its text to be current on return.
    /// </summary>
    public void SelectionChanged()
    {
        abilityBar.Refresh();
        refreshTargetingPrompt().Forget();
    }

    public void OnActionsDonePlaying() => endTurn.OnActionsDonePlaying();

    public void ShowActionContextMenu(Vector2 mousePt) => actionContextUI.Show(mousePt);

    public AdvancedButton GetHistoryButton() => view.historyButton;

    public AdvancedButton GetEndTurnButton() => view.endTurn.button;

    public Node GetChoiceTargetingCardAnchor() => view.choiceTargetingCardAnchor;

    /// <summary>
    /// Darkens the screen over one second, with the end of the turn held meanwhile, then runs the
    /// callback. The overlay is left active and opaque. A second call at 0.4 seconds completes the
    /// first fade on the spot, callback included, before its own begins.
    /// </summary>
    public void FadeToBlack(BattleCallback? callback)
    {
        // A fade that is cut short still owes its hold and its callback.
        fadeToBlackTween?.Kill(complete: true);
        // Held only after the kill, whose completion handler lets go of the earlier hold; in the
        // other order that release would follow the new hold and could undo it.
        SilentDisableEndTurn(true);
        fadeToBlackTween = view
            .blackOverlay.SetActive(true)
            .TweenAlpha(1, blackoutSeconds)
            .OnComplete(() =>
            {
                // Let go before the callback runs, so that a hold the callback takes is not undone
                // here.
                SilentDisableEndTurn(false);
                callback?.Invoke();
            });
    }

    void setUpPanels(IInjector masterInjector)
    {
        messaging.Setup(view.centerAlert, view.centerAnnounce);
        resourceDisplay.Setup(view.left.gold, view.right.gold, view.left.treasure, view.right.treasure);
        detailsManager.Setup(view.detailsPopup);
        quickInspectManager.Setup(view.quickInspect);
        historyUI.Setup(view.historyPopup);
        actionContextUI.Setup(view.actionContextPopup);
        socialUI.Setup(view.socialPopup, view.chatPreview, masterInjector);
        // Fills the list once now; later changes arrive through the lobby signals that Setup
        // listens to.
        socialUI.UpdateSpectatorList();
        emotesUI.Setup(view.emotesPopup, view.left.emoteContainer, view.right.emoteContainer);
    }

    void refreshTurnState()
    {
        playerPanels.Refresh();
        cardCounts.Refresh();
        endTurn.Reconsider();
    }

    void fadeTopGroup(float alpha)
    {
        // Stopped without completing, so a story that closes during the fade-out turns back from
        // the alpha reached instead of jumping to 0 first.
        topGroupTween?.Kill();
        topGroupTween = view.topGroup.TweenAlpha(alpha, topGroupFadeSeconds);
    }

    const string friendsPopup = "FriendsPopup";

    /// <summary>
    /// Goes into Locks, which the history button ignores: it looks at the silent blocks alone.
    /// </summary>
    public void AddEndTurnBlock(SubsystemInputBlockRequest request) => endTurn.Locks.Add(request);

    public void ReleaseEndTurnBlock(SubsystemInputBlockRequest request) => endTurn.Locks.Remove(request);

    /// <summary>
    /// Makes a new request for each call, and the caller must keep it to release it. With two
    /// blocks open, the first release leaves a count of 1 and the history button stays dead; the
    /// second brings it to 0 and revives it.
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
    /// Drops the requests of every holder, not just the caller's, so blocks that others still rely
    /// on end here too.
    /// </summary>
    public void ClearInputBlockers()
    {
        endTurn.Locks.Clear();
        endTurn.SilentBlocks.Clear();
        refreshHistoryButton();
    }

    /// <summary>
    /// Takes no request and leaves the history button as it is, unlike BlockInputSilent.
    /// </summary>
    public void SilentDisableEndTurn(bool isHeld) => endTurn.Hold(isHeld);

    void refreshHistoryButton() => view.historyButton.SetPressable(endTurn.SilentBlocks.Count == 0);

    void setUpButtons()
    {
        view.historyButton.OnClick(toggleHistory);
        view.endTurn.button.OnClick(pressEndTurn);
        view.menuButton.OnClick(showMenu);
        // Someone who only watches the battle gets no emotes button.
        view.socialButton.OnClick(toggleEmotes).SetActive(!battleSim.Model.IsWatched);
        // Without a registered popup of that name the friends button cannot be used, and
        // nameSideButtons gives it the padlock and the locked text.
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

    // Escape closes the open details or panel of the battle, or lets go of the card or unit in hand, or else opens the
    // battle's menu.
    void onEscape()
    {
        // One press does one thing: with the details open over the history, the first closes the
        // details and the second the history. TakeBack acts as well as answers, so it must stay
        // behind the panel checks, or closing a panel would also drop the card in hand.
        if (detailsManager.IsDisplaying)
            detailsManager.Hide();
        else if (historyUI.IsDisplaying)
            toggleHistory();
        else if (emotesUI.IsDisplaying)
            toggleEmotes();
        else if (!rootHandler.TakeBack() && view.menuButton.IsPressable())
            showMenu();
    }

    void pressEndTurn()
    {
        endTurn.Press();
        OnEndTurnButtonPressed?.Invoke();
    }

    void toggleHistory()
    {
        // The sound is chosen before the toggle, since IsDisplaying then still tells whether this
        // click closes the panel.
        audioSystem.PlayUISound(historyUI.IsDisplaying ? SoundKey.ui_back : SoundKey.ui_history_button);
        historyUI.Toggle();
    }

    void toggleEmotes()
    {
        audioSystem.PlayUISound(emotesUI.IsDisplaying ? SoundKey.ui_back : SoundKey.ui_confirm);
        emotesUI.Toggle();
    }

    /// <summary>
    /// Without a pixel, visibility and pressability decide alone. With one, the point is first
    /// converted from the screen to the button's own space, because its rectangle is measured
    /// there.
    /// </summary>
    public bool ShowMenuIfOn(Vector2? pixel = null)
    {
        var button = view.menuButton;
        if (
            !button.Node.IsVisible
            || !button.IsPressable()
            || pixel is { } point && !button.Node.Rect.Contains(button.Node.FromScreen(point))
        )
            return false;
        showMenu();
        return true;
    }

    void showMenu()
    {
        audioSystem.PlayUISound(SoundKey.ui_options_button);
        popupsController.Show<MenuPopup>(opts: new() { injectorContext = injector, ignoreIfExists = true });
    }

    void showFriends()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        popupsController.ShowPopup(friendsPopup, new() { staticVersion = battleSim.Version });
    }

    async Task refreshTargetingPrompt()
    {
        // The aim is read only after this switch, so the prompt shows what is being aimed at by
        // then, not at the time of the call.
        await stage.MainThread.Switch();
        var aimed = interaction.CardPrimaryTargetMode ?? interaction.CardSecondaryTargetMode;
        view.choiceTargetingFeedbackObj.SetActive(aimed != null);
        if (aimed == null)
            return;

        var card = aimed.cardData;
        // The rule must come from the same mode as the card: a primary target, if there is one,
        // wins over a secondary one.
        var rule = interaction.CardPrimaryTargetMode != null ? card.targetRuleObj : card.secondTargetRuleObj;
        // A card without a rule gives null here, which counts as false and asks for a target
        // rather than a place. Both text keys say secondary, yet they serve primary targets too.
        var wantsTile = rule?.HasTargetClassOrSubclass(TargetClass.grid) == true;
        view.choiceTargetingFeedbackText.Text = textManager.GetText(
            wantsTile ? "hud.prompt.secondaryLocation" : "hud.prompt.secondaryTarget"
        );
    }
}
