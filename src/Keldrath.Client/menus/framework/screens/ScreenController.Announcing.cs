namespace menus;

// The services that follow the screen changes, in the order they are told.
public sealed partial class ScreenController
{
    public required IMenuAmbienceManager menuAmbienceManager { get; init; }

    /// <summary>The new screen is current, but has no controller yet.</summary>
    void announceLoaded()
    {
        menuAmbienceManager.OnScreenLoad();
        lobbyHook.OnScreenLoad();
    }

    /// <summary>The new screen is in sight and its controller is set up.</summary>
    void announceShown() { }

    /// <summary>The change is over.</summary>
    void announceEntered() { }

    void beforeUnload(Scene scene) { }
}
