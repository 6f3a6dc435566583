namespace protocol;

/// <summary>A leaderboard, in no particular order; the client sorts it.</summary>
public sealed class ServerLeaderboardData
{
    public ServerLeaderboardEntry[]? list;
}

public sealed class ServerLeaderboardEntry
{
    public string username = "";
    public uint userId;

    /// <summary>Higher is better: the champion score at the cap of the ladder, and below it the stars climbed.</summary>
    public int leaderboardScore;

    /// <summary>The ordinal of the player's rank.</summary>
    public int rankTier;
    public int playerIcon;
}
