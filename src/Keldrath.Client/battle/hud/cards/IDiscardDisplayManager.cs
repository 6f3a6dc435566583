namespace battle;

/// <summary>The prompt to pick a card of the hand has come or gone.</summary>
public enum DiscardDisplaySignalId
{
    update = 0,
}

/// <summary>Prompts the player to pick a card of the hand: as the price of a play, or because a spell demands it.</summary>
public interface IDiscardDisplayManager
{
    bool IsActive { get; }

    /// <summary>The pending selection that a forced pick answers; 0 for none.</summary>
    uint SelectionQueueId { get; }

    /// <summary>The cards that a forced pick may take; null for any.</summary>
    IReadOnlyList<CardInstance>? AllowedList { get; }

    /// <summary>Puts the prompt on the stage, hidden.</summary>
    void Setup();

    void ExitBattle();
    void OnTurnEnded();
    void SetActive(bool value);

    /// <summary>Calls back when the pick is made or time runs out.</summary>
    void SetForcedSelectionMode(
        IReadOnlyList<CardInstance>? allowedList,
        uint selectionQueueId,
        BattleCallback? callback
    );

    void ClearForceDiscardSelecting();
}
