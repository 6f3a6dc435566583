namespace battle;

/// <summary>Hands the running battle to the service that saves it.</summary>
public interface IBattleSaveGameService : IQuickSavePort
{
    /// <summary>Saves the battle as it stands when the game quits, in the middle of a turn too.</summary>
    void TryExitSave(BattleModel model);
}

/// <inheritdoc cref="IBattleSaveGameService"/>
public sealed class BattleSaveGameService : IBattleSaveGameService
{
    public required ISaveAndReloadService saves { get; init; }
    public required IBattleSimulationModel battleSim { get; init; }
    public required IHistoryManager historyManager { get; init; }
    public required IMissionEndController missionEndController { get; init; }
    public required IAIController aiController { get; init; }
    public required IReplayPort replay { get; init; }
    public required IVictoryManager victoryManager { get; init; }

    // The pass that decided the battle would bring back the save that its end took away.
    public void TryQuickSave(BattleModel model)
    {
        if (!victoryManager.IsGameEnded)
            save(model);
    }

    public void TryExitSave(BattleModel model)
    {
        // The pass's save may still be on its way, and would have this one dropped.
        saves.FinishSaving();
        save(model);
        saves.FinishSaving();
    }

    public void TryDeleteSavedGame(BattleModel model) => saves.TryDeleteSavedGame(model);

    void save(BattleModel model)
    {
        if (saves.IsSaveBattle(model))
            saves.SaveGame(
                model,
                battleSim.ReadSecureData(),
                historyManager.GetList(),
                missionEndController.GetTrackingData(),
                aiController.TakePlan().Pack(),
                replay.ComputerLog,
                victoryManager.SecondsPlayed
            );
    }
}
