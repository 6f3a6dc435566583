namespace decks;

/// <summary>Building the one deck of a running lobby event, from the event's pool of cards.</summary>
public sealed class LobbyEventDeckMode(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public Tween? eventTimerTextTween { get; set; }
    public bool isShowingEventTimer { get; set; }
    public double lastTimerTickRealTimeSec { get; set; }

    [Inject]
    ILobbyHook lobbyHook { get; init; } = null!;

    public ILobbyEventInventory? lobbyInventoryManager { get; private set; }
    public ILobbyEventDeckManager? lobbyEventDeckManager { get; private set; }

    /// <summary>True when the lobby offers its event's inventory and deck.</summary>
    public bool takeEventStores()
    {
        (lobbyInventoryManager, lobbyEventDeckManager) = (lobbyHook.EventInventory, lobbyHook.EventDeckManager);
        return lobbyInventoryManager != null && lobbyEventDeckManager != null;
    }

    public bool isDraftingTypeLobby() => false;

    public string eventTitleKey() => isDraftingTypeLobby() ? "lobby.event.title.draft" : "lobby.event.title.sealed";

    public void hideTimerText() => builder.screenRef.eventTimerText.Node.Alpha = 0;

    public void startLobbyEventMode() { }

    public void updateEventTimer() { }

    public void onEventLockIn() { }
}
