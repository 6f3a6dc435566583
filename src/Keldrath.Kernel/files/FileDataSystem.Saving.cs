/*
 * Saves records either at once or through a queue. Each asynchronous save is chained to the one
 * before, so they reach the disk in the order they were asked for, and Flush waits for the end of
 * the chain. Failures to encode or write are logged and reported as false, not thrown.
 */
namespace framework;

public sealed partial class FileDataSystem
{
    readonly Lock saveOrder = new();
    /// <summary>
    /// The end of the queue, read and replaced only under saveOrder. It starts completed, so the
    /// first save need not wait.
    /// </summary>
    Task lastSave = Task.CompletedTask;

    public bool SaveFile<T>(string path, T? data, bool encrypted = false)
        where T : class => encode(data, encrypted) is { } bytes && write(path, bytes);

    public void SaveFileAsync<T>(string path, T? data)
        where T : class => SaveFileAsync(path, data, encrypted: false, callback: null);

    public Task<bool> SaveFileAsync<T>(string path, T? data, bool encrypted)
        where T : class
    {
        // Completed by the callback, and so only once the main thread gets to run it.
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
        // Reading the last save and replacing it must be one step, or two threads could chain to
        // the same save and write in either order.
        lock (saveOrder)
        {
            // Bytes that failed to encode are queued too, so that the callback still hears false,
            // in its turn.
            var save = lastSave.ContinueWith(_ => writeAndReport(path, bytes, callback), TaskScheduler.Default);
            lastSave = save;
            mainThread.Track(save).Forget();
        }
    }

    public void Flush()
    {
        Task last;
        // The lock is released before waiting, so other threads can still queue saves; those
        // queued later are not waited for.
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
