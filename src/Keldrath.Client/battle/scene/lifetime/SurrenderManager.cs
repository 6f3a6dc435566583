/*
 * Turns a local or remote surrender into a SurrenderAction that is executed ahead of the queued
 * actions. Both routes end in doSafeSurrender, which halts the running action, empties the queue,
 * executes the surrender and then shows its result. The local route first records whether the
 * defeat goes unpaid and tells the network; the remote route only checks the match. Public methods
 * return before the work is done, as the tasks are forgotten.
 */
namespace battle;

/// <summary>Ends a battle by surrender, ahead of whatever is queued or being shown.</summary>
public interface ISurrenderManager
{
    /// <summary>The callback runs once the battle has ended, at once if it had already.</summary>
    void RequestSurrender(Action? callback = null);

    /// <summary>A player gave up on another client. Ignored unless it was in this match.</summary>
    void RemoteSurrender(PlayerId owner, string matchId);

    /// <inheritdoc cref="RemoteSurrender"/>
    void RemoteSurrenderByUserid(uint userId, string matchId);
}

/// <inheritdoc cref="ISurrenderManager"/>
public sealed class SurrenderManager : ISurrenderManager
{
    public required IBattleSimulationModel battleSim { get; init; }
    public required ILocalPlayer localPlayer { get; init; }
    public required IActionHandler actionHandler { get; init; }
    public required BattleOutcome outcome { get; init; }
    public required IBattleNetworkManager battleNetwork { get; init; }
    public required IStorytellingManager storytellingManager { get; init; }
    public required IReplayPort replay { get; init; }
    public required IBattleDisplayController display { get; init; }
    public required UnpaidSurrender unpaidSurrender { get; init; }

    public void RequestSurrender(Action? callback) => surrenderLocally(callback).Forget();

    public void RemoteSurrender(PlayerId owner, string matchId)
    {
        if (matchId != battleSim.Model.matchId)
            return;

        Log.Info("Do remote surrender");
        doSafeSurrender(owner).Forget();
    }

    public void RemoteSurrenderByUserid(uint userId, string matchId)
    {
        // A user id that belongs to no player here is dropped; the match id is checked by
        // RemoteSurrender.
        if (battleSim.GetPlayerByUserId(userId) is { } player)
            RemoteSurrender(player.owner, matchId);
    }

    async Task surrenderLocally(Action? callback)
    {
        try
        {
            await battleSim.WaitForThreadUnlock();
            // Asked after the wait, since the battle may end during it. The early return still
            // reaches the finally block, so the callback runs.
            if (outcome.IsGameEnded)
                return;

            Log.Info("Request surrender");
            // Taken before the surrender executes, from the length so far: with a minimum of 60
            // seconds, giving up at 45 is kept as unpaid.
            unpaidSurrender.GivenUp();
            storytellingManager.Cancel();
            battleNetwork.SendSurrender();
            await doSafeSurrender(localPlayer.LocalPlayerId);
        }
        finally
        {
            // Runs after an exception too, so a caller waiting to leave is not left hanging.
            callback?.Invoke();
        }
    }

    async Task doSafeSurrender(PlayerId owner)
    {
        actionHandler.HardStop();
        // The halted action may still hold the lock, so the display is stopped only once it is
        // released.
        await battleSim.WaitForThreadUnlock();
        display.StopShowing();
        battleNetwork.RefuseEnemyActions();

        var action = new SurrenderAction(owner);
        replay.AddAction(action);
        actionHandler.ClearQueue(typesToKeep: [ActionType.surrender]);

        var displayData = new DisplayData();
        // The execution is awaited before Show, which needs the display data handed in here.
        await actionHandler.ThreadSafeExecuteAction(action, useBackgroundThread: false, displayData);
        display.Show(displayData);
    }
}
