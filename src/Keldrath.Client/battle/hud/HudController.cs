namespace battle;

/// <inheritdoc cref="IHudController"/>
public sealed partial class HudController : IHudController
{
    const float topGroupFadeSeconds = 0.35f;
    const float blackoutSeconds = 1;

    public required Stage stage { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required EndTurnControl endTurn { get; init; }
    public required TurnCountdown countdown { get; init; }
    public required AbilityBar abilityBar { get; init; }
    public required PlayerPanels playerPanels { get; init; }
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

    readonly HudReference view = new();
    readonly SignalListeners listeners = new();
    Tween? topGroupTween;
    Tween? fadeToBlackTween;

    public bool IsCursorAbovePlayerDeck => cardCounts.IsCursorAbovePlayerDeck;
    public Action? OnEndTurnButtonPressed { get; set; }

    public void Setup(IInjector masterInjector)
    {
        view.Under(MapReference.On(stage).mainCanvas);
        setUpPanels(masterInjector);
        setUpButtons();
        endTurn.Setup(view.endTurn);
        countdown.Setup(view.endTurn);
        abilityBar.Setup(view.abilityButtons);
        playerPanels.Setup(view);
        weatherDisplay.Setup(view.weatherHud, view.weatherCounter);

        listeners.Add(signalBus, TurnManagerSignalId.turnDisplayUpdate, refreshTurnState);
        listeners.Add(signalBus, DisplayQueueSignalId.stateUpdate, refreshTurnState);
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
    }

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

    public void FadeToBlack(BattleCallback? callback)
    {
        // A fade that is cut short still owes its hold and its callback.
        fadeToBlackTween?.Kill(complete: true);
        SilentDisableEndTurn(true);
        fadeToBlackTween = view
            .blackOverlay.SetActive(true)
            .TweenAlpha(1, blackoutSeconds)
            .OnComplete(() =>
            {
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
        topGroupTween?.Kill();
        topGroupTween = view.topGroup.TweenAlpha(alpha, topGroupFadeSeconds);
    }
}
