namespace progression;

/// <inheritdoc cref="IReportMatchResult"/>
public sealed class ReportMatchResult : IReportMatchResult
{
    const float reportRetrySec = 60;

    /// <summary>
    /// A report of an online battle whose pay the database failed is refused for now while the battle tries the pay
    /// again, every minute at the longest: it is sent again this soon, so that its player, looking at an ending with
    /// nothing earned on it, sees the pay shortly after it is made rather than up to a minute later, behind the battle's
    /// own minute. A refusal costs the server a look at the player's records.
    /// </summary>
    const float refusedForNowRetrySec = 10;
    const float noticeRetrySec = 5;
    const double matchEndedPatienceSec = 5;
    const int matchEndedPollMs = 100;

    public required IHttpServices httpServices { get; init; }
    public required IUserIDController userIDController { get; init; }
    public required IUserFriendsManager friendsManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }
    public required IUserRewardsManager rewardsManager { get; init; }
    public required MatchReportReply reply { get; init; }

    readonly List<PlayersReport> pendingCalls = [];

    /// <summary>The matches whose reports failed and have not been answered since, for their players.</summary>
    readonly HashSet<(string matchId, uint userId)> payWaiting = [];
    (string matchId, uint opponentId) startedMatch;
    double? lastMatchEndedSignalTimeSec;

    public void Setup() =>
        signalBus.AddListener(BattleNetworkSignalId.matchEnded, () => lastMatchEndedSignalTimeSec = clock.GetTime());

    public void StartNewMatch(string matchId, uint opponentId)
    {
        startedMatch = (matchId, opponentId);
        sendStartNotice();
    }

    public void SawEndGamePopup(string matchId) => reply.SawEndGamePopup(matchId);

    public bool IsPayWaiting(string matchId) => payWaiting.Contains((matchId, userIDController.Id));

    public void Report(ReportMatchRecord record) =>
        sendWhenEnded(new PlayersReport(record, userIDController.Id)).Forget();

    void sendStartNotice()
    {
        timer.CancelTimeout(sendStartNotice);
        var body = new StartNewMatchData { matchId = startedMatch.matchId, targetUserId = startedMatch.opponentId };
        httpServices.Post(httpServices.BaseUrl + Paths.startedNewMatch, body, result =>
        {
            if (result.isErr)
                retryLater(result, noticeRetrySec, sendStartNotice);
            else if (result.Read<FriendData>() is { name.Length: > 0 } opponent)
                friendsManager.AddRecentlyPlayed(opponent);
        });
    }

    /// <summary>The battle server tells the game server of the result first, so a player's report must not overtake it.</summary>
    async Task sendWhenEnded(PlayersReport report)
    {
        var startTime = clock.GetTime();
        if (report.record is { isMultiplayer: true, httpData.isSpectator: false })
            while (!hasBattleServerEnded(startTime))
                await timer.AwaitMs(matchEndedPollMs);
        await send(report);
    }

    bool hasBattleServerEnded(double waitingSince) =>
        lastMatchEndedSignalTimeSec is { } signalTime
        && (
            clock.GetTime() - waitingSince > matchEndedPatienceSec
            || clock.GetTime() - signalTime <= matchEndedPatienceSec
        );

    async Task send(PlayersReport report)
    {
        // Sent now, it would count for whoever has signed in since; it waits for its own player instead.
        if (report.userId != userIDController.Id)
        {
            pendingCalls.Add(report);
            timer.RestartTimeoutSec(reportRetrySec, retryPendingCalls);
            return;
        }

        rewardsManager.ClearRewardPopupTracking();
        var result = await httpServices.Post(httpServices.BaseUrl + Paths.reportMatchResults, report.record.httpData);
        if (result.Read<ReportMatchHttpResult>() is not { } answer)
        {
            pendingCalls.Add(report);
            markPayWaiting(report, isWaiting: true);
            // A player who signed out while the report waited for its turn takes it up again once back.
            if (report.userId != userIDController.Id)
                timer.RestartTimeoutSec(reportRetrySec, retryPendingCalls);
            else
                retryLater(result, result.isRefusedForNow ? refusedForNowRetrySec : reportRetrySec, retryPendingCalls);
        }
        else if (report.userId == userIDController.Id)
        {
            // Unmarked first, so that what shows the pay as it comes no longer says that it waits.
            markPayWaiting(report, isWaiting: false);
            reply.Apply(answer, report.record);
        }
    }

    void markPayWaiting(PlayersReport report, bool isWaiting)
    {
        var key = (report.record.httpData.matchId, report.userId);
        if (isWaiting ? payWaiting.Add(key) : payWaiting.Remove(key))
            signalBus.Dispatch(UserRewardsSignalId.payWaitingUpdate);
    }

    /// <summary>
    /// Sends the waiting reports again one after another: the server plays a player's reports through one at a time,
    /// and refuses the next while the last is still being played.
    /// </summary>
    void retryPendingCalls()
    {
        PlayersReport[] waiting = [.. pendingCalls];
        pendingCalls.Clear();
        sendInTurn(waiting).Forget();
    }

    async Task sendInTurn(PlayersReport[] waiting)
    {
        foreach (var report in waiting)
            await send(report);
    }

    void retryLater(HttpResult failure, float seconds, Action retry)
    {
        Log.Error("Error calling report match results: " + failure.errorType);
        timer.RestartTimeoutSec(seconds, retry);
    }

    sealed record PlayersReport(ReportMatchRecord record, uint userId);
}
