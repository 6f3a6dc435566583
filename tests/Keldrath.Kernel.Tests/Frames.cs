/*
 * Gives the kernel tests a main thread, clock and timer that move only when told to, so that
 * answers put off to a frame arrive at a known point.
 */
namespace framework;

/// <summary>A main thread and its timer, stepped by hand.</summary>
sealed class Frames
{
    public readonly ManualClock clock = new();
    public readonly MainThread mainThread = new();
    public readonly MainThreadTimer timer;

    public Frames() => timer = new MainThreadTimer(mainThread, clock);

    public void OnMainThread(Action action)
    {
        // Held until the method returns, so the action runs as main thread work.
        using var _ = mainThread.Enter();
        action();
    }

    public void Step(double seconds = 0.02)
    {
        // Waits until nobody else holds the main thread before taking it.
        SpinWait.SpinUntil(() => !mainThread.IsBusy);
        clock.Advance(seconds);
        using var _ = mainThread.Enter();
        // The clock has moved on already, so the frame begins with the new time and the timer sees
        // what has fallen due.
        mainThread.BeginFrame(clock.GetTime());
        timer.Update();
        mainThread.EndFrame();
    }
}
