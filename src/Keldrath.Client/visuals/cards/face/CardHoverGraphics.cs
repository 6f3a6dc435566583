namespace visuals;

/// <summary>How a card face tips under the pointer.</summary>
public sealed class CardHoverGraphics
{
    /// <summary>Tilt.</summary>
    public Vector3 cardHoverRotate { get; init; }

    /// <summary>Second tilt.</summary>
    public Vector3 cardHoverRotate2 { get; init; }

    /// <summary>Seconds of the reaction.</summary>
    public float cardHoverReactTime { get; init; }

    /// <summary>Ease curve of the reaction.</summary>
    public Ease cardHoverReactEase { get; init; }

    /// <summary>Seconds of the return.</summary>
    public float cardHoverUnreactTime { get; init; }

    /// <summary>Ease curve of the return.</summary>
    public Ease cardHoverUnreactEase { get; init; }
}
