/*
 * Routes what the battle server sends into the running battle. onMessage is the entry: it confirms
 * the match end first, drops the rest while refusing or unconnected, then passes action messages
 * to receiveActions and other ids to handleOther. Actions go one by one through the ledger, and
 * those it accepts are queued for execution. Failures that leave the board in doubt end in
 * forceReloadBattle, which also sets isBattleEnded and so stops the action loop. The receive times
 * stamped on the way feed the silence checks run from Update.
 */
namespace network;

// What the battle server sends during the match.
public sealed partial class BattleNetworkManager
{
    void onMessage(TCPServerMessage msg)
    {
        WriteLog("Receive remote msg " + msg.messageId);
        var body = msg.messageBytes ?? [];
        // Handled ahead of the refusing check, so the server's word on the end still arrives after
        // RefuseEnemyActions has shut out everything else.
        if (msg.messageId == TCPServerMessageId.matchEnded)
        {
            confirmEnd(body);
            return;
        }
        if (isRefusing || !didConnect)
        {
            WriteLog(isRefusing ? "Intercepted by refusing mode" : "Intercepted because did connect");
            return;
        }

        // Renewed only for messages that get past the check above. watchTheLine measures silence
        // from here and reloads the battle once 30 seconds pass without a new stamp.
        lastServerReceiveTime = now;
        if (msg.messageId is TCPServerMessageId.battleActionRelay or TCPServerMessageId.battleActionList)
            receiveActions(body);
        else
            try
            {
                handleOther(msg.messageId, body);
            }
            catch (Exception error)
            {
                Log.ReportCaughtException(error);
                forceReloadBattle(ReloadBattle.ReloadReason.unknown);
            }
    }

    /// <summary>
    /// Only the match id is unpacked. A matchEnded for another match confirms nothing, and an
    /// unreadable one is logged without a reload, but both count as having heard from the server.
    /// </summary>
    void confirmEnd(byte[] body)
    {
        lastServerReceiveTime = now;
        try
        {
            if (MatchEnded.UnpackMatchId(body) == model.matchId)
                victoryManager.SetServerConfirmedGameEnded();
        }
        catch (ArgumentOutOfRangeException unreadable)
        {
            LogError("matchEnded unpack failure: " + unreadable.Message);
        }
    }

    void receiveActions(byte[] body)
    {
        lastActionReceivedTime = now;
        try
        {
            var packer = BytePack.Reading(body);
            // One body can carry several actions, read back to back until the packer is empty. The
            // isBattleEnded test matters because receive can force a reload halfway through, after
            // which the remaining actions must not be queued on the old board.
            while (packer.IsUnpackRemaining && !isBattleEnded)
            {
                // Without a readable action the rest of the list is given up and the battle is
                // reloaded as a desync; actions queued before it stay queued.
                if (networkActionParse.ExtractNextActionFromBytePacker(packer) is not { } action)
                {
                    Log.Error("[BattleNetwork] LIST MODE next action in list caused error.");
                    forceReloadBattle(ReloadBattle.ReloadReason.desync);
                    return;
                }
                WriteLog("LIST MODE Receive remote action " + action.UniqueId);
                receive(action);
            }
        }
        catch (Exception error)
        {
            Log.Error(error.ToString());
            forceReloadBattle(ReloadBattle.ReloadReason.unknown);
        }
    }

    void receive(IAction action)
    {
        // An owner missing from the model counts as not having finished the mulligan. Verdicts
        // without a case below fall out of the switch and reach QueueAction.
        var owner = model.players.GetValueOrDefault(action.Owner.id);
        switch (ledger.Receive(action, owner?.isMulliganComplete == true))
        {
            case ReceivedActionVerdict.early:
                WriteLog("Rejected non-mulligan action because mulligans aren't done yet: " + ledger.AllActions.Count);
                forceReloadBattle(ReloadBattle.ReloadReason.unknown);
                return;
            case ReceivedActionVerdict.repeat:
                if (!ActionLedger.IsMulligan(action))
                    Log.Info("[BattleNetwork] Ignore repeat action " + action.Id);
                return;
            // An action that skips ahead is dropped without a reload. With Counter at 7, id 9
            // lands here and the log names 8 as expected; the health check sends Counter, which
            // tells the server how far this client has come.
            case ReceivedActionVerdict.gap:
                Log.Info($"[BattleNetwork] Received action id {action.Id}, expected: {ledger.Counter + 1}");
                return;
        }

        WriteLog(
            ActionLedger.IsMulligan(action)
                ? "Add received mulligan: " + (ledger.AllActions.Count - 1)
                : "Add received action with id " + action.Id
        );
        actionHandler.QueueAction(action, isAutomated: true);
    }

    void handleOther(TCPServerMessageId id, byte[] body)
    {
        // Ids without a case are ignored, though they have already renewed lastServerReceiveTime.
        // An exception from a case reaches the catch in onMessage and reloads the battle.
        switch (id)
        {
            case TCPServerMessageId.battleNotFound:
                WriteLog("BATTLE NOT FOUND: " + model.matchId);
                var missing = BattleNotFound.Unpack(body).matchId;
                // An answer naming a different match must not end this one, so it is only logged.
                // Otherwise forceExitBattle disconnects and leaves the battle instead of reloading
                // it.
                if (missing != "" && missing != model.matchId)
                {
                    LogWarning(
                        $"Received match not found for incorrect match: {missing}, currently in match: {model.matchId}"
                    );
                    return;
                }
                WriteLog("Cannot recreate battle, exit");
                forceExitBattle();
                return;
            case TCPServerMessageId.battleActionRejected:
                WriteLog("Desync reported, reloading: " + model.matchId);
                forceReloadBattle(ReloadBattle.ReloadReason.desync);
                return;
            case TCPServerMessageId.requestActionBacklog:
                WriteLog("REQUEST ACTION BACKLOG");
                // The body holds an action id, and resending starts at the one after it: 12 gives
                // 13. resendActionsFromId takes only the local player's actions from the ledger.
                resendActionsFromId((uint)BytePack.Reading(body).UnpackInt() + 1);
                return;
            case TCPServerMessageId.healthCheckServerAck:
                WriteLog("Received health check server ack");
                return;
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
        // Comparing with the stored wish keeps a repeat from reaching the lobby. The new value is
        // stored before the lobby is told.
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

        // Pairs each seat with its own penalty flag; a seat that model.players does not hold is
        // skipped. Both flags are set before the timers are synced below, and an unreadable body
        // has returned by then, changing neither.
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
    }
}
