namespace ai;

/// <summary>What the computer opponent needs to know of the world outside the battle.</summary>
public interface IAIHostPort
{
    /// <summary>The difficulty that the player has chosen.</summary>
    AIIntelligenceOption Difficulty { get; }

    int RankTier { get; }

    /// <summary>Something is being shown or announced that the player should see first.</summary>
    bool IsDisplayBusy { get; }

    /// <summary>Seconds of real time.</summary>
    double Now { get; }

    /// <summary>A pause that makes a bot seem to think. It must not come from the battle's generator.</summary>
    double RandomSeconds(double min, double max);

    void SetTimeoutMs(int ms, Action callback);
}

/// <summary>With nobody watching, every wait is over as soon as it is looked at.</summary>
public sealed class InstantAIHost : IAIHostPort
{
    const double longerThanAnyPause = 60;

    double now;

    public AIIntelligenceOption Difficulty { get; set; }
    public int RankTier { get; set; }
    public bool IsDisplayBusy => false;
    public double Now => now += longerThanAnyPause;

    public double RandomSeconds(double min, double max) => min;

    public void SetTimeoutMs(int ms, Action callback) => callback();
}
