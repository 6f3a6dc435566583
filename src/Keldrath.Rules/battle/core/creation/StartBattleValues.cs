namespace battle;

/// <summary>Everything from which two clients build the same battle. Users 1 and 2 need not sit in that order.</summary>
public record struct StartBattleValues()
{
    public string matchId = "";
    public string lobbyId = "";
    public string lobbyPassword = "";
    public string serverId = "";
    public int rngSeed;
    public int turnTimerElapsedMs;
    public int turnTimerBonusCount;
    public bool isServerTurnTimerDisabled;

    /// <summary>The id of the user who moves first.</summary>
    public ulong startingPlayer;
    public int version;
    public int musicStartPosition;
    public uint userId1;
    public uint userId2;
    public bool userIsAI1;
    public bool userIsAI2;
    public int deckId1;
    public int deckId2;
    public int premadeDeckId1;
    public int premadeDeckId2;
    public int rank1;
    public int rank2;
    public int starRisk1;
    public int starRisk2;
    public string username1 = "";
    public string username2 = "";
    public List<int> baseDeck1 = [];
    public List<int> baseDeck2 = [];
    public List<int> baseFactions1 = [];
    public List<int> baseFactions2 = [];
    public bool afkTurnTimerPenalty1;
    public bool afkTurnTimerPenalty2;

    /// <summary>The state to go on from; null for a fresh battle.</summary>
    public StartBattleState? fullStateLoad;
    public UserCustomizeData? user1Customize;
    public UserCustomizeData? user2Customize;
    public BattleTournamentData? tournamentData;
    public SystemEventType eventType;
    public GameModeType gameMode;

    /// <summary>A spectator watches from the side of user 1.</summary>
    public bool isSpectator;
    public bool isReplay;
    public bool isDraft;
    public List<IAction>? replayActions;
    public uint replayUserId;
}

/// <summary>A battle in progress, to go on from.</summary>
public sealed class StartBattleState
{
    public required BattleModel model;
    public required BattleModelSecureData secureData;
    public List<IHistoryRecord> history = [];
    public OrderedDictionary<ulong, uint> latestActionId = [];

    /// <summary>The actions that the state already contains; they are not executed again.</summary>
    public List<IAction> actionBacklog = [];
    public MissionEndTracking? missionEndTracking;

    /// <summary>Of a saved mission battle, the names of the mission's events that had run, once for each time.</summary>
    public List<string>? missionEventsDone;

    /// <summary>Of a saved battle against the computer; without one the computer thinks afresh.</summary>
    public ComputerPlan? computerPlan;

    /// <summary>Of a saved battle against the computer, what was recorded of it for the server before it was saved.</summary>
    public ComputerBattleLog? computerLog;

    /// <summary>
    /// Of a saved battle, how long it had been played when it was saved; none for a server's snapshot, or for a file of an
    /// older game, which did not keep it (<see cref="isLengthLost"/>).
    /// </summary>
    public float? secondsPlayed;

    /// <summary>A saved battle whose file did not keep how long it had been played.</summary>
    public bool isLengthLost;
}

/// <summary>The place of a match in its tournament.</summary>
public sealed class BattleTournamentData
{
    public string tournamentId = "";
    public int column;
    public int row;
    public int playerCount;
    public int bracket;
}

/// <summary>A battle that is ready to be entered.</summary>
public sealed class CreateBattleData(BattleModel model, BattleModelSecureData modelSecure)
{
    public BattleModel model = model;
    public BattleModelSecureData modelSecure = modelSecure;
    public MissionEndTracking? missionEndTracking;
}
