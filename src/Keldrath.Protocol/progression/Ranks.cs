namespace protocol;

/// <summary>A place on the ladder.</summary>
public class ServerRankData
{
    /// <summary>The ordinal of a <see cref="Rank"/>.</summary>
    public int rankTier;

    /// <summary>Stars within the tier.</summary>
    public int rankProgress;
    public int allTimeBestRank;
    public int championScore;
}

/// <summary>The place after a match.</summary>
public sealed class ServerRankedData : ServerRankData
{
    public bool isWinStreakActive;
}

public sealed class ServerRankResult
{
    public ServerRankData rank = new();
    public ServerRankResetData? resetData;

    /// <summary>What the season that ended has earned.</summary>
    public ServerRewardsObject? rewards;
}

/// <summary>The end of a season.</summary>
public sealed class ServerRankResetData
{
    public bool exists;
    public int oldRank;
    public int newRank;
    public int seasonBestRankTier;
}

/// <summary>Asks for another player's rank or badges.</summary>
public sealed class ViewOtherPlayerData : HttpPost
{
    public uint targetUser;
}

public sealed class ViewOtherPlayerResult : ServerRankData
{
    public string playerName = "";
}
