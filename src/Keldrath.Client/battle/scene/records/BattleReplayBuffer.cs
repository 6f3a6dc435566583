namespace battle;

/// <summary>Records a battle against another player: its start and its actions, from which the rest follows.</summary>
public interface IBattleReplayBuffer : IReplayPort
{
    bool IsSavingReplay { get; }

    /// <summary>Starts recording, if this is a battle that is recorded.</summary>
    void SaveStartingState(BattleModel model);
}

/// <inheritdoc cref="IBattleReplayBuffer"/>
public sealed class BattleReplayBuffer(ISaveReplay replayFiles) : IBattleReplayBuffer
{
    readonly BytePack actionPacker = new();
    ReplayStartBattleValues? startingValues;

    public bool IsSavingReplay => startingValues != null;

    public void SaveStartingState(BattleModel model)
    {
        if (model is { isMultiplayer: true, isReplay: false })
            startingValues = ReplayStartBattleValues.Of(model);
    }

    public void AddAction(IAction action)
    {
        if (IsSavingReplay)
            action.SerializeIntoBytePacker(actionPacker);
    }

    public void SaveReplay(BattleModel model)
    {
        if (startingValues != null)
            replayFiles.Save(model, startingValues, actionPacker.GetPacked());
    }
}
