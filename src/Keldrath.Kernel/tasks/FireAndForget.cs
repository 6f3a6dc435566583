namespace framework;

public static class FireAndForget
{
    /// <summary>Lets work go on without being awaited. Its failure is reported; being cancelled is not one.</summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully)
            return;

        task.ContinueWith(
            failed => Log.ReportCaughtException(failed.Exception!.InnerException!),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }
}
