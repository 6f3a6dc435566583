/*
 * Averages the frame rate over windows of at least one second, raising OnChange as each one
 * closes, and warns of any gap of a second or more between two frames.
 */
namespace framework;

/// <summary>Counts frames, a second at a time.</summary>
public interface IFPSTracker
{
    bool IsReady { get; }
    double FPS { get; }

    event Action? OnChange;

    void Update();
}

/// <inheritdoc cref="IFPSTracker"/>
public sealed class FPSTracker(IClock clock) : IFPSTracker
{
    int frameCounter;
    double? secondStartTime;
    double? lastFrameTime;

    public event Action? OnChange;

    public bool IsReady => FPS != 0;
    public double FPS { get; private set; }

    public void Update()
    {
        var now = clock.GetTime();
        frameCounter++;
        // The call that opens the first window is counted too, so 61 calls over exactly 1 s give
        // 61.
        if (now - (secondStartTime ??= now) is >= 1 and var interval)
        {
            FPS = frameCounter / interval;
            OnChange?.Invoke();
            (frameCounter, secondStartTime) = (0, now);
        }

        if (now - lastFrameTime is >= 1 and var gap)
            Log.Warning("FRAME TIME VERY LONG: " + gap);
        lastFrameTime = now;
    }
}
