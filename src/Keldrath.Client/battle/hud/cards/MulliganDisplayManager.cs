namespace battle;

/// <inheritdoc cref="IMulliganDisplayManager"/>
public sealed partial class MulliganDisplayManager : BattleDisplaySubsystem, IMulliganDisplayManager
{
    const int dealDelayMs = 500;
    const int waitingDelayMs = 100;
    const float panelFadeTime = 1;

    public required ILocalPlayer localPlayer { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IBattleCardCreator battleCardCreator { get; init; }
    public required IBattleCardDisplay battleCardDisplay { get; init; }
    public required IBattleDataConsolidators displayDetails { get; init; }
    public required IBattleCallbacks battleCallbacks { get; init; }
    public required IBattleUIManager battleUI { get; init; }
    public required IEventDisplayPort eventDisplayManager { get; init; }
    public required IMissionEventController missionEventController { get; init; }
    public required IReplayPlayback replayPlayback { get; init; }
    public required ITurnTimerManager turnTimerManager { get; init; }
    public required IIdleTimerManager idleTimerManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IPopupsController popupsController { get; init; }

    readonly MulliganUI view = new();
    CardRow? row;
    bool isCancelled;
    IDisposable? enterKey;

    MapReference map => field ??= MapReference.On(stage);
    CardRow currentCards => row ??= new(battleCardCreator, map.MulliganCardsAnchor);
    UIUpdateContainer showMulliganStateUpdater => field ??= new(() => showMulliganState().Forget());
    BattleModel model => battleSim.Model;
    Player player => battleSim.GetPlayer(localPlayer.LocalPlayerId);
    bool isSingleMulligan => battleSim.Static.GameConfig.singleMulligan;

    public void Setup()
    {
        view.standardMode.Active = !isSingleMulligan && !model.isReplay;
        view.singleMode.Active = isSingleMulligan && !model.isReplay;
        view.doneButton.OnClick(() => confirm(view.doneButton, selected.ConvertAll(face => face.instanceId)));
        view.keepButton.OnClick(() => confirm(view.keepButton, []));
        view.exchangeAllButton.OnClick(() => confirm(view.exchangeAllButton, [], exchangeAll: true));
        map.mainCanvas.Add(view);
        // Enter confirms the hand, or keeps it where there is a single choice.
        enterKey = popupsController.AnswerKeys(enter: () =>
            view.doneButton.PressByKey() || view.keepButton.PressByKey()
        );
    }

    public void StartGameplay()
    {
        if (outcome.IsGameEnded)
            Cancel();
        else if (model.mulliganComplete)
            goOnWithoutPanel();
        else
            matchBeginDisplay();
    }

    public void Cancel()
    {
        isCancelled = true;
        if (view.Node.Active)
            setEnabled(false);
        row?.Clear();
    }

    public void ExitBattle()
    {
        enterKey?.Dispose();
        Destroy();
        row?.Clear();
    }

    void goOnWithoutPanel()
    {
        idleTimerManager.StartTimer();
        replayPlayback.Start();
    }

    void matchBeginDisplay()
    {
        var opening = new DisplayData();
        opening.Add(new BeginGameBeforeMulliganEvent(model.mission));
        missionEventController.ObjectivesPopupEvent(opening);
        opening.Add(new BeginGameObjectivesEvent(model.mission));
        eventDisplayManager.Display(opening, battleCallbacks.Create(initialMulliganStateSync));
    }

    void initialMulliganStateSync()
    {
        if (model.mulliganComplete)
        {
            goOnWithoutPanel();
            return;
        }

        idleTimerManager.StartTimer();
        if (model.isSpectator)
            return;
        if (!model.skipMulligan)
            timer.SetTimeoutMs(
                player.isMulliganComplete ? waitingDelayMs : dealDelayMs,
                showMulliganStateUpdater.updateFn
            );
        else if (!player.isMulliganComplete)
            actionHandler.QueueAction(new MulliganAction(player.owner));
    }

    async Task showMulliganState()
    {
        if (!await battleUI.UIUpdateGuard(showMulliganStateUpdater) || isDestroyed || isCancelled)
            return;
        if (model.mulliganComplete)
        {
            goOnWithoutPanel();
            battleCardDisplay.InitializeHand();
            return;
        }

        setEnabled(true);
        view.FadeTo(1, panelFadeTime);
        foreach (var card in player.mulliganSet)
            currentCards.Add(battleCardCreator.Create(displayDetails.Card(card)));
        if (player.isMulliganComplete)
            showMulliganWaitingState();
        else
            deal();
    }

    void showMulliganWaitingState()
    {
        foreach (var (slot, face) in currentCards.Faces.Index())
            face.Motion.LoadPosition(placeOf(slot));
        playerMulliganComplete();
    }

    void playerMulliganComplete()
    {
        view.activeMode.Active = false;
        view.waitingMode.Active = !model.mulliganComplete;
        replayPlayback.Start();
    }

    void setEnabled(bool value)
    {
        view.SetShown(value);
        signalBus.Dispatch(value ? MulliganDisplaySignalId.showing : MulliganDisplaySignalId.notShowing);
    }

    CardDisplay.Position placeOf(int slot)
    {
        var count = currentCards.Faces.Count;
        var (spacing, scale) = count switch
        {
            <= 2 => (300, 0.95f),
            3 => (250, 0.95f),
            >= 5 and <= 7 => (185, 0.8f),
            _ => (235, 0.95f),
        };
        return CardRow.Slot(slot, count, spacing, scale);
    }
}
