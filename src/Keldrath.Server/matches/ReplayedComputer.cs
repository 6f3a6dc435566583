using ai;

namespace gameServer;

/// <summary>
/// The server's own computer in the computer's seat of a battle that is played through. It thinks each of its moves
/// again, at the difficulty that the game reports for that moment and, in a match that fell back from a queue, at the
/// skill that the player's rank gives it; the move that the game reports must be the one it makes, after as many draws
/// of the battle's generator. It looks on during the player's turn, as it does every frame in the game.
/// </summary>
sealed class ReplayedComputer(ComputerBattleLog log, int rankTier) : IReplayPort
{
    /// <summary>The computer decides within a look or two; one that has not acted after this many never will.</summary>
    const int mostLooks = 8;

    readonly InstantAIHost host = new() { RankTier = rankTier };

    /// <summary>What the computer has done and the report has not yet shown, with the draws made before each.</summary>
    readonly Queue<(IAction action, int drawsBefore)> made = [];

    HeadlessBattle? seated;

    HeadlessBattle battle => seated ?? throw new InvalidOperationException("The computer has no battle");

    /// <summary>Whether the record of the difficulties makes sense: in order, within the battle, each one there is.</summary>
    public static bool IsReadable(ComputerBattleLog log)
    {
        var pairs = log.difficulties;
        if (pairs.Count % 2 != 0)
            return false;
        for (var pair = 0; pair < pairs.Count; pair += 2)
            if (
                pairs[pair] < (pair == 0 ? 0 : pairs[pair - 2])
                || pairs[pair] > log.drawsBefore.Count
                || !Enum.IsDefined((AIIntelligenceOption)pairs[pair + 1])
            )
                return false;
        return true;
    }

    /// <summary>Puts this computer's surroundings in the battle's place: its host, and its eye on what is done.</summary>
    public void Bind(Context context)
    {
        context.BindInstance<IAIHostPort>(host);
        context.BindInstance<IReplayPort>(this);
    }

    public void Sit(HeadlessBattle battle) => seated = battle;

    public bool IsSeatOf(IAction action) => battle.Model.players.GetValueOrDefault(action.Owner.id)?.isAI == true;

    /// <summary>Whether the computer, thinking at the action's place in the battle, makes that very action.</summary>
    public bool Makes(IAction reported, int index)
    {
        host.Difficulty = log.DifficultyAt(index);
        for (var look = 0; made.Count == 0 && look < mostLooks && !battle.IsOver; look++)
            battle.Rules.aiController.Update();
        return made.TryDequeue(out var own)
            && own.drawsBefore == log.drawsBefore[index]
            && packed(own.action).AsSpan().SequenceEqual(packed(reported));
    }

    /// <summary>
    /// Whether the computer lets the player's action come first. In the player's turn it looks on, forgetting what it
    /// meant to do in its own, and takes a choice that falls to it at once, before the player may act again. Before
    /// the hands are kept, in its own turn and for a surrender, it is not asked.
    /// </summary>
    public bool WaitsFor(IAction action, int index)
    {
        var model = battle.Model;
        if (
            action.Type == ActionType.surrender
            || !model.mulliganComplete
            || model.players.GetValueOrDefault(model.turnOwner.id)?.isAI != false
        )
            return made.Count == 0;
        host.Difficulty = log.DifficultyAt(index);
        battle.Rules.aiController.Update();
        return made.Count == 0;
    }

    public void AddAction(IAction action)
    {
        if (IsSeatOf(action))
            made.Enqueue((action, battle.Model.random.entryRecord.Count));
    }

    public void SaveReplay(BattleModel model) { }

    static byte[] packed(IAction action)
    {
        var packer = new BytePack();
        action.SerializeIntoBytePacker(packer);
        return packer.GetPacked();
    }
}
