/*
 * Loads the client's shared configurations at boot and hands them out by type. Preload starts
 * every load together, and each one stores its result in one cache under the type of the
 * configuration, from which Get reads. Most are loaded by the asset loader straight into their
 * type, while the graphics and single-player documents are loaded as text and parsed through
 * Background.
 */
using YamlDotNet.Core;

namespace battle;

/// <summary>The configurations that are read throughout the client, loaded once at boot.</summary>
public interface IConfigDataLoader : IAppSubsystem
{
    Task Preload();

    /// <summary>Fails before the preload has finished. A battle's services have theirs injected instead.</summary>
    T Get<T>()
        where T : class;
}

/// <inheritdoc cref="IConfigDataLoader"/>
public sealed class ConfigDataLoader(AssetLoader assets, AppVersion appVersion)
    : AppSubsystem("ConfigDataLoader"),
        IConfigDataLoader
{
    /// <summary>
    /// The app version is given to the constructor, so Get finds it even before Preload runs.
    /// </summary>
    readonly Dictionary<Type, object> cache = new() { [typeof(AppVersion)] = appVersion };

    public async Task Preload()
    {
        // A load that fails makes this await throw, so setup is not reported complete.
        await Task.WhenAll(
            load<CameraConfig>("camera_config"),
            loadGraphics(),
            loadSinglePlayer(),
            load<CombatConfig>("combat_config"),
            load<CardHudConfig>("mobile_cardhud_config")
        );
        WriteLog("Loaded app version " + appVersion.version);
        OnSetupComplete();
    }

    public T Get<T>()
        where T : class =>
        cache.GetValueOrDefault(typeof(T)) as T
        ?? throw new InvalidOperationException($"No {typeof(T).Name} has been loaded.");

    async Task load<T>(string name)
        where T : class => cache[typeof(T)] = await assets.Load<T>(pathOf(name));

    static string pathOf(string config) => $"display/configs/{config}";

    async Task loadGraphics()
    {
        var path = pathOf("graphics_config");
        var document = await assets.Load<string>(path);
        // The configuration is cached only once the whole document has been read. Faults in its
        // text are rethrown with the asset's path, which the reader does not know.
        cache[typeof(GraphicsConfig)] = await assets.MainThread.Background(() =>
        {
            try
            {
                return GraphicsConfigReader.Read(document);
            }
            catch (Exception fault) when (fault is YamlException or InvalidDataException)
            {
                throw new AssetException(path, fault.Message, fault);
            }
        });
    }

    async Task loadSinglePlayer()
    {
        var document = await assets.Load<string>(CompiledPaths.SinglePlayerConfig);
        var config = await assets.MainThread.Background(() => SinglePlayerDocument.Read(document));
        // Normalized before it is cached, so Get cannot return it unnormalized.
        config.Normalize();
        cache[typeof(SinglePlayerConfig)] = config;
    }
}
