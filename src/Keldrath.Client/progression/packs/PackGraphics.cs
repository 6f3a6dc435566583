namespace progression;

/// <summary>The timings of opening packs: the pack's slide and flip, and each card's reveal by its rarity.</summary>
public sealed class PackGraphics
{
    /// <summary>Seconds a pack slides.</summary>
    public float packSlideTime { get; init; }

    /// <summary>Ease curve of the slide.</summary>
    public Ease packSlideEase { get; init; }

    /// <summary>Pause before the pack opens.</summary>
    public float packOpenPause { get; init; }

    /// <summary>Fade-out seconds of the pack.</summary>
    public float packFadeTime { get; init; }

    /// <summary>Seconds of the flip.</summary>
    public float packsOpenFlipTime { get; init; }

    /// <summary>Delay of the flip.</summary>
    public float packsOpenFlipDelay { get; init; }

    /// <summary>Scale-out of the flip.</summary>
    public float packsOpenFlipScaleOut { get; init; }

    /// <summary>Overview of the cards: start scale.</summary>
    public float packsOverviewFadeInStartScale { get; init; }

    /// <summary>Overview: fade-in seconds.</summary>
    public float packsOverviewFadeInTime { get; init; }

    /// <summary>Overview: fly-out seconds.</summary>
    public float packsOverviewFlyOutTime { get; init; }

    /// <summary>Delay before the continue button shows.</summary>
    public float packShowContinueDelay { get; init; }

    /// <summary>Fade-in seconds of the continue button.</summary>
    public float packShowContinueFade { get; init; }

    /// <summary>Brightness of the shroud over a hidden card.</summary>
    public float packsCardBrightness { get; init; }

    /// <summary>Ease curve of a card reveal.</summary>
    public Ease packsCardRevealEase { get; init; }

    /// <summary>Overview: ease curve of the fly-out.</summary>
    public Ease packsOverviewFlyoutEase { get; init; }

    /// <summary>Reveal seconds of a card that is not rare, epic or legendary.</summary>
    public float packsCardRevealTimeCommon { get; init; }

    /// <summary>Start alpha of the shroud over such a card.</summary>
    public float packsCardRevealShroudCommon { get; init; }

    /// <summary>Input delay after revealing such a card.</summary>
    public float packsCardInputDelayCommon { get; init; }

    /// <summary>Reveal seconds of a rare card.</summary>
    public float packsCardRevealTimeRare { get; init; }

    /// <summary>Shroud start alpha, rare.</summary>
    public float packsCardRevealShroudRare { get; init; }

    /// <summary>Input delay, rare.</summary>
    public float packsCardInputDelayRare { get; init; }

    /// <summary>Reveal seconds of an epic card.</summary>
    public float packsCardRevealTimeEpic { get; init; }

    /// <summary>Shroud start alpha, epic.</summary>
    public float packsCardRevealShroudEpic { get; init; }

    /// <summary>Input delay, epic.</summary>
    public float packsCardInputDelayEpic { get; init; }

    /// <summary>Reveal seconds of a legendary card.</summary>
    public float packsCardRevealTimeLegendary { get; init; }

    /// <summary>Shroud start alpha, legendary.</summary>
    public float packsCardRevealShroudLegendary { get; init; }

    /// <summary>Input delay, legendary.</summary>
    public float packsCardInputDelayLegendary { get; init; }
}
