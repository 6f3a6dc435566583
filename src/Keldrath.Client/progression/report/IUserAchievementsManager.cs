namespace progression;

/// <summary>Passes the progress that the server has counted on to the platform's games service.</summary>
public interface IUserAchievementsManager : IUserLoadRequirement
{
    bool HasAchievementsUI { get; }

    /// <param name="defer">Keep it for the next <see cref="TryStoreAchievements"/>, as during a battle.</param>
    void LoadUpdate(Achievement achievementData, int amount, bool defer);

    void TryStoreAchievements();
    void ShowAchievementsUI();
}
