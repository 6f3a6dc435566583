namespace modes;

public enum EventSignalId
{
    stateUpdate,
}

/// <summary>A time-limited event. Its times are on the game's clock.</summary>
public sealed record EventData
{
    public int id { get; init; }
    public float startTime { get; init; }
    public float endTime { get; init; }
    public float previewTime { get; init; }
    public bool isEventSystemActive { get; init; }
    public bool hasPreviewTime { get; init; }
    public SystemEventType eventType { get; init; }

    public bool IsAsyncDraftingMode =>
        eventType is SystemEventType.asyncDraft or SystemEventType.asyncRainbowDraft or SystemEventType.heroDraft;
}

/// <summary>Knows the event that the server is running, and fetches the next when it ends.</summary>
public interface IEventManager : IUserLoadRequirement
{
    EventData Data { get; }
    bool IsEventActive { get; }
    bool IsSystemActive { get; }
    bool IsEventShowable { get; }

    /// <summary>Seconds until the end while it is active, else until the start.</summary>
    float TimeRemaining { get; }

    void LoadNewData(ServerEventData serverData);
    void JoinEventQueue();
}
