namespace battle;

/// <summary>How the battle camera frames the board, and how it shakes.</summary>
public sealed class CameraConfig
{
    /// <summary>Multiplier of every screen-shake displacement.</summary>
    public float screenshakeMagnitude { get; init; } = 1;

    /// <summary>Decay of a screen shake after its end time: per 60th of a second of frame time the amplitude keeps this fraction.</summary>
    public float screenshakeReduce { get; init; } = 0.95f;

    /// <summary>How far a pointer's ray reaches from the camera; a tile beyond it cannot be pointed at.</summary>
    public float distance { get; init; }

    /// <summary>Width of the battlefield that the camera keeps in view.</summary>
    public float targetFrustumWidth { get; init; } = 10.52f;

    /// <summary>Vertical offset of the grid.</summary>
    public float gridOffsetY { get; init; }

    /// <summary>Vertical correction of the hand's position by the screen's aspect ratio.</summary>
    public float cardsAspectRatioCorrection { get; init; }
}
