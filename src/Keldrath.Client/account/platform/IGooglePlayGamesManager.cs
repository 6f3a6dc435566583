namespace account;

/// <summary>The outcome of signing in to the platform's games service.</summary>
public sealed class GooglePlayAuthInfo
{
    public bool isAuthenticated { get; init; }

    /// <summary>A one-time credential for the game server; never logged.</summary>
    public string? Code { get; init; }

    public string? Username { get; init; }
    public string? PlayerId { get; init; }
    public string? LegacyPlayerId { get; init; }
    public string? Error { get; init; }

    public AndroidAuthData ToPost() =>
        new()
        {
            code = Code,
            username = Username,
            googlePlayerId = PlayerId,
            googleLegacyPlayerId = LegacyPlayerId,
        };
}

/// <summary>The progress of one achievement, as the platform wants it.</summary>
public readonly record struct GoogleAchievementInfo(
    string googleId,
    bool isIncremental,
    int steps,
    int requiredCount,
    bool isComplete
);

public enum NotificationType
{
    day1Retention = 1,
    reengage3Days = 2,
    ranked = 3,
    battlePass = 4,
    draftEvent = 5,
}

/// <summary>A local notification to show later. There is at most one of each type.</summary>
public readonly record struct NotificationDefinition(NotificationType theType, string text, int timerSec);

/// <summary>A phone's own services: games sign-in, achievements, scores, notifications and the review prompt.</summary>
public interface IGooglePlayGamesManager
{
    Task Setup();
    Task<GooglePlayAuthInfo> GetAuthInfo();

    /// <summary>The device's token for push notifications, or null when it cannot receive any.</summary>
    Task<string?> GetPushToken();

    void RequestPushNotifications();
    void ReplaceNotifications(IReadOnlyList<NotificationDefinition> notifications);
    void RequestUserRating();
    void ReportAchievements(IReadOnlyDictionary<string, GoogleAchievementInfo> updates);
    void ReportCollectionScore(int score);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}
