namespace visuals;

/// <summary>A short-lived effect on the board or on a card.</summary>
public class VFXDisplay : Component;

/// <summary>An effect that covers the battlefield.</summary>
public sealed class FullscreenVFXDisplay : VFXDisplay;

/// <summary>Rain or snow over the battlefield.</summary>
public sealed class WeatherDisplay : Component;

/// <summary>Marks a card in the hand for as long as an aura is on it. It is measured in the card face's own units.</summary>
public sealed class CardHudVfxDisplay : Component
{
    /// <summary>Lets the last sparks die first.</summary>
    public void GracefulDestroy() => Node.Destroy();

    public void InstantDestroy() => Node.Destroy();
}
