namespace progression;

public enum UserMailSignalId
{
    stateUpdate,
}

/// <summary>The player's inbox, polled while the main menu is up.</summary>
public interface IUserMailManager
{
    void SetInboxData(UserLetter[]? list, bool isInitialLoad);

    /// <summary>Newest first.</summary>
    UserLetter[] GetInbox();

    /// <summary>True once the attachment is the player's.</summary>
    Task<bool> ClaimRewards(UserLetter letter);

    void MarkAsRead(UserLetter letter);
    void DeleteLetter(int letterId);
    void LocalDeleteLetter(int letterId);

    /// <summary>The unread letters.</summary>
    int GetNotificationCount();

    /// <summary>Checks for mail, unless that was done moments ago.</summary>
    void TryAutoCheck();

    void ResetCheckTimer();
    void Destroy();
}
