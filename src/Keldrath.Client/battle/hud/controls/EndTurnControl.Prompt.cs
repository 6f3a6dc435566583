/*
 * Acts once the player's turn has no move left: with autopass on, a delayed call presses the
 * button, otherwise a single reminder plays. checkPromptAndAutopass sets or cancels the delays,
 * requestAutopass passes through the UI manager to autopass, and autopass looks at the state again
 * before it calls Press. playedEndTurnPromptEvent allows one reminder until revertPrompt clears
 * it.
 */
namespace battle;

// A player with nothing left to do is either reminded to end the turn, or has it ended for them.
public sealed partial class EndTurnControl
{
    const int promptDelayMs = 500;
    const int autopassDelayMs = 1000;
    const int autopassRetryMs = 375;
    /// <summary>
    /// Less than autopassRetryMs, so a pass put off once finds the gap over: one tried 0.1 s after
    /// the last pass is retried at 0.475 s.
    /// </summary>
    const double leastSecondsBetweenAutopasses = 0.35;

    public required IOptionsManager optionsManager { get; init; }
    public required IMainThreadTimer timer { get; init; }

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
            playedEndTurnPromptEvent = true;
            timer.SetTimeoutMs(promptDelayMs, prompt);
        }
    }

    void requestAutopass()
    {
        timer.CancelTimeout(requestAutopass);
        if (autopasses)
            uiManager.Request(checkAutopassUpdater, view, autopass);
    }

    void autopass()
    {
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
        // A reminder still waiting out its delay is dropped too, and the cleared flag lets the
        // next one play.
        timer.CancelTimeout(prompt);
        playedEndTurnPromptEvent = false;
        view.SetPrompting(false);
    }
}
