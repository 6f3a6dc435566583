/*
 * Fills the battle's network role with calls that do nothing, so a battle can run against it
 * without a connection.
 */
namespace network;

/// <summary>No action is sent, and none arrives.</summary>
public sealed class UnavailableBattleNetwork : IBattleNetworkManager
{
    /// <summary>
    /// Already finished, so awaiting it goes straight on; the state is ignored, null included.
    /// </summary>
    public Task Setup(StartBattleState? fullState) => Task.CompletedTask;

    public void OnBattleReady() { }

    public void Update() { }

    public void SendSurrender() { }

    public void TrySendEmote(Emote emote) { }

    public void RequestOpponentPass() { }

    public void OnExitBattle(BattleExitStatus status) { }

    public void OnDidAction() { }

    public void OnExecutedAction(IAction action) { }

    public void OnDesync() { }

    public void RefuseEnemyActions() { }

    public void OnGameEndConfirmed() { }
}
