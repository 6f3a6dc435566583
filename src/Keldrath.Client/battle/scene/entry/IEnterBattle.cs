namespace battle;

/// <summary>
/// Starts every battle. A callback's argument is true only when the begin failed before the battle was handed over:
/// one that was refused, parked or not needed answers false, as does one whose load-in then failed.
/// </summary>
public interface IEnterBattle
{
    bool InProgress { get; }

    /// <summary>An online match or a replay. A parked begin calls back at once, and again when it has run.</summary>
    void Begin(StartBattleValues values, Action<bool> callback);

    void Begin(MissionConfig mission, bool isStreamlinedPracticeMode, int deckId, Action<bool>? callback = null);
    void BeginVsBot(BotMatchEntry entry, MissionConfig mission, Action<bool>? callback = null);

    /// <summary>Unlike the callbacks, true means that the battle was handed over.</summary>
    Task<bool> ResumeMission(
        MissionConfig mission,
        MusicId musicId,
        IReadOnlyCollection<string> musicFactions,
        StartBattleValues values,
        bool isStreamlinedPracticeMode
    );

    void SetReturnScreen(ScreenId screenId);

    /// <summary>Drops a parked begin.</summary>
    void OnUserChanged();
}
