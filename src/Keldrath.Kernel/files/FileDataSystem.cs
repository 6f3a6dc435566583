/*
 * Keeps records as files under one root directory; a relative path is resolved to a full one and
 * refused if it leaves that root. A save encodes the record, seals the bytes when asked and hands
 * them to AtomicFile; a load reads the bytes and tries the formats in turn. Asynchronous saves
 * encode on the calling thread, then write one after another, each chained to the task in
 * lastSave, and Flush waits for the end of that chain. Loading, saving and deleting log file
 * faults, while OpenPathInExplorer, DeleteDirectory and GetCreationTime let them reach the caller.
 */
namespace framework;

/// <inheritdoc cref="IFileDataSystem"/>
public sealed class FileDataSystem : IFileDataSystem
{
    readonly FileDataSettings settings;
    readonly IMainThread mainThread;
    readonly IMainThreadTimer timer;
    readonly string root;
    readonly SecretBox secrets;

    /// <summary>Clears away the unfinished saves of a game that was killed while it wrote them.</summary>
    public FileDataSystem(FileDataSettings settings, IMainThread mainThread, IMainThreadTimer timer)
    {
        (this.settings, this.mainThread, this.timer) = (settings, mainThread, timer);
        // Absolute and without a closing separator, because tryLocate compares paths with this
        // text plus exactly one separator.
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(settings.persistentDataPath));
        secrets = new(settings);
        PrivateDirectory.Secure(root);
        AtomicFile.RemoveLeftovers(root);
    }

    public bool FileExists(string path) => tryLocate(path, out var fullPath) && File.Exists(fullPath);

    public void DeleteFile(string path)
    {
        // A save that is still waiting would bring the file back.
        Flush();
        try
        {
            var fullPath = locate(path);
            if (File.Exists(fullPath))
                File.Delete(fullPath);
        }
        catch (Exception exception) when (isFileFault(exception))
        {
            Log.Error(exception.ToString());
        }
    }

    public string[] GetFilesInDirectory(string path) =>
        [.. entriesOf(path).OfType<FileInfo>().Select(file => relativePathOf(file.FullName))];

    /// <summary>
    /// Subdirectories count as entries here, unlike in GetFilesInDirectory.
    /// </summary>
    public string[] GetFilesSortedByDate(string path) =>
        [.. entriesOf(path).OrderByDescending(entry => entry.LastWriteTimeUtc).Select(entry => entry.Name)];

    public void OpenPathInExplorer(string path)
    {
        var fullPath = locate(path);
        PrivateDirectory.Create(fullPath);
        Log.Info("Try open OS file system: " + fullPath);
        settings.showFolder?.Invoke(fullPath);
    }

    public void DeleteDirectory(string basePath)
    {
        var fullPath = locate(basePath);
        if (!Directory.Exists(fullPath))
            return;

        foreach (var file in Directory.GetFiles(fullPath))
            File.Delete(file);
        // This delete is not recursive, so the files must go first, and a remaining subdirectory
        // makes it throw.
        Directory.Delete(fullPath);
    }

    public DateTime GetCreationTime(string basePath) => File.GetCreationTime(locate(basePath));

    /// <summary>
    /// A refused or missing directory lists as empty, and the temporary files of unfinished writes
    /// are left out.
    /// </summary>
    IEnumerable<FileSystemInfo> entriesOf(string path) =>
        tryLocate(path, out var fullPath) && Directory.Exists(fullPath)
            ? new DirectoryInfo(fullPath).GetFileSystemInfos().Where(entry => !AtomicFile.IsTemporary(entry.Name))
            : [];

    /// <summary>
    /// With the root /data, /data/saves/a.bin becomes saves/a.bin.
    /// </summary>
    string relativePathOf(string fullPath) => Path.GetRelativePath(root, fullPath).Replace('\\', '/');

    string locate(string path) =>
        tryLocate(path, out var fullPath)
            ? fullPath
            : throw new UnauthorizedAccessException($"The path \"{path}\" leaves the data directory.");

    bool tryLocate(string path, out string fullPath)
    {
        // A null character would make GetFullPath throw; the empty text fails both tests below, so
        // such a path is simply refused.
        fullPath = path.Contains('\0') ? "" : Path.GetFullPath(root + "/" + path);
        // The separator belongs to the test: with the root /data, "../data2/x" resolves to
        // /data2/x, which begins with /data but not with /data/.
        return fullPath == root || fullPath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers what locate throws too, so DeleteFile and read log a refused path just as they log a
    /// denied file.
    /// </summary>
    static bool isFileFault(Exception exception) => exception is IOException or UnauthorizedAccessException;

    public T? LoadFile<T>(string path, bool encrypted = false)
        where T : class
    {
        // Checking first lets a missing file give null without a log entry; read logs an error for
        // a file it cannot open.
        if (!FileExists(path) || read(path) is not { } bytes)
            return null;

        try
        {
            return decode<T>(bytes, encrypted);
        }
        catch (Exception exception)
        {
            Log.Warning($"File read error: {exception.Message} ({path})");
            return null;
        }
    }

    byte[]? read(string path)
    {
        try
        {
            return File.ReadAllBytes(locate(path));
        }
        catch (Exception exception) when (isFileFault(exception))
        {
            Log.Error("File open error: " + exception);
            return null;
        }
    }

    /// <summary>Tries the formats from the newest to the oldest; the last one's failure is the one reported.</summary>
    T? decode<T>(byte[] bytes, bool encrypted)
        where T : class
    {
        if (encrypted && SecretBox.IsSealed(bytes))
            bytes = secrets.Open(bytes);

        // Bytes that are no MessagePack record give false rather than an exception, which lets the
        // older formats have their turn.
        if (RecordFormat.TryDecode(bytes, out T? record))
            return record;

        // An object stream is recognised by its header, so only bytes without one go through the
        // older cipher.
        if (encrypted && !ObjectStreamReader.Recognises(bytes))
            bytes = LegacyCipher.Decrypt(bytes, settings.legacyKey);
        return ObjectStreamReader.Read<T>(bytes);
    }

    readonly Lock saveOrder = new();
    /// <summary>
    /// The end of the chain of asynchronous saves, guarded by saveOrder; it starts as a completed
    /// task, so the first save and an early Flush need no special case.
    /// </summary>
    Task lastSave = Task.CompletedTask;

    /// <summary>
    /// Writes on the calling thread without joining the queue, and gives false when either encoding
    /// or writing fails.
    /// </summary>
    public bool SaveFile<T>(string path, T? data, bool encrypted = false)
        where T : class => encode(data, encrypted) is { } bytes && write(path, bytes);

    public void SaveFileAsync<T>(string path, T? data)
        where T : class => SaveFileAsync(path, data, encrypted: false, callback: null);

    /// <summary>
    /// The task completes in the callback on the main thread, so code on that thread must await it
    /// and not block on it.
    /// </summary>
    public Task<bool> SaveFileAsync<T>(string path, T? data, bool encrypted)
        where T : class
    {
        var saved = new TaskCompletionSource<bool>();
        SaveFileAsync(path, data, encrypted, saved.SetResult);
        return saved.Task;
    }

    public void SaveFileAsync<T>(string path, T? data, bool encrypted, Action<bool>? callback)
        where T : class
    {
        Log.Trace("Do save file async: " + path);

        // Encoded here, because the caller goes on changing the record.
        var bytes = encode(data, encrypted);
        // Reading lastSave and replacing it must be one step, or two saves could follow the same
        // predecessor and write at once.
        lock (saveOrder)
        {
            // A record that failed to encode is queued as well, with null bytes, so its callback
            // still reports false in its turn.
            var save = lastSave.ContinueWith(_ => writeAndReport(path, bytes, callback), TaskScheduler.Default);
            lastSave = save;
            mainThread.Track(save).Forget();
        }
    }

    public void Flush()
    {
        Task last;
        // The lock is held only to read the task, not while waiting. The last task starts after
        // its predecessor ends, so waiting for it covers the whole chain, though not the callbacks
        // passed to the main thread.
        lock (saveOrder)
            last = lastSave;
        // Whoever flushes (a game that quits, a test) must go on only once every save is on disk.
#pragma warning disable RS0030
        last.Wait();
#pragma warning restore RS0030
    }

    bool writeAndReport(string path, byte[]? bytes, Action<bool>? callback)
    {
        var isSaved = bytes != null && write(path, bytes);
        if (isSaved)
            Log.Trace("Save complete, do a main thread timeout");
        if (callback != null)
            timer.ShuntToMainThread(() => callback(isSaved));
        return isSaved;
    }

    byte[]? encode<T>(T? data, bool encrypted)
        where T : class
    {
        try
        {
            // A null record encodes to MessagePack's one-byte nil, so saving it succeeds and
            // loading it gives null again.
            var bytes = RecordFormat.Encode(data);
            return encrypted ? secrets.Seal(bytes) : bytes;
        }
        catch (Exception exception)
        {
            Log.Error($"Serialize exception: {exception.Message}\n{exception}");
            return null;
        }
    }

    bool write(string path, byte[] bytes)
    {
        try
        {
            var fullPath = locate(path);
            Log.Trace("Destination is: " + fullPath);
            AtomicFile.Write(fullPath, bytes);
            return true;
        }
        catch (Exception exception)
        {
            Log.Error($"Log exception {exception.Message}\n{exception}");
            return false;
        }
    }
}
