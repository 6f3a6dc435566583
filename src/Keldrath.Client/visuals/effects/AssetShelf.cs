namespace visuals;

/// <summary>Assets of one kind by name, each loaded once however many ask, and held until it is unloaded.</summary>
public class AssetShelf<T>(AssetLoader assets, Func<string, string> keyOf, string failure)
    where T : class
{
    readonly Dictionary<string, Entry> entries = [];

    /// <summary>Also after a failed load, which is remembered.</summary>
    public bool IsLoaded(string fileName) => entries.GetValueOrDefault(fileName)?.asset.Task.IsCompleted == true;

    /// <summary>Null if the load fails, or if the name is unloaded before it ends.</summary>
    public Task<T?> Load(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName))
        {
            Log.Error("Tried to load vfx with null name");
            return Task.FromResult<T?>(null);
        }
        if (!entries.TryGetValue(fileName, out var entry))
            fill(entries[fileName] = entry = new(), fileName).Forget();
        return entry.asset.Task;
    }

    public void Unload(string fileName)
    {
        if (entries.Remove(fileName, out var entry))
            entry.handle?.Dispose();
    }

    public void UnloadOthers(IReadOnlyCollection<string> keepFiles)
    {
        foreach (var name in entries.Keys.Except(keepFiles).ToList())
            Unload(name);
    }

    public void UnloadAll() => UnloadOthers([]);

    async Task fill(Entry entry, string name)
    {
        try
        {
            var handle = await assets.Acquire<T>(keyOf(name));
            if (entries.GetValueOrDefault(name) == entry)
                entry.handle = handle;
            else
                handle.Dispose();
        }
        catch (AssetException error)
        {
            Log.Error($"{failure}{name}. {error.Message}");
        }
        entry.asset.SetResult(entry.handle?.Result);
    }

    sealed class Entry
    {
        public readonly TaskCompletionSource<T?> asset = new();
        public AssetHandle<T>? handle;
    }
}
