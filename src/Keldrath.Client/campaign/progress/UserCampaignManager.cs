namespace campaign;

public sealed class LoadUserCampaignDataExecutor()
    : UserRecordExecutor<ServerUserCampaignDataList>(Paths.getUserCampaignData);

/// <inheritdoc cref="IUserCampaignManager"/>
public sealed class UserCampaignManager : UserDataService, IUserCampaignManager
{
    public required CampaignProgressFile localFile { get; init; }
    public required IConfigDataLoader configDataLoader { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IForceTutorialHandler forceTutorialHandler { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required BuildConfig buildConfig { get; init; }
    public required LoadUserCampaignDataExecutor executor { get; init; }
    public required IHttpServices httpServices { get; init; }
    public required IUserRewardsManager userRewardsManager { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }

    readonly Dictionary<uint, HashSet<int>> completedMissionsByUser = [];

    public bool CompletedTutorialUnhandledEvent { get; set; }
    public int PracticeNotificationCount => GetRemainingPracticeMissions().Count;

    List<CampaignConfig> campaigns => configDataLoader.Get<SinglePlayerConfig>().campaigns;
    IEnumerable<MissionConfig> allMissions => campaigns.SelectMany(campaign => campaign.missions);
    uint userId => userIDController.Id;

    public void Setup() => recallLocalProgress();

    public void OnUserLogin()
    {
        CompletedTutorialUnhandledEvent = false;
        recallLocalProgress();
    }

    public void OnUserLogout() => CompletedTutorialUnhandledEvent = false;

    public bool IsMissionComplete(MissionConfig mission) =>
        userId != 0
            ? completedBy(userId).Contains(mission.serverId)
            : throw new InvalidOperationException("isMissionComplete called with no user id");

    public bool IsMissionUnlocked(MissionConfig mission)
    {
        if (userId == 0)
            throw new InvalidOperationException("IsMissionUnlocked called with no user id");

        return mission.IsInBuild(buildConfig.buildFlag)
            && (mission.prereqMission == null || IsMissionComplete(mission.prereqMission))
            && isFinished(mission.prereqCampaign)
            && campaigns.Find(campaign => campaign.missions.Contains(mission)) is { } owner
            && isFinished(owner.prereqCampaign)
            && (!owner.sequentialUnlock || isReached(mission, owner.missions));
    }

    public int MissionCompleteCount() => userId == 0 ? 0 : completedBy(userId).Count;

    public List<MissionConfig> GetAllPracticeMissions() => [.. allMissions.Where(mission => mission.isPractice)];

    public List<MissionConfig> GetRemainingPracticeMissions() =>
        userId == 0
            ? []
            : GetAllPracticeMissions().FindAll(mission => mission.isNewUserNotify && !IsMissionComplete(mission));

    public MissionConfig? GetMissionById(int id) => allMissions.FirstOrDefault(mission => mission.serverId == id);

    public MissionConfig? GetDefaultMission() => GetPracticeMission(Faction.vikings) ?? allMissions.FirstOrDefault();

    public MissionConfig? GetPracticeMission(Faction faction) =>
        GetAllPracticeMissions().Find(mission => mission.practiceFaction == faction);

    public void ReportMatchVictory(MissionConfig? mission, int staticVersion)
    {
        if (mission == null)
            return;

        analyticsController.MissionComplete(mission.referenceName, mission.index);
        if (userId == 0)
            return;

        complete(userId, [mission.serverId]);

        // A mission with rewards reaches the server in the match's report, which one without has not.
        if (mission.noRewards)
            sendCompletedMission(mission.serverId).Forget();
    }

    /// <summary>A defeat costs no progress.</summary>
    public void ReportMatchDefeat(MissionConfig? mission, int staticVersion) { }

    public async Task<bool> CompleteAllTutorialMissions()
    {
        if (userId == 0)
            return false;

        int[] tutorials =
        [
            .. allMissions.Where(mission => mission.isRequiredTutorial).Select(mission => mission.serverId),
        ];
        complete(userId, tutorials);
        foreach (var serverId in tutorials)
            if (!await sendCompletedMission(serverId))
                return false;
        return true;
    }

    void recallLocalProgress()
    {
        if (userId != 0)
            complete(userId, localFile.MissionsOf(userId));
    }

    void complete(uint player, IReadOnlyList<int> serverIds)
    {
        var wasInTutorial = isInTutorial();
        completedBy(player).UnionWith(serverIds);
        localFile.Add(player, serverIds);
        if (wasInTutorial && !isInTutorial())
            CompletedTutorialUnhandledEvent = true;
    }

    bool isInTutorial() => userId != 0 && forceTutorialHandler.GetRequiredTutorialMission() != null;

    bool isFinished(CampaignConfig? campaign) => campaign?.missions.TrueForAll(IsMissionComplete) ?? true;

    bool isReached(MissionConfig mission, List<MissionConfig> sequence) =>
        sequence
            .Index()
            .Any(step => step.Item == mission && (step.Index == 0 || IsMissionComplete(sequence[step.Index - 1])));

    HashSet<int> completedBy(uint player) => missionsOf(player, completedMissionsByUser);

    static HashSet<int> missionsOf(uint player, Dictionary<uint, HashSet<int>> byUser) =>
        byUser.TryGetValue(player, out var missions) ? missions : byUser[player] = [];

    const float retrySec = 60;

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
        if (player == 0 || await request(executor) is not { a.ids: var onServer })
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
