namespace framework;

/// <summary>Runs callbacks later, on the main thread. Any thread may set and cancel time-outs.</summary>
public interface IMainThreadTimer
{
    /// <summary>The clock's milliseconds when this frame's pass began; the base of per-frame budgets.</summary>
    double TickBeginTimeMs { get; }

    /// <summary>A delay of 0 or less runs the callback at once, on the calling thread, and returns 0.</summary>
    uint SetTimeoutMs(int ms, Action? callback);

    uint SetTimeoutSec(float sec, Action? callback);
    Task AwaitSec(float sec);
    Task AwaitMs(int ms);
    Task AwaitOneFrame();

    /// <summary>Cancels every pending time-out that calls the same method on the same object.</summary>
    void CancelTimeout(Action callback);

    void CancelTimeout(uint id);

    /// <summary>Cancels by id and sets the caller's id to 0.</summary>
    void CancelTimeout(ref uint id);

    /// <summary>Runs the callback on the main thread in a later frame, never at once.</summary>
    void ShuntToMainThread(Action callback);

    bool IsMainThread();
}

/// <summary>The timer as seen by the code that drives it.</summary>
public interface IMainThreadTimerUpdate
{
    void Update();

    /// <summary>Drops every time-out, also those of the pass that is firing. Awaitable waits go on.</summary>
    void Clear();
}

public static class MainThreadTimerExtensions
{
    /// <summary>Sets a time-out in place of any that is pending for the same callback.</summary>
    public static void RestartTimeoutSec(this IMainThreadTimer timer, float sec, Action callback)
    {
        timer.CancelTimeout(callback);
        timer.SetTimeoutSec(sec, callback);
    }
}
