namespace battle;

/// <summary>Hands the running battle to the service that saves it.</summary>
public interface IBattleSaveGameService : IQuickSavePort
{
    void TryDeleteSavedGame(BattleModel model);
}

/// <inheritdoc cref="IBattleSaveGameService"/>
public sealed class BattleSaveGameService : IBattleSaveGameService
{
    public required ISaveAndReloadService saves { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IMissionEndController missionEndController { get; init; }

    public void TryQuickSave(BattleModel model)
    {
        if (saves.IsSaveBattle(model))
            saves.SaveGame(
                model,
                battleSim.ReadSecureData(),
                historyManager.GetList(),
                missionEndController.GetTrackingData()
            );
    }

    public void TryDeleteSavedGame(BattleModel model) => saves.TryDeleteSavedGame(model);
}
