namespace network;

/// <inheritdoc cref="ISpectatingService"/>
public sealed class SpectatingService : ISpectatingService
{
    const ServerId battleServer = ServerId.spawnedBattleServer;

    /// <summary>A watch again that found no answer is asked again this much later, until the server answers.</summary>
    const int retryDelayMs = 2000;
    const double giveUpAfterSec = 300;

    /// <summary>A request that the server has not answered by then is asked again.</summary>
    const int answerWithinMs = 10_000;

    /// <summary>
    /// An answer whose battle is still being entered after this long counts as none: on a busy machine entering takes
    /// seconds, and one that never reports back would otherwise keep the watch waiting behind its overlay for ever.
    /// </summary>
    public const double enterWithinSec = 30;

    public required ITCPServices tcpServices { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IMultiplayerHelper multiplayerHelper { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required LoadingOverlay overlay { get; init; }
    public required ILineLostNotice lineLostNotice { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IClock clock { get; init; }

    Action<TCPServerMessage>? messageHandler;
    Action? timeoutHandler;
    ConnectionHold? connectionHold;

    /// <summary>Completes as the request ends, with whether the server answered it at all.</summary>
    TaskCompletionSource<bool>? requestEnded;
    bool isAnswered;

    /// <summary>Whether the battle that answers the request has come whole and is being read and entered.</summary>
    bool isEntering;

    /// <summary>When the battle that answers the request began to be entered.</summary>
    double enteringSince;

    public void Setup() { }

    public void SpectateMatch(string matchId, string ip, int port)
    {
        if (battleHook.IsInBattle)
        {
            Log.Info($"[SpectatingService] Cannot spectate {matchId}, already in battle: {battleHook.CurrentBattleId}");
            return;
        }

        Log.Info($"[SpectatingService] Spectate player: {matchId}, port: {port}, ip: {ip}");
        tcpServices.ChangePort(battleServer, ip, port);
        askToWatch(matchId);
    }

    /// <summary>Asks the battle server that the connection points at now.</summary>
    void askToWatch(string matchId)
    {
        isAnswered = isEntering = false;
        tcpServices.RequestConnection(battleServer, ref connectionHold);
        tcpServices.OnMessage(battleServer, messageHandler ??= onMessage);
        tcpServices.OnTimeout(battleServer, timeoutHandler ??= disconnect);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.spectateMatch, matchId, true);
    }

    public void WatchAgain(string matchId) => watchAgain(matchId).Forget();

    /// <summary>The board stays in view, under the notice that the line was lost, until the new watch is in.</summary>
    async Task watchAgain(string matchId)
    {
        Log.Info("[SpectatingService] Watch again: " + matchId);
        lineLostNotice.Hold(this);
        await overlay.Show();
        try
        {
            var left = await Callback.Await<BattleOpResult>(done =>
                stateController.ExitBattle(BattleExitStatus.reload, done)
            );
            if (left.err)
                return;
            if (!await watchUntilAnswered(matchId))
                popupsController.ShowBasicAlert("battle.disconnect");
        }
        finally
        {
            requestEnded = null;
            lineLostNotice.Release(this);
            overlay.Hide();
        }
    }

    /// <summary>
    /// Asks to watch until the server answers, whether with the battle or that it is over, as long as it may come
    /// back. The connection is held meanwhile, and the request is asked only while it is up: one asked while it is
    /// down would wait in its queue, and the server would answer each that piled up there.
    /// </summary>
    async Task<bool> watchUntilAnswered(string matchId)
    {
        var since = clock.GetTime();
        bool isGivenUp() => clock.GetTime() - since >= giveUpAfterSec;
        ConnectionHold? hold = null;
        tcpServices.RequestConnection(battleServer, ref hold);
        try
        {
            while (true)
            {
                while (!tcpServices.IsConnectedAndAuthed(battleServer))
                {
                    if (isGivenUp())
                        return false;
                    await timer.AwaitMs(retryDelayMs);
                }
                var ended = requestEnded = new();
                // Where the line came back: when the battle's process died, the seeker has pointed it at another.
                Log.Info($"[SpectatingService] Spectate player: {matchId}, where the line points now");
                askToWatch(matchId);
                if (await isAnsweredIn(ended))
                    return true;
                disconnect();
                Log.Info("[SpectatingService] No answer from the battle server, trying again");
                if (isGivenUp())
                    return false;
                await timer.AwaitMs(retryDelayMs);
            }
        }
        finally
        {
            tcpServices.ReleaseConnection(ref hold);
        }
    }

    /// <summary>
    /// Whether the server answered the request: in its time, or later while the battle that answers it is still coming
    /// over a slow line, which a request asked again would only hold up behind one more copy of it, or is being
    /// entered once it has come: on a busy machine that takes seconds, in which nothing more comes over the line.
    /// </summary>
    async Task<bool> isAnsweredIn(TaskCompletionSource<bool> ended)
    {
        answer.Forget();
        while (await Task.WhenAny(ended.Task, timer.AwaitMs(answerWithinMs)) != ended.Task)
            if (!isStillEntering() && !answer.HasComeOn())
                return false;
        return await ended.Task;
    }

    bool isStillEntering() => isEntering && clock.GetTime() - enteringSince < enterWithinSec;

    /// <summary>The battle that answers a request, while it comes over a slow line.</summary>
    MessageOnItsWay answer => field ??= new(tcpServices, battleServer);

    /// <summary>The lobby's members no longer see the player watching.</summary>
    public void OnExitBattle() => lobbyHook.UpdateSpectatingStatus(false, "");

    void onMessage(TCPServerMessage msg)
    {
        isAnswered |= msg.messageId is TCPServerMessageId.battleNotFound or TCPServerMessageId.matchSpectate;
        if (msg.messageId == TCPServerMessageId.battleNotFound)
        {
            Log.Info("[SpectatingService] Battle not found");
            popupsController.ShowBasicAlert("spectating.error");
            disconnect();
        }
        // A request asked again may be answered twice: the battle is entered once.
        else if (msg.messageId == TCPServerMessageId.matchSpectate && !battleHook.IsInBattle && !enterBattle.InProgress)
        {
            (isEntering, enteringSince) = (true, clock.GetTime());
            multiplayerHelper.GetBattleValuesFromFullBattleDataServerMsg(msg, enter);
        }
    }

    // Data that cannot be read would not read better a second time: the request ends there too.
    void enter(bool success, StartBattleValues values)
    {
        if (!success)
        {
            Log.Error("[SpectatingService] Could not read the battle of " + values.matchId);
            disconnect();
            return;
        }

        values.isSpectator = true;
        enterBattle.Begin(values, failed =>
        {
            Log.Info("[SpectatingService] Spectating enter battle: " + values.matchId);
            disconnect();
            if (failed)
                Log.Error("[SpectatingService] Match creation err, cannot spectate oh no: " + values.matchId);
            else
            {
                analyticsController.SpectateMatch();
                lobbyHook.UpdateSpectatingStatus(true, values.matchId);
            }
        });
    }

    void disconnect()
    {
        tcpServices.ReleaseConnection(ref connectionHold);
        if (messageHandler != null)
            tcpServices.RemoveMessageCallback(battleServer, messageHandler);
        if (timeoutHandler != null)
            tcpServices.RemoveTimeoutCallback(battleServer, timeoutHandler);
        requestEnded?.TrySetResult(isAnswered);
    }
}
