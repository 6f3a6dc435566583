namespace battle;

/// <summary>An up-and-down swing that is as fast at any frame rate, and fades after its end time.</summary>
sealed class ScreenShake(CameraConfig config)
{
    const float framesPerSecond = 60;
    const float faintest = 0.001f;

    float amplitude;
    double endTime;
    float phase;

    /// <summary>0 before the first swing, which starts at the top; then 1 rising and -1 falling.</summary>
    int direction;

    public void Start(float amplitude, double endTime) => (this.amplitude, this.endTime) = (amplitude, endTime);

    /// <summary>The displacement in this frame, as a share of the rig's distance.</summary>
    public float Advance(double now, float deltaTime)
    {
        if (amplitude == 0)
            return 0;

        var frames = deltaTime * framesPerSecond;
        if (now > endTime)
        {
            amplitude *= Math.Max(0, 1 - frames * (1 - config.screenshakeReduce));
            if (Math.Abs(amplitude) <= faintest)
                return amplitude = 0;
        }

        swing(frames);
        return amplitude
            * config.screenshakeMagnitude
            * phase
            * 0.01f
            * float.Lerp(0.85f, 1, Random.Shared.NextSingle());
    }

    /// <summary>Holds each end for the frame that reaches it; a shake of no strength rests the swing.</summary>
    void swing(float frames)
    {
        if (amplitude * config.screenshakeMagnitude == 0)
            (phase, direction) = (0, 0);
        else if (direction == 0)
            (phase, direction) = (1, 1);
        else
        {
            phase = Math.Clamp(phase + direction * frames, -1, 1);
            if (Math.Abs(phase) == 1)
                direction = -Math.Sign(phase);
        }
    }
}
