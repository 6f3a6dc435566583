namespace battle;

public enum ButtonState
{
    uninitialized,
    enemyTurn,
    exitBattle,

    /// <summary>The player has nothing left to do.</summary>
    endTurnDepleted,
    endTurnPass,
    endTurnLocked,
    spectator,
}

/// <summary>Decides what the end-turn button shows and what a press of it does.</summary>
public sealed partial class EndTurnControl
{
    const int END_TURN_BUTTON_MINIMUM_LOCKOUT_MS = 2000;

    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required AvailableActions availableActions { get; init; }
    public required IBattleController battleController { get; init; }
    public required IBattleUIManager uiManager { get; init; }
    public required ITurnDisplayManager turnDisplay { get; init; }
    public required IEventDisplayPort eventDisplay { get; init; }
    public required IDiscardDisplayManager discardDisplay { get; init; }
    public required IEndOfBattleSequence endOfBattle { get; init; }
    public required IBattleClickRootHandler clickRootHandler { get; init; }
    public required ITutorialManager tutorialManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IClock clock { get; init; }

    EndTurnButton view = null!;
    int silentDisableEndTurn;
    long lockedUntilMs = -1;

    // Searching the hand and the board for a move is too dear to do every frame.
    bool? hasPossibleAction;
    bool wasDisplaying;

    public ButtonState State { get; private set; }

    /// <summary>While one is held, the button is grey.</summary>
    public HashSet<SubsystemInputBlockRequest> Locks { get; } = [];

    /// <summary>While one is held, the button keeps its look, but neither prompts nor can be pressed.</summary>
    public HashSet<SubsystemInputBlockRequest> SilentBlocks { get; } = [];

    BattleModel model => battleSim.Model;

    public void Setup(EndTurnButton button)
    {
        view = button;
        view.button.SetPressable(false);
        showLook(ButtonState.enemyTurn);
    }

    /// <summary>Any thread may call it.</summary>
    public void Hold(bool isHeld) => Interlocked.Add(ref silentDisableEndTurn, isHeld ? 1 : -1);

    /// <summary>What the player can do may have changed.</summary>
    public void Reconsider() => hasPossibleAction = null;

    public void Update()
    {
        // Every change of the battle ends in something being shown.
        if (wasDisplaying != eventDisplay.IsDisplaying)
            Reconsider();
        wasDisplaying = eventDisplay.IsDisplaying;
        if (!uiManager.IsSyncUpdateAllowed())
            return;

        var state = currentState();
        view.button.SetPressable(!isDisabled(state));
        if (state != State)
            enter(state);
    }

    public void OnActionsDonePlaying()
    {
        Reconsider();
        if (view != null && uiManager.IsSyncUpdateAllowed())
            checkPromptAndAutopass(isPromptState(currentState()));
    }

    public void Press()
    {
        if (Volatile.Read(ref silentDisableEndTurn) > 0)
            return;

        if (State is ButtonState.exitBattle or ButtonState.spectator)
        {
            audioSystem.PlayUISound(SoundKey.ui_pass);
            battleController.CommandDynamicExitBattle();
        }
        else if (model.turnOwner == localPlayer.LocalTeamId)
            passTurn();
    }

    void passTurn()
    {
        clickRootHandler.OnClickedPassButton();
        audioSystem.PlayUISound(SoundKey.ui_pass);
        actionHandler.QueueAction(new PassButtonAction(localPlayer.LocalPlayerId));
        lockedUntilMs = clock.GetTimeMs() + END_TURN_BUTTON_MINIMUM_LOCKOUT_MS;
    }

    ButtonState currentState()
    {
        if (model.IsWatched)
            return ButtonState.spectator;
        if (outcome.IsGameEnded)
            return endOfBattle.WasShown ? ButtonState.exitBattle : ButtonState.enemyTurn;
        if (discardDisplay.IsActive)
            return ButtonState.endTurnLocked;
        if (!isMyTurn())
            return ButtonState.enemyTurn;
        if (Locks.Count > 0 || clock.GetTimeMs() <= lockedUntilMs)
            return ButtonState.endTurnLocked;

        hasPossibleAction ??= availableActions.HasPossibleAction(localPlayer.LocalPlayerId);
        return hasPossibleAction.Value ? ButtonState.endTurnPass : ButtonState.endTurnDepleted;
    }

    /// <summary>On the screen, in the model, and after all that is queued.</summary>
    bool isMyTurn() =>
        model.mulliganComplete
        && turnDisplay.GetCurrentTurnOwner() == localPlayer.LocalTeamId
        && !(actionHandler.HasQueued && actionHandler.Queue.Any(endsMyTurn))
        && !(turnDisplay.GetTurnCount() < model.turnCount && model.turnOwner != localPlayer.LocalTeamId);

    bool endsMyTurn(IAction action) => action.Owner != localPlayer.LocalPlayerId || action is PassButtonAction;

    bool isDisabled(ButtonState state) => state != ButtonState.spectator && (isGrey(state) || SilentBlocks.Count > 0);

    static bool isGrey(ButtonState state) => state is ButtonState.enemyTurn or ButtonState.endTurnLocked;

    void enter(ButtonState state)
    {
        State = state;
        showLook(state);

        var isPrompting = isPromptState(state);
        if (!isPrompting)
            revertPrompt();
        view.particles.SetActive(state == ButtonState.endTurnDepleted);
        if (state == ButtonState.endTurnDepleted)
            tutorialManager.OnEndTurnButtonReady(view.button);
        checkPromptAndAutopass(isPrompting);
    }

    void showLook(ButtonState state)
    {
        view.SetGreyed(isGrey(state));
        view.text.Text = textManager.GetText(
            state switch
            {
                ButtonState.endTurnDepleted or ButtonState.endTurnPass or ButtonState.endTurnLocked =>
                    "battle.hud.endTurn",
                ButtonState.exitBattle => "battle.hud.leaveBattle",
                ButtonState.spectator => "battle.hud.spectator",
                _ => "battle.hud.enemyTurn",
            }
        );
    }
}
