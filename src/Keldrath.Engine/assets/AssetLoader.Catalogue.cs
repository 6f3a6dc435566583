namespace engine;

// What a key means: a registered asset, else one of a source, else an alias of another key, else a content file.
public sealed partial class AssetLoader
{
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
