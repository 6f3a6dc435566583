/*
 * Implements the interfaces of online battles with no connection behind them. The four classes
 * hold no state and don't call each other: state queries give false, commands return without
 * effect, and no callback is ever raised. Callers may therefore use them in any order and as often
 * as they like.
 */
namespace network;

/// <summary>There is no battle server, so no match is ever searched for, watched or rejoined.</summary>
public sealed class UnavailableBattleServer
    : IBattleServerManager,
        IMatchmakingService,
        ISpectatingService,
        IReconnectBattleService
{
    /// <summary>
    /// These are constants, so a call to StartQuickMatch doesn't turn IsSearching or IsConnecting
    /// true afterwards.
    /// </summary>
    public bool IsAvailable => false;
    public bool IsSearching => false;
    public bool IsConnecting => false;
    public bool IsDraft => false;

    public bool CheckStartupReconnect() => false;

    public void SetMaintainConnectionForDuration(float seconds) { }

    public void StartQuickMatch(int deckId, int starRisk) { }

    public void ShowMatchmakingPopup() { }

    public void Stop() { }

    public void OnExitBattle() { }

    /// <summary>
    /// The id isn't looked up, so an unknown or empty one passes without an error.
    /// </summary>
    public void TryDeleteBattle(string matchId) { }

    public void ForceStop() { }

    public void ResetStartupCheck() { }

    public string GenerateLobbyName() => "";
}

/// <summary>No action is sent, and none arrives.</summary>
public sealed class UnavailableBattleNetwork : IBattleNetworkManager
{
    /// <summary>
    /// The state may be null, as it isn't read. The task is already complete, so battle setup that
    /// awaits it isn't held up.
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

/// <summary>No opponent is there to see what the player points at.</summary>
public sealed class UnavailableInterfaceEvents : IBattleInterfaceNetworkEvents
{
    public void SendCardInspect(CardDisplay? card) { }

    public void SendCardSelect(CardDisplay? card) { }

    public void SendMapObjectSelect(MapObjectInstance? instance) { }
}

/// <summary>No battle is ever watched.</summary>
public sealed class UnavailableSpectatorNetwork : ISpectatorNetworkManager
{
    public void Setup(IReadOnlyDictionary<ulong, uint>? latestActionIds) { }

    public void OnBattleReady() { }

    public void Update() { }

    public void OnExitBattle() { }

    public void OnDesync() { }
}
