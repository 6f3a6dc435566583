namespace battle;

/// <summary>The fan of the hand. Lengths are layout units, fifty to a unit of the hand's anchor.</summary>
public sealed class CardHudConfig
{
    /// <summary>Tilt, in degrees, of a hand card while it is held or dragged (also a dragged choice card).</summary>
    public float cardHoldRotate { get; init; } = 10;

    /// <summary>Base glow colour of a hand card.</summary>
    public Color glowBase { get; init; }

    /// <summary>Special glow colour of a hand card.</summary>
    public Color glowSpecial { get; init; }

    /// <summary>Spacing between the cards of the hand.</summary>
    public float spreadDistance { get; init; } = 170;

    /// <summary>Width of the hand to the right of its centre.</summary>
    public float widthRight { get; init; } = 262.5f;

    /// <summary>Width of the hand to the left of its centre.</summary>
    public float widthLeft { get; init; } = 280.8f;

    /// <summary>Width correction on 4:3 screens.</summary>
    public float totalWidth4x3Adjust { get; init; } = 9.3f;

    /// <summary>Width correction on wide phone screens.</summary>
    public float totalWidthWidePhoneAdjust { get; init; } = 82.1f;

    /// <summary>Base height of the hand.</summary>
    public float baseYPosition { get; init; } = 56.5f;

    /// <summary>Height correction on 4:3 screens.</summary>
    public float ratio4x3AdjustY { get; init; } = -26.5f;

    /// <summary>Height correction on screens so wide that the board has stopped growing.</summary>
    public float ratioWideAdjustY { get; init; }

    /// <summary>Height offset of the hand while it is disabled.</summary>
    public float disabledY { get; init; } = 72.3f;

    /// <summary>Height offset of the hand while an ability is being targeted.</summary>
    public float abilityOffset { get; init; } = 124.1f;

    /// <summary>Height offset of the hand while a choice card is being targeted.</summary>
    public float choiceCardTargetingOffset { get; init; } = 120;

    /// <summary>Extra z rotation of the fan.</summary>
    public float rotationZFlare { get; init; } = 6;

    /// <summary>Total width of the hand.</summary>
    public float width { get; init; } = 720;

    /// <summary>Height of the fan, left.</summary>
    public float heightLeft { get; init; } = 377.4f;

    /// <summary>Height of the fan, right.</summary>
    public float heightRight { get; init; } = 282.6f;

    /// <summary>Height change per card, right.</summary>
    public float heightPerCardRight { get; init; } = -12.5f;

    /// <summary>Height change per card, left.</summary>
    public float heightPerCardLeft { get; init; } = -18.2f;

    /// <summary>Rotation of the fan, right.</summary>
    public float rotationRight { get; init; } = 399.2f;

    /// <summary>Rotation of the fan, left.</summary>
    public float rotationLeft { get; init; } = 282;

    /// <summary>Rotation added per card.</summary>
    public float rotationIncreasePerCard { get; init; } = 3;

    /// <summary>Number of cards beyond which the fan stops growing.</summary>
    public int listLenCap { get; init; } = 10;

    /// <summary>Vertical offset of the left side.</summary>
    public float leftYOffset { get; init; } = 0.015f;

    /// <summary>Scale of a hand card.</summary>
    public float scale { get; init; } = 0.85f;

    /// <summary>Stagger of the fan.</summary>
    public float stagger { get; init; }

    /// <summary>Offset of an inspected hand card.</summary>
    public float inspectOffset { get; init; } = 3.3f;

    /// <summary>Scale of an inspected hand card.</summary>
    public float inspectScale { get; init; } = 1.3f;
}
