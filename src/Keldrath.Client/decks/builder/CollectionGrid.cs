namespace decks;

/// <summary>One card or wildcard listed in the collection grid. Pooled.</summary>
public sealed class CardListEntry
{
    public Card? cardData;
    public bool isShiny;
    public CardLocator locator;

    /// <summary>The centre of its face, from the grid's top left; y is negative below the top.</summary>
    public Vector3 scrollPosition;

    public float height;
    public WildcardInstance? wildcard;
}

public readonly record struct CollectionPositionInstruction(CardDisplay display, Vector3 position);

public readonly record struct CollectionRedrawInstruction(
    CardListEntry collectionItem,
    Vector3 position,
    bool isMapObjectMode
);

/// <summary>
/// The filtered collection as a grid of four columns that scrolls. Only the entries near the window have a face; a face
/// that leaves it goes to one that enters it, so a long collection costs no more faces than a short one.
/// </summary>
public sealed class CollectionGrid(DeckBuilderController builder)
{
    public const int COLUMNS = 4;
    const float topMargin = 20;
    const float bottomMargin = 45;

    // About two rows beyond each edge of the window: a face is filled a few frames before it scrolls into sight, in
    // time for its picture to be made ahead.
    const float visibilityMargin = 640;
    const int placeholderCardId = 462;

    // The rows whose frames are made while the deck list shows: those in sight as the collection opens, and one more.
    const int framedRows = 4;

    uint pendingContainerSize;

    // The faces filled for an entry. A spare face shows the placeholder it was made with, a card of the collection,
    // which it must not claim: every spare face would pile onto that card's place.
    readonly HashSet<CardDisplay> filledFaces = [];

    public DeckBuilderController builder { get; } = builder;
    public CardDisplay[] scrollCardsList { get; private set; } = [];
    public List<CardListEntry> collection { get; } = [];
    public Dictionary<CardLocator, CardListEntry> collectionIndex { get; } = [];
    public List<CardListEntry> cardListEntryPool { get; } = [];
    public float cardContainerPositionY { get; set; }
    public float cardListScrollAreaViewportHeight { get; private set; }
    public float allCardsHeight { get; private set; }
    public bool isPendingCardListUpdate { get; set; }
    public bool cardListUpdateIsScrolling { get; set; }
    public bool didSyncCollectionThisFrame { get; set; }

    // The syncs of the faces so far, so that a face filled after a frame's hand-over is filled only as the last sync
    // found it.
    int syncs;

    // Of each layout, the most faces that the entries near the window ever need at once as the collection scrolls
    // from top to bottom, for the window's height it was counted at; the faces short of it are made while the grid
    // stands still.
    (int spells, int mapObjects, float viewport)? facesNeeded;
    public Tween? scrollToCardTween { get; set; }
    public bool isCardListScrollLocked { get; set; }
    public CardDisplay? currentCardHover { get; set; }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

    [Inject]
    IMaterialManager materialManager { get; init; } = null!;

    [Inject]
    ITouchInterfaceManager touchInterface { get; init; } = null!;

    [Inject]
    IAudioSystem audioSystem { get; init; } = null!;

    [Inject]
    IMainThreadTimer timer { get; init; } = null!;

    ScrollView scrollView => builder.screenRef.cardListScrollArea;
    int version => builder.staticVersion;
    float cardScale => builder.cardScale;

    public float GetCardWidth() =>
        cardScale * DeckBuilderController.CARD_WIDTH + DeckBuilderController.CARD_COLLECTION_SPACING;

    public float GetCardHeight() =>
        cardScale * DeckBuilderController.CARD_HEIGHT + DeckBuilderController.CARD_COLLECTION_SPACING_Y;

    public int GetCardCollectionColumnCount() => COLUMNS;

    public float GetCardDisplayOffsetX() => (builder.cardListProxyRect.Width - COLUMNS * GetCardWidth()) / 2 - 10;

    /// <summary>
    /// The grid starts with no faces: the screen opens on the deck list, and a face is made the first time an entry
    /// needs one, in the frame that fills it.
    /// </summary>
    public void SetupCardList()
    {
        scrollView.Scrolled += onScrolled;
        for (var i = 0; i < DeckBuilderController.DATA_POOL_SIZE; i++)
            cardListEntryPool.Add(new());
    }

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

