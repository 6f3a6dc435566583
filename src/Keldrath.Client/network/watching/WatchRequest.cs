namespace network;

/// <inheritdoc cref="ISpectatingService"/>
public sealed class SpectatingService : ISpectatingService
{
    const ServerId battleServer = ServerId.spawnedBattleServer;

    /// <summary>A watch again that found no answer is asked again this much later, until the server answers.</summary>
    const int retryDelayMs = 2000;
    const double giveUpAfterSec = 300;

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
    (string ip, int port) watchedOn;

    /// <summary>Completes as the request ends, with whether the server answered it at all.</summary>
    TaskCompletionSource<bool>? requestEnded;
    bool isAnswered;

    public void Setup() { }

    public void SpectateMatch(string matchId, string ip, int port)
    {
        if (battleHook.IsInBattle)
        {
            Log.Info($"[SpectatingService] Cannot spectate {matchId}, already in battle: {battleHook.CurrentBattleId}");
            return;
        }

        Log.Info($"[SpectatingService] Spectate player: {matchId}, port: {port}, ip: {ip}");
        (watchedOn, isAnswered) = ((ip, port), false);
        tcpServices.ChangePort(battleServer, ip, port);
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
            for (var since = clock.GetTime(); ; await timer.AwaitMs(retryDelayMs))
            {
                requestEnded = new();
                SpectateMatch(matchId, watchedOn.ip, watchedOn.port);
                if (await requestEnded.Task || clock.GetTime() - since >= giveUpAfterSec)
                    return;
            }
        }
        finally
        {
            requestEnded = null;
            lineLostNotice.Release(this);
            overlay.Hide();
        }
    }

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
        else if (msg.messageId == TCPServerMessageId.matchSpectate)
            multiplayerHelper.GetBattleValuesFromFullBattleDataServerMsg(msg, enter);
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
