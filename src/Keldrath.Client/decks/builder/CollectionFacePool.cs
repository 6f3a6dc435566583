namespace decks;

/// <summary>
/// The card faces that the collection grid puts on its entries: made the first time an entry needs one, and while the
/// grid stands still as many more as a scroll through the whole collection will want, so that a scroll makes none.
/// </summary>
public sealed class CollectionFacePool(CollectionGrid grid)
{
    const int placeholderCardId = 462;

    // The faces filled for an entry. A spare face shows the placeholder it was made with, a card of the collection,
    // which it must not claim: every spare face would pile onto that card's place.
    readonly HashSet<CardDisplay> filledFaces = [];

    // Of each layout, the most faces that the entries near the window ever need at once as the collection scrolls
    // from top to bottom, for the window's height it was counted at; the faces short of it are made while the grid
    // stands still.
    (int spells, int mapObjects, float viewport)? facesNeeded;

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    public CardDisplay[] scrollCardsList { get; private set; } = [];

    DeckBuilderController builder => grid.builder;
    ScrollView scrollView => builder.screenRef.cardListScrollArea;
    int version => builder.staticVersion;
    float cardScale => builder.cardScale;

    public CardDisplay CreateCollectionCardDisplay()
    {
        var face = cardDisplayManager.Create(placeholderCardId, new(PoolId.uiCombined), version);
        face.SetActive(true);
        face.Node.SetParent(builder.cardListContent, keepWorldPose: false);
        cardDisplayManager.SyncTooltip(face, version);
        face.Look.SetMaterial(materialManager.SpriteDefault);
        (face.Hover.HoverReactMotion2, face.Hover.HoverReactUISound) = (true, true);
        face.quantityText.SetActive(true);
        SetCardButtons(face);
        face.Node.Stretched(Anchor.TopLeft, Anchor.TopLeft).Pivoted(Anchor.Centre);
        face.Look.SetAlpha(1);
        face.SetMode(false);
        ApplySizing(face);
        face.Node.SiblingIndex = 0;
        face.secondCard.EulerAngles = new(0, 0, -DeckBuilderController.COLLECTION_ROTATE_PER_CARD);
        face.Look.IsKeptWhole = true;
        return face;
    }

    public void SetCardButtons(CardDisplay face)
    {
        if (!touchInterface.IsTouchInterface())
        {
            face.Hover.onButton = builder.inspection.OnCardClick;
            face.Hover.onRightClickButton = builder.inspection.OnRightClickCard;
        }
        face.Hover.onPointerEnter = builder.inspection.OnCardPointerEnter;
        face.Hover.onPointerExit = builder.inspection.OnCardPointerExit;
    }

    public void ApplySizing(CardDisplay face)
    {
        if (face.Node.Scale.X != cardScale)
            face.Node.Scale = new(cardScale);
    }

    /// <summary>The collection was listed afresh: the faces it needs are counted again before more are made.</summary>
    public void OnCollectionFilled() => facesNeeded = null;

    /// <summary>
    /// The most faces of each layout that the entries near the window need at once, wherever the scroll stands: the
    /// rows whose centres the band about the window can hold at once, slid down the collection a row at a time.
    /// </summary>
    (int spells, int mapObjects, float viewport) countFacesNeeded()
    {
        var (collection, viewport) = (grid.collection, grid.cardListScrollAreaViewportHeight);
        var rowHeight = grid.GetCardHeight();
        if (collection.Count == 0 || rowHeight <= 0)
            return (0, 0, viewport);
        var band = viewport + 2 * CollectionGrid.VISIBILITY_MARGIN;
        var rowsNear = (int)MathF.Ceiling(band / rowHeight);
        var columns = CollectionGrid.COLUMNS;
        var rows = (collection.Count + columns - 1) / columns;
        var mapObjectsInRow = new int[rows];
        for (var i = 0; i < collection.Count; i++)
            if (collection[i].cardData is { } card && cardDisplayManager.IsMapObjectMode(card.id, version))
                mapObjectsInRow[i / columns]++;
        var (most, mapObjects, entries) = ((spells: 0, mapObjects: 0), 0, 0);
        for (var row = 0; row < rows; row++)
        {
            mapObjects += mapObjectsInRow[row];
            entries += Math.Min(columns, collection.Count - row * columns);
            if (row >= rowsNear)
            {
                mapObjects -= mapObjectsInRow[row - rowsNear];
                entries -= columns;
            }
            most = (Math.Max(most.spells, entries - mapObjects), Math.Max(most.mapObjects, mapObjects));
        }
        return (most.spells, most.mapObjects, viewport);
    }