    /// <summary>Lists the collection afresh, as the filters and the mode ask, and redraws it.</summary>
    public void FillCollection()
    {
        builder.inspection.ClearInspects();
        var records = userCardsOf();
        records.Sort(CollectionSort);
        cardListEntryPool.AddRange(collection);
        collection.Clear();
        collectionIndex.Clear();

        var rowHeight = GetCardHeight();
        foreach (var record in records)
        {
            var entry = takeEntry();
            entry.locator = record.Locator;
            entry.cardData = record.userCard?.cardData;
            entry.isShiny = record.userCard?.isShiny ?? false;
            entry.wildcard = record.wildcard;
            entry.height = rowHeight;
            entry.scrollPosition = positionOf(collection.Count, rowHeight);
            collection.Add(entry);
            collectionIndex[entry.locator] = entry;
        }

        builder.screenRef.emptyCollectionText.SetActive(collection.Count == 0);
        var rows = (collection.Count + COLUMNS - 1) / COLUMNS;
        allCardsHeight = rows == 0 ? rowHeight + bottomMargin : rowHeight * rows + bottomMargin;
        didSyncCollectionThisFrame = false;
        DoSyncCollection(false);
        facesNeeded = null;

        timer.CancelTimeout(ref pendingContainerSize);
        pendingContainerSize = timer.SetTimeoutMs(1, delayedSetContainerSize);
    }

    /// <summary>
    /// Has workers make the frames of the cards that the collection's first rows will show, at the grid's size, while
    /// the deck list is looked at: they are drawn by code, and the collection's first frame waited for each of them.
    /// </summary>
    public void PrepareFirstFrames()
    {
        if (builder.IsDestroyed)
            return;
        var records = userCardsOf();
        records.Sort(CollectionSort);
        var pixelsPerUnit = ScreenSpace.Fitting(builder.stage.ScreenSize).scale * cardScale;
        foreach (var record in records.Take(COLUMNS * framedRows))
            if (record.userCard?.cardData is { } card)
                cardDisplayManager.PrepareFaceArt(card, pixelsPerUnit);
    }

    /// <summary>The query of the inventory, with the shiny copies and the unowned cards that this mode shows.</summary>
    List<InventoryCardRecord> userCardsOf()
    {
        var filters = builder.filters;
        var isEditing = builder.mode == DeckBuilderMode.deckEdit;
        var showsUnowned =
            !builder.isLobbyEventMode && (filters.overrideShowUnowned || filters.filterShowUnownedEditor);
        var shinyMode =
            isEditing ? ShinyMode.owned
            : filters.filterShinyMode ? ShinyMode.onlyShiny
            : showsUnowned ? ShinyMode.onlyNormal
            : ShinyMode.both;
        var filter = new CardFilter
        {
            shinyMode = shinyMode,
            factionFilters = [.. filters.factionFilters],
            goldFilters = [.. filters.goldFilters],
            typeFilters = [.. filters.typeFilters],
            setFilters = [.. filters.setFilters],
            rarityFilters = [.. filters.rarityFilters],
            filterUnowned = !showsUnowned,
            filterText = builder.screenRef.filterBar.cardsFilter.Text,
            isForDeckBuilder = isEditing,
        };
        return builder.userCardsManager.GetUserCards(filter, version);
    }

    CardListEntry takeEntry()
    {
        if (cardListEntryPool.Count == 0)
            return new();
        var entry = cardListEntryPool[^1];
        cardListEntryPool.RemoveAt(cardListEntryPool.Count - 1);
        return entry;
    }

    Vector3 positionOf(int index, float rowHeight)
    {
        var (row, column) = Math.DivRem(index, COLUMNS);
        return new(GetCardWidth() * (column + 0.5f), -(row * rowHeight) - rowHeight / 2 - topMargin, 0);
    }

    void delayedSetContainerSize()
    {
        pendingContainerSize = 0;
        if (builder.IsDestroyed || builder.mode == DeckBuilderMode.deckList)
            return;
        builder.cardListProxyRect.Sized(height: allCardsHeight);
    }

