using System.Runtime.ExceptionServices;

namespace framework;

/// <summary>
/// Reads what a task that has already finished came to, without the risk of blocking: a task still running is a fault of
/// the caller, not a reason to wait.
/// </summary>
public static class FinishedTasks
{
    /// <summary>The value of a finished task; its own failure is thrown as it was.</summary>
    public static T ValueOfFinished<T>(this Task<T> task)
    {
        task.RethrowIfFailed();
#pragma warning disable RS0030 // The task has finished: its value is read, not waited for.
        return task.Result;
#pragma warning restore RS0030
    }

    /// <summary>Throws the failure of a finished task as it was, or what cancelled it; nothing if it succeeded.</summary>
    public static void RethrowIfFailed(this Task task)
    {
        if (!task.IsCompleted)
            throw new InvalidOperationException("The task has not finished.");
        if (task.IsFaulted)
            ExceptionDispatchInfo.Throw(task.Exception!.InnerExceptions[0]);
        if (task.IsCanceled)
            throw new TaskCanceledException(task);
    }
}
