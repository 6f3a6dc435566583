namespace account;

/// <summary>What the game asks of the platform it runs on: notifications, the review prompt and its own views.</summary>
public interface IMobileServicesManager
{
    bool IsAppInactive { get; }
    bool IsAppInBackground { get; }
    bool HasLeaderboardUI { get; }

    Task Setup();
    void RegisterPushNotifications();

    void UpdateEventNotification(int timeRemainingSec, SystemEventType eventType);

    void DelayedRequestUserRating(Action<bool> callback);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();
}
