namespace account;

/// <summary>A service whose record must come from the server before the menus can show the player.</summary>
public interface IUserLoadRequirement
{
    /// <summary>Clearing this makes the next load ask the server again.</summary>
    bool IsLoaded { get; set; }

    /// <summary>Answers at once when already loaded. The callback's argument is true for a failure.</summary>
    void LoadFromServer(Action<bool> callback);

    /// <summary>
    /// Whether the last load failed because the server refused it for now, as with its database away: the server was
    /// reached and did nothing wrong, and the record is to be had again in a moment.
    /// </summary>
    bool IsRefused => false;
}

/// <param name="staticVersion">The version of the static data that the player's data was loaded against.</param>
/// <param name="refused">
/// The server refused the sign-in or the data for now, as with its database away: it was reached, and the player is to
/// be told so, to ask again in a moment, rather than that it could not be.
/// </param>
/// <param name="held">
/// Of a refusal: the game still holds the signed-in player's records from an earlier whole load, some of them only
/// marked to be fetched anew, which the main menu can show while they cannot be had.
/// </param>
public sealed record InitialLoadResult(
    bool err = false,
    bool accessDenied = false,
    bool steamTimeout = false,
    int staticVersion = 0,
    bool refused = false,
    bool held = false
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
