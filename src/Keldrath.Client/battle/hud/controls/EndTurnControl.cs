/*
 * Works out the state of the end-turn button, keeps its look in step and carries out its presses.
 * Update asks currentState, makes the button pressable or not, and calls enter only when the state
 * has changed; enter redraws and starts or withdraws the reminder or autopass. Whether a move is
 * left is cached in hasPossibleAction until Reconsider drops it. A press, by the player or by
 * autopass, goes to Press, which leaves the battle or queues the pass and starts a short lockout.
 * Setup must supply the view before Update runs.
 */
namespace battle;

public enum ButtonState
{
    /// <summary>
    /// The starting value of State. currentState never returns it, so the first Update that gets
    /// past its guard calls enter whatever the state is.
    /// </summary>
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
public sealed class EndTurnControl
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
    public required IOptionsManager optionsManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

    EndTurnButton view = null!;
    /// <summary>
    /// A count, not a flag: each Hold(true) needs its own Hold(false), and presses are ignored
    /// while it is above 0.
    /// </summary>
    int silentDisableEndTurn;
    /// <summary>
    /// The button is locked up to and including this time: a pass at 10,000 ms locks it until
    /// 12,000. The initial -1 lies before any clock time from zero up, so the lockout is off at
    /// first.
    /// </summary>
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
        // Set at each update and not just in enter, because SilentBlocks can change while the
        // state stays the same.
        view.button.SetPressable(!isDisabled(state));
        if (state != State)
            enter(state);
    }

    /// <summary>
    /// enter runs just on a change of state, so a button that ran out of moves while the action
    /// handler was busy gets its reminder or autopass here. The view is null until Setup.
    /// </summary>
    public void OnActionsDonePlaying()
    {
        Reconsider();
        if (view != null && uiManager.IsSyncUpdateAllowed())
            checkPromptAndAutopass(isPromptState(currentState()));
    }

    /// <summary>
    /// Checks neither Locks nor SilentBlocks: the button is made unpressable in Update, and
    /// autopass tests isPromptState before it calls.
    /// </summary>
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

    /// <summary>
    /// The order of the tests decides: the first that holds wins, and the costly search for a move
    /// comes last. A finished battle, for instance, gives enemyTurn until its ending was shown,
    /// then exitBattle, whoever's turn it is.
    /// </summary>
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

    /// <summary>
    /// A queued action of another player is taken to mean that the turn will have passed by then,
    /// just as the player's own pass does. isMyTurn turns false as soon as either is queued, before
    /// the turn changes on the display.
    /// </summary>
    bool endsMyTurn(IAction action) => action.Owner != localPlayer.LocalPlayerId || action is PassButtonAction;

    /// <summary>
    /// A spectator's button stays pressable even under a silent block, since its press leaves the
    /// battle.
    /// </summary>
    bool isDisabled(ButtonState state) => state != ButtonState.spectator && (isGrey(state) || SilentBlocks.Count > 0);

    static bool isGrey(ButtonState state) => state is ButtonState.enemyTurn or ButtonState.endTurnLocked;

    void enter(ButtonState state)
    {
        State = state;
        showLook(state);

        var isPrompting = isPromptState(state);
        if (!isPrompting)
            revertPrompt();
        // The sparkles follow the state alone, so they show even when a silent block or a busy
        // handler holds back the prompt.
        view.particles.SetActive(state == ButtonState.endTurnDepleted);
        if (state == ButtonState.endTurnDepleted)
            tutorialManager.OnEndTurnButtonReady(view.button);
        checkPromptAndAutopass(isPrompting);
    }

    // The round button shows its words in capitals, whatever case the battle menu shows the same words in.
    void showLook(ButtonState state)
    {
        view.SetGreyed(isGrey(state));
        view.text.Text = textManager
            .GetText(
                state switch
                {
                    ButtonState.endTurnDepleted or ButtonState.endTurnPass or ButtonState.endTurnLocked =>
                        "battle.hud.endTurn",
                    ButtonState.exitBattle => "battle.hud.leaveBattle",
                    ButtonState.spectator => "battle.hud.spectator",
                    _ => "battle.hud.enemyTurn",
                }
            )
            .ToUpperInvariant();
    }

    // A player with nothing left to do is either reminded to end the turn, or has it ended for them.

    const int promptDelayMs = 500;
    const int autopassDelayMs = 1000;
    const int autopassRetryMs = 375;
    const double leastSecondsBetweenAutopasses = 0.35;

    bool playedEndTurnPromptEvent;
    double lastAutopassTime;

    bool autopasses => optionsManager.AutopassOption == AutopassOption.on;
    UIUpdateContainer checkAutopassUpdater => field ??= new(requestAutopass);

    bool isPromptState(ButtonState state) =>
        state == ButtonState.endTurnDepleted && !isDisabled(state) && !actionHandler.IsBusy;

    void checkPromptAndAutopass(bool isPrompting)
    {
        if (autopasses && isPrompting)
            timer.SetTimeoutMs(autopassDelayMs, requestAutopass);
        else if (autopasses)
            timer.CancelTimeout(requestAutopass);
        else if (isPrompting && !playedEndTurnPromptEvent)
        {
            // Set when the reminder is scheduled, not when it plays, so a second call within the
            // half second does not schedule another.
            playedEndTurnPromptEvent = true;
            timer.SetTimeoutMs(promptDelayMs, prompt);
        }
    }

    void requestAutopass()
    {
        // A call may come while a timed one still waits; cancelling that one keeps the pass from
        // being asked for twice.
        timer.CancelTimeout(requestAutopass);
        if (autopasses)
            uiManager.Request(checkAutopassUpdater, view, autopass);
    }

    void autopass()
    {
        // The cached answer may date from before the delay, so the search for a move is made
        // afresh before the turn is given up.
        Reconsider();
        if (!isPromptState(currentState()))
            return;

        if (clock.GetTime() - lastAutopassTime < leastSecondsBetweenAutopasses)
        {
            timer.SetTimeoutMs(autopassRetryMs, requestAutopass);
            return;
        }
        lastAutopassTime = clock.GetTime();
        Press();
    }

    void prompt()
    {
        audioSystem.PlayUISound(SoundKey.ui_endturn_prompt);
        view.SetPrompting(true);
        view.particles.SetActive(true);
        tutorialManager.OnEndTurnButtonReady(view.button);
    }

    void revertPrompt()
    {
        timer.CancelTimeout(prompt);
        playedEndTurnPromptEvent = false;
        view.SetPrompting(false);
    }
}
