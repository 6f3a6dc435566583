namespace progression;

public sealed class CheckMailExecutor() : UserRecordExecutor<ServerMailData>(Paths.checkMail);

/// <inheritdoc cref="IUserMailManager"/>
public sealed class UserMailManager(IClock clock) : IUserMailManager
{
    const float pollSec = 60;
    const float retrySec = 10;
    const float minCheckGapSec = 10;

    public required CheckMailExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IScreenController screenController { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IUserFriendsManager friendsManager { get; init; }
    public required IStaticDataLoader staticDataLoader { get; init; }

    List<UserLetter> inbox = [];

    // Letters opened here. An answer to a check asked before the server heard of the reading still lists them unread,
    // and would put the dot back on a letter the player has open before them.
    readonly HashSet<int> readHere = [];

    /// <summary>Null when the next chance to check is to be taken.</summary>
    double? lastCheckTimeSec = clock.GetTime();

    public void SetInboxData(UserLetter[]? list, bool isInitialLoad)
    {
        var knownIds = inbox.Select(letter => letter.id).ToHashSet();
        inbox = newestFirst(list ?? []);
        foreach (var letter in inbox.Where(letter => readHere.Contains(letter.id)))
            letter.unread = false;
        if (
            !isInitialLoad
            && inbox.Exists(letter =>
                letter.mailType == MailType.friendRequestAccepted && !knownIds.Contains(letter.id)
            )
        )
            friendsManager.RefreshFromServer();

        lastCheckTimeSec = clock.GetTime();
        timer.RestartTimeoutSec(pollSec, poll);
        announce();
    }

    public UserLetter[] GetInbox() => [.. inbox];

    public async Task<bool> ClaimRewards(UserLetter letter)
    {
        if (
            await ask<MailCollectRewardHttpResult>(
                Paths.claimMailReward,
                letter,
                "Mail collect server error.",
                refused: "mail.claimRefused"
            )
            is not { } reply
        )
            return false;

        try
        {
            rewardsManager.ShowRewards(reply.rewards, staticDataLoader.LatestVersion);
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
            requests.ReportOutOfStep();
            return false;
        }

        letter.collectedReward = true;
        announce();
        return true;
    }

    public void MarkAsRead(UserLetter letter) => markAsRead(letter).Forget();

    public void DeleteLetter(int letterId)
    {
        var deleted = LocalDeleteLetter(letterId);
        httpServices.Post(
            httpServices.BaseUrl + Paths.deleteLetter,
            new DeleteLetterData { letterId = letterId },
            result =>
            {
                if (result.isErr && !requests.TellIfRefused(result, "mail.deleteRefused", () => PutBackLetter(deleted)))
                    requests.ReportOutOfStep();
            }
        );
    }

    public void PutBackLetter(UserLetter? letter)
    {
        if (letter == null || inbox.Exists(kept => kept.id == letter.id))
            return;
        inbox = newestFirst(inbox.Append(letter));
        announce();
    }

    /// <summary>
    /// The letters as the server lists them: by date, and of the same second the later sent first, as its ids grow. A
    /// letter put back among others of its second went in after them, out of the order it had.
    /// </summary>
    static List<UserLetter> newestFirst(IEnumerable<UserLetter> letters) =>
        [.. letters.OrderByDescending(letter => letter.timestamp).ThenByDescending(letter => letter.id)];

    public UserLetter? LocalDeleteLetter(int letterId)
    {
        var deleted = inbox.Find(letter => letter.id == letterId);
        inbox.RemoveAll(letter => letter.id == letterId);
        announce();
        return deleted;
    }

    public int GetNotificationCount() => inbox.Count(letter => letter.unread);

    public void TryAutoCheck()
    {
        if (lastCheckTimeSec == null || clock.GetTime() - lastCheckTimeSec >= minCheckGapSec)
            checkMail();
    }

    public void ResetCheckTimer() => lastCheckTimeSec = null;

    public void Destroy()
    {
        timer.CancelTimeout(poll);
        timer.CancelTimeout(checkMail);
    }

    /// <summary>Away from the main menu the polling lapses, until something asks for a check.</summary>
    void poll()
    {
        if (screenController.CurrentScreen == ScreenId.main)
            checkMail();
    }

    void checkMail() => fetchInbox().Forget();

    async Task fetchInbox()
    {
        timer.CancelTimeout(checkMail);
        if (await executor.TryRequest() is { } mail)
            SetInboxData(mail.inbox, isInitialLoad: false);
        else
            timer.RestartTimeoutSec(retrySec, checkMail);
    }

    /// <summary>Shown as read at once; unread again without the server's answer, or with its refusal for now.</summary>
    async Task markAsRead(UserLetter letter)
    {
        letter.unread = false;
        readHere.Add(letter.id);
        announce();
        var isRead =
            await ask<MailMarkAsReadHttpResult>(
                Paths.markMailAsRead,
                letter,
                "Mark as read server error.",
                refused: "mail.readRefused"
            ) != null;
        if (!isRead)
            readHere.Remove(letter.id);
        // The inbox may have been listed afresh meanwhile, with another copy of this letter in it.
        foreach (var copy in inbox.Where(kept => kept.id == letter.id).Append(letter))
            copy.unread = !isRead;
        announce();
    }

    /// <summary>
    /// Null when the request failed or the server refused it. A letter changes only with the answer, or is put back
    /// when none comes, so with <paramref name="refused"/> one refused for now is told so and leaves the player there.
    /// </summary>
    async Task<TReply?> ask<TReply>(string path, UserLetter letter, string refusalLine, string? refused = null)
        where TReply : MailMarkAsReadHttpResult
    {
        var reply = await inputBlockManager.During(
            requests.AskOrReload<TReply>(path, new MailCollectRewardData { letterId = letter.id }, refused: refused)
        );
        if (reply is not { err: true })
            return reply;

        Log.Error(refusalLine);
        requests.ReportOutOfStep();
        return null;
    }

    void announce() => signalBus.Dispatch(UserMailSignalId.stateUpdate);
}
