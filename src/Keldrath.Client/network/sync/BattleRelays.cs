namespace network;

/// <summary>
/// What the battle server passes on from the other side during a match, besides its actions: a surrender, a wish to
/// play without the clock, the turn timers and the battle's length by the server, emotes and the pointer. Each goes to the service it is for.
/// </summary>
public sealed class BattleRelays() : AppSubsystem("BattleRelays")
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required ILobbyHook lobbyHook { get; init; }
    public required ISurrenderManager surrenderManager { get; init; }
    public required ITurnTimerManager turnTimerManager { get; init; }
    public required IVictoryManager victoryManager { get; init; }
    public required IEmotesUIManager emotesUIManager { get; init; }
    public required IBattleInterfaceNetworkEvents battleInterfaceNetworkEvents { get; init; }

    /// <summary>Each player's wish to play without the clock, as the server last announced it.</summary>
    readonly Dictionary<ulong, bool> serverNoClockSettings = [];

    BattleModel model => battleSim.Model;

    /// <summary>Hands on a relayed message; a message of another kind is not one of these, and is left alone.</summary>
    public void Receive(TCPServerMessageId id, byte[] body)
    {
        switch (id)
        {
            case TCPServerMessageId.surrenderRelay:
                receiveSurrender(body);
                return;
            case TCPServerMessageId.battleInterfaceRelay:
                battleInterfaceNetworkEvents.ReceivedMessage(body);
                return;
            case TCPServerMessageId.playerUpdatedNoClock:
                receiveNoClock(PlayerNoClock.Unpack(body));
                return;
            case TCPServerMessageId.syncTurnTimerData:
                syncTurnTimer(body);
                return;
            case TCPServerMessageId.battleEmoteRelay:
                emotesUIManager.ReceivedMessage(body);
                return;
        }
    }

    void receiveSurrender(byte[] body)
    {
        WriteLog("Received opponent surrender");
        SurrenderRelay relay;
        try
        {
            relay = SurrenderRelay.Unpack(body);
        }
        catch (ArgumentOutOfRangeException)
        {
            return;
        }

        WriteLog($"Receive surrender {relay.userId}, matchId: {relay.matchId}");
        // Only the opponent's word counts here: our own surrender has run already.
        if (battleSim.GetPlayerByUserId(relay.userId) is { } player && player.owner == localPlayer.PrimaryOpponentID)
            surrenderManager.RemoteSurrender(player.owner, relay.matchId);
    }

    /// <summary>The lobby tells the players of a change of a wish; the turn timers follow every word of the server.</summary>
    void receiveNoClock(PlayerNoClock update)
    {
        if (serverNoClockSettings.GetValueOrDefault(update.userId) != update.noClock)
        {
            serverNoClockSettings[update.userId] = update.noClock;
            lobbyHook.ReceivedNoClockUpdate(update.userId, update.noClock, update.isServerTurnTimerDisabled);
        }
        turnTimerManager.UpdateTurnTimerMode(update.isServerTurnTimerDisabled, update.resetTurnTimers, 0);
    }

    void syncTurnTimer(byte[] body)
    {
        TurnTimerSync sync;
        try
        {
            sync = TurnTimerSync.Unpack(body);
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError(unreadable.Message);
            return;
        }

        foreach (
            var (seat, penalty) in (ReadOnlySpan<(int, bool)>)
                [(sync.playerA, sync.afkPenaltyA), (sync.playerB, sync.afkPenaltyB)]
        )
            if (model.players.GetValueOrDefault((uint)seat) is { } player)
                player.afkTurnTimerPenalty = penalty;
        turnTimerManager.SyncTurnTimer(
            new(
                sync.turnCount,
                sync.isMulliganComplete,
                sync.timeElapsedMs,
                sync.timerBonusCount,
                sync.isTimersDisabled
            )
        );
        if (sync.battleElapsedMs is { } battleMs)
            victoryManager.HearSecondsByServer(battleMs / 1000.0);
    }
}
