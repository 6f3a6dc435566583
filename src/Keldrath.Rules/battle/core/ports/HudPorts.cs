namespace battle;

/// <summary>The end-turn button and the prompts round it.</summary>
public interface IHudPort
{
    void OnActionsDonePlaying();

    /// <summary>Adds or takes a hold under which the end-turn button does nothing. Called on the action's thread.</summary>
    void SilentDisableEndTurn(bool isHeld);
}

/// <summary>Runs the interface updates that had to wait for an action to finish.</summary>
public interface IPendingUIUpdatesPort
{
    void CallPendingUIUpdates();
}

/// <summary>The panel in which the player picks one of several cards.</summary>
public interface ICardSelectorPort
{
    void ForceShowQueuedSelector();
}

/// <summary>Tells the player, by alert and sound, that their action was refused.</summary>
public interface IActionRefusalPort
{
    /// <param name="textKey">The alert to show, or null for the sound alone.</param>
    void ShowRefusal(IAction action, string? textKey);
}

/// <summary>The clock that limits a turn.</summary>
public interface ITurnTimerPort
{
    void EndTimer();

    /// <summary>An action from the server is queued, perhaps behind others still being shown.</summary>
    void OnActionArrived(IAction action);

    void OnActionDone(IAction action);
}

/// <summary>The clock that notices a player who does nothing.</summary>
public interface IIdleTimerPort
{
    void StartTimer();
    void EndTimer();
    void DidAction();
}
