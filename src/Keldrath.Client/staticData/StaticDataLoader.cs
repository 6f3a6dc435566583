using System.Collections.Concurrent;

namespace staticData;

/// <summary>Whatever is built from a version's cards and has to be built anew for each version that is loaded.</summary>
public interface ICardCaches
{
    void RebuildCaches(int version);
    Task AsyncRebuildCaches(int version);
}

/// <inheritdoc cref="IStaticDataLoader"/>
public sealed partial class StaticDataLoader() : AppSubsystem("StaticDataManager"), IStaticDataLoader
{
    public const string defaultCopyKey = "Assets/Resources_moved/StaticData/default.bytes";

    /// <summary>A version, and the raw form that saved battles and replays store.</summary>
    sealed record Loaded(StaticData data, string raw);

    public required StaticDataFiles files { get; init; }
    public required AssetLoader assets { get; init; }
    public required IStaticDataHelper staticDataHelper { get; init; }
    public required ICardCaches cardCaches { get; init; }
    public required ITextManager textManager { get; init; }
    public required ISignalBus signalBus { get; init; }
    public required IMainThread mainThread { get; init; }

    readonly ConcurrentDictionary<int, Loaded> cache = [];

    public int LatestVersion { get; private set; } = -1;
    public int LocalVersion { get; private set; } = -1;
    public StaticData Latest => TryGetVersion(LatestVersion) ?? GetVersion(LocalVersion);

    public async Task Setup()
    {
        var shipped = loadDefaultCopy();
        await textManager.WaitForSetup();
        if (await shipped is { } loaded)
        {
            LocalVersion = loaded.data.version;
            await keep(LocalVersion, loaded);
        }
        await checkLatestVersionFile();
        OnSetupComplete();
    }

    public async Task<bool> LoadVersionFromFileSystem(int version)
    {
        if (cache.ContainsKey(version))
            return false;

        WriteLog($"Attempt load version: {version}.");
        var loaded = await mainThread.Background(() => files.LoadRaw(version) is { } raw ? tryOpen(raw) : null);
        if (loaded != null)
            await keep(version, loaded);
        return loaded == null;
    }

    public void AddVersionManually(int version, StaticData data, string raw)
    {
        if (!staticDataHelper.Index(data))
        {
            Log.ReportCaughtException(new InvalidDataException("Add version manually failed indexing"));
            return;
        }

        // The caller goes on to show these cards at once.
        store(version, new Loaded(data, raw));
        cardCaches.RebuildCaches(version);
    }

    public StaticData? TryGetVersion(int version) => cache.GetValueOrDefault(version)?.data;

    public StaticData GetVersion(int version) =>
        TryGetVersion(version)
        ?? throw new KeyNotFoundException("Tried to get static version not existing: " + version);

    public string GetVersionRawString(int version) =>
        cache.GetValueOrDefault(version)?.raw
        ?? throw new KeyNotFoundException($"Get version raw string failed, version {version} does not exist.");

    // The shipped bytes are let go once read: the version keeps its raw form.
    async Task<Loaded?> loadDefaultCopy()
    {
        await mainThread.Switch();
        if (!assets.Exists(defaultCopyKey))
            return null;

        using var shipped = await assets.Acquire<byte[]>(defaultCopyKey);
        return await mainThread.Background(() => tryOpen(StaticDataDocument.RawOfDefaultCopy(shipped.Result) ?? ""));
    }

    async Task checkLatestVersionFile()
    {
        if (LatestVersion != -1)
            return;

        var stored = await mainThread.Background(files.LoadLatestVersion);

        // After an update the game may ship a newer version than the one it last downloaded.
        LatestVersion = Math.Max(stored ?? 0, LocalVersion);
        if (stored != null)
            signalBus.LazyDispatch(StaticDataManagerSignalId.latestVersionUpdate);
    }

    Task keep(int version, Loaded loaded)
    {
        store(version, loaded);
        return cardCaches.AsyncRebuildCaches(version);
    }

    void store(int version, Loaded loaded)
    {
        cache[version] = loaded;
        WriteLog("Save version: " + version);
    }

    Loaded? tryOpen(string raw) =>
        tryRead(raw) is { } data && staticDataHelper.Index(data) ? new Loaded(data, Kept(raw)) : null;

    /// <summary>Raw forms of versions, one of each for the whole process, as for the many games of a bench.</summary>
    static readonly ConcurrentDictionary<string, string> raws = new();

    /// <summary>The one copy of a raw form: a version's raw form is held as long as the game runs, by every game.</summary>
    internal static string Kept(string raw) => raws.GetOrAdd(raw, raw);

    StaticData? tryRead(string raw)
    {
        try
        {
            return StaticDataDocument.ReadRaw(raw);
        }
        catch (InvalidDataException exception)
        {
            LogError(exception.Message);
            return null;
        }
    }
}
