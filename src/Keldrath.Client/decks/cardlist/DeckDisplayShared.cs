/*
 * Keeps a deck list for showing in step with the cards its owning screen supplies through
 * GetCardList. SyncAll counts them into one row per card id and shininess; SyncDeckCards then
 * sorts the rows, releases widgets that have no row and places the rest. AddCard raises one row
 * without a recount and sends a temporary row flying to it. Pointer and touch events pick the row
 * whose card DeckCardPreview shows large. The owner assigns nodes and callbacks first, then calls
 * Setup and SyncAll, and in the end Cleanup, which gives the widgets back.
 */
namespace decks;

/// <summary>
/// A deck's list of cards for screens other than the deck builder, for showing only: rows by cost, a hero row above them,
/// the gold curve, the card counter and the faction tiles, with fly-ins and the large card of a row pointed at. The
/// owning screen gives it its places and tells it where the deck's cards come from.
/// </summary>
public interface IDeckDisplayShared
{
    /// <summary>
    /// Needs the curves, button and popup to be assigned already: one that is null now is passed
    /// over, and a curve that was not set up has no bars to fill.
    /// </summary>
    void Setup();
    void OnClosed();
    void Cleanup();

    /// <summary>The marks of the deck's factions.</summary>
    FactionRow? factionTileList { get; set; }
    CurveDisplay? goldCurveMiniDisplay { get; set; }
    CurveDisplay? goldCurveLargeDisplay { get; set; }
    AdvancedButton? goldCurveButton { get; set; }
    Node? goldCurvePopup { get; set; }
    Label? totalCardsCounter { get; set; }
    Node? editModeListContainer { get; set; }
    ScrollView? editModeScrollArea { get; set; }
    Node? belowMiniCards { get; set; }
    Node? aboveCards { get; set; }

    /// <summary>Holds the rows in order, one under the other.</summary>
    Node? miniCardsContent { get; set; }
    Node? deckCardFlyinContainer { get; set; }
    Node? quickInspectAnchor { get; set; }
    Node? quickInspectBackground { get; set; }

    /// <summary>The deck's cards; the panel sorts the list in place.</summary>
    Func<List<UserCard>>? GetCardList { get; set; }
    Func<List<Faction>>? GetFactionList { get; set; }

    /// <summary>A card id, negative for a shiny copy, 0 for none.</summary>
    Func<int>? GetHero { get; set; }
    /// <summary>
    /// Read when a card is looked up or a widget made. Widgets are cached by id and shininess, not
    /// by version, so existing ones keep the old version until they are released.
    /// </summary>
    int staticVersion { get; set; }
    Func<int>? GetDeckSizeLimit { get; set; }
    Action? syncCollectionQuantityFromDeck { get; set; }
    Action<CardDisplay>? AddCardToDeckCallback { get; set; }
    Func<CardLocator, CardDisplay?>? getCardDisplay { get; set; }

    void TickUpdate();
    float DeckScale { get; }
    bool IgnoreOwnership { get; set; }

    /// <summary>The owner has put the copy into its list already.</summary>
    void AddCard(CardDisplay display, bool dragMode);
    void AddHero(CardDisplay display, bool dragMode);
    /// <summary>
    /// Neither this nor SyncDeckCards counts copies again; if the list changed in any way other
    /// than through AddCard, SyncAll is needed to correct the quantities.
    /// </summary>
    void SyncDeckCardsClean();
    void SyncDeckCards(bool initialDraw);
    void SyncAll(bool initialDraw);
    void OnAspectRatioUpdate();
    void ShowGoldCurvePopup(bool value);
}

/// <inheritdoc cref="IDeckDisplayShared"/>
public sealed class DeckDisplayShared : IDeckDisplayShared
{
    const int longPressMs = 1000;
    const float flySeconds = 0.2f;
    const int rowClickLockMs = 200;

