namespace battle;

/// <summary>
/// Records a battle: against another player, its start and its actions for the replay, from which the rest follows;
/// against the computer, its actions for the server, which plays them through to see how the battle ended.
/// </summary>
public interface IBattleReplayBuffer : IReplayPort
{
    bool IsSavingReplay { get; }

    /// <summary>Starts recording, if this is a battle that is recorded.</summary>
    /// <param name="soFar">Of a resumed battle against the computer, what was recorded before it was saved.</param>
    void SaveStartingState(BattleModel model, ComputerBattleLog? soFar = null);
}

/// <inheritdoc cref="IBattleReplayBuffer"/>
public sealed class BattleReplayBuffer(ISaveReplay replayFiles) : IBattleReplayBuffer
{
    readonly BytePack actionPacker = new();
    ReplayStartBattleValues? startingValues;
    ComputerBattleLog? computerLog;
    BattleModel? againstComputer;

    public bool IsSavingReplay => startingValues != null;

    public void SaveStartingState(BattleModel model, ComputerBattleLog? soFar = null)
    {
        if (model is { isMultiplayer: true, isReplay: false })
            startingValues = ReplayStartBattleValues.Of(model);
        else if (model is { isMultiplayer: false, isReplay: false, IsWatched: false, computerStart: not null })
            (againstComputer, computerLog) = (model, ComputerBattleLog.From(soFar));
    }

    public void AddAction(IAction action)
    {
        if (IsSavingReplay)
            action.SerializeIntoBytePacker(actionPacker);
        else if (againstComputer != null)
            computerLog?.Add(action, againstComputer.random);
    }

    public void ComputerDifficulty(AIIntelligenceOption difficulty) => computerLog?.Difficulty(difficulty);

    public ComputerBattleLog? ComputerLog => againstComputer == null ? null : computerLog?.Copy();

    public void SaveReplay(BattleModel model)
    {
        if (startingValues != null)
            replayFiles.Save(model, startingValues, actionPacker.GetPacked());
    }
}
