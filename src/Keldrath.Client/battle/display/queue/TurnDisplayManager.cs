namespace battle;

/// <summary>The turn as far as it has been shown, which may be behind the model's.</summary>
public interface ITurnDisplayManager
{
    /// <summary>Catches up with the model.</summary>
    void Setup();

    void SyncData(TurnDisplayData data);
    int GetTurnCount();
    TeamId GetCurrentTurnOwner();
}

/// <inheritdoc cref="ITurnDisplayManager"/>
public sealed class TurnDisplayManager : ITurnDisplayManager
{
    TurnDisplayData data = new();

    public required IBattleSimulationModel battleSim { get; init; }
    public required ISignalBus signalBus { get; init; }

    public void Setup() =>
        data = new() { turnCount = battleSim.Model.turnCount, turnOwner = battleSim.Model.turnOwner };

    public void SyncData(TurnDisplayData data)
    {
        this.data = data;
        signalBus.LazyDispatch(TurnManagerSignalId.turnDisplayUpdate);
    }

    public int GetTurnCount() => data.turnCount;

    public TeamId GetCurrentTurnOwner() => data.turnOwner;
}
