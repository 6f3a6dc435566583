namespace battle;

/// <summary>A loaded replay. Its static data is null when the file's copy of it is damaged.</summary>
public sealed record ReplayData(
    StaticData? staticData,
    string rawStaticData,
    StartBattleValues startingValues,
    List<IAction> actions
);

public enum LoadReplayResultCode
{
    success,
    clientSimVersionMismatch,
    formatVersionMismatch,
    fileLoadError,
}

public readonly record struct LoadReplayResult(LoadReplayResultCode resultCode, ReplayData? data = null);
