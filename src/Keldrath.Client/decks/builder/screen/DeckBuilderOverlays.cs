namespace decks;

/// <summary>What stands over the deck builder: the click away from an open filter panel, and a card looked at closely.</summary>
public sealed class DeckBuilderOverlays
{
    /// <summary>Closes the open filter panel with a click anywhere else.</summary>
    public AdvancedButton filterPanelsContainer { get; }
    public Node quickInspectBackground { get; }
    public AdvancedButton inspectBackgroundButton { get; }
    public Node inspectContainer { get; }

    public DeckBuilderOverlays()
    {
        filterPanelsContainer = ClickOutOfFrame().Hidden();
        quickInspectBackground = Dimmer(0.6f).Node.Hidden();
        inspectBackgroundButton = ClickOutOfFrame();
        inspectContainer = Group(inspectBackgroundButton).Hidden();
    }
}
