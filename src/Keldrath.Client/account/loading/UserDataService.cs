namespace account;

/// <summary>The base of services that hold one of the player's records: it always answers, whatever the server said.</summary>
public abstract class UserDataService(string systemName = "") : AppSubsystem(systemName), IUserLoadRequirement
{
    public virtual bool IsLoaded { get; set; }

    public bool IsRefused { get; private set; }

    public void LoadFromServer(Action<bool> callback)
    {
        if (IsLoaded)
            callback(false);
        else
            loadAndAnswer(callback).Forget();
    }

    /// <summary>Fetches and stores the record; false when it could not be had.</summary>
    protected abstract Task<bool> fetch();

    /// <summary>The record, or null when it could not be had; whether the server refused it for now is kept.</summary>
    protected async Task<T?> request<T>(UserRecordExecutor<T> executor)
        where T : class
    {
        var result = await executor.Request();
        IsRefused = result.httpResult is { isRefusedForNow: true };
        return result.data;
    }

    /// <summary>
    /// An error of the load, but for a refusal for now: the server was there and said why, and the player is told so.
    /// </summary>
    protected void logFailedLoad(string line)
    {
        if (IsRefused)
            WriteLog(line + ": refused for now");
        else
            LogError(line);
    }

    /// <summary>Runs once the service counts as loaded: the place to announce the new record.</summary>
    protected virtual void onLoaded() { }

    /// <summary>A step that throws is reported, and has failed.</summary>
    protected static async Task<bool> succeeds(Func<Task<bool>> step)
    {
        try
        {
            return await step();
        }
        catch (Exception exception)
        {
            Log.ReportCaughtException(exception);
            return false;
        }
    }

    async Task loadAndAnswer(Action<bool> callback)
    {
        IsRefused = false;
        var isFetched = await succeeds(fetch);
        if (isFetched)
        {
            IsLoaded = true;
            Log.Guard(onLoaded);
        }
        callback(!isFetched);
    }
}

public static class UserLoadRequirementExtensions
{
    /// <summary>Loads the service if need be; true when it is loaded afterwards.</summary>
    public static Task<bool> TryLoad(this IUserLoadRequirement service)
    {
        var loaded = new TaskCompletionSource<bool>();
        service.LoadFromServer(err => loaded.TrySetResult(!err));
        return loaded.Task;
    }

    /// <summary>Asks the server again although the service may be loaded.</summary>
    public static Task<bool> Reload(this IUserLoadRequirement service)
    {
        service.IsLoaded = false;
        return service.TryLoad();
    }
}
