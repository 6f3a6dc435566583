/*
 * Loads portrait sprites ahead of use and keeps their asset handles by path until they are
 * released. Callers await RequestImages, then read sprites synchronously, and later call
 * UnloadOthers with the paths still needed. The loader owns the handles, so releasing a path
 * disposes its handle.
 */
namespace campaign;

/// <summary>Holds the portraits of the line that is showing.</summary>
public interface IStorytellingLoader
{
    /// <summary>Never fails: an image that cannot be loaded counts as loaded, and has no sprite.</summary>
    Task RequestImages(IEnumerable<string> paths);

    void UnloadOthers(IEnumerable<string> pathsToKeep);
    bool IsLoaded(string path);
    Sprite? SyncGetSprite(string? path);
}

/// <inheritdoc cref="IStorytellingLoader"/>
public sealed class StorytellingLoader(Stage stage, IClock clock) : IStorytellingLoader
{
    /// <summary>
    /// A null value records a load that failed, so IsLoaded is true for that path and it is not
    /// tried again until it is unloaded.
    /// </summary>
    readonly Dictionary<string, AssetHandle<Sprite>?> loaded = [];

    public Task RequestImages(IEnumerable<string> paths) =>
        Task.WhenAll(paths.Distinct().Where(path => !IsLoaded(path)).Select(loadImage));

    public void UnloadOthers(IEnumerable<string> pathsToKeep)
    {
        var started = clock.GetTimeMs();
        // Copied to a list because release changes the dictionary being walked.
        foreach (var path in loaded.Keys.Except(pathsToKeep).ToList())
            release(path);
        Log.Trace($"[StorytellingLoader] Unload time:  {clock.GetTimeMs() - started}");
    }

    public bool IsLoaded(string path) => loaded.ContainsKey(path);

    public Sprite? SyncGetSprite(string? path) => loaded.GetValueOrDefault(path ?? "")?.Result;

    async Task loadImage(string path)
    {
        var started = clock.GetTimeMs();
        AssetHandle<Sprite>? image = null;
        try
        {
            image = await stage.Assets.Acquire<Sprite>($"Assets/Resources_moved/{path}.png");
        }
        catch (AssetException failure)
        {
            Log.Warning($"[StorytellingLoader] {failure.Message}");
        }

        // Overlapping requests can both load this path, as it is recorded only here; the earlier
        // handle is disposed before it is replaced.
        release(path);
        loaded[path] = image;
        Log.Trace($"[StorytellingLoader] Image load time:  {clock.GetTimeMs() - started}");
    }

    void release(string path)
    {
        if (loaded.Remove(path, out var image))
            image?.Dispose();
    }
}