    /// <summary>A row lower than this, or above the screen, is out of sight; its fly-in ends mid-screen.</summary>
    const float lowestSeenY = 30;

    /// <summary>
    /// One entry per card id and shininess with its total copies; its order is the order of the
    /// rows on screen.
    /// </summary>
    readonly List<MiniCardGroup> currentDeckDisplay = [];
    readonly Dictionary<CardLocator, MiniCardDisplay> deckCardDisplays = [];
    /// <summary>
    /// The widgets already put under miniCardsContent. Without that node it stays empty while
    /// deckCardDisplays fills.
    /// </summary>
    readonly List<MiniCardDisplay> miniCards = [];
    DeckCardPreview? preview;

    public required IMainThreadTimer timer { get; init; }
    public required IStaticDataLoader staticDataManager { get; init; }
    public required IUserDecksManager userDecksManager { get; init; }
    public required ITextManager textManager { get; init; }
    public required ICardDisplayManager cardDisplayManager { get; init; }
    public required IDeckCardManager deckCardManager { get; init; }
    public required IMaterialManager materialManager { get; init; }
    public required ITouchInterfaceManager touchInterfaceManager { get; init; }
    public required IAudioSystem audioSystem { get; init; }
    public required IDeckDisplayHelper deckDisplayHelper { get; init; }
    public required Stage stage { get; init; }

    public FactionRow? factionTileList { get; set; }
    public CurveDisplay? goldCurveMiniDisplay { get; set; }
    public CurveDisplay? goldCurveLargeDisplay { get; set; }
    public AdvancedButton? goldCurveButton { get; set; }
    public Node? goldCurvePopup { get; set; }
    public Label? totalCardsCounter { get; set; }
    public Node? editModeListContainer { get; set; }
    public ScrollView? editModeScrollArea { get; set; }
    public Node? belowMiniCards { get; set; }
    public Node? aboveCards { get; set; }
    public Node? miniCardsContent { get; set; }
    public Node? deckCardFlyinContainer { get; set; }
    public Node? quickInspectAnchor { get; set; }
    public Node? quickInspectBackground { get; set; }
    public Func<List<UserCard>>? GetCardList { get; set; }
    public Func<List<Faction>>? GetFactionList { get; set; }
    public Func<int>? GetHero { get; set; }
    public int staticVersion { get; set; }
    public Func<int>? GetDeckSizeLimit { get; set; }
    public Action? syncCollectionQuantityFromDeck { get; set; }
    public Action<CardDisplay>? AddCardToDeckCallback { get; set; }
    public Func<CardLocator, CardDisplay?>? getCardDisplay { get; set; }

    public bool IgnoreOwnership { get; set; }
    public MiniCardDisplay? heroDisplay { get; private set; }
    public MiniCardDisplay? currentDeckCardHover { get; private set; }
    public MiniCardDisplay? currentDeckCardQuickInspect => preview?.current;
    public IReadOnlyList<MiniCardGroup> Rows => currentDeckDisplay;

    public float DeckScale => DeckBuilderLayout.DeckScale(stage.ScreenSize.X, stage.ScreenSize.Y);

    bool isTouch => touchInterfaceManager.IsTouchInterface();

    public void Setup()
    {
        // A bar's height is the first number plus the second for each copy, up to ten: 4 copies
        // give 9 + 9 * 4 = 45 in the small curve and 18 + 12 * 4 = 66 in the large one. As the
        // base is not 0, a cost without cards still shows a short bar.
        goldCurveMiniDisplay?.Setup(9, 9);
        goldCurveLargeDisplay?.Setup(18, 12);
        goldCurveButton?.OnClick(() =>
        {
            audioSystem.PlayUISound(SoundKey.ui_confirm);
            goldCurvePopup?.SetActive(!goldCurvePopup.Active);
        });
        if (goldCurveButton != null)
            goldCurveButton.ScaleHoverReact = true;
        goldCurvePopup?.SetActive(false);
    }

