using System.Collections.Concurrent;

namespace staticData;

/// <summary>Whatever is built from a version's cards and has to be built anew for each version that is loaded.</summary>
public interface ICardCaches
{
    void RebuildCaches(int version);
    Task AsyncRebuildCaches(int version);
}

/// <summary>
/// A question whose answer may be the whole static data. The server sends that to one address only so often, and
/// tells the games behind a busy address, as a school's or a carrier's, to wait: such a game asks again a little later
/// each time, rather than failing its start with a connection error at the first telling.
/// </summary>
public abstract class StaticDataRequest : HttpRequestRedundancySafe<string>
{
    /// <summary>The pauses before each ask again, some half a minute in all.</summary>
    static readonly double[] pausesWhenToldToWaitSec = [2, 4, 8, 16];

    public required IMainThread mainThread { get; init; }

    protected async Task<string?> askWhileToldToWait(string url)
    {
        var result = await tryRequestAsync(url);
        foreach (var pause in pausesWhenToldToWaitSec)
        {
            if (result.httpResult is not { isRefusedForNow: true })
                break;
            await mainThread.Seconds(pause);
            result = await tryRequestAsync(url);
        }
        return result.data;
    }
}

/// <summary>Asks for a newer version than the one given. The answer is its document, or one of version 0 for none.</summary>
public sealed class SyncLatestVersionExecutor : StaticDataRequest
{
    public Task<string?> TryRequest(int current) =>
        askWhileToldToWait($"{baseUrl}{Paths.syncStaticDataVersion}/{current}");
}

/// <summary>Fetches the document of one version.</summary>
public sealed class RequestVersionExecutor : StaticDataRequest
{
    public Task<string?> TryRequest(int version) => askWhileToldToWait($"{baseUrl}{Paths.requestStaticData}/{version}");
}

/// <inheritdoc cref="IStaticDataLoader"/>
public sealed class StaticDataLoader() : AppSubsystem("StaticDataManager"), IStaticDataLoader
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
    public required SyncLatestVersionExecutor syncLatestVersion { get; init; }
    public required RequestVersionExecutor requestVersion { get; init; }
    public required IClock clock { get; init; }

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

    const int syncFailed = -1;

    /// <summary>
    /// A version the server confirmed this recently is taken as the latest without asking again. Every screen asks as it
    /// is entered, and the round trip and the reading of its answer cost the entry several frames.
    /// </summary>
    const double freshSyncSeconds = 30;

    Task<int>? syncInProgress;
    double lastSyncedAt = double.NegativeInfinity;

    public void LoadVersion(int version, Action<bool> callback)
    {
        WriteLog("Load version " + version);
        answer().Forget();

        async Task answer() => callback(!await tryLoad(version));
    }

    public void SyncLatestVersion(Action<bool, int> callback)
    {
        answer().Forget();

        async Task answer()
        {
            var version = await SyncLatestVersion();
            callback(version <= 0, version);
        }
    }

    public Task<int> SyncLatestVersion() =>
        syncInProgress is { IsCompleted: false } ? syncInProgress
        : isSyncFresh() ? Task.FromResult(LatestVersion)
        : syncInProgress = syncAndNote();

    bool isSyncFresh() => LatestVersion > 0 && clock.GetTime() - lastSyncedAt < freshSyncSeconds;

    async Task<int> syncAndNote()
    {
        var version = await sync();
        if (version > 0)
            lastSyncedAt = clock.GetTime();
        return version;
    }

    public async Task<int> TryGetLatestVersion() =>
        await SyncLatestVersion() is not 0 and var version ? version : LatestVersion;

    async Task<int> sync()
    {
        await checkLatestVersionFile();
        var document = await syncLatestVersion.TryRequest(LatestVersion);
        Log.Info("[StaticDataLoader] Sync latest version web request completed");
        if (document == null)
        {
            LogWarning("Return early because error");
            return syncFailed;
        }

        var raw = await mainThread.Background(() => Kept(Json.ToBase64(document)));
        if (await mainThread.Background(() => tryRead(raw)) is not { } data)
        {
            LogError("Return early because error converting base64 to static data");
            return syncFailed;
        }
        if (data.version == 0)
            return await tryLoad(LatestVersion) ? LatestVersion : 0;
        if (!await mainThread.Background(() => staticDataHelper.Index(data)))
            return syncFailed;

        files.SaveRaw(data.version, raw, LatestVersion);
        await keep(data.version, new Loaded(data, raw));
        LatestVersion = data.version;
        files.SaveLatestVersion(LatestVersion);
        signalBus.Dispatch(StaticDataManagerSignalId.latestVersionUpdate);
        return LatestVersion;
    }

    async Task<bool> tryLoad(int version)
    {
        if (!await LoadVersionFromFileSystem(version))
            return true;
        if (await requestVersion.TryRequest(version) is not { } document)
            return false;
        if (await mainThread.Background(() => tryOpen(Json.ToBase64(document))) is not { } loaded)
            return false;

        // A request in flight is shared, so the answer may be some other caller's version.
        files.SaveRaw(loaded.data.version, loaded.raw, LatestVersion);
        await keep(loaded.data.version, loaded);
        return cache.ContainsKey(version);
    }
}
