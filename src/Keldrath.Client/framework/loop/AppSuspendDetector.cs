namespace framework;

public enum AppSuspendSignalId
{
    returnFromSuspend,
}

/// <summary>Notices from a long gap between two frames that the game has been away.</summary>
public interface IAppSuspendDetector
{
    /// <summary>How long, while the signal is being dispatched; 0 at any other time.</summary>
    double SuspendTimeSec { get; }

    /// <summary>
    /// How many times the game has come back from being away. A service driven after the detector in the frame sees a
    /// return by the count changing from the one it last saw.
    /// </summary>
    int Returns { get; }

    void Update();
}

/// <inheritdoc cref="IAppSuspendDetector"/>
public sealed class AppSuspendDetector(IClock clock, ISignalBus signalBus) : IAppSuspendDetector
{
    const double minSuspendSec = 15;

    double? lastRunTimeSec;

    public double SuspendTimeSec { get; private set; }

    public int Returns { get; private set; }

    public void Update()
    {
        var now = clock.GetTime();
        var gap = now - (lastRunTimeSec ?? now);
        lastRunTimeSec = now;
        if (gap < minSuspendSec)
            return;

        SuspendTimeSec = gap;
        Returns++;
        signalBus.Dispatch(AppSuspendSignalId.returnFromSuspend);
        SuspendTimeSec = 0;
    }
}
