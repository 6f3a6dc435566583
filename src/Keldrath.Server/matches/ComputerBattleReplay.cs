using campaign;

namespace gameServer;

/// <summary>How a battle against the computer ended, as the server played it.</summary>
/// <param name="battleKey">
/// Names the battle whatever match id the report gives it: by the seed that the device rolled, which decides all that
/// chance brings, so that one battle reported again under other ids is still paid once.
/// </param>
/// <param name="winner">The user who won; 0 when the computer won, or nobody did.</param>
/// <param name="isRanked">The player risked stars on it.</param>
/// <param name="factions">The player's factions, as the battle dealt their deck.</param>
/// <param name="quests">What the player did in the battle that quests count, as the rules counted it.</param>
/// <param name="deckId">The player's deck that the battle was made with, whose wins it counts.</param>
/// <param name="deck">The cards that the player brought, for the server to see that they are the player's own.</param>
sealed record ComputerBattleEnding(
    string battleKey,
    int missionId,
    uint winner,
    bool isDraw,
    bool isRanked,
    bool isDraft,
    List<int> factions,
    PlayerQuestTracking? quests,
    int deckId,
    BroughtDeck deck
)
{
    /// <summary>
    /// The report as the battle was played: whatever the game said of its ending, of what was done in it and of how
    /// long it took gives way. The battle lasted no longer than the server has known of it, and as long where the game
    /// does not know its length, as of a battle taken up from a save that did not keep it.
    /// </summary>
    public ReportMatchData Settles(ReportMatchData report, double secondsKnown)
    {
        var isLost = winner == 0 && !isDraw;
        report.matchId = battleKey;
        // A battle completes its own mission, and no other.
        if (report.missionId != missionId)
            report.missionId = 0;
        (report.winner, report.loser) = (winner, isLost ? report.userId : 0);
        (report.isRanked, report.isDraft) = (isRanked, isDraft);
        (report.playedFactions, report.playerQuestData, report.deckId) = (factions, quests, deckId);
        report.timeInSeconds =
            report.timeInSeconds == ReportMatchData.unknownLength
                ? (float)secondsKnown
                : (float)Math.Clamp(report.timeInSeconds, 0, secondsKnown);
        return report;
    }
}

/// <summary>
/// Plays a battle against the computer through, by the game's own rules, from what it was made of and the actions
/// that the game reported, and finds how it ended. The player's actions are taken as reported; the computer's are
/// thought again by the server's own computer, at the difficulty that the game reports and the rank that the server
/// knows, and must be the ones reported. A battle whose mission the server does not know, whose actions the rules
/// refuse somewhere, whose computer played otherwise, or which they do not bring to an end, has no ending: its report
/// was invented, altered or cut short.
/// </summary>
static class ComputerBattleReplay
{
    /// <summary>Far more than any battle takes; a list longer than this is not worth playing through.</summary>
    const int maxActions = 5000;

    /// <summary>The ending of the battle that a player reports; null for one that was not against the computer.</summary>
    /// <param name="rankTier">The player's rank tier as the queue sent them to the computer, which sets its skill.</param>
    public static ComputerBattleEnding? Of(World world, ReportMatchData report, int rankTier) =>
        report is { isSpectator: false, computerStart: { } start, computerActions: { } actions }
            ? Play(
                world,
                report.userId,
                start,
                new()
                {
                    actions = actions,
                    drawsBefore = report.computerDrawsBefore ?? [],
                    difficulties = report.computerDifficulties ?? [],
                },
                rankTier
            )
            : null;

    /// <summary>
    /// The name that the battle of that start is settled under, known before it is played: its seed is the first
    /// number that the device rolled for it, read as the battle reads it.
    /// </summary>
    public static string KeyOf(ComputerBattleStart start, StaticData data) =>
        keyOf(new RecordedDevice(start, data).Next(int.MaxValue));

    static string keyOf(int seed) => $"computer-{seed}";

