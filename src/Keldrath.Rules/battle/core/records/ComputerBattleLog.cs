namespace battle;

/// <summary>
/// What the server needs to play a battle against the computer through: every action, packed back to back as the game
/// reports them, with how many draws the battle's generator had made as each began, and the bounds of every draw. The
/// computer draws from that generator as it weighs its moves, and those draws are made again before its actions.
/// </summary>
public sealed class ComputerBattleLog
{
    public byte[] actions = [];

    /// <summary>For each action, the draws made before it, counted from the battle's first.</summary>
    public List<int> drawsBefore = [];

    /// <summary>The bounds of each draw, lower then upper.</summary>
    public List<int> bounds = [];

    readonly BytePack packer = new();

    /// <summary>Goes on from a log that a saved battle kept.</summary>
    public static ComputerBattleLog From(ComputerBattleLog? saved)
    {
        var log = new ComputerBattleLog();
        if (saved != null)
        {
            log.packer.Append(saved.actions);
            log.drawsBefore = [.. saved.drawsBefore];
        }
        return log;
    }

    /// <summary>Called as the action is about to be carried out.</summary>
    public void Add(IAction action, RNGTracker random)
    {
        drawsBefore.Add(random.entryRecord.Count);
        action.SerializeIntoBytePacker(packer);
    }

    /// <summary>A copy as it stands, to report or to save.</summary>
    public ComputerBattleLog Copy(RNGTracker random) =>
        new()
        {
            actions = packer.GetPacked(),
            drawsBefore = [.. drawsBefore],
            bounds = [.. random.entryRecord.SelectMany(entry => new[] { entry.min, entry.max })],
        };
}
