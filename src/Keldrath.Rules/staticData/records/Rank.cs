namespace staticData;

/// <summary>A step of the ranked ladder.</summary>
public sealed class Rank : StaticRecord
{
    /// <summary>Position on the ladder.</summary>
    public int ordinal;

    /// <summary>Name of its medal picture.</summary>
    public string medalImg = "";

    /// <summary>Number shown with the medal.</summary>
    public int displayNumber;

    /// <summary>Stars in the tier.</summary>
    public int tierSize;

    /// <summary>The top of the ladder.</summary>
    public bool isCap;

    /// <summary>Most stars that can be put at risk.</summary>
    public int maxStarRisk;

    /// <summary>Points for a win.</summary>
    public int winPoints;

    /// <summary>Points for a loss.</summary>
    public int losePoints;

    /// <summary>Leaderboard score of the rank.</summary>
    public int leaderboardScore;

    /// <summary>A milestone rank.</summary>
    public bool milestone;

    /// <summary>A soft milestone rank.</summary>
    public bool softMilestone;

    /// <summary>Win-streak bonus.</summary>
    public int winStreakAmount;
}

/// <summary>A tier of the leaderboard; the server sends these, the document has none.</summary>
public sealed class LeaderboardRank : StaticRecord
{
    public int ordinal;
    public RankMedalType medalType;
    public int medalNumber;
    public int scoreMin;
    public int winPoints;
    public int lossPoints;
    public bool stickyRank;
    public int resetLoss;
}
