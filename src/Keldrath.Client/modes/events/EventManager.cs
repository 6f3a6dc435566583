/*
 * Holds the current event, with the server's relative times turned into times on the game's clock,
 * and lets the player join it. Both loading and the timer go through fetch to LoadNewData, which
 * replaces Data, signals the change and starts the one-second tick. The tick asks for another
 * event once this one has ended, and waits longer between tries that bring nothing. Joining asks
 * the server for a lobby behind an input block and a loading panel, then enters it.
 */
namespace modes;

public sealed class LoadEventExecutor() : UserRecordExecutor<ServerEventData>(Paths.getEvents);

/// <inheritdoc cref="IEventManager"/>
public sealed class EventManager(IClock clock) : UserDataService("EventManager"), IEventManager
{
    const float tickSec = 1;
    const float maxReloadPauseSec = 90;
    const float loadingPanelDelaySec = 2;

    public required LoadEventExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IMobileServicesManager mobileServices { get; init; }
    public required IMatchmakingService matchmakingService { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required ILoadingFeedbackManager loadingFeedback { get; init; }
    public required IPopupsController popups { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }

    float currentTickWaitTime;
    /// <summary>
    /// Reads the constructor's clock directly, because a field initialiser cannot use the instance
    /// property now.
    /// </summary>
    float lastLoadTimeAttempt = (float)clock.GetTime();

    public EventData Data { get; private set; } = new();
    public bool IsEventActive => Data.startTime <= now && now <= Data.endTime;
    public bool IsSystemActive => Data.isEventSystemActive;
    /// <summary>
    /// An event without a preview time may be shown at once; one with a preview time stays hidden
    /// until then, unless it is already active.
    /// </summary>
    public bool IsEventShowable => IsSystemActive && (IsEventActive || !Data.hasPreviewTime || Data.previewTime <= now);
    public float TimeRemaining => (IsEventActive ? Data.endTime : Data.startTime) - now;

    float now => (float)clock.GetTime();

    public void LoadNewData(ServerEventData serverData)
    {
        // Checked before anything is changed, so an answer without base data leaves the previous
        // event in place.
        var identity = serverData.baseData ?? throw new InvalidDataException("The event has no base data.");
        IsLoaded = true;
        // At clock time 1000, a start in -30 seconds and an end in 600 become 970 and 1600, so the
        // event is active with 600 seconds remaining.
        Data = new EventData
        {
            id = identity._id,
            eventType = identity.eventType,
            startTime = now + serverData.timeRemainingTilStart,
            endTime = now + serverData.timeRemainingTilEnd,
            previewTime = serverData.hasPreviewTime ? now + serverData.timeUntilPreview : 0,
            hasPreviewTime = serverData.hasPreviewTime,
            isEventSystemActive = serverData.isEventSystemActive,
        };
        // Every answer starts the pause afresh: one that brings the event just ended is asked about again on the next
        // tick, so that the next event is seen as soon as the server has it.
        currentTickWaitTime = 0;
        if (IsSystemActive)
            mobileServices.UpdateEventNotification((int)MathF.Round(serverData.timeRemainingTilStart), Data.eventType);
        signalBus.Dispatch(EventSignalId.stateUpdate);
        timer.RestartTimeoutSec(tickSec, tick);
    }

    public void JoinEventQueue() => inputBlockManager.During(joinBehindLoadingPanel()).Forget();

    protected override async Task<bool> fetch()
    {
        // Missing base data counts as a failed load here, so LoadNewData does not throw on this
        // path.
        if (await request(executor) is not { baseData: not null } current)
            return false;

        LoadNewData(current);
        return true;
    }

    /// <summary>Once the event is over, asks for the next, pausing twice as long after every failure.</summary>
    void tick()
    {
        // Set again before the early return, or the ticking would stop while an event is active.
        timer.RestartTimeoutSec(tickSec, tick);
        if (IsEventActive || Data.startTime > now || now - lastLoadTimeAttempt <= currentTickWaitTime)
            return;

        // The pause grows 1, 2, 4 and so on up to 64, then stays at 90. The lower bound is what
        // lifts it off 0, which doubling alone would not do.
        currentTickWaitTime = Math.Clamp(currentTickWaitTime * 2, 1, maxReloadPauseSec);
        lastLoadTimeAttempt = now;
        fetch().Forget();
    }

    async Task joinBehindLoadingPanel()
    {
        var loading = loadingFeedback.Request(loadingPanelDelaySec);
        try
        {
            await join();
        }
        finally
        {
            // Released in the finally block so that the panel's request does not outlive a join
            // that throws.
            loadingFeedback.Release(loading);
        }
    }

    async Task join()
    {
        var body = new JoinEventData
        {
            clientSimVersion = SimulationVersion.VERSION,
            randomGenLobbyName = matchmakingService.GetRandomLobbyName(),
        };
        // Nothing of the player's changes before the answer, so a refusal for now leaves them where they are.
        switch (await requests.AskOrReload<JoinEventResultData>(Paths.joinEvent, body, refused: "event.join.refused"))
        {
            // Only a lobby id that is neither null nor empty leads into a lobby.
            case { lobbyId: { Length: > 0 } lobbyId } found:
                WriteLog("JOIN ME " + lobbyId);
                await lobbyHook.JoinLobbyAsync(
                    new LobbyPointer(lobbyId, found.ip, found.port),
                    loadScreen: true,
                    LobbyEntryMethod.matchmaking
                );
                break;
            // An answer without a usable lobby id ends in an alert. A null answer matches no case,
            // so nothing more happens here.
            case not null:
                WriteLog("Failed to join lobby");
                popups.ShowBasicAlert("event.join.error");
                break;
        }
    }
}
