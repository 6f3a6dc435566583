namespace decks;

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
public sealed class CollectionGrid
{
    public const int COLUMNS = 4;
    const float topMargin = 20;
    const float bottomMargin = 45;

    // About two rows beyond each edge of the window: a face is filled a few frames before it scrolls into sight, in
    // time for its picture to be made ahead.
    public const float VISIBILITY_MARGIN = 640;

    const int scrollRetryMs = 50;
    const float scrollNudge = 200;

    // The rows whose frames are made while the deck list shows: those in sight as the collection opens, and one more.
    const int framedRows = 4;

    uint pendingContainerSize;

    public CollectionGrid(DeckBuilderController builder)
    {
        this.builder = builder;
        faces = new(this);
        order = new(builder);
    }

    public DeckBuilderController builder { get; }
    public CollectionFacePool faces { get; }
    public CollectionOrder order { get; }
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
    public Tween? scrollToCardTween { get; set; }
    public bool isCardListScrollLocked { get; set; }
    public CardDisplay? currentCardHover { get; set; }

    [Inject]
    ICardDisplayManager cardDisplayManager { get; init; } = null!;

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

    /// <summary>Lists the collection afresh, as the filters and the mode ask, and redraws it.</summary>
    public void FillCollection()
    {
        builder.inspection.ClearInspects();
        var records = userCardsOf();
        records.Sort(order.CollectionSort);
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
        faces.OnCollectionFilled();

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
        records.Sort(order.CollectionSort);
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
        foreach (var face in faces.scrollCardsList)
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
            faces.ApplySizing(move.display);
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

        foreach (var face in faces.scrollCardsList)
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
        var face = faces.FindAvailableCard(redraw.isMapObjectMode, usedFaces);
        usedFaces.Add(face);
        faces.MarkFilled(face);
        if (entry.wildcard is { } wildcard)
            cardDisplayManager.OptimizedFillWildCard(face, wildcard.id, version);
        else
        {
            face.image.SetActive(true);
            cardDisplayManager.OptimizedFillCard(face, entry.cardData!.id, version);
        }
        face.Look.SetShiny(entry.isShiny);
        faces.ApplySizing(face);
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

    /// <summary>Near enough the window to have a face.</summary>
    public bool IsVisible(CardListEntry entry) => isWithin(entry, VISIBILITY_MARGIN);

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

    public CardListEntry? FindMatchingCollectionItem(CardDisplay display) =>
        faces.FilledLocator(display) is { } locator ? collectionIndex.GetValueOrDefault(locator) : null;

    /// <summary>
    /// Scrolls the grid until the card is in sight. A card the filters hide is looked for again without them, then with
    /// the unowned cards shown, before the search gives up.
    /// </summary>
    public void ScrollToCard(int cardId, float offset) => scrollToCard(cardId, offset, tryCount: 1);

    void scrollToCard(int cardId, float offset, int tryCount)
    {
        Log.Info("Scroll to " + cardId);
        var scroll = scrollView;
        if (collection.FindLast(entry => entry.cardData?.id == cardId) is not { } entry)
        {
            retryScroll(cardId, offset, tryCount);
            return;
        }

        var target = Math.Clamp(-entry.scrollPosition.Y - scroll.Node.Size.Y / 2 + offset, 0, scroll.MaxOffset);
        scrollToCardTween?.Kill();
        // Already there, the grid dips and comes back, so that the player sees where the card is.
        var isThere = Math.Abs(scroll.Offset - target) <= 0.01f * Math.Max(scroll.MaxOffset, 1);
        var aside = target + scrollNudge <= scroll.MaxOffset ? target + scrollNudge : target - scrollNudge;
        scrollToCardTween = scrollTo(isThere ? aside : target);
        if (isThere)
            scrollToCardTween.OnComplete(() => scrollToCardTween = scrollTo(target));

        Tween scrollTo(float to) =>
            builder
                .stage.Tweens.To(() => scroll.Offset, value => scroll.Offset = value, to, 0.2f)
                .SetEase(Ease.OutSine)
                .SetOwner(scroll.Node);
    }

    void retryScroll(int cardId, float offset, int tryCount)
    {
        // Each step refills the grid itself, and the unowned button then says that unowned cards are shown.
        var filters = builder.filters;
        if (tryCount == 1)
        {
            builder.screenRef.filterBar.cardsFilter.Text = "";
            filters.ClearFilters();
        }
        else if (tryCount == 2 && !builder.isLobbyEventMode && !filters.isShowUnowned)
            filters.SetOverrideShowUnowned();
        else
        {
            audioSystem.PlayUISound(SoundKey.action_invalid);
            return;
        }
        builder.activeTimers.Add(timer.SetTimeoutMs(scrollRetryMs, () => scrollToCard(cardId, offset, tryCount + 1)));
    }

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

    /// <summary>Gives every face back and waits for nothing more; the screen is being left.</summary>
    public void Release()
    {
        timer.CancelTimeout(ref pendingContainerSize);
        faces.ReleaseFaces();
    }
}
