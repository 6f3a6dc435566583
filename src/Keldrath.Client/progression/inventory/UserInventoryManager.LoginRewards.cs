/*
 * Asks the server for the login rewards, shows them after a short pause and then lets the
 * marketing popups follow. LoginRewards starts the task and turns its success into the callback's
 * failure flag.
 */
namespace progression;

public sealed partial class UserInventoryManager
{
    const int loginRewardsDelayMs = 1000;

    public required IHttpServices httpServices { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required IMarketingPopupManager marketingPopupManager { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }

    /// <summary>
    /// Set once a reply has arrived; a missing reply leaves it false, so that a later call can ask
    /// again.
    /// </summary>
    bool isLoginRewardsChecked;

    public void LoginRewards(Action<bool> callback) => answerLoginRewards(callback).Forget();

    async Task answerLoginRewards(Action<bool> callback) => callback(!await succeeds(tryLoginRewards));

    async Task<bool> tryLoginRewards()
    {
        if (isLoginRewardsChecked)
            return true;

        // The cast cuts off part hours: an offset of 5:30 is sent as 5, and -3:30 as -3.
        var body = new LoginChecksData { timezone = (int)TimeZoneInfo.Local.GetUtcOffset(clock.UtcNow).TotalHours };
        var reply = await httpServices.Ask<LoginRewardsResult>(Paths.loginRewards, body);
        // Another call may have finished during the wait. This one then reports success without
        // showing the rewards twice.
        if (isLoginRewardsChecked || reply == null)
            return isLoginRewardsChecked;

        isLoginRewardsChecked = true;
        if (reply.baseLoginRewards is { hasRewards: true, rewards: var rewards })
        {
            rewardsManager.SyncRewards(rewards);
            await inputBlockManager.During(timer.AwaitMs(loginRewardsDelayMs));
            rewardsManager.ShowRewards(rewards, staticDataLoader.LatestVersion);
        }
        await marketingPopupManager.CheckLoginPopups(reply);
        return true;
    }
}