    public void ShowGoldCurvePopup(bool value) => goldCurvePopup?.SetActive(value);

    public void SyncAll(bool initialDraw)
    {
        currentDeckDisplay.Clear();
        // Entries with the same id and shininess add up: one of 1 copy and one of 2 give a row of
        // 3.
        foreach (var entry in GetCardList?.Invoke() ?? [])
            rowOf(entry).quantity += entry.quantity;
        SyncDeckCards(initialDraw);
        updateCounters();
        updateFactionTiles();
    }

    /// <summary>
    /// The sync also applies the new DeckScale, which follows from the screen's size.
    /// </summary>
    public void OnAspectRatioUpdate() => SyncAll(true);

    public void SyncDeckCardsClean() => SyncDeckCards(false);

    public void SyncDeckCards(bool initialDraw)
    {
        editModeListContainer?.Scaled(DeckScale);
        if (GetCardList?.Invoke() is { } cards)
        {
            var comparer = new DeckRowComparer(
                deckDisplayHelper,
                cardDisplayManager,
                staticVersion,
                isSingleFaction: false
            );
            cards.Sort(comparer.Compare);
            currentDeckDisplay.Sort(comparer.Compare);
        }
        syncHero(initialDraw);
        removeRowsNoLongerNeeded();
        placeRows();
    }

    public void AddCard(CardDisplay display, bool dragMode)
    {
        var locator = new CardLocator(display.cardData.id, display.Look.IsShiny);
        // The list must hold the new copy by now; if no entry matches, nothing changes and no
        // callback runs.
        if (GetCardList?.Invoke().FindLast(entry => new CardLocator(entry) == locator) is not { } entry)
            return;

        // Asked before rowOf, which adds a missing row and would make this false every time.
        var isNew = !currentDeckDisplay.Exists(row => row.Locator == locator);
        var row = rowOf(entry);
        // Adds one to the count of the last sync. A SyncAll between the owner's change and this
        // call would count the copy twice: 3 in the list, 4 in the row.
        row.quantity++;
        var widget = displayOf(locator);
        if (isNew)
            place(widget, currentDeckDisplay.IndexOf(row));
        // Locks the row briefly against clicks. It may be destroyed before the time is up, so the
        // timer checks first.
        widget.SetUnclickable();
        timer.SetTimeoutMs(rowClickLockMs, () =>
        {
            if (!widget.IsDestroyed)
                widget.SetClickable();
        });

        SyncDeckCards(false);
        syncCollectionQuantityFromDeck?.Invoke();
        updateCounters();
        updateFactionTiles();
        // Comes after the sync, which may move the row. The flight starts from the dragged card,
        // or else from the widget getCardDisplay finds for it.
        flyIn(locator, dragMode ? display : getCardDisplay?.Invoke(locator) ?? display, widget);
        AddCardToDeckCallback?.Invoke(display);
    }

    /// <summary>
    /// GetHero must return the new hero already, since syncHero builds the widget from it; with 0
    /// there is no widget and nothing flies.
    /// </summary>
    public void AddHero(CardDisplay display, bool dragMode)
    {
        syncHero(false);
        updateCounters();
        updateFactionTiles();
        if (heroDisplay != null)
            flyIn(heroDisplay.GetCardLocator(), display, heroDisplay);
    }

    /// <summary>
    /// A touch held for longPressMs without moving opens the preview of the row under it, and
    /// lifting the finger closes it.
    /// </summary>
    public void TickUpdate()
    {
        if (!touchInterfaceManager.IsTouching())
            setQuickInspect(null);
        else if (touchInterfaceManager.IsLongTouchWithoutMovement(longPressMs) && currentDeckCardHover is { } held)
        {
            setQuickInspect(held);
            touchInterfaceManager.ConsumeLongTouch();
        }
    }

    public void OnClosed() => preview?.StopFade();