    /// <summary>Wildcards first, then cards by their factions, cost and title.</summary>
    public int CollectionSort(InventoryCardRecord a, InventoryCardRecord b)
    {
        if (a.userCard == null || b.userCard == null)
            return (a.userCard, b.userCard) switch
            {
                (null, null) => compareWildcards(a.wildcard, b.wildcard),
                (null, _) => -1,
                _ => 1,
            };

        var (cardA, cardB) = (a.userCard.cardData, b.userCard.cardData);
        var (firstA, secondA) = colorsOf(cardA);
        var (firstB, secondB) = colorsOf(cardB);
        if ((firstA, secondA) == (firstB, secondB))
        {
            if (cardA.cost != cardB.cost)
                return cardA.cost.CompareTo(cardB.cost);
            if (cardA.id == cardB.id)
                return b.userCard.isShiny.CompareTo(a.userCard.isShiny);
            return string.CompareOrdinal(
                cardDisplayManager.GetTitle(cardA.id, version),
                cardDisplayManager.GetTitle(cardB.id, version)
            );
        }

        if ((firstA == Faction.neutral) != (firstB == Faction.neutral))
            return firstA == Faction.neutral ? 1 : -1;
        if ((secondA == Faction.neutral) != (secondB == Faction.neutral))
            return secondA == Faction.neutral ? -1 : 1;
        return firstA != firstB ? firstA.CompareTo(firstB) : secondA.CompareTo(secondB);
    }

    static int compareWildcards(WildcardInstance? a, WildcardInstance? b)
    {
        if (a == null || b == null)
            return 0;
        if (a.id.rarity != b.id.rarity)
            return b.id.rarity.CompareTo(a.id.rarity);
        return a.id.set.CompareTo(b.id.set);
    }

    static (Faction first, Faction second) colorsOf(Card card) =>
        (card.color, card.secondaryColors is [var second, ..] ? second : Faction.neutral);

    /// <summary>Puts faces on the entries near the window, keeping those that are still there. Once a frame at most.</summary>
    public void DoSyncCollection(bool isScrolling)
    {
        // A second call in one frame waits for the next, rather than be lost with the faces it would fill.
        if (didSyncCollectionThisFrame)
        {
            isPendingCardListUpdate = true;
            return;
        }
        didSyncCollectionThisFrame = true;

        var usedFaces = new HashSet<CardDisplay>();
        var drawnEntries = new HashSet<CardListEntry>();
        var moves = new List<CollectionPositionInstruction>();
        foreach (var face in scrollCardsList)
        {
            // One face to an entry: a spare face still holds the card it last showed, or the placeholder it was made with.
            // One face to an entry, in case two faces were ever filled with one card.
            if (FindMatchingCollectionItem(face) is { } entry && IsVisible(entry) && !drawnEntries.Contains(entry))
            {
                moves.Add(new(face, facePosition(entry)));
                usedFaces.Add(face);
                drawnEntries.Add(entry);
            }
        }

        var redraws = new List<CollectionRedrawInstruction>();
        foreach (var entry in collection)
        {
            if (drawnEntries.Contains(entry) || !IsVisible(entry))
                continue;
            var isMapObject = entry.cardData is { } card && cardDisplayManager.IsMapObjectMode(card.id, version);
            redraws.Add(new(entry, facePosition(entry), isMapObject));
        }

        foreach (var move in moves)
        {
            ApplySizing(move.display);
            place(move.display, move.position);
        }

        // A scroll that brings in a few faces fills them one a frame. Otherwise those in sight are filled at once, and
        // those beyond the window one a frame after, so that opening or filtering the collection fills what it shows.
        // A plain loop: the sequences' code for these records would be compiled as it first runs, as the grid first fills.
        var isSpread = isScrolling && redraws.Count <= 5;
        var drawnNow = new List<CollectionRedrawInstruction>();
        foreach (var redraw in redraws)
            if (isSpread ? drawnNow.Count == 0 : IsInSight(redraw.collectionItem))
                drawnNow.Add(redraw);
        if (drawnNow.Count == 0 && redraws.Count > 0)
            drawnNow.Add(redraws[0]);
        var sync = ++syncs;
        if (isSpread && drawnNow is [var ahead] && !IsInSight(ahead.collectionItem))
            builder.stage.AfterHandOver(() => fillAhead(ahead, usedFaces, sync));
        else
            foreach (var redraw in drawnNow)
                drawEntry(redraw, usedFaces);
        if (drawnNow.Count < redraws.Count)
            isPendingCardListUpdate = true;

        foreach (var face in scrollCardsList)
        {
            if (usedFaces.Contains(face))
                continue;
            builder.inspection.MarkAsSeen(face);
            face.Node.Position = DeckBuilderController.OFFSCREEN_POS;
        }
    }

