/*
 * Answers for the server, matchmaking, spectating and reconnecting in one object that holds no
 * state, so its flags stay false whatever is called before.
 */
namespace network;

/// <summary>There is no battle server, so no match is ever searched for, watched or rejoined.</summary>
public sealed class UnavailableBattleServer
    : IBattleServerManager,
        IMatchmakingService,
        ISpectatingService,
        IReconnectBattleService
{
    public bool IsAvailable => false;
    public bool IsSearching => false;
    public bool IsConnecting => false;
    public bool IsDraft => false;

    public bool CheckStartupReconnect() => false;

    public void SetMaintainConnectionForDuration(float seconds) { }

    /// <summary>
    /// Returns without starting anything or reporting a failure; a caller can learn that only from
    /// the flags above.
    /// </summary>
    public void StartQuickMatch(int deckId, int starRisk) { }

    public void ShowMatchmakingPopup() { }

    public void Stop() { }

    public void OnExitBattle() { }

    public void TryDeleteBattle(string matchId) { }

    public void ForceStop() { }

    public void ResetStartupCheck() { }

    public string GenerateLobbyName() => "";
}
