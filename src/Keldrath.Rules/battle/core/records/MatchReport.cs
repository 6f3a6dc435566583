namespace battle;

/// <summary>The report of a finished match, kept until the server has accepted it.</summary>
public sealed class ReportMatchRecord
{
    public required ReportMatchData httpData;
    public BattleStatus myStatus;
    public int staticVersion;
    public bool isMultiplayer;
}

/// <summary>What the server is told about a finished match.</summary>
public sealed class ReportMatchData : protocol.HttpPost
{
    /// <summary>
    /// The length of a battle taken up from a save of an older game, which did not keep it: the server goes by how long
    /// it has known of the battle.
    /// </summary>
    public const float unknownLength = -1;

    public string matchId = "";
    public uint winner;
    public uint loser;
    public int deckId;

    /// <summary>The battle's length; <see cref="unknownLength"/> where the game does not know how long it went on.</summary>
    public float timeInSeconds;
    public float resultMagnitude;
    public bool isSpectator;
    public int missionId;
    public bool isBotMatch;
    public bool isDraft;
    public bool isRanked;

    public List<int> playedFactions = [];
    public PlayerQuestTracking? playerQuestData;

    /// <summary>
    /// Of a battle against the computer, what it was made from and every action taken in it, packed: the server plays
    /// them through and pays for the ending that they reach.
    /// </summary>
    public ComputerBattleStart? computerStart;
    public byte[]? computerActions;
    public List<int>? computerDrawsBefore;

    /// <summary>The difficulty that the computer played at, and each change of it: see <see cref="ComputerBattleLog"/>.</summary>
    public List<int>? computerDifficulties;
}
