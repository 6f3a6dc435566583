/*
 * Accepts the calls of a watched battle and ignores them, keeping nothing from Setup for later
 * updates.
 */
namespace network;

/// <summary>No battle is ever watched.</summary>
public sealed class UnavailableSpectatorNetwork : ISpectatorNetworkManager
{
    public void Setup(IReadOnlyDictionary<ulong, uint>? latestActionIds) { }

    public void OnBattleReady() { }

    public void Update() { }

    public void OnExitBattle() { }

    public void OnDesync() { }
}
