namespace progression;

public enum NewCardsTrackerSignalId
{
    stateUpdate,
}

/// <summary>Remembers the cards that the player has received but not looked at. A shiny copy shares its card's mark.</summary>
public interface INewCardsTracker : IUserLoadRequirement
{
    void LoadNewCardsList(int version, int[] cardIds);
    int GetNotificationAmount(Faction faction);
    int GetTotalNotificationAmount();
    bool IsNew(int cardId);

    /// <summary>True if the card was new. The server hears of it a minute after the last one.</summary>
    bool ClearNew(int cardId, int version);

    void OnApplicationQuit();
}
