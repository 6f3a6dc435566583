namespace account;

/// <summary>A desktop has none of a phone's services, and says so at once rather than let anyone wait.</summary>
public sealed class DesktopGamesServices : IGooglePlayGamesManager
{
    public Task Setup() => Task.CompletedTask;

    public Task<GooglePlayAuthInfo> GetAuthInfo() =>
        Task.FromResult(new GooglePlayAuthInfo { Error = "not available" });

    public Task<string?> GetPushToken() => Task.FromResult<string?>(null);

    public void RequestPushNotifications() { }

    public void ReplaceNotifications(IReadOnlyList<NotificationDefinition> notifications) { }

    public void RequestUserRating() { }

    public void ReportAchievements(IReadOnlyDictionary<string, GoogleAchievementInfo> updates) { }

    public void ReportCollectionScore(int score) { }

    public void ShowAchievementsUI() { }

    public void ShowLeaderboardUI() { }
}
