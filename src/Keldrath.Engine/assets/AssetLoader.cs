namespace engine;

/// <summary>
/// Loads assets by key and type. Keys that lead to one asset share it, and it is made once. A load may be asked for
/// on any thread; it completes on the main thread, and never inside the call.
/// </summary>
public sealed class AssetLoader : IDisposable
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

    // What a key means: a registered asset, else one of a source, else an alias of another key, else a content file.

    const int longestAliasChain = 16;

    readonly Dictionary<string, IAssetSource> registered = [];
    readonly List<IAssetSource> sources = [];
    readonly Dictionary<string, string> aliases = [];
    readonly List<(string prefix, Func<string, string?> target)> prefixAliases = [];
    readonly ContentFiles files;

    public bool Exists(string key) => resolve(key).source != null;

    /// <summary>An asset made in code, such as a record.</summary>
    public void Register(string key, Func<object> make) => RegisterAsync(key, () => Task.FromResult(make()));

    /// <summary>An asset made in code that has to wait for others.</summary>
    public void RegisterAsync<T>(string key, Func<Task<T>> make)
        where T : notnull => registered[key] = new Family<T>(key, _ => true, _ => make());

    /// <summary>Loaded as <see cref="Template"/> or <see cref="Template{T}"/>.</summary>
    public void RegisterTemplate<T>(string key, Func<T> build)
        where T : Element => Register(key, () => new Template<T>(build));

    /// <summary>A source added later is asked first.</summary>
    public void AddSource(IAssetSource source) => sources.Insert(0, source);

    /// <summary>A source for the keys that begin with a prefix. Both functions are given the rest of the key.</summary>
    public void AddSource<T>(string prefix, Func<string, bool> has, Func<string, Task<T>> make)
        where T : notnull => AddSource(new Family<T>(prefix, has, make));

    public void Alias(string key, string target) => aliases[key] = target;

    public void AliasPrefix(string prefix, string targetPrefix) => AliasPrefix(prefix, rest => targetPrefix + rest);

    /// <summary>Maps the rest of a key to another key, or to null to pass. The longest prefix is asked first.</summary>
    public void AliasPrefix(string prefix, Func<string, string?> target) =>
        prefixAliases.Insert(
            prefixAliases.FindLastIndex(alias => alias.prefix.Length > prefix.Length) + 1,
            (prefix, target)
        );

    internal async Task<SpriteSheet> LoadSheet(IEnumerable<(string name, string spriteKey)> sprites)
    {
        var loads = sprites.Select(it => (it.name, handle: Acquire<Sprite>(it.spriteKey))).ToArray();
        try
        {
            var handles = await Task.WhenAll(loads.Select(load => load.handle));
            return new SpriteSheet(
                loads.Select(load => KeyValuePair.Create(load.name, load.handle.ValueOfFinished().Result)),
                handles
            );
        }
        catch
        {
            foreach (var load in loads.Where(load => load.handle.IsCompletedSuccessfully))
                load.handle.ValueOfFinished().Dispose();
            throw;
        }
    }

    (string key, IAssetSource? source) resolve(string key)
    {
        for (var step = 0; step < longestAliasChain; step++)
        {
            if ((registered.GetValueOrDefault(key) ?? sources.Find(it => it.Has(key))) is { } source)
                return (key, source);
            if (aliasOf(key) is not { } target)
                return files.Find(key) is { } file ? (file, files) : (key, null);
            key = target;
        }
        return (key, null);
    }

    string? aliasOf(string key) =>
        aliases.GetValueOrDefault(key)
        ?? prefixAliases
            .Where(alias => key.StartsWith(alias.prefix, StringComparison.Ordinal))
            .Select(alias => alias.target(key[alias.prefix.Length..]))
            .FirstOrDefault(target => target != null);

    sealed class Family<T>(string prefix, Func<string, bool> has, Func<string, Task<T>> make) : IAssetSource
        where T : notnull
    {
        public bool Has(string key) => key.StartsWith(prefix, StringComparison.Ordinal) && has(key[prefix.Length..]);

        public async Task<object> Load(string key, Type type) => await make(key[prefix.Length..]);
    }
}
