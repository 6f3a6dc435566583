namespace network;

/// <summary>How a join of a battle in progress ended.</summary>
/// <param name="err">Another attempt may cure it: no answer, unreadable data, or a battle that would not load.</param>
/// <param name="notFound">The server no longer has the battle; nothing was entered, and no attempt will help.</param>
public readonly record struct CheckBattleResult(bool err, bool notFound = false);

/// <summary>Joins a match on its battle server, which answers with the whole battle.</summary>
public interface IBattleConnectHandler
{
    /// <summary>True while a join is under way.</summary>
    bool IsStartingBattle { get; }

    /// <summary>A join of the same match that is under way answers this caller too.</summary>
    void ConnectToBattle(string matchId, int protocolVersion, Action<CheckBattleResult>? callback);
}

/// <inheritdoc cref="IBattleConnectHandler"/>
public sealed class BattleConnectHandler() : AppSubsystem("BattleConnectHandler"), IBattleConnectHandler
{
    const float joinTimeoutSec = 10;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    public required ITCPServices tcpServices { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IMultiplayerHelper multiplayerHelper { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IAnalyticsController analyticsController { get; init; }
    public required IUserRankManager userRankManager { get; init; }

    readonly List<Action<CheckBattleResult>> checkCallbacks = [];
    Action<TCPServerMessage>? handler;
    ConnectionHold? battleConnectionHold;
    string? connectingToMatch;

    /// <summary>The battle that answers the join, while it comes over a slow line.</summary>
    MessageOnItsWay? answer;

    public bool IsStartingBattle => connectingToMatch != null;

    public void ConnectToBattle(string matchId, int protocolVersion, Action<CheckBattleResult>? callback)
    {
        if (callback != null)
            checkCallbacks.Add(callback);
        if (connectingToMatch == matchId)
        {
            WriteLog("Already in progress: " + matchId);
            return;
        }

        WriteLog("Connect to battle: " + matchId);
        connectingToMatch = matchId;
        tcpServices.RequestConnection(battleServer, ref battleConnectionHold);
        tcpServices.OnMessage(battleServer, handler ??= msg => onMessage(msg).Forget());
        tcpServices.SendMessage(battleServer, TCPClientMessageId.connectToBattleInProgress, matchId, true);
        (answer ??= new(tcpServices, battleServer)).Forget();
        timer.RestartTimeoutSec(joinTimeoutSec, onJoinMatchTimeout);
    }

    async Task onMessage(TCPServerMessage msg)
    {
        WriteLog("ON MESSAGE " + msg.messageId);
        if (msg.messageId == TCPServerMessageId.battleNotFound)
            onBattleNotFound(msg.messageBytes ?? []);
        else if (msg.messageId == TCPServerMessageId.fullBattleData)
            await onFullBattleData(msg);
    }

    void onBattleNotFound(byte[] body)
    {
        WriteLog("Battle not found");
        string matchId;
        try
        {
            matchId = BattleNotFound.Unpack(body).matchId;
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("battleNotFound unpack failure: " + unreadable.Message);
            return;
        }
        if (matchId != connectingToMatch)
            return;

        timer.CancelTimeout(onJoinMatchTimeout);
        disconnect();
        finalizeAndFlushCallbacks(new(err: false, notFound: true));
        userRankManager.ForceReloadServerData();
    }

    async Task onFullBattleData(TCPServerMessage msg)
    {
        WriteLog("Full battle data v2");
        // Once the battle itself has come, its loading may well take longer than the wait for it did.
        if (FullBattleData.PeekMatchId(msg.messageBytes ?? []) is { } arriving && arriving == connectingToMatch)
            timer.CancelTimeout(onJoinMatchTimeout);

        var unpacked = await multiplayerHelper.GetBattleValuesFromFullBattleDataServerMsg(msg);
        if (!unpacked.success)
        {
            // Data too damaged to name its match ends the join all the same.
            timer.CancelTimeout(onJoinMatchTimeout);
            disconnect();
            finalizeAndFlushCallbacks(new(err: true));
            return;
        }
        if (unpacked.values.matchId != connectingToMatch)
        {
            LogWarning($"Didn't match {connectingToMatch}, {unpacked.values.matchId}");
            return;
        }

        var failed = await Callback.Await<bool>(done => enterBattle.Begin(unpacked.values, done));
        disconnect();
        if (failed)
        {
            LogError("Enter battle err");
            finalizeAndFlushCallbacks(new(err: true));
            return;
        }
        analyticsController.LoginRejoinBattle();
        finalizeAndFlushCallbacks(new(err: false));
    }

    void onJoinMatchTimeout()
    {
        if (answer?.HasComeOn() == true)
        {
            WriteLog("The battle is still on its way: waiting for the rest of it");
            timer.RestartTimeoutSec(joinTimeoutSec, onJoinMatchTimeout);
            return;
        }
        WriteLog("onJoinMatchTimeout");
        disconnect();
        finalizeAndFlushCallbacks(new(err: true));
    }

    void disconnect()
    {
        tcpServices.ReleaseConnection(ref battleConnectionHold);
        if (handler != null)
            tcpServices.RemoveMessageCallback(battleServer, handler);
    }

    // Whoever asks while these run belongs to the next join.
    void finalizeAndFlushCallbacks(CheckBattleResult result)
    {
        connectingToMatch = null;
        List<Action<CheckBattleResult>> answering = [.. checkCallbacks];
        checkCallbacks.Clear();
        answering.ForEach(callback => callback(result));
    }
}
