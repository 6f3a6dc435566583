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

    public required IBattleHook battleHook { get; init; }
    public required IMasterStateController stateController { get; init; }
    public required IInputBlockManager inputBlockManager { get; init; }
    public required IMainThreadTimer timer { get; init; }
    public required IBattleConnectHandler _battleConnectHandler { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IPopupsController popupsController { get; init; }
    public required LoadingOverlay overlay { get; init; }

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
            // The connection stays as the battle left it: no new address, no user load, no retry.
            var joined = await Callback.Await<CheckBattleResult>(done =>
                _battleConnectHandler.ConnectToBattle(matchId, 3, done)
            );
            WriteLog("Connect to battle complete");
            popupsController.ShowBasicAlert(AlertFor(reason, joined));
        }
        finally
        {
            overlay.Hide();
            audioSystem.SetSuppressUISounds(false);
            inputBlockManager.Release(block);
            audioSystem.HoldMusic = false;
        }
    }

    /// <summary>A battle that the server no longer has is not recovered, though the join itself went well.</summary>
    public static string AlertFor(ReloadReason reason, CheckBattleResult joined) =>
        reason switch
        {
            ReloadReason.desync => "battle.desync",
            ReloadReason.criticalError => "battle.criticalError",
            _ when joined.err || joined.notFound => "battle.disconnect",
            _ => "battle.recovered",
        };
}
