namespace battle;

/// <summary>
/// What the server needs to play a battle against the computer through: every action, packed back to back as the game
/// reports them, with how many draws the battle's generator had made as each began, and the difficulty that the computer
/// played at. The computer draws from that generator as it weighs its moves; the server weighs them again with a
/// computer of its own, at the same difficulty, and its moves, and the draws made before them, must be the ones
/// reported.
/// </summary>
public sealed class ComputerBattleLog
{
    public byte[] actions = [];

    /// <summary>For each action, the draws made before it, counted from the battle's first.</summary>
    public List<int> drawsBefore = [];

    /// <summary>
    /// The difficulty that the player chose, as the computer went by it: pairs of the actions taken before the computer
    /// first thought at a difficulty, and that difficulty. The first pair holds from the start; the player may change
    /// the option during the battle.
    /// </summary>
    public List<int> difficulties = [];

    readonly BytePack packer = new();

    /// <summary>Goes on from a log that a saved battle kept.</summary>
    public static ComputerBattleLog From(ComputerBattleLog? saved)
    {
        var log = new ComputerBattleLog();
        if (saved != null)
        {
            log.packer.Append(saved.actions);
            log.drawsBefore = [.. saved.drawsBefore];
            log.difficulties = [.. saved.difficulties];
        }
        return log;
    }

    /// <summary>Called as the action is about to be carried out.</summary>
    public void Add(IAction action, RNGTracker random)
    {
        drawsBefore.Add(random.entryRecord.Count);
        action.SerializeIntoBytePacker(packer);
    }

    /// <summary>The computer thinks at this difficulty now; kept only when it differs from the one before.</summary>
    public void Difficulty(AIIntelligenceOption difficulty)
    {
        if (difficulties is [.., _, var last] && last == (int)difficulty)
            return;
        difficulties.Add(drawsBefore.Count);
        difficulties.Add((int)difficulty);
    }

    /// <summary>
    /// The difficulty in effect as the action of that index was decided: the first one kept holds from the start, and
    /// the intelligent one when none is kept.
    /// </summary>
    public AIIntelligenceOption DifficultyAt(int action)
    {
        var found = difficulties.Count >= 2 ? difficulties[1] : 0;
        for (var pair = 0; pair + 1 < difficulties.Count && difficulties[pair] <= action; pair += 2)
            found = difficulties[pair + 1];
        return (AIIntelligenceOption)found;
    }

    /// <summary>A copy as it stands, to report or to save.</summary>
    public ComputerBattleLog Copy() =>
        new()
        {
            actions = packer.GetPacked(),
            drawsBefore = [.. drawsBefore],
            difficulties = [.. difficulties],
        };
}
