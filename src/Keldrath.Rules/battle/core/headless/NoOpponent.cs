namespace battle;

/// <summary>Takes the computer opponent's place in a battle whose caller plays both sides.</summary>
public sealed class NoOpponent : IComputerOpponentPort, IAITracking
{
    public void OnNewTurn() { }

    public void InformInvalidAction(ActionError error) { }

    public void AbilityUsed(MapObjectInstance instance) { }
}
