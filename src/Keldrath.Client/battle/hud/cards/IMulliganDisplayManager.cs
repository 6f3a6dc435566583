namespace battle;

/// <summary>The mulligan panel has opened or closed.</summary>
public enum MulliganDisplaySignalId
{
    showing = 0,
    notShowing = 1,
}

/// <summary>Opens the battle: deals the starting hand, and lets the player exchange cards of it.</summary>
public interface IMulliganDisplayManager
{
    /// <summary>Puts the panel on the stage, hidden.</summary>
    void Setup();

    void StartGameplay();
    void TickUpdate();
    void ExitBattle();

    /// <summary>Takes the panel and its cards away at once.</summary>
    void Cancel();

    void DisplayMulligan(
        PlayerId owner,
        IReadOnlyList<CardInstance> replaceCards,
        IReadOnlyList<CardDisplayDetails> drawnCards,
        BattleCallback? callback
    );

    void DisplayMulliganComplete(
        PlayerHandDetails enemyPlayerHand,
        PlayerHandDetails localPlayerHand,
        BattleCallback? callback
    );
}
