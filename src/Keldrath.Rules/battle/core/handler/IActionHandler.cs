namespace battle;

/// <summary>The one door through which actions enter a battle. Main thread only.</summary>
public interface IActionHandler
{
    /// <summary>Called after each action has been shown, and after each cancelled one.</summary>
    Action? OnActionComplete { get; set; }

    /// <summary>Called with each valid action that is queued in a single-player battle.</summary>
    Action<IAction>? TutorialOnActionQueued { get; set; }
    bool IsBusy { get; }
    bool HasQueued { get; }
    IReadOnlyList<IAction> Queue { get; }

    void Setup();
    void ExitBattle();

    /// <summary>The running action finishes on the model, but is not shown, and nothing follows it.</summary>
    void HardStop();

    /// <param name="isAutomated">It does not come from the player's own hand.</param>
    void QueueAction(IAction action, bool isAutomated = false);
    ActionError ValidateAction(IAction action);
    bool AlreadyDid(IAction action);

    /// <summary>Cancels the queued actions, except those of the given types.</summary>
    void ClearQueue(IReadOnlyCollection<ActionType>? typesToKeep = null);

    /// <summary>
    /// Cancels the queued actions that this game has not sent, the player's own and the computer's, except those of
    /// the given types. What the battle server sent stays, to be shown in its turn: the server has played it already,
    /// and the battle went on from it.
    /// </summary>
    void ClearQueueOfUnsent(IReadOnlyCollection<ActionType> typesToKeep);

    /// <summary>Executes without validation, under the simulation lock, and brings the display's caches up to date.</summary>
    Task ThreadSafeExecuteAction(IAction action, bool useBackgroundThread, DisplayData display);

    /// <summary>Executes at once, without validation or lock, then checks for the end of the battle.</summary>
    void ExecuteAction(IAction action, DisplayData display);

    /// <summary>Executes at once, with nothing shown and nothing checked.</summary>
    void FastForward(IAction action);
}
