namespace progression;

public enum UserRankSignalId
{
    stateUpdate,
}

/// <summary>The player's place on the ladder. A tier is the ordinal of a <see cref="Rank"/>.</summary>
public interface IUserRankManager : IUserLoadRequirement
{
    /// <summary>Takes over the place after a match, and shows the change.</summary>
    void OnServerUpdate(ServerRankedData data);

    void ForceReloadServerData();
    void OnScreenLoad();
    void ViewOtherPlayer(uint targetUserId, int version);
    int GetRankTier();
    int GetRankProgress();
    int GetChampionScore();
    int GetAllTimeBestRank();

    /// <summary>Whether the end of a season is still to be shown.</summary>
    bool HasPendingResetDisplay();

    void ShowPendingResetDisplay(bool instant);

    /// <summary>Applies the rewards now; during a battle they are shown after the rank's own popup.</summary>
    void ShowRankedRewards(ServerRewardsObject rankResults, int version);
}
