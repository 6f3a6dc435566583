namespace decks;

/// <summary>How cards are dragged and inspected in the deck builder and the drafts.</summary>
public sealed class DeckBuilderGraphics
{
    /// <summary>Drag threshold to take a card.</summary>
    public Vector2 mobile_deckDragSelectCardThreshold { get; init; }

    /// <summary>Drag threshold to take a mini card.</summary>
    public Vector2 mobile_deckDragSelectMiniCardThreshold { get; init; }

    /// <summary>Tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateMulti { get; init; }

    /// <summary>Greatest tilt of a dragged card.</summary>
    public float mobile_deckDragRotateMax { get; init; }

    /// <summary>Z tilt of a dragged card per unit of movement.</summary>
    public float mobile_deckDragRotateZMulti { get; init; }

    /// <summary>Smoothing speed of the drag tilt.</summary>
    public float mobile_deckDragRotateLerpSpeed { get; init; }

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

    /// <summary>Drag distance to take a card out of the deck list.</summary>
    public float deckBuilderDragDeck_distance { get; init; } = 30;
}
