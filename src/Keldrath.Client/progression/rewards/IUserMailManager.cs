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

    /// <summary>Drops the letter here alone, as the server has or will; the letter dropped, if it was held.</summary>
    UserLetter? LocalDeleteLetter(int letterId);

    /// <summary>The server kept the letter: it is in the inbox again, in its place by its date.</summary>
    void PutBackLetter(UserLetter? letter);

    /// <summary>The unread letters.</summary>
    int GetNotificationCount();

    /// <summary>Checks for mail, unless that was done moments ago.</summary>
    void TryAutoCheck();

    void ResetCheckTimer();
    void Destroy();
}
