namespace decks;

/// <summary>Cards dragged between the collection and the deck, and what a touch means.</summary>
public sealed class DeckBuilderDragging(DeckBuilderController builder)
{
    public DeckBuilderController builder { get; } = builder;
    public List<CardDisplay> tweenTargets { get; } = [];
    public List<MiniCardDisplay> tweenMiniTargets { get; } = [];

    public bool touch_consumedDeckBuilderDragEvent { get; set; }
    public CardDisplay? touchBegin_currentCardHover { get; set; }
    public MiniCardDisplay? touchBegin_currentMiniCardHover { get; set; }
    public bool touch_movedTooFarForCardDraggingMode { get; set; }
    public bool touch_cardDragging { get; set; }
    public CardDisplay? touch_cardDragTempCard { get; set; }
    public bool touch_movedTooFarForMiniCardDraggingMode { get; set; }
    public bool touch_miniCardDragging { get; set; }
    public MiniCardDisplay? touch_miniCardDragTempCard { get; set; }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IDeckCardManager deckCardManager { get; init; } = null!;

    /// <summary>A dragged card follows the finger.</summary>
    public void alignToTouchPointer() { }

    /// <summary>The finger has lifted: what it dragged lands, and the touch starts over.</summary>
    public void releaseTouch()
    {
        touch_consumedDeckBuilderDragEvent = false;
        touchBegin_currentCardHover = null;
        touchBegin_currentMiniCardHover = null;
        touch_movedTooFarForCardDraggingMode = touch_movedTooFarForMiniCardDraggingMode = false;
    }

    public void manageTouchDetection() { }

    public void releaseTweenTargets()
    {
        foreach (var face in tweenTargets)
            cardDisplayManager.Release(face);
        foreach (var mini in tweenMiniTargets)
            deckCardManager.Release(mini);
        tweenTargets.Clear();
        tweenMiniTargets.Clear();
    }
}
