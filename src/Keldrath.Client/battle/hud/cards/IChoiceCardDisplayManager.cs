namespace battle;

/// <summary>The choose-one panel has opened or closed.</summary>
public enum ChoiceCardDisplaySignalId
{
    showing = 0,
    notShowing = 1,
}

/// <summary>Lays out the options of a choose-one card, and reports which one the player picks.</summary>
public interface IChoiceCardDisplayManager
{
    Action? OnCancelChoiceSelector { get; set; }
    Action<Card, CardDisplay>? OnChoiceSelectorClickCard { get; set; }

    /// <summary>Puts the panel on the stage, hidden.</summary>
    void Setup();

    void ExitBattle();

    void DisplayChoiceSelector(IReadOnlyList<Card> cardList, CardInstance baseCardInstance);
    void HideChoiceSelector();

    /// <summary>Hides the panel. The picked face is now the caller's to release.</summary>
    void ClaimChoiceCard(CardDisplay display);

    /// <summary>Hides the panel without a fade.</summary>
    void Cancel();
}