    /// <summary>
    /// A face for an entry that the scroll brings near but not yet into the window, filled once the frame is handed
    /// over: nothing of it shows in that frame, and filling it there would hold the frame back from the screen. Its
    /// texts are shaped there too, which the next frame did as it told how the face looked. A sync since then decides
    /// again.
    /// </summary>
    void fillAhead(CollectionRedrawInstruction redraw, HashSet<CardDisplay> usedFaces, int sync)
    {
        if (sync == syncs && !scrollView.Node.IsDestroyed)
            Label.ShapeAllIn(drawEntry(redraw, usedFaces).Node);
    }

    CardDisplay drawEntry(CollectionRedrawInstruction redraw, HashSet<CardDisplay> usedFaces)
    {
        var entry = redraw.collectionItem;
        var face = FindAvailableCard(redraw.isMapObjectMode, usedFaces);
        usedFaces.Add(face);
        filledFaces.Add(face);
        if (entry.wildcard is { } wildcard)
            cardDisplayManager.OptimizedFillWildCard(face, wildcard.id, version);
        else
        {
            face.image.SetActive(true);
            cardDisplayManager.OptimizedFillCard(face, entry.cardData!.id, version);
        }
        face.Look.SetShiny(entry.isShiny);
        ApplySizing(face);
        var counts = builder.counts;
        counts.SyncCardDisplay(face, counts.GetCardCount(entry.locator), isDetailView: false);
        place(face, redraw.position);
        return face;
    }

    /// <summary>
    /// At the nearest whole pixel: the turned copy peeping out behind each card is then drawn in one pose for all the
    /// cards of a faction, and copied rather than sampled for each.
    /// </summary>
    static void place(CardDisplay face, Vector3 position)
    {
        face.Node.Position = position;
        face.Node.SnapToPixel();
    }

    /// <summary>
    /// The most faces of each layout that the entries near the window need at once, wherever the scroll stands: the
    /// rows whose centres the band about the window can hold at once, slid down the collection a row at a time.
    /// </summary>
    (int spells, int mapObjects, float viewport) countFacesNeeded()
    {
        var rowHeight = GetCardHeight();
        if (collection.Count == 0 || rowHeight <= 0)
            return (0, 0, cardListScrollAreaViewportHeight);
        var band = cardListScrollAreaViewportHeight + 2 * visibilityMargin;
        var rowsNear = (int)MathF.Ceiling(band / rowHeight);
        var rows = (collection.Count + COLUMNS - 1) / COLUMNS;
        var mapObjectsInRow = new int[rows];
        for (var i = 0; i < collection.Count; i++)
            if (collection[i].cardData is { } card && cardDisplayManager.IsMapObjectMode(card.id, version))
                mapObjectsInRow[i / COLUMNS]++;
        var (most, mapObjects, entries) = ((spells: 0, mapObjects: 0), 0, 0);
        for (var row = 0; row < rows; row++)
        {
            mapObjects += mapObjectsInRow[row];
            entries += Math.Min(COLUMNS, collection.Count - row * COLUMNS);
            if (row >= rowsNear)
            {
                mapObjects -= mapObjectsInRow[row - rowsNear];
                entries -= COLUMNS;
            }
            most = (Math.Max(most.spells, entries - mapObjects), Math.Max(most.mapObjects, mapObjects));
        }
        return (most.spells, most.mapObjects, cardListScrollAreaViewportHeight);
    }

