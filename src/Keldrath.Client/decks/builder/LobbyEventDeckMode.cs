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

    EventStores? stores;

    public ILobbyEventInventory? lobbyInventoryManager => stores?.inventory;
    public ILobbyEventDeckManager? lobbyEventDeckManager => stores?.decks;

    /// <summary>True when the lobby offers its event's inventory and deck.</summary>
    public bool takeEventStores()
    {
        var offered = new EventStores();
        if (!lobbyHook.Inject(offered))
            return false;
        stores = offered;
        return true;
    }

    public bool isDraftingTypeLobby() => false;

    public string eventTitleKey() => isDraftingTypeLobby() ? "lobby.event.title.draft" : "lobby.event.title.sealed";

    public void hideTimerText() => builder.screenRef.eventTimerText.Node.Alpha = 0;

    public void startLobbyEventMode() { }

    public void updateEventTimer() { }

    public void onEventLockIn() { }
}

/// <summary>What the lobby's own services lend the deck builder while its event runs.</summary>
sealed class EventStores
{
    [Inject]
    public ILobbyEventInventory inventory { get; init; } = null!;

    [Inject]
    public ILobbyEventDeckManager decks { get; init; } = null!;
}
