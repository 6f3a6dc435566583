namespace battle;

/// <summary>Logs how long each stage of a load took.</summary>
sealed class TimingMarks(IClock clock)
{
    long lastMarkMs = clock.GetTimeMs();

    /// <summary>Logs the label and the milliseconds since the mark before.</summary>
    public void Log(string label)
    {
        var now = clock.GetTimeMs();
        framework.Log.Info(label + (now - lastMarkMs));
        lastMarkMs = now;
    }
}