    public void Cleanup()
    {
        preview?.ReleaseFace();
        // A placed widget is in both collections, so Distinct keeps it from being released twice.
        var all = miniCards.Concat(deckCardDisplays.Values).Append(heroDisplay).OfType<MiniCardDisplay>().Distinct();
        foreach (var display in all.ToList())
            deckCardManager.Release(display);
        (heroDisplay, currentDeckCardHover) = (null, null);
        miniCards.Clear();
        deckCardDisplays.Clear();
    }

    /// <summary>
    /// Finds the entry's row or adds one at the end; counting the copies is left to the caller.
    /// </summary>
    MiniCardGroup rowOf(UserCard entry)
    {
        var locator = new CardLocator(entry);
        if (currentDeckDisplay.Find(row => row.Locator == locator) is { } found)
            return found;

        var card = entry.cardData;
        // An alternate-art card takes the data of the card it refers to, or its own if that is not
        // found. Its cardId stays its own.
        var shown = card.isAltArt ? staticDataManager.TryGetCard(staticVersion, card.altArtRef) ?? card : card;
        var row = new MiniCardGroup
        {
            cardId = card.id,
            cardData = shown,
            isShiny = entry.isShiny,
        };
        currentDeckDisplay.Add(row);
        return row;
    }

    void syncHero(bool initialDraw)
    {
        // Released before DestroyChildren, which would otherwise destroy a widget that still has
        // to go back to the manager.
        deckCardManager.Release(heroDisplay);
        heroDisplay = null;
        aboveCards?.DestroyChildren();
        var hero = GetHero?.Invoke() ?? 0;
        if (aboveCards == null || hero == 0)
            return;

        heroDisplay = deckCardManager.Create(Math.Abs(hero), hero < 0, staticVersion);
        heroDisplay.SetCount(1);
        setCost(heroDisplay, isSingleFaction: false);
        heroDisplay.Under(aboveCards);
        heroDisplay.Node.Scale = Vector3.One;
    }

    void removeRowsNoLongerNeeded()
    {
        // Runs backwards because RemoveAt shifts the later entries down by one.
        for (var index = miniCards.Count - 1; index >= 0; index--)
        {
            var display = miniCards[index];
            if (currentDeckDisplay.Exists(row => row.Locator == display.GetCardLocator()))
                continue;
            miniCards.RemoveAt(index);
            deckCardDisplays.Remove(display.GetCardLocator());
            // The preview has to let go of the row before the row is released.
            if (preview?.current == display)
                setQuickInspect(null);
            deckCardManager.Release(display);
        }
    }

    void placeRows()
    {
        // The cost rule depends on the whole deck: adding a card of a second faction can change
        // the cost shown on other rows, so each sync writes them all again.
        var isSingleFaction = deckDisplayHelper.IsSingleFaction(GetCardList?.Invoke() ?? [], staticVersion);
        for (var index = 0; index < currentDeckDisplay.Count; index++)
        {
            var row = currentDeckDisplay[index];
            var display = displayOf(row.Locator);
            display.SetCount(row.quantity);
            setCost(display, isSingleFaction);
            place(display, index);
        }
    }

    void place(MiniCardDisplay display, int index)
    {
        if (miniCardsContent == null)
            return;
        if (!miniCards.Contains(display))
        {
            display.Under(miniCardsContent);
            miniCards.Add(display);
        }
        display.Node.Scale = Vector3.One;
        display.Node.SiblingIndex = index;
    }

    /// <summary>For showing only: a row answers the pointer, not clicks.</summary>
    MiniCardDisplay displayOf(CardLocator locator)
    {
        if (deckCardDisplays.TryGetValue(locator, out var display))
            return display;

        display = deckCardManager.Create(locator.id, locator.isShiny, staticVersion);
        display.OnPointerEnter = onPointerEnter;
        display.OnPointerExit = onPointerExit;
        display.Node.SetActive(true);
        return deckCardDisplays[locator] = display;
    }

