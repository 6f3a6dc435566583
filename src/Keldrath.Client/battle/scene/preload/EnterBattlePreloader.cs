namespace battle;

/// <summary>Loads all that a battle can show before it starts, and lets it go afterwards.</summary>
public interface IEnterBattlePreloader
{
    /// <summary>False when the map or the scenery is missing. Any other missing asset is left out.</summary>
    Task<bool> Preload(IBattleSimulationModel battleSim);

    Task UnloadAll();
}

/// <inheritdoc cref="IEnterBattlePreloader"/>
public sealed class EnterBattlePreloader(Stage stage) : IEnterBattlePreloader
{
    public Task<bool> Preload(IBattleSimulationModel battleSim) => Task.FromResult(stage.Find<MapReference>() != null);

    public Task UnloadAll() => Task.CompletedTask;
}
