namespace battle;

/// <summary>The turn as far as it has been shown, which may be behind the model's.</summary>
public interface ITurnDisplayManager
{
    /// <summary>Catches up with the model.</summary>
    void Setup();

    void SyncData(TurnDisplayData data, BattleCallback callback);
    int GetTurnCount();
    TeamId GetCurrentTurnOwner();
}
