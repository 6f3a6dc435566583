namespace battle;

/// <summary>The view-cards overlay has opened or closed.</summary>
public enum ViewCardDisplaySignalId
{
    showing = 0,
    notShowing = 1,
}

/// <summary>Shows the player the cards that a spell reveals, perhaps to pick one.</summary>
public interface IViewCardsDisplayManager : ICardSelectorPort
{
    /// <summary>Puts the overlay on the stage, hidden.</summary>
    void Setup();

    void StartGameplay();
    void ExitBattle();

    /// <summary>Time has run out: closes without a pick.</summary>
    void OnTurnEnded();

    /// <summary>Calls back once the overlay has closed, or has given way to other cards.</summary>
    void ViewCard(ViewCardEvent request, BattleCallback? callback);
}
