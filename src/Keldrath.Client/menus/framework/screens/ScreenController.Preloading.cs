/*
 * Fetches what a screen needs before it is entered, as its ScreenNeeds flags ask. preloadData
 * calls load, which checks the user data, then the static data, and last waits for the card pools;
 * a failed check skips the rest. The resulting version goes on to the screen's controller and
 * view, while null stops the entry.
 */
namespace menus;

public sealed partial class ScreenController
{
    public required IInitialUserLoad initialUserLoad { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IMiniCardManager miniCardManager { get; init; }
    public required IConnectionErrorHandler connectionErrorHandler { get; init; }

    /// <summary>The static data version to enter the screen with; null when something it needs cannot be had.</summary>
    async Task<int?> preloadData(ScreenId screenId)
    {
        Log.Info("[ScreenController] Preload data: " + screenId);
        var version = await load(screens[screenId].needs);
        Log.Info("[ScreenController] Data preload complete: " + (version == null));
        // Once the game is quitting, even data that did arrive counts as missing, so that no scene
        // is loaded for it.
        return isApplicationQuit ? null : version;
    }

    async Task<int?> load(ScreenNeeds needs)
    {
        if (needs.HasFlag(ScreenNeeds.userData) && !await checkUserData())
            return null;

        // A screen that needs no static data gets version 0, which still lets it be entered; null
        // does not.
        var version = needs.HasFlag(ScreenNeeds.staticData) ? await checkStaticData() : 0;
        if (version == null)
            return null;

        if (needs.HasFlag(ScreenNeeds.cardPool))
            await Callback.Await(cardDisplayManager.OnLoaded);
        if (needs.HasFlag(ScreenNeeds.miniCardPool))
            await Callback.Await(miniCardManager.OnLoaded);
        return version;
    }

    async Task<bool> checkUserData()
    {
        var result = await initialUserLoad.LoadAsync();
        // No error gives true. An error with accessDenied gives false at once, without the alerts
        // below.
        if (!result.err || result.accessDenied)
            return !result.err;

        Log.Warning("[ScreenController] The player's data could not be loaded");
        if (result.steamTimeout)
            await Callback.Await(connectionErrorHandler.SteamIssue);
        else
            await Callback.Await(shown => connectionErrorHandler.PostError(shown));
        return false;
    }

    /// <summary>
    /// An error becomes null, whatever version came with it.
    /// </summary>
    Task<int?> checkStaticData() =>
        Callback.Await<int?>(done => staticDataManager.SyncLatestVersion((err, version) => done(err ? null : version)));
}
