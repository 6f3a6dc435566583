using System.Runtime.CompilerServices;

namespace framework;

/// <summary>The thread that owns the scene and every service, and the ways to get on and off it.</summary>
public interface IMainThread
{
    bool IsCurrent { get; }

    /// <summary>Seconds on the frame clock; constant within a frame.</summary>
    double FrameTime { get; }

    /// <summary>Runs the action at the start of the next frame.</summary>
    void Post(Action action);

    /// <summary>Completes at the start of the next frame, before that frame's update.</summary>
    Task NextFrame();

    /// <summary>Completes after the current frame has been drawn.</summary>
    Task EndOfFrame();

    /// <summary>Completes in the first frame that is this much later on the frame clock; at once for 0 or less.</summary>
    Task Seconds(double seconds);

    /// <summary>Runs the work on a worker thread.</summary>
    Task<T> Background<T>(Func<T> work);

    /// <summary>Marks work that takes real time (a request, a file), so that a manual clock can wait for it.</summary>
    Task<T> Track<T>(Task<T> work);
}

public static class MainThreadExtensions
{
    /// <summary>Runs the action now when on the main thread, and posts it otherwise.</summary>
    public static void Run(this IMainThread mainThread, Action action)
    {
        if (mainThread.IsCurrent)
            action();
        else
            mainThread.Post(action);
    }

    /// <summary>Await this to continue on the main thread; inline when already there.</summary>
    public static MainThreadSwitch Switch(this IMainThread mainThread) => new(mainThread);

    /// <summary>Marks work with no result that takes real time, such as a socket's connect.</summary>
    public static Task Track(this IMainThread mainThread, Task work) => mainThread.Track(finished(work));

    static async Task<bool> finished(Task work)
    {
        await work.ConfigureAwait(false);
        return true;
    }

    public static Task Background(this IMainThread mainThread, Action work) =>
        mainThread.Background(() =>
        {
            work();
            return true;
        });
}

/// <summary>The awaitable of <see cref="MainThreadExtensions.Switch"/>.</summary>
public readonly struct MainThreadSwitch(IMainThread mainThread) : INotifyCompletion
{
    public bool IsCompleted => mainThread.IsCurrent;

    public MainThreadSwitch GetAwaiter() => this;

    public void OnCompleted(Action continuation) => mainThread.Post(continuation);

    public void GetResult() { }
}
