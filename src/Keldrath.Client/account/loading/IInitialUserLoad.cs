namespace account;

/// <summary>A service whose record must come from the server before the menus can show the player.</summary>
public interface IUserLoadRequirement
{
    /// <summary>Clearing this makes the next load ask the server again.</summary>
    bool IsLoaded { get; set; }

    /// <summary>Answers at once when already loaded. The callback's argument is true for a failure.</summary>
    void LoadFromServer(Action<bool> callback);
}

/// <param name="staticVersion">The version of the static data that the player's data was loaded against.</param>
public sealed record InitialLoadResult(
    bool err = false,
    bool accessDenied = false,
    bool steamTimeout = false,
    int staticVersion = 0
);

public readonly record struct InitialAuthResult(bool err, bool steamTimeout);

/// <summary>Signs in and fetches all of the player's data: one run, however many are waiting for it.</summary>
public interface IInitialUserLoad
{
    bool IsLoaded { get; }

    /// <summary>
    /// True once a run has fetched the signed-in player's data, until the next <see cref="Clear"/>: unlike
    /// <see cref="IsLoaded"/>, a single record being fetched anew leaves it so.
    /// </summary>
    bool HasLoadedPlayer { get; }

    void Load(Action<InitialAuthResult>? authCallback, Action<InitialLoadResult>? callback);
    Task<InitialLoadResult> LoadAsync();
    void BackgroundLoad();

    /// <summary>Makes the next load fetch the player's data again.</summary>
    void Clear();
}
