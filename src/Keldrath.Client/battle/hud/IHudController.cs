namespace battle;

/// <summary>The frame round the board: banners, counters, the end-turn button and the panels that open over it.</summary>
public interface IHudController : IHudPort
{
    /// <summary>The pointer is over the local player's deck or row of card backs, where a held card is exchanged or upgraded.</summary>
    bool IsCursorAbovePlayerDeck { get; }

    /// <summary>Called after every click of the end-turn button, whether or not the click did anything.</summary>
    Action? OnEndTurnButtonPressed { get; set; }

    void Setup(IInjector masterInjector);
    void BattleStart();
    void Update();
    void ExitBattle();

    /// <summary>The selected unit, or what is being aimed or chosen, has changed.</summary>
    void SelectionChanged();
    void ShowActionContextMenu(Vector2 mousePt);

    /// <summary>Greys the end-turn button until the same request is released.</summary>
    void AddEndTurnBlock(SubsystemInputBlockRequest request);
    void ReleaseEndTurnBlock(SubsystemInputBlockRequest request);

    /// <summary>Silences the end-turn and history buttons without greying them.</summary>
    SubsystemInputBlockRequest BlockInputSilent();
    void ReleaseBlockInputSilent(SubsystemInputBlockRequest request);
    void ClearInputBlockers();

    void FadeToBlack(BattleCallback? callback);

    /// <summary>
    /// Opens the battle's menu, as its button does while it can be pressed: for Escape, or with a pixel for a press
    /// that something drawn over the button caught, when the pixel is on the button. True if it opened.
    /// </summary>
    bool ShowMenuIfOn(Vector2? pixel = null);

    AdvancedButton GetHistoryButton();
    AdvancedButton GetEndTurnButton();

    /// <summary>Where a card waits while its target is chosen. A unit in it is a pixel at 1080p.</summary>
    Node GetChoiceTargetingCardAnchor();
}
