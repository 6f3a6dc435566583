namespace battle;

/// <summary>How a battle ended for one side.</summary>
public enum BattleStatus
{
    victory = 0,
    defeat = 1,
    draw = 2,
}

/// <summary>Why a battle is left.</summary>
public enum BattleExitStatus
{
    normal = 0,
    disconnect = 1,
    clientLoadError = 2,
    desync = 3,
    reload = 4,
    logout = 5,
    applicationQuit = 6,
    criticalError = 7,
}

/// <summary>The outcome that the end-of-battle screen shows to the local player.</summary>
public record struct BattleResult(BattleStatus status, List<Faction> factions, bool isCampaign);

/// <summary>The answer of one check for the end of the battle. The default says that it goes on.</summary>
public record struct VictoryCheckResult(bool isGameEnd, TeamId winner, bool isDraw)
{
    public static readonly VictoryCheckResult Draw = new(isGameEnd: true, TeamId.Null, isDraw: true);

    public static VictoryCheckResult WonBy(TeamId winner) => new(isGameEnd: true, winner, isDraw: false);
}
