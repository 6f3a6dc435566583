namespace battle;

/// <summary>What a countdown shows: the whole seconds left, and how full its ring is.</summary>
public readonly record struct TimerData(bool show, int value, float percent, TeamId teamId, bool isActive);

/// <summary>The battle server's word on how much of a turn, or of the mulligan, is used up.</summary>
public readonly record struct SyncTurnTimerData(
    int turnCount,
    bool isMulliganComplete,
    int timeElapsedMs,
    int timerBonusCount,
    bool isTimersDisabled
);

/// <summary>Limits the mulligan and the turns of a match against a player or a bot.</summary>
public interface ITurnTimerManager : ITurnTimerPort
{
    void StartTimer();
    TimerData GetTimerData();
    void Update();
    void SyncTurnTimer(SyncTurnTimerData data);
    void UpdateTurnTimerMode(bool isServerTurnTimerDisabled, bool resetTurnTimers, int timeElapsedMs);
}

/// <summary>Notices when the local player has long done nothing in their own turn.</summary>
public interface IIdleTimerManager : IIdleTimerPort
{
    void TickUpdate();
}
