/*
 * Sends the quest requests to the server and feeds the replies back into the manager. Check-ins go
 * through the executor and are spaced by the time of the last one, while replace, refill and
 * payout go through ask, which runs its callback only on a non-null reply. Replies that carry
 * quests end in LoadAllQuests, which replaces the whole list. The public request methods forget
 * their tasks, so a caller sees the outcome only through later state.
 */
namespace progression;

public sealed class CheckForNewQuestsExecutor() : UserRecordExecutor<ServerQuestsData>(Paths.checkForNewQuests);

public sealed partial class UserQuestManager
{
    const double checkinGapSec = 3600;

    public required CheckForNewQuestsExecutor executor { get; init; }
    public required UserRequests requests { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserInventoryManager inventoryManager { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IClock clock { get; init; }

    /// <summary>Null when the next check-in is to ask the server, however soon it comes.</summary>
    double? lastServerCheckTimeSec;

    public void ResetQuestSystemCheckin() => lastServerCheckTimeSec = null;

    public void QuestSystemCheckin(int version, bool autoPopup)
    {
        // The gap has to be exceeded: 3600 seconds after the last check-in is not yet due, 3601
        // is.
        var isDue = lastServerCheckTimeSec == null || clock.GetTime() - lastServerCheckTimeSec > checkinGapSec;
        // Without a loaded user id no time is stamped either, so the next call is free to try
        // again.
        if (isDue && userIDController.IsUserIdLoaded)
            checkForNewQuests(version, autoPopup).Forget();
    }

    public void ReplaceQuest(UserQuest userQuest, int version) =>
        ask<ReplaceQuestHttpResult>(Paths.replaceQuest, new ReplaceQuestData { questId = userQuest.staticId }, reply =>
                LoadAllQuests(reply, autoPopup: false, version)
            )
            .Forget();

    public void RefillQuests(int version, int totalCost) =>
        ask<RefillQuestsHttpResult>(Paths.refillQuests, new HttpPost(), reply =>
            {
                if (!reply.success)
                    return;

                // The cost goes to analytics alone; the request does not carry it, and the new
                // balance comes from the reply.
                analytics.SpendSilver("refillQuests", 1, totalCost);
                LoadAllQuests(reply, autoPopup: false, version);
                if (reply.hasCurrencyUpdate)
                    inventoryManager.SetCurrency(reply.currencyTypes, reply.currencyAmounts);
            })
            .Forget();

    public void CheckCompleteQuests() =>
        ask<CheckCompleteQuestsResult>(Paths.checkCompleteQuests, new HttpPost(), reply =>
                rewardsManager.ShowRewards(reply.rewards, staticDataLoader.LatestVersion)
            )
            .Forget();

    /// <summary>
    /// Ignores the hourly gap but still stamps the time, so a check-in soon after a successful
    /// fetch sends nothing.
    /// </summary>
    protected override Task<bool> fetch() => checkForNewQuests(staticDataLoader.LatestVersion, autoPopup: false);

    async Task<bool> checkForNewQuests(int version, bool autoPopup)
    {
        // Stamped before the await, so that a second check-in during the request is not due. A
        // failure clears it again, which lets the next one ask at once.
        lastServerCheckTimeSec = clock.GetTime();
        if (await executor.TryRequest() is not { success: true } state)
        {
            ResetQuestSystemCheckin();
            return false;
        }

        // Set first, because LoadAllQuests ends by dispatching stateUpdate, and listeners then
        // already find the manager loaded.
        IsLoaded = true;
        LoadAllQuests(state, autoPopup, version);
        return true;
    }

    async Task ask<TReply>(string path, HttpPost body, Action<TReply> onReply)
        where TReply : class
    {
        if (await requests.AskOrReload<TReply>(path, body) is { } reply)
            onReply(reply);
    }
}
