namespace staticData;

/// <summary>Asks for a newer version than the one given. The answer is its document, or one of version 0 for none.</summary>
public sealed class SyncLatestVersionExecutor : HttpRequestRedundancySafe<string>
{
    public async Task<string?> TryRequest(int current) =>
        (await tryRequestAsync($"{baseUrl}{Paths.syncStaticDataVersion}/{current}")).data;
}

/// <summary>Fetches the document of one version.</summary>
public sealed class RequestVersionExecutor : HttpRequestRedundancySafe<string>
{
    public async Task<string?> TryRequest(int version) =>
        (await tryRequestAsync($"{baseUrl}{Paths.requestStaticData}/{version}")).data;
}

public sealed partial class StaticDataLoader
{
    const int syncFailed = -1;

    public required SyncLatestVersionExecutor syncLatestVersion { get; init; }
    public required RequestVersionExecutor requestVersion { get; init; }

    /// <summary>
    /// A version the server confirmed this recently is taken as the latest without asking again. Every screen asks as it
    /// is entered, and the round trip and the reading of its answer cost the entry several frames.
    /// </summary>
    const double freshSyncSeconds = 30;

    public required IClock clock { get; init; }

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