    public static ComputerBattleEnding? Play(
        World world,
        uint userId,
        ComputerBattleStart start,
        ComputerBattleLog log,
        int rankTier = 0
    )
    {
        var data = world.Data;
        if (start.version != data.version || world.MissionOf(start.missionId) is not { noRewards: false } mission)
            return null;
        // A match that fell back to the computer is played on a mission of its queue's own pool, and only there.
        var pool = mission.campaignOwner;
        if (pool?.isBot == true ? start.botEntry?.isDraft != pool.isDraftBot : start.botEntry != null)
            return null;
        if (!ReplayedComputer.IsReadable(log))
            return null;

        // The battle's own lines say nothing that the server's log should keep.
        using var quiet = Log.Use(new LogBook());
        try
        {
            var computer = new ReplayedComputer(log, rankTier);
            var battle = made(data, userId, start, mission, computer);
            return playedThrough(battle, log, computer) ? endingOf(battle, userId, start, mission) : null;
        }
        catch (Exception unplayable) when (unplayable is KeyNotFoundException or InvalidDataException)
        {
            return null;
        }
    }

    static HeadlessBattle made(
        StaticData data,
        uint userId,
        ComputerBattleStart start,
        MissionConfig mission,
        ReplayedComputer computer
    )
    {
        var battle = new HeadlessBattle(
            data,
            creator =>
                start.botEntry is { } entry
                    ? creator.CreateVsBot(start.version, entry.ToEntry(), mission)
                    : creator.CreateMission(start.version, start.userDeckId, mission),
            userId,
            rebind: context =>
            {
                var device = new RecordedDevice(start, data);
                context.BindInstance<IDeviceRandomPort>(device);
                context.BindInstance<IStoredDecksPort>(device);
                computer.Bind(context);
            }
        );
        computer.Sit(battle);
        // The game shows the mission's objectives before anything else happens, and some missions act on that.
        battle.Context.Get<IMissionEventController>().ObjectivesPopupEvent(DisplayData.Unread());
        return battle;
    }

    /// <summary>
    /// Takes every action up to the end of the battle: the computer's as the server's computer makes them. What follows
    /// the end changes nothing: the game records a surrender twice, once as it is asked for and once as it is carried out.
    /// </summary>
    static bool playedThrough(HeadlessBattle battle, ComputerBattleLog log, ReplayedComputer computer)
    {
        var reader = BytePack.Reading(log.actions);
        var parse = battle.Context.Get<INetworkActionParse>();
        for (var count = 0; reader.IsUnpackRemaining && !battle.IsOver; count++)
        {
            if (count == maxActions || count >= log.drawsBefore.Count)
                return false;
            if (parse.ExtractNextActionFromBytePacker(reader) is not { } action)
                return false;
            var isTaken = computer.IsSeatOf(action)
                ? computer.Makes(action, count)
                : isTakenByPlayer(battle, action, count, log, computer);
            if (!isTaken)
                return false;
        }
        return battle.IsOver;
    }

    /// <summary>
    /// Whether the player could take the action, and did. Nobody forces a turn's end where no server referees. The
    /// player, as online, takes only what the rules list for them now; a surrender always goes. The battle's generator
    /// stands where the game's stood: draws of the player's own would let them pick the chance that comes next.
    /// </summary>
    static bool isTakenByPlayer(
        HeadlessBattle battle,
        IAction action,
        int index,
        ComputerBattleLog log,
        ReplayedComputer computer
    ) =>
        action.Type switch
        {
            ActionType.serverForcePass or ActionType.serverForceMulligan => false,
            ActionType.surrender => battle.Model.players.GetValueOrDefault(action.Owner.id) is { isAI: false },
            _ => battle.Legal.AllowsOne(action),
        }
        && computer.WaitsFor(action, index)
        && log.drawsBefore[index] == battle.Model.random.entryRecord.Count
        && battle.Apply(action) == ActionError.none;

    static ComputerBattleEnding endingOf(
        HeadlessBattle battle,
        uint userId,
        ComputerBattleStart start,
        MissionConfig mission
    )
    {
        var rules = battle.Rules;
        var user = rules.battleSim.GetPlayerByUserId(userId);
        var isWon = !rules.victoryManager.IsDraw && user != null && rules.victoryManager.Winner == user.teamOwner;
        var quests =
            user == null
                ? null
                : EndOfBattleQuests.Progress(
                    rules.questTracker,
                    rules.stateCalculations,
                    battle.Model,
                    user.owner,
                    isWon
                );
        return new(
            keyOf(rules.battleSim.ReadSecureData().rngSeed),
            battle.Model.mission?.serverId ?? 0,
            isWon ? userId : 0,
            rules.victoryManager.IsDraw,
            user?.starRisk > 0,
            battle.Model.isDraft,
            user?.GetFactionsAsInts() ?? [],
            quests,
            start.botEntry?.userDeckId ?? start.userDeckId,
            BroughtDeck.Of(start, mission)
        );
    }
}
