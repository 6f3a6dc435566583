/*
 * Gathers achievement progress by googleId and hands it to the games manager in batches.
 * LoadUpdate drops what is not worth reporting and stores the rest; TryStoreAchievements sends the
 * batch and starts an empty one. On loading, fetch runs the server's whole progress through
 * LoadUpdate with defer set, then sends it once.
 */
namespace progression;

public sealed class LoadAchievementsExecutor()
    : UserRecordExecutor<ServerAchievementsData>(Paths.getPlayerAchievements);

/// <inheritdoc cref="IUserAchievementsManager"/>
public sealed class UserAchievementsManager() : UserDataService("UserAchievementsManager"), IUserAchievementsManager
{
    public required LoadAchievementsExecutor executor { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IGooglePlayGamesManager gamesManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }
    public required IBattleHook battleHook { get; init; }

    /// <summary>
    /// Holds one update for each googleId, the latest, until the next send.
    /// </summary>
    Dictionary<string, GoogleAchievementInfo> googleAchievementUpdates = [];

    public bool HasAchievementsUI => !string.IsNullOrEmpty(userIDController.GooglePlayerId);

    public void LoadUpdate(Achievement achievementData, int amount, bool defer)
    {
        WriteLog(
            $"Try update achievement {achievementData.name}, amount {amount}, playerId: {userIDController.GooglePlayerId}"
        );
        var required = achievementData.requirementCount;
        var update = new GoogleAchievementInfo(
            achievementData.googleId,
            achievementData.showProgress,
            amount,
            required,
            amount >= required
        );
        // An achievement that is not incremental counts only when complete: with 10 required, an
        // amount of 4 is dropped and 10 is kept.
        if (!HasAchievementsUI || amount <= 0 || update is { isComplete: false, isIncremental: false })
            return;

        WriteLog(
            $"Set achievement {achievementData.name}, steps: {amount}, required: {required}, defer: {defer}, inbattle: {battleHook.IsInBattle}"
        );
        googleAchievementUpdates[update.googleId] = update;
        // During a battle even an update that was not deferred stays in the batch until
        // TryStoreAchievements is called.
        if (!defer && !battleHook.IsInBattle)
            TryStoreAchievements();
    }

    public void TryStoreAchievements()
    {
        WriteLog("Try store achievements");
        // The batch is swapped out before it is handed over, so updates that arrive from then on
        // go into the next one.
        var updates = googleAchievementUpdates;
        googleAchievementUpdates = [];
        gamesManager.ReportAchievements(updates);
    }

    public void ShowAchievementsUI() => gamesManager.ShowAchievementsUI();

    protected override async Task<bool> fetch()
    {
        // The static data is needed to turn ids into achievements, so without a version the load
        // fails before the server is asked.
        var version = await staticDataLoader.TryGetLatestVersion();
        if (version < 1)
            return false;

        WriteLog("Load achievements from server");
        if (await request(executor) is not { } progress)
            return false;

        // Ids that this version's static data lacks are skipped.
        foreach (var (id, amount) in progress.achievementId.Beside(progress.amount))
            if (staticDataLoader.GetVersion(version).Achievements.TryGetValue(id, out var achievement))
                LoadUpdate(achievement, amount, defer: true);
        TryStoreAchievements();
        return true;
    }
}
