namespace network;

/// <inheritdoc cref="ISpectatingService"/>
public sealed class SpectatingService : ISpectatingService
{
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required ITCPServices tcpServices { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IMultiplayerHelper multiplayerHelper { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required IBattleHook battleHook { get; init; }
    public required IAnalyticsController analyticsController { get; init; }

    Action<TCPServerMessage>? messageHandler;
    Action? timeoutHandler;
    ConnectionHold? connectionHold;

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
        tcpServices.RequestConnection(battleServer, ref connectionHold);
        tcpServices.OnMessage(battleServer, messageHandler ??= onMessage);
        tcpServices.OnTimeout(battleServer, timeoutHandler ??= disconnect);
        tcpServices.SendMessage(battleServer, TCPClientMessageId.spectateMatch, matchId, true);
    }

    /// <summary>The lobby's members no longer see the player watching.</summary>
    public void OnExitBattle() => lobbyHook.UpdateSpectatingStatus(false, "");

    void onMessage(TCPServerMessage msg)
    {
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
    }
}
