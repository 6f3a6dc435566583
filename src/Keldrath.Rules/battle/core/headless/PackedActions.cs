namespace battle;

/// <summary>Keeps the record of a battle against the computer that has no display, as the game keeps it.</summary>
/// <param name="model">The battle's model, asked for once the battle is under way.</param>
public sealed class PackedActions(Func<BattleModel> model) : IReplayPort
{
    readonly ComputerBattleLog log = new();

    public void AddAction(IAction action) => log.Add(action, model().random);

    public void ComputerDifficulty(AIIntelligenceOption difficulty) => log.Difficulty(difficulty);

    public void SaveReplay(BattleModel model) { }

    public ComputerBattleLog ComputerLog => log.Copy();
}
