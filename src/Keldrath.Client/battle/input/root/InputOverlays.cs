namespace battle;

/// <summary>Knows what lies over the board and the hand, and so owns the pointer.</summary>
public sealed class InputOverlays(Stage stage, ISignalBus signalBus)
{
    readonly SignalListeners listeners = new();
    bool storytellingOn;
    bool mulliganOn;
    bool choiceCardsOn;
    bool viewCardsOn;
    bool endGameOn;

    public bool IsShowingPopups { get; private set; }
    public bool IsShowingActionMenu { get; private set; }

    /// <summary>A lesson lets the player act while its popup is open.</summary>
    public bool IgnoresPopups { get; set; }

    /// <summary>
    /// Status icons and other things that only show a tooltip do not count, nor does a block of the whole game's input
    /// that leaves the board to the player, such as a lesson's while its hint is on its way.
    /// </summary>
    public bool IsPointerOverMenu => stage.Ui.IsWorldCovered;

    public bool CoversHand => storytellingOn || choiceCardsOn || viewCardsOn || endGameOn;

    public bool CoversBoard =>
        storytellingOn || mulliganOn || choiceCardsOn || viewCardsOn || (IsShowingPopups && !IgnoresPopups);

    public void Setup()
    {
        follow(StorytellingSignalId.showing, StorytellingSignalId.notShowing, isOn => storytellingOn = isOn);
        follow(MulliganDisplaySignalId.showing, MulliganDisplaySignalId.notShowing, isOn => mulliganOn = isOn);
        follow(ChoiceCardDisplaySignalId.showing, ChoiceCardDisplaySignalId.notShowing, isOn => choiceCardsOn = isOn);
        follow(ViewCardDisplaySignalId.showing, ViewCardDisplaySignalId.notShowing, isOn => viewCardsOn = isOn);
        follow(EndGameSignalId.showing, EndGameSignalId.notShowing, isOn => endGameOn = isOn);
        follow(PopupGenericSignalId.showingPopups, PopupGenericSignalId.notShowingPopups, isOn =>
            IsShowingPopups = isOn
        );
        follow(ActionContextMenuSignalId.showing, ActionContextMenuSignalId.notShowing, isOn =>
            IsShowingActionMenu = isOn
        );
    }

    public void ExitBattle() => listeners.Clear();

    void follow(Enum opened, Enum closed, Action<bool> set)
    {
        listeners.Add(signalBus, opened, () => set(true));
        listeners.Add(signalBus, closed, () => set(false));
    }
}
