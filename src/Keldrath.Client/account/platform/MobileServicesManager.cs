/*
 * Turns game events into calls on the platform's services. Setup subscribes to rank updates, and
 * from then on an update schedules a reminder for the end of the ranked season, while draft event
 * reminders come from callers of UpdateEventNotification. Both go through replaceNotification;
 * push registration also posts the device token to the game server.
 */
namespace account;

/// <inheritdoc cref="IMobileServicesManager"/>
public sealed class MobileServicesManager() : AppSubsystem("MobileServicesManager"), IMobileServicesManager
{
    const int ratingDelayMs = 2000;
    const int seasonEndHourUtc = 9;

    public required IGooglePlayGamesManager platform { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required ITextManager textManager { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IUserIDController userIDController { get; init; }

    public bool IsAppInactive => false;
    public bool IsAppInBackground => false;
    /// <summary>
    /// Follows the linked games account, not the device: a null or empty GooglePlayerId gives
    /// false.
    /// </summary>
    public bool HasLeaderboardUI => !string.IsNullOrEmpty(userIDController.GooglePlayerId);

    public Task Setup()
    {
        signalBus.AddListener(UserRankSignalId.stateUpdate, updateRankedNotification);
        return platform.Setup();
    }

    public void RegisterPushNotifications()
    {
        // Not awaited, so the request below goes out without waiting for the token or its post.
        registerPushToken().Forget();
        platform.RequestPushNotifications();
    }

    public void UpdateEventNotification(int timeRemainingSec, SystemEventType eventType) =>
        replaceNotification(
            new(NotificationType.draftEvent, textManager.GetText("event.notification." + eventType), timeRemainingSec)
        );

    public void DelayedRequestUserRating(Action<bool> callback)
    {
        WriteLog("Delayed request user rating");
        timer.SetTimeoutMs(ratingDelayMs, () =>
        {
            WriteLog("Request user rating");
            platform.RequestUserRating();
            // True means only that the request was made; nothing here learns whether the player
            // gave a rating.
            callback(true);
        });
    }

    public void ShowLeaderboardUI() => platform.ShowLeaderboardUI();

    public void ShowAchievementsUI() => platform.ShowAchievementsUI();

    async Task registerPushToken()
    {
        if (await platform.GetPushToken() is not { } token)
            return;

        WriteLog("Register firebase token: ");
        var uri = httpServices.BaseUrl + Paths.registerFirebaseNotificationToken;
        await httpServices.Post(uri, new RegisterAPNSTokenData { token = token });
    }

    void updateRankedNotification()
    {
        if (forceTutorialHandler.GetRequiredTutorialMission() != null)
            return;

        var now = clock.UtcNow;
        // The first of this month at 09:00 UTC, moved on one month, so December rolls over into
        // January. At 12:00 on 15 March it gives 1 April 09:00, which is 1,458,000 seconds away.
        var seasonEnd = new DateTime(now.Year, now.Month, 1, seasonEndHourUtc, 0, 0, DateTimeKind.Utc).AddMonths(1);
        // Rounded up, so that a part of a second cannot make the reminder due before the season
        // end.
        var seconds = (int)Math.Ceiling((seasonEnd - now).TotalSeconds);
        replaceNotification(
            new(NotificationType.ranked, "Ranked season has ended. Log in to see your results!", seconds)
        );
    }

    void replaceNotification(NotificationDefinition notification)
    {
        WriteLog("SET LOCAL NOTIFICATIONS");
        WriteLog($"Notification info: {notification.theType}: {notification.text}, in {notification.timerSec}");
        platform.ReplaceNotifications([notification]);
    }
}
