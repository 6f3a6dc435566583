namespace decks;

/// <summary>How large the deck builder draws its parts on a screen of a given shape.</summary>
public static class DeckBuilderLayout
{
    const float narrowRatio = 1.2f;
    const float wideRatio = 1.7777778f;

    /// <summary>The widest shape that the interface spreads over; beyond it the sides are scenery.</summary>
    public const float MaxUiRatio = 1.8962264f;

    /// <summary>The right-hand column and the filter bar: smallest below 1.2, full size from 16:9 up.</summary>
    public static float DeckScale(float width, float height)
    {
        var ratio = width / height;
        if (ratio < narrowRatio)
            return DeckBuilderController.DECK_DISPLAY_SCALE_ASPECT_RATIO_ADJUST;
        var t = Math.Min(1, (ratio - narrowRatio) / (wideRatio - narrowRatio));
        return 1 - (1 - DeckBuilderController.DECK_DISPLAY_SCALE_ASPECT_RATIO_ADJUST) * (1 - t);
    }

    /// <summary>The collection's cards, which keep growing past 16:9 up to the widest interface.</summary>
    public static float CardScale(float width, float height)
    {
        var ratio = UiWidth(width, height) / height;
        var t = ratio < narrowRatio ? 0 : (ratio - narrowRatio) / (wideRatio - narrowRatio);
        return (1 - 0.3f * (1 - t)) * DeckBuilderController.CARD_SCALE_MOBILE;
    }

    public static float UiWidth(float width, float height) => Math.Min(width, MaxUiRatio * height);
}
