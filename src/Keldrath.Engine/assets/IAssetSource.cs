namespace engine;

/// <summary>Answers for a family of keys. Both calls come on the main thread.</summary>
public interface IAssetSource
{
    bool Has(string key);

    /// <summary>Makes the asset. The loader shares it, and disposes it once it is released.</summary>
    Task<object> Load(string key, Type type);
}

/// <summary>An asset is missing, damaged or not of the type asked for.</summary>
public sealed class AssetException(string key, string reason, Exception? cause = null)
    : Exception($"Cannot load \"{key}\": {reason}", cause)
{
    public string Key { get; } = key;
}

/// <summary>A hold on a loaded asset. The asset is freed when every hold is disposed, unless it was also loaded for good.</summary>
public sealed class AssetHandle<T>(T result, Action release) : IDisposable
{
    Action? release = release;

    public T Result { get; } = result;

    public void Dispose() => Interlocked.Exchange(ref release, null)?.Invoke();
}
