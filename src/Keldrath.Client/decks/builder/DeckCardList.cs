namespace decks;

/// <summary>The open deck as a list of mini cards, with its gold curve.</summary>
public sealed class DeckCardList(DeckBuilderController builder)
{
    uint pendingFillClean;

    public DeckBuilderController builder { get; } = builder;
    public List<MiniCardDisplay> miniCards { get; } = [];
    public Dictionary<CardLocator, MiniCardDisplay> deckCardDisplays { get; } = [];
    public MiniCardDisplay? currentDeckCardHover { get; set; }
    public Tween? scrollDeckTween { get; set; }
    public bool isMiniCardListScrollLocked { get; set; }

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    [Inject]
    IDeckCardManager deckCardManager { get; init; } = null!;

    public void setupCurves() { }

    /// <param name="clear">Starts the list afresh rather than updating the lines that are there.</param>
    public void fillMiniCards(bool clear) { }

    public void fillMiniCardsClean() { }

    public void scheduleFillMiniCardsClean()
    {
        timer.CancelTimeout(ref pendingFillClean);
        pendingFillClean = timer.SetTimeoutMs(1, fillMiniCardsClean);
    }

    public void cancelPendingFill() => timer.CancelTimeout(ref pendingFillClean);

    public void releaseDeckCards()
    {
        foreach (var mini in deckCardDisplays.Values)
            deckCardManager.Release(mini);
        deckCardDisplays.Clear();
    }
}
