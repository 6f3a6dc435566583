namespace network;

/// <summary>Takes the running online battle down and builds it again from the battle server's state.</summary>
public interface IReloadBattle
{
    void ReloadCurrentBattle(ReloadBattle.ReloadReason reason);
}

/// <inheritdoc cref="IReloadBattle"/>
public sealed class ReloadBattle() : AppSubsystem("ReloadBattle"), IReloadBattle
{
    public enum ReloadReason
    {
        desync = 0,
        disconnect = 1,
        criticalError = 2,
        unknown = 3,
    }

    const int rejoinDelayMs = 100;
    const ServerId battleServer = ServerId.spawnedBattleServer;

    /// <summary>A join that found no answer is tried again this much later, as long as the server may come back.</summary>
    const int retryDelayMs = 2000;
    const int entryCheckMs = 100;

    /// <summary>A battle server away for longer is not waited for: it is not coming back to this battle.</summary>
    const double giveUpAfterSec = 300;

    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IBattleConnectHandler _battleConnectHandler { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required ITextManager textManager { get; init; }
    public required LoadingOverlay overlay { get; init; }
    public required ILineLostNotice lineLostNotice { get; init; }
    public required IClock clock { get; init; }
    public required ITCPServices tcpServices { get; init; }
    public required IEnterBattle enterBattle { get; init; }
    public required IUserChatManager userChatManager { get; init; }

    public void ReloadCurrentBattle(ReloadReason reason)
    {
        audioSystem.PlayUISound(SoundKey.battle_desync);
        var matchId = battleHook.CurrentBattleId;
        if (string.IsNullOrEmpty(matchId))
            throw new InvalidOperationException("Reload current battle match id fail: " + matchId);

        reload(matchId, reason).Forget();
    }

    async Task reload(string matchId, ReloadReason reason)
    {
        var block = inputBlockManager.Request();
        audioSystem.HoldMusic = true;
        if (reason == ReloadReason.disconnect)
            lineLostNotice.Hold(this);
        try
        {
            await overlay.Show();
            audioSystem.SetSuppressUISounds(true);
            var left = await Callback.Await<BattleOpResult>(done =>
                stateController.ExitBattle(BattleExitStatus.reload, done)
            );
            if (left.err)
            {
                LogError("Failed to exit");
                return;
            }

            await timer.AwaitMs(rejoinDelayMs);
            audioSystem.SetSuppressUISounds(false);
            WriteLog("FORCE RECONNECT");
            var joined = await joinUntilAnswered(matchId);
            WriteLog("Connect to battle complete");
            // The server may have sent the player to the battle by another way meanwhile, which is still entering it
            // and would clear the alert as it comes in.
            while (enterBattle.InProgress)
                await timer.AwaitMs(entryCheckMs);
            lineLostNotice.Release(this);
            tell(AlertFor(reason, joined));
        }
        finally
        {
            lineLostNotice.Release(this);
            overlay.Hide();
            audioSystem.SetSuppressUISounds(false);
            inputBlockManager.Release(block);
            audioSystem.HoldMusic = false;
        }
    }

    /// <summary>
    /// A battle that goes on is told why it was loaded again on its chat strip, which takes no input: a player back on
    /// a running clock plays at once. One that did not come back is told so in an alert, over the menus.
    /// </summary>
    void tell(string textKey)
    {
        if (battleHook.IsInBattle && !battleHook.IsSpectating)
            userChatManager.TellBattle(textManager.GetText(textKey));
        else
            popupsController.ShowBasicAlert(textKey);
    }

    /// <summary>
    /// The connection stays as the battle left it: no new address and no user load. A join that found no answer is
    /// tried again while the server may yet come back, such as one that is being started again; the player is told
    /// meanwhile that the line is lost. The connection is held all the while, and a join is asked again only once it
    /// is up: one asked while it is down waits in its queue, and the server would answer each that piled up there. An
    /// answer, that the battle is here or that it is not, ends the tries.
    /// </summary>
    async Task<CheckBattleResult> joinUntilAnswered(string matchId)
    {
        var since = clock.GetTime();
        bool isGivenUp() => clock.GetTime() - since >= giveUpAfterSec;
        ConnectionHold? hold = null;
        tcpServices.RequestConnection(battleServer, ref hold);
        try
        {
            while (true)
            {
                var joined = await Callback.Await<CheckBattleResult>(done =>
                    _battleConnectHandler.ConnectToBattle(matchId, 3, done)
                );
                if (!joined.err || isGivenUp())
                    return joined;
                lineLostNotice.Hold(this);
                WriteLog("No answer from the battle server, trying again");
                do await timer.AwaitMs(retryDelayMs);
                while (!tcpServices.IsConnectedAndAuthed(battleServer) && !isGivenUp());
            }
        }
        finally
        {
            tcpServices.ReleaseConnection(ref hold);
        }
    }

    /// <summary>
    /// A battle that the server no longer has is not recovered, though the join itself went well: it ended while the
    /// line was lost.
    /// </summary>
    public static string AlertFor(ReloadReason reason, CheckBattleResult joined) =>
        reason switch
        {
            ReloadReason.desync => "battle.desync",
            ReloadReason.criticalError => "battle.criticalError",
            _ when joined.notFound => "battle.endedMeanwhile",
            _ when joined.err => "battle.disconnect",
            _ => "battle.recovered",
        };
}
