namespace decks;

/// <summary>A card of the collection or the deck looked at closely, with its keywords.</summary>
public sealed class CardInspection(DeckBuilderController builder)
{
    public const float INSPECT_BACKGROUND_ALPHA = 0.8f;

    public DeckBuilderController builder { get; } = builder;
    public CardDisplay? currentMiniInspect { get; set; }
    public CardDisplay? miniInspectCardDisplay { get; set; }
    public MiniCardDisplay? currentDeckCardQuickInspect { get; set; }
    public CardDisplay? miniMouseoverInspectCardDisplay { get; set; }
    public List<CardDisplay> inspectorCardList { get; } = [];
    public List<CardDisplay> detailsCardClickThroughList { get; } = [];
    public List<CardDisplay> createdCardList { get; } = [];
    public List<CardDisplay> inspectAnimateOutCardList { get; } = [];
    public List<Node> rotatorList { get; } = [];
    public CardDisplay? currentCard { get; set; }
    public bool isCurrentInspect { get; set; }
    public CardLocator? currentInspectLocator { get; set; }
    public CardLocator? currentMiniInspectLocator { get; set; }
    public bool inspectContainerEnabled { get; private set; }
    public Tween? inspectTween { get; set; }
    public float inspectBackgroundAlpha { get; set; }
    public Tween? quickInspectAlphaTween { get; set; }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    public void resetQuickInspectBackground()
    {
        quickInspectAlphaTween?.Kill();
        builder.screenRef.quickInspectBackground.Alpha = 0;
        inspectBackgroundAlpha = INSPECT_BACKGROUND_ALPHA;
    }

    public void setInspectContainer(bool enabled) => inspectContainerEnabled = enabled;

    /// <summary>Ends whatever inspection is open before the collection is listed again.</summary>
    public void clearInspects() { }

    public void releaseDetailCards() { }

    public void onClickInspectBackground() { }

    /// <summary>Gives back the two faces that show a card under the pointer.</summary>
    public void releaseInspectFaces()
    {
        foreach (var face in (CardDisplay?[])[miniInspectCardDisplay, miniMouseoverInspectCardDisplay])
            if (face != null)
                cardDisplayManager.ForceRelease(face);
        miniInspectCardDisplay = miniMouseoverInspectCardDisplay = null;
    }

    public void stopTweens()
    {
        inspectTween?.Kill();
        quickInspectAlphaTween?.Kill();
    }

    // The collection's faces, under the pointer or clicked.
    public void onCardClick(CardDisplay face) => builder.editing.onCardClick(face);

    public void onRightClickCard(CardDisplay face) { }

    public void onCardPointerEnter(CardDisplay face) => builder.dragging.currentCardHover = face;

    public void onCardPointerExit(CardDisplay face)
    {
        if (builder.dragging.currentCardHover == face)
            builder.dragging.currentCardHover = null;
    }

    /// <summary>Scrolls the grid until the card is in sight; the card may need a few frames to be listed.</summary>
    public void scrollToCard(int cardId, float offset, int tryCount) { }

    /// <summary>A face leaves the window: its card no longer counts as new.</summary>
    public void markAsSeen(CardDisplay face) { }
}