    void setCost(MiniCardDisplay display, bool isSingleFaction) =>
        display.coinModeCost.Text = deckDisplayHelper
            .GetMiniCardCost(display.pointToCardData, isSingleFaction)
            .ToString();

    void flyIn(CardLocator locator, CardDisplay? source, MiniCardDisplay target)
    {
        if (deckCardFlyinContainer == null)
            return;

        // A row made for the flight alone. No collection holds it, so the end of the animation has
        // to release it.
        var flyer = deckCardManager.Create(locator.id, locator.isShiny, staticVersion);
        flyer.SetUnclickable();
        flyer.SetSecondCardActive(false);
        setCost(flyer, deckDisplayHelper.IsSingleFaction(GetCardList?.Invoke() ?? [], staticVersion));
        flyer.Under(deckCardFlyinContainer);
        flyer.Node.Placement.IgnoresLayout = true;
        flyer.Node.Scale = new(DeckScale);

        var end = target.Node.WorldPosition;
        // On a screen 1080 high, a row at 12 or at 1100 counts as out of sight: the flight keeps
        // the row's X but ends at the height of the container's origin.
        var pixelY = target.Node.ToScreen().Y;
        if (pixelY <= lowestSeenY || pixelY >= stage.ScreenSize.Y)
            end = end with { Y = deckCardFlyinContainer.ToWorld(Vector3.Zero).Y };
        // Put at the end point first, only to read it as a local position for AnimatePosition, and
        // then moved to the start. Without a source it stays at the end.
        flyer.Node.WorldPosition = end;
        var endLocal = flyer.Node.Position;
        if (source != null)
            flyer.Node.WorldPosition = source.Node.WorldPosition;
        flyer.AnimatePosition(endLocal, flySeconds, () => deckCardManager.Release(flyer), lockMoveTweenParam: true);
    }

    void updateCounters()
    {
        var cards = GetCardList?.Invoke();
        var curve = deckDisplayHelper.GetCurve(cards, staticVersion);
        goldCurveMiniDisplay?.SetData(curve);
        goldCurveLargeDisplay?.SetData(curve);
        if (totalCardsCounter == null)
            return;

        var total = userDecksManager.GetDeckCounters(cards).totalCards;
        totalCardsCounter.Text = textManager
            .GetText("deckBuilder.cardCounter")
            .Replace("#*", total.ToString())
            .Replace("**", (GetDeckSizeLimit?.Invoke() ?? 0).ToString());
    }

    void updateFactionTiles() => factionTileList?.Show(GetFactionList?.Invoke() ?? []);

    void onPointerEnter(MiniCardDisplay display)
    {
        currentDeckCardHover = display;
        // A mouse opens the preview at once; a touch only moves one that is already open to the
        // next row.
        if (!isTouch || preview?.current != null)
            setQuickInspect(display);
    }

    void onPointerExit(MiniCardDisplay display)
    {
        // If the next row's enter came first, the hover is that row's and must not be cleared by
        // this exit.
        if (currentDeckCardHover == display)
            currentDeckCardHover = null;
        // On touch the preview stays open between rows, so a finger can slide along the list until
        // TickUpdate sees it lifted.
        if (!isTouch && preview?.current == display)
            setQuickInspect(null);
    }

    void setQuickInspect(MiniCardDisplay? display)
    {
        if (quickInspectAnchor == null || quickInspectBackground == null)
            return;
        // Made on first use, because the managers it takes are init properties that are not set
        // yet when field initialisers run.
        preview ??= new(cardDisplayManager, materialManager);
        preview.Show(
            display,
            quickInspectAnchor,
            miniCardsContent ?? quickInspectAnchor,
            quickInspectBackground,
            staticVersion,
            DeckScale
        );
        // Keeps the list from scrolling under a finger that slides from row to row.
        if (editModeScrollArea != null)
            editModeScrollArea.IsLocked = isTouch && preview.current != null;
    }
}
