namespace battle;

/// <summary>The signals of the turn display.</summary>
public enum TurnManagerSignalId
{
    turnDisplayUpdate = 0,
    cardHudCancel = 1,
}

/// <summary>
/// Starts the game and hands the turn from side to side. Whoever starts or ends a turn, an action, the last mulligan
/// or a spell, asks it through the port; whose turn it is stands in the model.
/// </summary>
public interface ITurnManager : ITurnRequestPort { }
