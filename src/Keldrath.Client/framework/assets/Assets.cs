namespace framework;

/// <summary>How the game asks for packaged assets. A load that fails faults its task and logs nothing.</summary>
public static class Assets
{
    public static Task<T> LoadAddressable<T>(this AssetLoader assets, string path) => assets.Load<T>(path);

    /// <summary>A template as a maker of its <typeparamref name="T"/>; null when it has none.</summary>
    public static async Task<Template<T>?> LoadAddressableGameObj<T>(this AssetLoader assets, string path)
        where T : Element => (await assets.Load<Template>(path)).As<T>();

    /// <summary>For keys that may be absent: those give null.</summary>
    public static async Task<T?> TryLoadAddressable<T>(this AssetLoader assets, string path)
        where T : class
    {
        await assets.MainThread.Switch();
        return assets.Exists(path) ? await assets.Load<T>(path) : null;
    }

    /// <summary>An asset that ships with the game; null when it is absent or of another type.</summary>
    public static async Task<T?> ResourcesLoadAsync<T>(this AssetLoader assets, string path)
        where T : class
    {
        try
        {
            return await assets.TryLoadAddressable<T>(path);
        }
        catch (AssetException error) when (error.InnerException is InvalidCastException)
        {
            return null;
        }
    }
}