    /// <summary>
    /// While the grid stands still, makes one face more of a layout that a scroll will be short of, once the frame is
    /// handed over. Made as the scroll brings in its first rows, each new face was a new branch to the screen, whose
    /// art the frame it came in prepared with all the rest's: the dearest frames of a first scroll.
    /// </summary>
    public void MakeSpareFace()
    {
        if (isPendingCardListUpdate || builder.mode == DeckBuilderMode.deckList)
            return;
        if (facesNeeded?.viewport != cardListScrollAreaViewportHeight)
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
        if (scrollView.Node.IsDestroyed || isPendingCardListUpdate)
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

    /// <summary>Near enough the window to have a face.</summary>
    public bool IsVisible(CardListEntry entry) => isWithin(entry, visibilityMargin);

    /// <summary>At least partly in the window.</summary>
    public bool IsInSight(CardListEntry entry) => isWithin(entry, entry.height / 2);

    bool isWithin(CardListEntry entry, float margin)
    {
        var y = entry.scrollPosition.Y + cardContainerPositionY;
        return y < margin && y > -margin - cardListScrollAreaViewportHeight;
    }

    Vector3 facePosition(CardListEntry entry) =>
        new(GetCardDisplayOffsetX() + entry.scrollPosition.X, entry.scrollPosition.Y + cardContainerPositionY, 0);

    public void QueueSyncCollection(bool isScrolling)
    {
        cardListUpdateIsScrolling = isScrolling;
        isPendingCardListUpdate = true;
    }

    void onScrolled() => OnCardListScroll(scrollView.Progress);

    /// <summary>Marks the grid for the next frame; scrolling itself draws nothing.</summary>
    public void OnCardListScroll(float value)
    {
        cardContainerPositionY = builder.cardListProxyRect.Position.Y;
        isPendingCardListUpdate = true;
        cardListUpdateIsScrolling = true;
    }

    public void UnlistenToScroll() => scrollView.Scrolled -= onScrolled;

    public void UpdateCardListViewportCache() => cardListScrollAreaViewportHeight = scrollView.Node.Height;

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

    public CardListEntry? FindMatchingCollectionItem(CardDisplay display) =>
        (display.cardData == null && !display.isWildcard) || !filledFaces.Contains(display)
            ? null
            : collectionIndex.GetValueOrDefault(locatorOf(display));

    public void ScrollToCard(int cardId, float offset) => builder.inspection.ScrollToCard(cardId, offset, tryCount: 1);

    public void ScrollDeckDown()
    {
        var deckCards = builder.deckCardList;
        deckCards.scrollDeckTween?.Kill();
        var scroll = builder.screenRef.editModeScrollArea;
        deckCards.scrollDeckTween = builder
            .stage.Tweens.To(() => scroll.Progress, value => scroll.Progress = value, 1, 0.2f)
            .SetEase(Ease.OutSine)
            .SetOwner(scroll.Node);
    }

    public void OnScrollCardsDown()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        ScrollCollection(2);
    }

    public void OnScrollCardsUp()
    {
        audioSystem.PlayUISound(SoundKey.ui_confirm);
        ScrollCollection(-2);
    }

    /// <summary>Moves by whole rows from the nearest row boundary; a positive amount goes down.</summary>
    public void ScrollCollection(int amount)
    {
        Log.Info("Scroll collect " + amount);
        var rowHeight = GetCardHeight();
        var scrollable = scrollView.MaxOffset;
        if (scrollable <= 0)
            return;
        var row = Math.Round(scrollView.Offset / rowHeight, MidpointRounding.ToEven);
        var target = Math.Clamp((float)(rowHeight * row + rowHeight * amount), 0, scrollable);
        scrollToCardTween?.Kill();
        scrollToCardTween = builder
            .stage.Tweens.To(() => scrollView.Offset, value => scrollView.Offset = value, target, 0.2f)
            .SetEase(Ease.OutCirc)
            .SetOwner(scrollView.Node);
    }

    /// <summary>Gives every face back; the screen is being left.</summary>
    public void ReleaseFaces()
    {
        timer.CancelTimeout(ref pendingContainerSize);
        foreach (var face in scrollCardsList)
            cardDisplayManager.Release(face);
        scrollCardsList = [];
        filledFaces.Clear();
    }
}
