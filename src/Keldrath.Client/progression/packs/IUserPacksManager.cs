namespace progression;

public enum UserPacksSignalId
{
    stateUpdate,
}

/// <summary>Some unopened packs of one kind.</summary>
public sealed record UserPackData(int id, int quantity, RewardSource source = RewardSource.none);

/// <summary>What came out of one pack or a run of them.</summary>
public sealed record OpenPackResult(bool err = false, bool isNotReleasedYet = false)
{
    public int[] newCardsList { get; init; } = [];

    /// <summary>The cards of a single pack.</summary>
    public OpenPackEarnedEntry[] cardsEarned { get; init; } = [];

    /// <summary>The cards of a run, pack by pack.</summary>
    public List<OpenPackEarnedEntry[]> earnedSummary { get; init; } = [];

    public int bonusCraftCurrency { get; init; }

    /// <summary>To announce once the cards have been shown.</summary>
    public ServerRewardsObjectBase? rewards { get; init; }
}

/// <summary>The player's unopened packs, and their opening.</summary>
public interface IUserPacksManager
{
    Task<OpenPackResult> Open(int packId, int version);
    Task<OpenPackResult> OpenAll(int version, int packStaticId, int maxCount);

    /// <summary>Takes over the packs that a reply lists, unless a newer list has come before it.</summary>
    void LoadServerData(InventoryTotals totals, bool forceUpdate = false);

    /// <summary>Fewest first.</summary>
    IReadOnlyList<UserPackData> GetPacks();

    int PacksCount();

    /// <summary>The packs that can be opened now.</summary>
    int GetNotificationCount();

    /// <summary>Whether packs of that kind may be opened yet.</summary>
    bool IsReleased(Pack pack);
}
