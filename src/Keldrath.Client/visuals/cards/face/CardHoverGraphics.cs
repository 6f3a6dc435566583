namespace visuals;

/// <summary>How a card face tips under the pointer.</summary>
public sealed class CardHoverGraphics
{
    /// <summary>Card face hover: tilt.</summary>
    public Vector3 cardHoverRotate { get; init; }

    /// <summary>Card face hover: second tilt.</summary>
    public Vector3 cardHoverRotate2 { get; init; }

    /// <summary>Card face hover: seconds of the reaction.</summary>
    public float cardHoverReactTime { get; init; }

    /// <summary>Card face hover: ease curve of the reaction.</summary>
    public Ease cardHoverReactEase { get; init; }

    /// <summary>Card face hover: seconds of the return.</summary>
    public float cardHoverUnreactTime { get; init; }

    /// <summary>Card face hover: ease curve of the return.</summary>
    public Ease cardHoverUnreactEase { get; init; }
}
