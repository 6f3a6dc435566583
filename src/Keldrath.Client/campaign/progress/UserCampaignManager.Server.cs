namespace campaign;

public sealed class LoadUserCampaignDataExecutor()
    : UserRecordExecutor<ServerUserCampaignDataList>(Paths.getUserCampaignData);

public sealed partial class UserCampaignManager
{
    const float retrySec = 60;

    public required LoadUserCampaignDataExecutor executor { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }

    readonly Dictionary<uint, HashSet<int>> pendingMissionCompleteCallsByUser = [];
    TaskCompletionSource<SendMissionCompleteResult> nextSendResult = new();

    public bool HasPendingMissionCompleteCall() => pendingFor(userId).Count > 0;

    public Task<SendMissionCompleteResult> CheckPendingMissionCompleteCalls()
    {
        var firstResult = nextSendResult.Task;
        checkPendingMissionCompleteCalls();
        return firstResult;
    }

    protected override async Task<bool> fetch()
    {
        var player = userId;
        if (player == 0 || await executor.TryRequest() is not { a.ids: var onServer })
            return false;

        pendingFor(player).UnionWith(localFile.MissionsOf(player).Except([0, .. onServer]));
        complete(player, onServer);
        return true;
    }

    protected override void onLoaded() => announce();

    void checkPendingMissionCompleteCalls()
    {
        timer.CancelTimeout(checkPendingMissionCompleteCalls);
        int[] waiting = [.. pendingFor(userId)];
        pendingFor(userId).Clear();
        foreach (var serverId in waiting)
            sendCompletedMission(serverId).Forget();
    }

    /// <summary>True when the server has taken it.</summary>
    async Task<bool> sendCompletedMission(int serverId)
    {
        if (serverId == 0)
            return false;

        var pending = pendingFor(userId);
        announce();
        var result = await httpServices.Post(
            httpServices.BaseUrl + Paths.completeMission,
            new CompleteMissionData { id = serverId }
        );
        if (result.isErr)
        {
            Log.Error("Error calling mission complete: " + result.errorType);
            pending.Add(serverId);
            answerWaiters(err: true);
            timer.RestartTimeoutSec(retrySec, checkPendingMissionCompleteCalls);
            return false;
        }

        answerWaiters(err: !tryShowRewards(result.data!));
        announce();
        return true;
    }

    bool tryShowRewards(string reply)
    {
        try
        {
            userRewardsManager.ShowRewards(
                Json.Read<CompleteMissionHttpResult>(reply)?.rewards,
                staticDataManager.LatestVersion
            );
            return true;
        }
        catch (Exception exception)
        {
            Log.Error("Mission rewards exception: " + exception.Message);
            return false;
        }
    }

    void answerWaiters(bool err)
    {
        var waiters = nextSendResult;
        nextSendResult = new();
        waiters.SetResult(new SendMissionCompleteResult(err));
    }

    HashSet<int> pendingFor(uint player) => missionsOf(player, pendingMissionCompleteCallsByUser);

    void announce() => signalBus.Dispatch(UserCampaignsSignalId.stateUpdate);
}
