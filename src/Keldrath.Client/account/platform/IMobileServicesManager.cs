namespace account;

/// <summary>What the game asks of the platform it runs on: notifications, the review prompt and its own views.</summary>
public interface IMobileServicesManager
{
    bool IsAppInactive { get; }
    bool IsAppInBackground { get; }
    bool HasLeaderboardUI { get; }

    Task Setup();
    void RegisterPushNotifications();

    /// <param name="eventType">The kind of event about to start; its name picks the text.</param>
    void UpdateEventNotification(int timeRemainingSec, Enum eventType);

    void DelayedRequestUserRating(Action<bool> callback);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();
}
