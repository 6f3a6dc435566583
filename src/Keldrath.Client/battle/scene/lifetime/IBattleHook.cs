namespace battle;

public readonly record struct BattleOpResult(bool err);

/// <summary>What the rest of the game knows of the running battle.</summary>
public interface IBattleHook : IBattleSignals
{
    string? CurrentBattleId { get; }
    bool IsInBattle { get; }
    bool IsSpectating { get; }
    bool IsReplay { get; }
    bool IsMultiplayer { get; }

    /// <summary>0 unless the battle is against another player.</summary>
    uint OpponentUserId { get; }

    /// <summary>Null without a battle.</summary>
    IInjector? BattleInjector { get; }

    /// <summary>Null without a battle.</summary>
    BattleContext? BattleContext { get; }

    /// <summary>Null unless a mission is being played.</summary>
    MissionConfig? battleMission { get; }

    void Update();
    void OnApplicationQuit();

    /// <summary>The screen that the end of the battle returns to.</summary>
    void SetReturnScreen(ScreenId screenId);

    /// <summary>Injects from the battle's context; false when there is none.</summary>
    bool Inject(object target);

    void AutoWinCommand();

    /// <summary>Tells the battle server whether the player wishes to play on without the turn timer.</summary>
    void SetNoClock(bool value);
}

/// <summary>Builds and tears down battles, one request at a time. For the state controller only.</summary>
public interface IBattleHookImpl
{
    void EnterBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback);
    void ExitBattle(BattleExitStatus status, Action<BattleOpResult>? callback);
    void ResetBattle(CreateBattleData createBattleData, Action<BattleOpResult>? callback);
    void LeaveAnySpectating(Action<BattleOpResult>? callback);
    void SurrenderAndExit(Action<BattleOpResult>? callback);

    /// <summary>Leaves that match if it is still the running one.</summary>
    void DynamicExitBattle(string? matchId, Action<BattleOpResult>? callback);
}
