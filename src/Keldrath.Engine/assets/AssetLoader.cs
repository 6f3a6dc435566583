namespace engine;

/// <summary>
/// Loads assets by key and type. Keys that lead to one asset share it, and it is made once. A load may be asked for
/// on any thread; it completes on the main thread, and never inside the call.
/// </summary>
public sealed partial class AssetLoader : IDisposable
{
    readonly Dictionary<(string key, Type type), Entry> entries = [];

    public AssetLoader(ContentRoot content, IMainThread mainThread)
    {
        (Content, MainThread) = (content, mainThread);
        Svg = new SvgRasteriser(mainThread);
        files = new ContentFiles(this);
    }

    public ContentRoot Content { get; }
    public SvgRasteriser Svg { get; }
    public IMainThread MainThread { get; }

    /// <summary>How many assets are held.</summary>
    public int Count => entries.Count;

    /// <summary>Loads an asset for good. Fails with an <see cref="AssetException"/>.</summary>
    public async Task<T> Load<T>(string key) => (await Acquire<T>(key)).Result;

    /// <summary>Loads an asset until the handle is disposed.</summary>
    public async Task<AssetHandle<T>> Acquire<T>(string key)
    {
        await MainThread.Switch();
        var nextFrame = MainThread.NextFrame();
        var entry = hold(key, typeof(T));
        try
        {
            await nextFrame;
            var asset = await entry.asset;
            return asset is T wanted
                ? new AssetHandle<T>(wanted, () => MainThread.Run(() => release(entry)))
                : throw new InvalidCastException($"it is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        }
        catch (Exception error)
        {
            release(entry);
            throw new AssetException(key, error.Message, error);
        }
    }

    /// <summary>An asset that has been loaded as that type and is still held; otherwise null. Main thread only.</summary>
    public T? FindLoaded<T>(string key)
        where T : class =>
        entries.GetValueOrDefault((resolve(key).key, typeof(T))) is { asset.IsCompletedSuccessfully: true } entry
            ? entry.asset.ValueOfFinished() as T
            : null;

    public void Dispose()
    {
        foreach (var entry in entries.Values.ToArray())
            free(entry);
    }

    Entry hold(string key, Type type)
    {
        var (target, source) = resolve(key);
        if (!entries.TryGetValue((target, type), out var entry))
            entries[(target, type)] = entry = new Entry((target, type), make(source, target, type));
        entry.holds++;
        return entry;
    }

    static async Task<object> make(IAssetSource? source, string key, Type type) =>
        await (source ?? throw new FileNotFoundException($"there is no asset \"{key}\".")).Load(key, type);

    void release(Entry entry)
    {
        if (--entry.holds == 0)
            free(entry);
    }

    void free(Entry entry)
    {
        if (entries.Remove(entry.id) && entry.asset.IsCompletedSuccessfully)
            (entry.asset.ValueOfFinished() as IDisposable)?.Dispose();
    }

    sealed record Entry((string key, Type type) id, Task<object> asset)
    {
        public int holds { get; set; }
    }
}
