namespace framework;

public interface IAppSubsystem
{
    /// <summary>Completes once the service has finished its own set-up.</summary>
    Task WaitForSetup();
}

/// <summary>The base of long-lived services: a name in front of their log lines, and a set-up others can await.</summary>
public abstract class AppSubsystem(string systemName = "") : IAppSubsystem
{
    // Waiters resume in a later frame, never inside the service's own set-up.
    readonly TaskCompletionSource setup = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool isSuppressLogs;

    protected bool isSetup => setup.Task.IsCompleted;

    public Task WaitForSetup() => setup.Task;

    protected void OnSetupComplete() => setup.TrySetResult();

    /// <summary>Silences this service for good, except for its errors.</summary>
    protected void SuppressLogs() => isSuppressLogs = true;

    protected void WriteLog(object? message)
    {
        if (!isSuppressLogs)
            Log.Info(prefixed(message));
    }

    protected void LogWarning(object? message)
    {
        if (!isSuppressLogs)
            Log.Warning(prefixed(message));
    }

    protected void LogError(object? message) => Log.Error(prefixed(message));

    string prefixed(object? message) => $"[{systemName}] {message}";
}
