namespace battle;

public sealed partial class GraphicsConfig
{
    /// <summary>Deck builder: drag threshold to take a card.</summary>
    public Vector2 mobile_deckDragSelectCardThreshold { get; init; }

    /// <summary>Deck builder: drag threshold to take a mini card.</summary>
    public Vector2 mobile_deckDragSelectMiniCardThreshold { get; init; }

    /// <summary>Deck builder: tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateMulti { get; init; }

    /// <summary>Deck builder: greatest tilt of a dragged card.</summary>
    public float mobile_deckDragRotateMax { get; init; }

    /// <summary>Deck builder: z tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateZMulti { get; init; }

    /// <summary>Deck builder: smoothing speed of the drag tilt.</summary>
    public float mobile_deckDragRotateLerpSpeed { get; init; }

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

    /// <summary>Offset of a card tooltip in the deck builder and the deck lists.</summary>
    public float cardTooltipDeckBuilderOffset { get; init; } = 20;

    /// <summary>Deck builder and draft: start offset of the quick inspect of a deck card.</summary>
    public Vector3 deckBuilderQuickInspectStartingOffset { get; init; }

    /// <summary>Deck builder and draft: offset of the quick inspect.</summary>
    public Vector3 deckBuilderQuickInspectOffset { get; init; }

    /// <summary>Deck builder and draft: lowest position of the quick inspect.</summary>
    public float deckBuilderQuickInspect_bottomBound { get; init; }

    /// <summary>Deck builder and draft: highest position of the quick inspect.</summary>
    public float deckBuilderQuickInspect_topBound { get; init; }

    /// <summary>Deck builder: drag distance to take a card out of the deck list.</summary>
    public float deckBuilderDragDeck_distance { get; init; } = 30;
}
