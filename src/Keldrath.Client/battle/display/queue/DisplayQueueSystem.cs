namespace battle;

/// <summary>A reason for which play stands still.</summary>
public enum DisplayQueueId
{
    battleBegin = 0,
    missionEvent = 1,
}

/// <summary>Holds the player, the computer and new actions back while a long scene is shown. Holds do not nest.</summary>
public interface IDisplayQueueSystem : IDisplayQueuePort
{
    bool UserInteractionAllowed { get; }

    void BeginWait(DisplayQueueId id);
    void EndWait(DisplayQueueId id);
}

/// <inheritdoc cref="IDisplayQueueSystem"/>
public sealed class DisplayQueueSystem : IDisplayQueueSystem
{
    readonly HashSet<DisplayQueueId> holds = [];

    public required ISignalBus signalBus { get; init; }

    public bool WillQueue => holds.Count > 0;
    public bool UserInteractionAllowed => !WillQueue;

    public void BeginWait(DisplayQueueId id)
    {
        holds.Add(id);
        signalBus.Dispatch(DisplayQueueSignalId.stateUpdate);
    }

    public void EndWait(DisplayQueueId id)
    {
        if (holds.Remove(id))
            signalBus.Dispatch(DisplayQueueSignalId.stateUpdate);
    }
}
