namespace tutorial;

/// <summary>
/// Guides a new player through the first battles and the menus. The display waits for a hook's task, which is complete
/// at once unless the moment has a lesson.
/// </summary>
public interface ITutorialManager : ITutorialPort
{
    /// <summary>The playtest's greeting has been shown in this run.</summary>
    bool ShowedIntroDialog { get; set; }

    void OnUserLogin();
    bool IsSkippedTutorialMissions();

    /// <summary>Takes away the hint that is showing or on its way.</summary>
    void ClearAll();

    /// <summary>A mission's event asks for its lesson.</summary>
    Task EventTriggerTutorial();

    /// <summary>The draw that opens a turn. <see cref="OnCardDrawn"/> follows for the same card.</summary>
    Task OnBeginTurnCardDrawn(CardDisplay cardDisplay);

    Task OnCardDrawn(CardDisplay cardDisplay);
    Task OnUnitPlayed(MapObjectDisplay display);

    /// <summary>The player has nothing left to do this turn, or has been idle for long.</summary>
    void OnEndTurnButtonReady(AdvancedButton button);

    /// <summary>True if a step has begun that points at one of the hub's buttons.</summary>
    bool OnMainMenuOpen(MainMenuScreen menu);

    /// <summary>The deck builder has come in and loaded that version of the game's data. True when it noted the tutorial deck.</summary>
    bool OnDeckBuilderOpen(int version);

    /// <summary>The deck builder has opened a deck. The first time, two hints show where the deck and the card search are.</summary>
    void OnDeckEditorOpen(Node? deckTarget, Node? cardTarget, Node? searchBox, int version);

    /// <summary>True the first time.</summary>
    bool OnRankPopup();

    /// <summary>True the first time.</summary>
    bool OnQuestsPopup();

    void OnCardsEarned(CardDisplay cardDisplay);
    void OnWildcardEarned(Node? target = null);

    /// <summary>True while the chat rules are shown; the message is then not sent.</summary>
    /// <param name="rulesClosed">Runs once the rules shown now are closed, accepted or not.</param>
    bool OnChatEntered(Action? rulesClosed = null);

    /// <summary>Counts a victory towards the one request for a store rating.</summary>
    void TrackRequestUserStoreRating();
}
