namespace progression;

/// <summary>The timings of opening packs: the pack's slide and flip, and each card's reveal by its rarity.</summary>
public sealed class PackGraphics
{
    /// <summary>Pack opening: seconds a pack slides.</summary>
    public float packSlideTime { get; init; }

    /// <summary>Pack opening: ease curve of the slide.</summary>
    public Ease packSlideEase { get; init; }

    /// <summary>Pack opening: pause before the pack opens.</summary>
    public float packOpenPause { get; init; }

    /// <summary>Pack opening: fade-out seconds of the pack.</summary>
    public float packFadeTime { get; init; }

    /// <summary>Pack opening: seconds of the flip.</summary>
    public float packsOpenFlipTime { get; init; }

    /// <summary>Pack opening: delay of the flip.</summary>
    public float packsOpenFlipDelay { get; init; }

    /// <summary>Pack opening: scale-out of the flip.</summary>
    public float packsOpenFlipScaleOut { get; init; }

    /// <summary>Pack opening, overview of the cards: start scale.</summary>
    public float packsOverviewFadeInStartScale { get; init; }

    /// <summary>Pack opening, overview: fade-in seconds.</summary>
    public float packsOverviewFadeInTime { get; init; }

    /// <summary>Pack opening, overview: fly-out seconds.</summary>
    public float packsOverviewFlyOutTime { get; init; }

    /// <summary>Pack opening: delay before the continue button shows.</summary>
    public float packShowContinueDelay { get; init; }

    /// <summary>Pack opening: fade-in seconds of the continue button.</summary>
    public float packShowContinueFade { get; init; }

    /// <summary>Pack opening: brightness of the shroud over a hidden card.</summary>
    public float packsCardBrightness { get; init; }

    /// <summary>Pack opening: ease curve of a card reveal.</summary>
    public Ease packsCardRevealEase { get; init; }

    /// <summary>Pack opening, overview: ease curve of the fly-out.</summary>
    public Ease packsOverviewFlyoutEase { get; init; }

    /// <summary>Pack opening: reveal seconds of a card that is not rare, epic or legendary.</summary>
    public float packsCardRevealTimeCommon { get; init; }

    /// <summary>Pack opening: start alpha of the shroud over such a card.</summary>
    public float packsCardRevealShroudCommon { get; init; }

    /// <summary>Pack opening: input delay after revealing such a card.</summary>
    public float packsCardInputDelayCommon { get; init; }

    /// <summary>Pack opening: reveal seconds of a rare card.</summary>
    public float packsCardRevealTimeRare { get; init; }

    /// <summary>Pack opening: shroud start alpha, rare.</summary>
    public float packsCardRevealShroudRare { get; init; }

    /// <summary>Pack opening: input delay, rare.</summary>
    public float packsCardInputDelayRare { get; init; }

    /// <summary>Pack opening: reveal seconds of an epic card.</summary>
    public float packsCardRevealTimeEpic { get; init; }

    /// <summary>Pack opening: shroud start alpha, epic.</summary>
    public float packsCardRevealShroudEpic { get; init; }

    /// <summary>Pack opening: input delay, epic.</summary>
    public float packsCardInputDelayEpic { get; init; }

    /// <summary>Pack opening: reveal seconds of a legendary card.</summary>
    public float packsCardRevealTimeLegendary { get; init; }

    /// <summary>Pack opening: shroud start alpha, legendary.</summary>
    public float packsCardRevealShroudLegendary { get; init; }

    /// <summary>Pack opening: input delay, legendary.</summary>
    public float packsCardInputDelayLegendary { get; init; }
}
