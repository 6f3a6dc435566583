namespace decks;

/// <summary>What stands over the deck builder: the click away from an open filter panel, and a card looked at closely.</summary>
public sealed class DeckBuilderOverlays
{
    /// <summary>Closes the open filter panel with a click anywhere else.</summary>
    public AdvancedButton filterPanelsContainer { get; }
    public Node quickInspectBackground { get; }
    public AdvancedButton inspectBackgroundButton { get; }

    /// <summary>
    /// A card looked at closely shades the header above the column too, which does as the rest of the shade does: the
    /// grid's shade stops at the column, and the header's end over it stood lit, its help button live beside a dark
    /// back button.
    /// </summary>
    public Node inspectHeaderShade { get; }
    public AdvancedButton inspectHeaderButton { get; }
    public Node inspectContainer { get; }

    public DeckBuilderOverlays()
    {
        filterPanelsContainer = ClickOutOfFrame().Hidden();
        quickInspectBackground = Dimmer(0.6f).Node.Hidden();
        inspectBackgroundButton = ClickOutOfFrame();
        inspectHeaderButton = ClickOutOfFrame();
        inspectHeaderShade = new Node("Header over the column")
            .Stretched(Anchor.TopRight, Anchor.TopRight)
            .Pivoted(Anchor.TopLeft)
            .Sized(DeckBuilderScreen.RightColumnWidth, HeaderHeight)
            .With(Dimmer(CardInspection.INSPECT_BACKGROUND_ALPHA), inspectHeaderButton);
        inspectContainer = Group(inspectBackgroundButton, inspectHeaderShade).Hidden();
    }
}
