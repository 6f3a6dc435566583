namespace progression;

/// <summary>The popup that shows how a match has moved the player on the ladder.</summary>
public interface IRankPopup
{
    /// <summary>Ends when the popup is ready to animate.</summary>
    Task SetInitialState(Rank rankObj, int starCount, int championScore);

    /// <summary>Fills the stars one by one, through any tiers between; the player can proceed afterwards.</summary>
    Task AnimateEarnStars(Rank prevRank, int prevStarCount, Rank newRank, int newStarCount, int newChampionScore);

    void ShowChampionScore(int newChampionScore);
    void ShowChampionScoreIncrease(int prevScore, int newChampionScore);
    void ShowChampionScoreDecrease(int prevScore, int newChampionScore);
    void ShowWinStreak();

    /// <summary>Lets the player proceed.</summary>
    void SetIsDone();
}

/// <summary>The popup that ends one season and begins the next.</summary>
public interface IRankPrizesPopup
{
    Label title { get; }
    Label body { get; }

    void SetPreviousRank(Rank theRank);
}

/// <summary>The popup that shows a player's place on the ladder.</summary>
public interface IRankReviewPopup
{
    /// <summary>Shows another player instead of the one who is signed in.</summary>
    void LoadExternal(string name, ServerRankData rank);
}