    /// <summary>
    /// While the grid stands still, makes one face more of a layout that a scroll will be short of, once the frame is
    /// handed over. Made as the scroll brings in its first rows, each new face was a new branch to the screen, whose
    /// art the frame it came in prepared with all the rest's: the dearest frames of a first scroll.
    /// </summary>
    public void MakeSpareFace()
    {
        if (grid.isPendingCardListUpdate || builder.mode == DeckBuilderMode.deckList)
            return;
        if (facesNeeded?.viewport != grid.cardListScrollAreaViewportHeight)
            facesNeeded = countFacesNeeded();
        var (neededSpells, neededMapObjects, _) = facesNeeded.Value;
        var mapObjects = 0;
        foreach (var face in scrollCardsList)
            if (face.mapObjectMode.Active)
                mapObjects++;
        var spells = scrollCardsList.Length - mapObjects;
        if (spells < neededSpells)
            builder.stage.AfterHandOver(() => addSpareFace(isMapObjectMode: false));
        else if (mapObjects < neededMapObjects)
            builder.stage.AfterHandOver(() => addSpareFace(isMapObjectMode: true));
    }

    void addSpareFace(bool isMapObjectMode)
    {
        if (scrollView.Node.IsDestroyed || grid.isPendingCardListUpdate)
            return;
        var face = setLayout(CreateCollectionCardDisplay(), isMapObjectMode);
        face.Node.Position = DeckBuilderController.OFFSCREEN_POS;
        scrollCardsList = [.. scrollCardsList, face];
    }

    /// <summary>A spare face of the layout asked, or a new one when none is spare.</summary>
    public CardDisplay FindAvailableCard(bool isMapObjectMode, HashSet<CardDisplay> alreadyUsed)
    {
        foreach (var face in scrollCardsList)
            if (!alreadyUsed.Contains(face) && face.mapObjectMode.Active == isMapObjectMode)
                return face;

        var added = setLayout(CreateCollectionCardDisplay(), isMapObjectMode);
        scrollCardsList = [.. scrollCardsList, added];
        return added;
    }

    static CardDisplay setLayout(CardDisplay face, bool isMapObjectMode)
    {
        face.mapObjectMode.Active = isMapObjectMode;
        face.spellMode.Active = !isMapObjectMode;
        return face;
    }

    /// <summary>The face is about to be filled for an entry, and from now on claims the card it shows.</summary>
    public void MarkFilled(CardDisplay face) => filledFaces.Add(face);

    /// <summary>What a face filled for an entry shows; none for a spare face.</summary>
    public CardLocator? FilledLocator(CardDisplay face) =>
        (face.cardData == null && !face.isWildcard) || !filledFaces.Contains(face) ? null : locatorOf(face);

    /// <summary>Every face is sized again and writes its count anew.</summary>
    public void ResetCardListPool()
    {
        foreach (var face in scrollCardsList)
        {
            face.deckBuilderQuantityShown = -1;
            ApplySizing(face);
            syncFace(face);
        }
    }

    /// <summary>The counts have changed: every face and an inspected card show them again.</summary>
    public void SyncWholeCollectionQuantity()
    {
        foreach (var face in scrollCardsList)
            syncFace(face);

        // The enlarged card keeps the look it opened with: no copy peeps out behind it.
        var inspection = builder.inspection;
        if (inspection.isCurrentInspect && inspection.inspectorCardList is [var inspected, ..])
        {
            syncFace(inspected, isDetailView: true);
            inspected.Look.SubAlpha = 1;
        }
    }

    void syncFace(CardDisplay face, bool isDetailView = false)
    {
        var counts = builder.counts;
        counts.SyncCardDisplay(face, counts.GetCardCount(locatorOf(face)), isDetailView);
    }

    static CardLocator locatorOf(CardDisplay face) =>
        face.isWildcard ? new(face.wildcardId) : new(face.cardData.id, face.Look.IsShiny);

    /// <summary>Spare faces show the placeholder, a card of the collection, and are passed over.</summary>
    public CardDisplay? GetCardDisplay(CardLocator locator) =>
        scrollCardsList.FirstOrDefault(face =>
            isFilledWithCard(face, locator.id) && face.Look.IsShiny == locator.isShiny
        );

    public CardDisplay? FindCardDisplay(int cardId) =>
        scrollCardsList.FirstOrDefault(face => isFilledWithCard(face, cardId));

    bool isFilledWithCard(CardDisplay face, int cardId) =>
        !face.isWildcard && face.cardData?.id == cardId && filledFaces.Contains(face);

    /// <summary>Gives every face back; the screen is being left.</summary>
    public void ReleaseFaces()
    {
        foreach (var face in scrollCardsList)
            cardDisplayManager.Release(face);
        scrollCardsList = [];
        filledFaces.Clear();
    }
}
