namespace battle;

/// <summary>Feeds a replay's actions to the battle, one at a time.</summary>
public interface IReplayPlayback
{
    /// <summary>Does nothing a second time, or in a battle that is no replay.</summary>
    void Start();
}

/// <inheritdoc cref="IReplayPlayback"/>
public sealed class ReplayPlayback : IReplayPlayback
{
    const int pauseBetweenActionsMs = 300;

    public required IBattleSimulationModel battleSim { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required IMainThreadTimer timer { get; init; }

    Queue<IAction>? remaining;
    bool isDoingAction;

    public void Start()
    {
        if (remaining != null || !battleSim.Model.isReplay)
            return;

        remaining = new(battleSim.Model.replayActions);
        actionHandler.OnActionComplete = onActionComplete;
        playNext();
    }

    void playNext()
    {
        if (isDoingAction || !remaining!.TryDequeue(out var action))
            return;

        isDoingAction = true;
        actionHandler.QueueAction(action);
    }

    void onActionComplete()
    {
        isDoingAction = false;
        timer.SetTimeoutMs(pauseBetweenActionsMs, playNext);
    }
}
