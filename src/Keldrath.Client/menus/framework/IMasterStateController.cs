namespace menus;

/// <summary>
/// The front door for changing screens and for entering and leaving battles: one request at a time, in order.
/// Code that runs inside one of these requests must never wait for another.
/// </summary>
public interface IMasterStateController
{
    void EnterBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback = null);
    void ExitBattle(BattleExitStatus status, Action<BattleOpResult>? callback = null);
    void ResetBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback = null);
    void LeaveAnySpectating(Action<BattleOpResult>? callback = null);
    void SurrenderAndExit(Action<BattleOpResult>? callback = null);

    /// <summary>Leaves the battle that is running now, unless another has replaced it by the time its turn comes.</summary>
    void DynamicExitBattle();

    /// <summary>Refused during a battle. Without a callback, a failure ends on the start-up screen.</summary>
    void GoToScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null);

    Task<ScreenOpResult> GoToScreenAsync(ScreenId screenId);

    /// <inheritdoc cref="GoToScreen"/>
    void GoBackOneScreen(Action<ScreenOpResult>? callback = null);

    void DynamicGoToDefaultMenuScreen(Action<ScreenOpResult>? callback = null);
    void KickToStartupScreen(Action<ScreenOpResult>? callback = null);
    void GoToOrReloadScreen(ScreenId screenId, Action<ScreenOpResult>? callback = null);
}
