namespace battle;

/// <summary>The signals of the turn display.</summary>
public enum TurnManagerSignalId
{
    turnDisplayUpdate = 0,
    cardHudCancel = 1,
}

/// <summary>Starts the game and hands the turn from side to side.</summary>
public interface ITurnManager
{
    void StartTurns(DisplayData display);

    TeamId GetCurrentTurnOwner();
    void EndTurn(DisplayData display);

    /// <summary>Ends the turn and gives the same side another.</summary>
    void TakeExtraTurn(DisplayData display);
}
